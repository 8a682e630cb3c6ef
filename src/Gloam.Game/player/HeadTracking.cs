using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Game.player;

/// <summary>
/// In VR the headset turns the camera: while a headset view is up, the camera takes the tracked head pose,
/// relative to its resting place in the player's rig. On a flat screen it leaves the camera alone.
/// </summary>
[ExecutionOrder(-60)]
public sealed class HeadTracking : Behaviour
{
    Vector3 _restPosition;
    bool _tracking;

    protected override void Awake() => _restPosition = Transform.LocalPosition;

    protected override void Update()
    {
        var xr = World.GetService<XrManager>();
        if (xr is not { IsDisplayActive: true })
        {
            if (_tracking) Transform.LocalPosition = _restPosition;
            _tracking = false;
            return;
        }
        _tracking = true;
        var head = xr.Headset.Head;
        Transform.LocalRotation = head.Rotation;
        Transform.LocalPosition = _restPosition + head.Position;
    }
}
