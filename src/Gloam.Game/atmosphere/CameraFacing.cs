using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.atmosphere;

/// <summary>A billboard that turns about the vertical only, to face the main camera: it never tips up or down.</summary>
public sealed class CameraFacing : Behaviour
{
    public Camera? cameraToLookAt;

    protected override void Awake() => cameraToLookAt = Camera.Main(World);

    protected override void Update()
    {
        // The player (and its camera) may arrive after the billboard: look again until one is there.
        if (cameraToLookAt is not { IsActiveAndEnabled: true }) cameraToLookAt = Camera.Main(World);
        if (cameraToLookAt is null) return;
        var position = Transform.Position;
        var target = cameraToLookAt.Transform.Position with { Y = position.Y };
        if ((target - position).LengthSquared() < 1e-8f) return;
        Transform.LookAt(target);
    }
}
