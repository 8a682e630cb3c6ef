using System.Numerics;
using Gloam.Game.core;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.UI;

namespace Gloam.Game.player;

/// <summary>
/// The look area of the touch controls: dragging on it turns the head, and a short tap on it makes the
/// <see cref="OnTap"/> calls (the level binds them to the action). The arrow keys turn the head as well.
/// On a desktop whose pointer the game has captured (no finger on the screen), the mouse and the
/// gamepad's right stick look freely instead, and a click is the tap.
/// </summary>
public sealed class TouchLookArea : Behaviour
{
    /// <summary>Degrees of turn per canvas unit dragged.</summary>
    public float sensitivity = 0.25f;

    /// <summary>Degrees per second that the arrow keys turn.</summary>
    public float keyTurnSpeed = 90;

    /// <summary>A press that moves less than this (canvas units) and lets go within <see cref="tapSeconds"/> is a tap.</summary>
    public float tapDistance = 12;

    public float tapSeconds = 0.35f;

    public CallList OnTap { get; set; } = new();

    Transform? _head;
    bool _dragging;
    Vector2 _last;
    float _moved;
    double _pressedAt;
    readonly LookInput _look = new();

    /// <summary>Degrees per pixel of captured-mouse movement, before the player's sensitivity.</summary>
    public float mouseSensitivity = 0.12f;

    protected override void Start() => _head = HeadLook.HeadOf(this);

    protected override void OnDisable() => _dragging = false;

    protected override void Update()
    {
        _head ??= HeadLook.HeadOf(this);
        var input = World.Input;
        if (input.TryTakeLook(out float yaw, out float pitch))
        {
            HeadLook.Face(_head, yaw, pitch);
            return;
        }
        if (input.PointerLocked)
        {
            _dragging = false;
            if (input.GetMouseButtonDown(0)) OnTap.Invoke(Log);
        }
        else Drag(input);
        var look = _look.Turn(World, mouseSensitivity);
        if (look != Vector2.Zero) HeadLook.Turn(_head, look.X, look.Y);
        float turn = keyTurnSpeed * Time.Delta;
        float keyYaw = (input.GetKey(KeyCode.RightArrow) ? 1 : 0) - (input.GetKey(KeyCode.LeftArrow) ? 1 : 0);
        float keyPitch = (input.GetKey(KeyCode.DownArrow) ? 1 : 0) - (input.GetKey(KeyCode.UpArrow) ? 1 : 0);
        if (keyYaw != 0 || keyPitch != 0) HeadLook.Turn(_head, keyYaw * turn, keyPitch * turn);
    }

    /// <summary>The stick and the buttons lie over the look area: a press on them is theirs.</summary>
    bool OnAnotherControl(Vector2 point)
    {
        if (Transform.Parent is not { } controls) return false;
        foreach (var sibling in controls.Children)
        {
            if (sibling == Transform || !sibling.Object.ActiveInHierarchy) continue;
            if (sibling.Object.GetComponent<RectTransform>() is { } other && other.Rect.Contains(point)) return true;
        }
        return false;
    }

    void Drag(InputState input)
    {
        if (GetComponent<RectTransform>() is not { } rect || Object.GetComponentInParent<Canvas>() is not { } canvas) return;
        var point = canvas.FromScreen(input.PointerPosition);
        if (input.GetMouseButtonDown(0) && rect.Rect.Contains(point) && !OnAnotherControl(point))
        {
            _dragging = true;
            _last = point;
            _moved = 0;
            _pressedAt = Time.UnscaledTime;
            return;
        }
        if (!_dragging) return;
        if (!input.GetMouseButton(0))
        {
            _dragging = false;
            if (_moved < tapDistance && Time.UnscaledTime - _pressedAt <= tapSeconds) OnTap.Invoke(Log);
            return;
        }
        var delta = point - _last;
        _last = point;
        _moved += delta.Length();
        // As with a mouse: dragging right turns right, dragging up (canvas y grows upwards) looks up.
        float rate = sensitivity * DesktopPreferences.Of(World).MouseSensitivity;
        float invert = DesktopPreferences.Of(World).InvertMouseY ? -1 : 1;
        if (_head is not null) HeadLook.Turn(_head, delta.X * rate, -delta.Y * rate * invert);
    }
}
