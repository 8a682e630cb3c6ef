using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;

namespace Gloam.Platform.Input;

/// <summary>
/// Drives the simulated headset once per frame, after the devices (or an input script) have filled the
/// input model and before any component runs: while a headset view is up, the captured mouse turns the
/// head and an input script's look step faces it; the keyboard-and-mouse stand-in works the right-hand
/// controller (<see cref="HeadsetStandIn"/>). Then the headset latches the frame's input, so "went down
/// this frame" means the same to every component that asks.
/// </summary>
public sealed class SimulatedHeadsetInput(SimulatedHeadset headset, XrManager xr, World world) : IInputSource
{
    const float DegreesPerPixel = 0.12f;
    const float MaxPitch = 85;

    float _yaw;
    float _pitch;

    public void Poll(InputState input, GameTime time)
    {
        if (xr.IsDisplayActive)
        {
            if (input.TryTakeLook(out float yaw, out float pitch)) (_yaw, _pitch) = InRoom(yaw, pitch);
            else if (input.PointerLocked)
            {
                _yaw += input.PointerDelta.X * DegreesPerPixel;
                _pitch += input.PointerDelta.Y * DegreesPerPixel;
            }
            _yaw = Rotations.Wrap(_yaw);
            _pitch = Math.Clamp(_pitch, -MaxPitch, MaxPitch);
            headset.SetHeadPose(new HeadPose(InRoom(input.Lean), Rotations.FromEuler(_pitch, _yaw, 0)));
        }
        headset.SetController(Hand.Right, HeadsetStandIn.Controller(input));
        headset.BeginFrame();
    }

    /// <summary>
    /// A look step asks for a direction in the world (and a lean for an offset in it); the head turns within the
    /// player's rig, which the level and the controller's snap turns have turned: both are taken into the rig's frame.
    /// </summary>
    (float Yaw, float Pitch) InRoom(float yaw, float pitch)
    {
        var local = InRoom(Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(pitch, yaw, 0)));
        return (MathF.Atan2(local.X, local.Z) * 180 / MathF.PI,
            -MathF.Asin(Math.Clamp(local.Y / local.Length(), -1, 1)) * 180 / MathF.PI);
    }

    /// <summary>A direction or offset of the world in the frame of the rig the head moves in.</summary>
    Vector3 InRoom(Vector3 inWorld) =>
        inWorld == Vector3.Zero || Camera.Main(world)?.Transform.Parent is not { } rig ? inWorld : Vector3.Transform(inWorld, Quaternion.Inverse(rig.Rotation));
}
