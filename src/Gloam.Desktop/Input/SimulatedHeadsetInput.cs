using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;

namespace Gloam.Desktop.Input;

/// <summary>
/// Drives the simulated headset from the desktop's devices once per frame, after they have been read:
/// while a headset view is up, the captured mouse turns the head (and an input script's look step faces
/// it), and the keyboard-and-mouse stand-in works the right-hand controller. Then the headset latches
/// the frame's input.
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
            _pitch = Math.Clamp(_pitch, -MaxPitch, MaxPitch);
            headset.SetHeadPose(new HeadPose(Vector3.Zero, Rotations.FromEuler(_pitch, _yaw, 0)));
        }
        var pad = new Vector2(input.GetAxis(HeadsetStandIn.TouchpadXAxis), input.GetAxis(HeadsetStandIn.TouchpadYAxis));
        headset.SetController(Hand.Right, new ControllerState(
            Connected: true,
            Trigger: input.GetAxis(HeadsetStandIn.TriggerAxis) > 0.5f,
            TouchpadTouched: pad != Vector2.Zero,
            TouchpadClicked: input.GetAxis(HeadsetStandIn.TouchpadClickAxis) > 0.5f,
            Touchpad: pad,
            Back: input.GetAxis(HeadsetStandIn.BackAxis) > 0.5f));
        headset.BeginFrame();
    }
}
