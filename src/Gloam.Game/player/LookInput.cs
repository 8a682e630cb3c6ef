using System.Numerics;
using Gloam.Game.core;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.player;

/// <summary>
/// The desktop's look input for the flat-screen modes, as the player set it up: the captured mouse (its
/// sensitivity, inversion, and smoothing unless raw) and the gamepad's right stick (its own speed and
/// inversion). Both the developer mode's mouse look and the touch-style look area turn by it.
/// </summary>
public sealed class LookInput
{
    /// <summary>Degrees per second the right stick turns at full tilt, at sensitivity 1.</summary>
    public const float StickDegreesPerSecond = 150;

    /// <summary>The input axes the gamepad's right stick drives (x right, y up).</summary>
    public const string StickX = InputState.PadLookX, StickY = InputState.PadLookY;

    /// <summary>How much of the mouse's movement a smoothed look takes each frame.</summary>
    const float Smoothing = 0.5f;

    Vector2 _smoothed;

    /// <summary>The turn of this frame in degrees: yaw to the right and pitch down.</summary>
    public Vector2 Turn(World world, float degreesPerPixel)
    {
        var input = world.Input;
        var preferences = DesktopPreferences.Of(world);
        var mouse = input.PointerLocked ? input.PointerDelta * degreesPerPixel * preferences.MouseSensitivity : Vector2.Zero;
        if (preferences.InvertMouseY) mouse.Y = -mouse.Y;
        if (preferences.RawMouse) _smoothed = mouse;
        else _smoothed = Vector2.Lerp(_smoothed, mouse, Smoothing);

        var stick = new Vector2(input.GetAxis(StickX), input.GetAxis(StickY));
        // Pushing the stick up looks up, which is a negative pitch; inverted, it looks down.
        var pad = new Vector2(stick.X, preferences.InvertPadY ? stick.Y : -stick.Y)
            * StickDegreesPerSecond * preferences.PadSensitivity * (float)world.Time.UnscaledDeltaTime;
        return _smoothed + (world.Time.TimeScale > 0.5 ? pad : Vector2.Zero);
    }
}
