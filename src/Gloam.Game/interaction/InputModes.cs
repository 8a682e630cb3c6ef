namespace Gloam.Game.interaction;

/// <summary>The control schemes by the numbers <see cref="Interactions.InputMode"/> holds.</summary>
public static class InputModes
{
    /// <summary>Keyboard and mouse, for a level started without the settings object.</summary>
    public const int Developer = 0;

    public const int Touchscreen = 1;

    /// <summary>A phone in a headset viewer, acting by gaze alone.</summary>
    public const int VRGaze = 2;

    /// <summary>A phone in a headset viewer whose button (a tap on the screen) acts.</summary>
    public const int VRTouch = 3;

    public const int VRGamepad = 4;

    /// <summary>The standalone headset with its controller.</summary>
    public const int Headset = 5;
}
