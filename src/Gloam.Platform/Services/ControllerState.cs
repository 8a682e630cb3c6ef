using System.Numerics;

namespace Gloam.Platform.Services;

/// <summary>One handheld controller at one moment. The touchpad position runs from -1 to 1 on each axis, 0 at the centre.</summary>
public readonly record struct ControllerState(
    bool Connected,
    bool Trigger = false,
    bool TouchpadTouched = false,
    bool TouchpadClicked = false,
    Vector2 Touchpad = default,
    bool Back = false)
{
    public bool IsHeld(HeadsetButton button) => Connected && button switch
    {
        HeadsetButton.Trigger => Trigger,
        HeadsetButton.TouchpadTouch => TouchpadTouched,
        HeadsetButton.TouchpadClick => TouchpadClicked,
        HeadsetButton.Back => Back,
        _ => false,
    };
}
