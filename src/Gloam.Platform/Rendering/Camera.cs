using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Rendering;

/// <summary>
/// A view into the world from its object's position, looking along the object's forward axis (+z).
/// The scene's main camera is the enabled camera on the active object tagged "MainCamera".
/// Viewport coordinates run from (0, 0) at the bottom left to (1, 1) at the top right.
/// </summary>
public sealed class Camera : Behaviour
{
    float? _aspect;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.05f;

    public float FarClipPlane { get; set; } = 200f;

    /// <summary>What the view shows where nothing is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.02f, 0.02f, 0.03f);

    /// <summary>Distance between the eyes in the side-by-side headset view, in metres.</summary>
    public float StereoSeparation { get; set; } = 0.064f;

    /// <summary>
    /// Width over height of the surface the camera draws into; the host writes it every frame. Used as the
    /// aspect ratio unless one has been set.
    /// </summary>
    public float ScreenAspect { get; set; } = 16f / 9f;

    /// <summary>Width over height of the view: a value set here holds until <see cref="ResetAspect"/>.</summary>
    public float Aspect
    {
        get => _aspect ?? ScreenAspect;
        set => _aspect = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "aspect must be positive");
    }

    /// <summary>Goes back to following the screen's aspect ratio.</summary>
    public void ResetAspect() => _aspect = null;

    public bool HasCustomAspect => _aspect.HasValue;

    /// <summary>The main camera of the loaded scenes, or null.</summary>
    public static Camera? Main(World world) => world.FindComponentWithTag<Camera>(EngineTags.MainCamera);

    float TanHalfFov => MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>
    /// Where a world point appears: x and y in viewport units, z its depth in metres in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (MathF.Abs(v.Z) < 1e-9f) return new Vector3(0.5f, 0.5f, 0f);
        float x = v.X / (v.Z * TanHalfFov * Aspect);
        float y = v.Y / (v.Z * TanHalfFov);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, v.Z);
    }

    /// <summary>A ray from the camera's position through a viewport point; the direction has length 1.</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        var local = new Vector3((viewport.X * 2f - 1f) * TanHalfFov * Aspect, (viewport.Y * 2f - 1f) * TanHalfFov, 1f);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    /// <summary>A ray through a screen pixel (origin at the top left, as the pointer reports it).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screenSize) =>
        ViewportPointToRay(new Vector2(pixel.X / screenSize.X, 1f - pixel.Y / screenSize.Y));
}
