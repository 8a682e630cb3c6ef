using System.Numerics;

namespace Gloam.Platform.Services;

/// <summary>
/// The VR headset: head tracking, the handheld controllers and the view's fade. Input is latched
/// once per frame by the host (<see cref="BeginFrame"/>), so "went down this frame" means the same
/// thing to every component that asks.
/// </summary>
public interface IHeadsetRuntime
{
    HeadPose Head { get; }

    bool IsConnected(Hand hand);

    /// <summary>The connected controller the player used last (the right-hand one when neither has been used); null when none is connected.</summary>
    Hand? ActiveController { get; }

    /// <summary>The input is held in this frame; <paramref name="hand"/> null asks the active controller.</summary>
    bool Get(HeadsetButton button, Hand? hand = null);

    /// <summary>The input went down in this frame.</summary>
    bool GetDown(HeadsetButton button, Hand? hand = null);

    Vector2 Touchpad(Hand? hand = null);

    /// <summary>The headset's screen fade lets the view through; the player's eyes write it as they open and close.</summary>
    bool ViewOpen { get; set; }

    /// <summary>Takes this frame's input; the host calls it once at the start of each frame.</summary>
    void BeginFrame();
}
