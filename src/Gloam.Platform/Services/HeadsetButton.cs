namespace Gloam.Platform.Services;

/// <summary>The inputs of a handheld headset controller.</summary>
public enum HeadsetButton
{
    /// <summary>The index trigger.</summary>
    Trigger,
    /// <summary>A finger rests on the touchpad.</summary>
    TouchpadTouch,
    /// <summary>The touchpad is pressed down.</summary>
    TouchpadClick,
    Back,
}
