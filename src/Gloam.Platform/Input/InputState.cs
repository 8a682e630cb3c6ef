using System.Numerics;

namespace Gloam.Platform.Input;

/// <summary>
/// What the player's devices say this frame. Sources write held keys and axes before the frame's
/// behaviours run; behaviours read "down this frame" and "up this frame" derived from the previous frame.
/// </summary>
public sealed class InputState
{
    readonly HashSet<KeyCode> _held = new();
    readonly HashSet<KeyCode> _heldLastFrame = new();
    readonly HashSet<KeyCode> _taps = new();
    readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    (float Yaw, float Pitch)? _look;

    /// <summary>Pointer (mouse or touch) position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Pointer movement since last frame in pixels; the mouse look reads this.</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player (scrolls up).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>The pointer is captured by the game (hidden, locked); menus free it.</summary>
    public bool PointerLocked { get; set; }

    /// <summary>
    /// The pointer may be a finger on a touch screen. True unless the host says otherwise (a desktop
    /// without one), so scripted and headless play keep the touch screen's behaviour.
    /// </summary>
    public bool TouchScreen { get; set; } = true;

    /// <summary>The gamepad gave the last input (a button or a stick); keys, mouse and scripts clear it.</summary>
    public bool PadLast { get; set; }

    /// <summary>Names of the connected gamepads; an empty name stands for a disconnected slot.</summary>
    public IReadOnlyList<string> JoystickNames { get; set; } = Array.Empty<string>();

    /// <summary>Called by the world at the start of each frame, before the sources poll.</summary>
    public void BeginFrame()
    {
        _heldLastFrame.Clear();
        _heldLastFrame.UnionWith(_held);
        // A tap holds its key for exactly one frame.
        foreach (var key in _taps) _held.Remove(key);
        _taps.Clear();
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0;
    }

    public void SetKey(KeyCode key, bool held)
    {
        if (held) _held.Add(key);
        else _held.Remove(key);
    }

    /// <summary>Presses a key for this one frame.</summary>
    public void Tap(KeyCode key)
    {
        _held.Add(key);
        _taps.Add(key);
    }

    public bool GetKey(KeyCode key) => _held.Contains(key);
    public bool GetKeyDown(KeyCode key) => _held.Contains(key) && !_heldLastFrame.Contains(key);
    public bool GetKeyUp(KeyCode key) => !_held.Contains(key) && _heldLastFrame.Contains(key);
    public bool AnyKeyDown => _held.Any(k => !_heldLastFrame.Contains(k));

    /// <summary>The keys held down this frame.</summary>
    public IEnumerable<KeyCode> HeldKeys => _held;

    public bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>The gamepad's sticks on their own (the keys add to "Horizontal" and "Vertical", not to these).</summary>
    public const string PadMoveX = "Move X", PadMoveY = "Move Y", PadLookX = "Look X", PadLookY = "Look Y";

    /// <summary>The axes the devices and scripts drive.</summary>
    public static readonly IReadOnlySet<string> AxisNames = new SortedSet<string>(StringComparer.Ordinal)
        { "Horizontal", "Vertical", PadMoveX, PadMoveY, PadLookX, PadLookY };

    /// <summary>An axis such as "Horizontal" or "Vertical", -1..1; 0 when nothing drives it.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var value) ? value : 0f;

    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>
    /// How far the player leans its head out of its resting place, in metres along the world's axes: a tracked
    /// headset follows it (a player leaning over a drawer to see into it); a flat screen's view cannot lean.
    /// </summary>
    public Vector3 Lean { get; set; }

    /// <summary>Asks the look components to face this yaw and pitch (degrees); the next one to read it takes it.</summary>
    public void RequestLook(float yaw, float pitch) => _look = (yaw, pitch);

    public bool TryTakeLook(out float yaw, out float pitch)
    {
        if (_look is { } look)
        {
            (yaw, pitch) = look;
            _look = null;
            return true;
        }
        yaw = pitch = 0;
        return false;
    }
}
