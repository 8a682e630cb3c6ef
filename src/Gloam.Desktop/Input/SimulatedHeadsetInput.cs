using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;

namespace Gloam.Desktop.Input;

/// <summary>
/// Drives the simulated headset once per frame, after the devices (or an input script) have filled the
/// input model and before any component runs: while a headset view is up, the captured mouse turns the
/// head (and an input script's look step faces it); the keyboard-and-mouse stand-in works the right-hand
/// controller (<see cref="HeadsetStandIn"/>). Then the headset latches the frame's input, so "went down
/// this frame" means the same to every component that asks.
/// </summary>
internal sealed class SimulatedHeadsetInput(SimulatedHeadset headset, XrManager xr) : IInputSource
{
    const float DegreesPerPixel = 0.12f;
    const float MaxPitch = 85;

    float _yaw;
    float _pitch;

    public void Poll(InputState input, GameTime time)
    {
        if (xr.IsDisplayActive)
        {
            if (input.TryTakeLook(out float yaw, out float pitch)) (_yaw, _pitch) = (yaw, pitch);
            else if (input.PointerLocked)
            {
                _yaw += input.PointerDelta.X * DegreesPerPixel;
                _pitch += input.PointerDelta.Y * DegreesPerPixel;
            }
            _yaw = Rotations.Wrap(_yaw);
            _pitch = Math.Clamp(_pitch, -MaxPitch, MaxPitch);
            headset.SetHeadPose(new HeadPose(Vector3.Zero, Rotations.FromEuler(_pitch, _yaw, 0)));
        }
        headset.SetController(Hand.Right, HeadsetStandIn.Controller(input));
        headset.BeginFrame();
    }
}
