using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>
/// Mouse look for the developer mode: while the game holds the pointer, moving the mouse turns the head,
/// and so does a gamepad's right stick, as the player's options set them (see <see cref="LookInput"/>).
/// The mouse reports how far it moved, so the turn does not depend on the frame rate.
/// </summary>
public sealed class EditorMouseLook : Behaviour
{
    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float sensitivity = 0.12f;

    /// <summary>Moving the mouse forward looks down instead of up (as well as the player's own inversion).</summary>
    public bool invertY;

    Transform? _head;
    readonly LookInput _look = new();

    protected override void Start() => _head = HeadLook.HeadOf(this);

    protected override void Update()
    {
        _head ??= HeadLook.HeadOf(this);
        var input = World.Input;
        if (input.TryTakeLook(out float yaw, out float pitch))
        {
            HeadLook.Face(_head, yaw, pitch);
            return;
        }
        var delta = _look.Turn(World, sensitivity);
        if (delta != System.Numerics.Vector2.Zero) HeadLook.Turn(_head, delta.X, invertY ? -delta.Y : delta.Y);
    }
}
