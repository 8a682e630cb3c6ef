using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.UI;

namespace Gloam.Game.player;

/// <summary>
/// The on-screen stick of the touch controls: a press on it and a drag move the knob, and the stick hands
/// its value (-1 to 1 per axis, x right, y forward) to <see cref="_Movement"/> every frame it is held.
/// W A S D push it as well, so the keyboard drives the same controls.
/// </summary>
[ExecutionOrder(-50)]
public sealed class TouchJoystick : Behaviour
{
    /// <summary>The movement that receives the stick's value (its GrabSpeed).</summary>
    public TouchMovement? _Movement;

    /// <summary>The knob image that follows the finger.</summary>
    public RectTransform? _Knob;

    public KeyCode keyUp = KeyCode.W;
    public KeyCode keyDown = KeyCode.S;
    public KeyCode keyLeft = KeyCode.A;
    public KeyCode keyRight = KeyCode.D;

    /// <summary>Input axes (a gamepad's left stick) that push the stick too; empty for none.</summary>
    public string padXAxis = "", padYAxis = "";

    /// <summary>The stick's value this frame.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>The pointer pressed on the stick and has not let go.</summary>
    public bool Dragging { get; private set; }

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        var input = World.Input;
        var rect = GetComponent<RectTransform>();
        var canvas = Object.GetComponentInParent<Canvas>();
        Value = Vector2.Zero;
        if (input.PointerLocked) Dragging = false; // a desktop's captured mouse looks; it is not a finger
        else if (rect is not null && canvas is not null) FollowPointer(input, rect.Rect, canvas);
        if (!Dragging) Value = Keys(input);
        if (_Knob is not null && rect is not null) _Knob.AnchoredPosition = Value * rect.Rect.Width * 0.5f;
        if (Value != Vector2.Zero) _Movement?.GrabSpeed(Value);
    }

    void FollowPointer(InputState input, UIRect area, Canvas canvas)
    {
        var point = canvas.FromScreen(input.PointerPosition);
        if (input.GetMouseButtonDown(0) && area.Contains(point)) Dragging = true;
        if (!input.GetMouseButton(0)) Dragging = false;
        if (!Dragging) return;
        var offset = (point - area.Center) / MathF.Max(1, area.Width * 0.5f);
        Value = offset.Length() > 1 ? Vector2.Normalize(offset) : offset;
    }

    Vector2 Keys(InputState input)
    {
        var value = new Vector2(
            (input.GetKey(keyRight) ? 1 : 0) - (input.GetKey(keyLeft) ? 1 : 0),
            (input.GetKey(keyUp) ? 1 : 0) - (input.GetKey(keyDown) ? 1 : 0));
        if (padXAxis.Length > 0) value += new Vector2(input.GetAxis(padXAxis), input.GetAxis(padYAxis));
        return value.Length() > 1 ? Vector2.Normalize(value) : value;
    }

    void Release()
    {
        Dragging = false;
        Value = Vector2.Zero;
        if (_Knob is not null) _Knob.AnchoredPosition = Vector2.Zero;
    }
}
