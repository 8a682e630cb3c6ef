using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.UI;

namespace Gloam.Game.player;

/// <summary>
/// A touch button of the touch controls: held while the pointer that pressed on it stays down, or while
/// its key is held. Going down makes the <see cref="OnPress"/> calls, letting go the <see cref="OnRelease"/>
/// calls (the level binds them, e.g. the run button to TouchMovement's StartRun and StopRun).
/// </summary>
[ExecutionOrder(-50)]
public sealed class TouchButton : Behaviour
{
    public CallList OnPress { get; set; } = new();
    public CallList OnRelease { get; set; } = new();

    /// <summary>The key that works the button too; None for none.</summary>
    public KeyCode key = KeyCode.None;

    /// <summary>The gamepad button that works it too; None for none.</summary>
    public KeyCode padKey = KeyCode.None;

    /// <summary>The desktop action whose key the player may choose for this button ("Act", "Run"), or empty.</summary>
    public string binding = "";

    public Color pressedColor = new(1, 1, 1, 0.85f);

    /// <summary>Raised after the press calls, for code that listens to the button.</summary>
    public event Action? Pressed;

    bool _pointerHeld;
    Color? _normalColor;

    public bool IsHeld { get; private set; }

    protected override void OnDisable()
    {
        _pointerHeld = false;
        SetHeld(false);
    }

    protected override void Update()
    {
        var input = World.Input;
        // A captured pointer (a desktop's mouse look) is not a finger on the screen.
        if (input.PointerLocked) _pointerHeld = false;
        else if (GetComponent<RectTransform>() is { } rect && Object.GetComponentInParent<Canvas>() is { } canvas)
        {
            if (input.GetMouseButtonDown(0) && rect.Rect.Contains(canvas.FromScreen(input.PointerPosition))) _pointerHeld = true;
            if (!input.GetMouseButton(0)) _pointerHeld = false;
        }
        SetHeld(_pointerHeld || (key != KeyCode.None && input.GetKey(key)) || (padKey != KeyCode.None && input.GetKey(padKey)));
    }

    void SetHeld(bool held)
    {
        if (held == IsHeld) return;
        IsHeld = held;
        if (GetComponent<Image>() is { } image)
        {
            _normalColor ??= image.Color;
            image.Color = held ? pressedColor : _normalColor.Value;
        }
        if (held)
        {
            OnPress.Invoke(Log);
            Pressed?.Invoke();
        }
        else OnRelease.Invoke(Log);
    }
}
