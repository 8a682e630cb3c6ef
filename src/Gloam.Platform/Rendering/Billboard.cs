using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// Turns the renderers of its object towards the camera at draw time. The object's own rotation is left
/// alone, so scripts and physics never see it change.
/// </summary>
public sealed class Billboard : Behaviour
{
    public BillboardMode Mode { get; set; } = BillboardMode.FaceCamera;

    /// <summary>
    /// The rotation that shows a quad's front (its -z side) to a camera at <paramref name="cameraPosition"/>
    /// with <paramref name="cameraRotation"/>.
    /// </summary>
    public static Quaternion Facing(BillboardMode mode, Vector3 position, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        if (mode == BillboardMode.FaceCamera) return cameraRotation;
        var away = position - cameraPosition;
        away.Y = 0;
        if (away.LengthSquared() < 1e-10f) away = Vector3.Transform(Vector3.UnitZ, cameraRotation) with { Y = 0 };
        if (away.LengthSquared() < 1e-10f) return Quaternion.Identity;
        return Rotations.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
    }
}
