using System.Numerics;

namespace Gloam.Platform.Services;

/// <summary>
/// A headset that exists only in software: whatever drives it (the desktop's mouse and keyboard,
/// a test) sets the head pose and the controllers, and the game reads them as it would a real one.
/// </summary>
public sealed class SimulatedHeadset : IHeadsetRuntime
{
    readonly ControllerState[] _pending = new ControllerState[2];
    readonly ControllerState[] _now = new ControllerState[2];
    readonly ControllerState[] _before = new ControllerState[2];
    HeadPose _pendingHead = HeadPose.Identity;
    Hand? _lastUsed;

    public HeadPose Head { get; private set; } = HeadPose.Identity;

    public bool ViewOpen { get; set; } = true;

    /// <summary>The pose the head will have from the next frame on.</summary>
    public void SetHeadPose(HeadPose pose) => _pendingHead = pose;

    /// <summary>The state a controller will have from the next frame on.</summary>
    public void SetController(Hand hand, ControllerState state) => _pending[(int)hand] = state;

    public void BeginFrame()
    {
        Head = _pendingHead;
        for (int i = 0; i < 2; i++)
        {
            _before[i] = _now[i];
            _now[i] = _pending[i];
            // A controller whose inputs changed is the one in the player's hand.
            if (_now[i].Connected && !SameInputs(_now[i], _before[i])) _lastUsed = (Hand)i;
        }
    }

    public bool IsConnected(Hand hand) => _now[(int)hand].Connected;

    public Hand? ActiveController =>
        _lastUsed is { } used && IsConnected(used) ? used
        : IsConnected(Hand.Right) ? Hand.Right
        : IsConnected(Hand.Left) ? Hand.Left
        : null;

    public bool Get(HeadsetButton button, Hand? hand = null) => Pick(hand) is { } h && _now[(int)h].IsHeld(button);

    public bool GetDown(HeadsetButton button, Hand? hand = null) =>
        Pick(hand) is { } h && _now[(int)h].IsHeld(button) && !_before[(int)h].IsHeld(button);

    public Vector2 Touchpad(Hand? hand = null) => Pick(hand) is { } h && _now[(int)h].Connected ? _now[(int)h].Touchpad : Vector2.Zero;

    Hand? Pick(Hand? hand) => hand ?? ActiveController;

    static bool SameInputs(ControllerState a, ControllerState b) => a with { Connected = false } == b with { Connected = false };
}
