using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>
/// Mouse look for the developer mode: while the game holds the pointer, moving the mouse turns the head.
/// The mouse reports how far it moved, so the turn does not depend on the frame rate.
/// </summary>
public sealed class EditorMouseLook : Behaviour
{
    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float sensitivity = 0.12f;

    /// <summary>Moving the mouse forward looks down instead of up.</summary>
    public bool invertY;

    Transform? _head;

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
        if (!input.PointerLocked) return;
        var delta = input.PointerDelta * sensitivity;
        HeadLook.Turn(_head, delta.X, invertY ? -delta.Y : delta.Y);
    }
}
