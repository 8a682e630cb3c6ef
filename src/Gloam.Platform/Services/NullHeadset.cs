using System.Numerics;

namespace Gloam.Platform.Services;

/// <summary>No headset: the head stays at the origin and no controller is ever connected.</summary>
public sealed class NullHeadset : IHeadsetRuntime
{
    public HeadPose Head => HeadPose.Identity;
    public bool IsConnected(Hand hand) => false;
    public Hand? ActiveController => null;
    public bool Get(HeadsetButton button, Hand? hand = null) => false;
    public bool GetDown(HeadsetButton button, Hand? hand = null) => false;
    public Vector2 Touchpad(Hand? hand = null) => Vector2.Zero;
    public bool ViewOpen { get; set; } = true;
    public void BeginFrame() { }
}
