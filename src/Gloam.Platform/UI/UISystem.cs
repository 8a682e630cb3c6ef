using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Rendering;

namespace Gloam.Platform.UI;

/// <summary>
/// Runs the user interface each frame, after the behaviours' updates: lays out every canvas for the
/// window, finds what the pointer is over, clicks buttons, drags sliders, and moves keyboard and gamepad
/// focus. The host writes <see cref="ScreenSize"/>; headless runs keep the default.
///
/// The pointer reaches screen canvases first (highest sort order on top), then world canvases along a ray
/// from the main camera: through the pointer when it is free, through the centre of the view when the
/// game has captured it (the headset's gaze). Arrow keys, the gamepad's "Horizontal" and "Vertical" axes,
/// Return and gamepad button 0 work while the pointer is free, that is while a menu is up.
/// </summary>
public sealed class UISystem : IWorldSystem
{
    const float AxisThreshold = 0.5f;
    const double FirstRepeat = 0.4, NextRepeat = 0.15;

    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<Selectable> _selectables = new();
    Selectable? _pressed;
    Vector2 _lastPointer;
    (int X, int Y) _heldDirection;
    double _repeatIn;
    bool _keyboardFocus;

    public UISystem(World world) => _world = world;

    /// <summary>Adds the UI system to a world once; returns the one already there if there is one.</summary>
    public static UISystem Install(World world) => world.GetService<UISystem>() ?? world.AddSystem(new UISystem(world));

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>The player's interface scale for screen canvases (1 = the design fitted to the window).</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>The element that keyboard and gamepad act on.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The usable element under the pointer (or the gaze).</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The pointer is over a screen canvas's element; the game should not take the click as its own.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>Gives an element the focus (null clears it).</summary>
    public void Select(Selectable? selectable) => Focused = selectable is { IsUsable: true } ? selectable : null;

    public void PhysicsStep(double fixedDelta) { }

    public void SceneUnloaded(Scene scene)
    {
        Focused = Hovered = _pressed = null;
    }

    public void Frame(double deltaTime)
    {
        var input = _world.Input;
        CollectCanvases();
        foreach (var canvas in _canvases) canvas.Layout(ScreenSize, UiScale);
        CollectSelectables();

        var hit = PointerTarget(input, out var hitCanvas, out var hitPoint);
        Hovered = hit;
        bool pointerMoved = input.PointerPosition != _lastPointer;
        _lastPointer = input.PointerPosition;
        if (pointerMoved && !input.PointerLocked)
        {
            _keyboardFocus = false;
            if (Hovered is not null) Focused = Hovered;
        }

        HandlePointer(input, hitCanvas, hitPoint);
        if (!input.PointerLocked) HandleNavigation(input, _world.Time.UnscaledDeltaTime);
        if (Focused is { IsUsable: false }) Focused = null;
        if (Focused is null && _keyboardFocus) Focused = FirstSelectable();
        ApplyStates(input);
    }

    void CollectCanvases()
    {
        _world.FindObjectsOfType(_canvases);
        // Equal sort orders keep the order the canvases were created in.
        Canvas.SortForDrawing(_canvases);
    }

    void CollectSelectables()
    {
        _world.FindObjectsOfType(_selectables);
        _selectables.RemoveAll(static s => s.Canvas is not { IsActiveAndEnabled: true });
    }

    Selectable? PointerTarget(InputState input, out Canvas? canvas, out Vector2 point)
    {
        PointerOverUI = false;
        if (!input.PointerLocked)
        {
            for (int i = _canvases.Count - 1; i >= 0; i--)
            {
                var c = _canvases[i];
                if (c.RenderMode != CanvasRenderMode.ScreenSpace) continue;
                var p = c.FromScreen(input.PointerPosition);
                if (TopmostAt(c, p) is { } obj)
                {
                    PointerOverUI = true;
                    canvas = c;
                    point = p;
                    return SelectableOf(obj, c);
                }
            }
        }
        canvas = null;
        point = default;
        if (Camera.Main(_world) is not { } camera) return null;
        camera.ScreenAspect = ScreenSize.X / MathF.Max(1f, ScreenSize.Y);
        var (origin, direction) = input.PointerLocked
            ? camera.ViewportPointToRay(new Vector2(0.5f, 0.5f))
            : camera.ScreenPointToRay(input.PointerPosition, ScreenSize);
        float nearest = float.MaxValue;
        SceneObject? found = null;
        foreach (var c in _canvases)
        {
            if (c.RenderMode != CanvasRenderMode.WorldSpace || c.RayHit(origin, direction) is not { } hit || hit.Distance >= nearest) continue;
            if (TopmostAt(c, hit.Point) is not { } obj) continue;
            nearest = hit.Distance;
            found = obj;
            canvas = c;
            point = hit.Point;
        }
        return found is null ? null : SelectableOf(found, canvas!);
    }

    /// <summary>The last-drawn object at a canvas point that takes the pointer: a raycast-target graphic or a selectable.</summary>
    internal static SceneObject? TopmostAt(Canvas canvas, Vector2 point)
    {
        SceneObject? top = null;
        foreach (var obj in canvas.DrawOrder())
        {
            bool target = false;
            foreach (var component in obj.Components)
            {
                if (component is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && g.Rect.Contains(point)) target = true;
                else if (component is Selectable { IsActiveAndEnabled: true } s && s.Rect.Contains(point)) target = true;
            }
            if (target) top = obj;
        }
        return top;
    }

    static Selectable? SelectableOf(SceneObject obj, Canvas canvas)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Selectable>() is { } s) return s.IsUsable ? s : null;
            if (t.Object == canvas.Object) break;
        }
        return null;
    }

    void HandlePointer(InputState input, Canvas? canvas, Vector2 point)
    {
        if (input.GetMouseButtonDown(0))
        {
            _pressed = Hovered;
            if (_pressed is not null) Focused = _pressed;
        }
        if (_pressed is null) return;
        if (input.GetMouseButton(0))
        {
            if (canvas is not null && canvas == _pressed.Canvas) _pressed.Drag(point);
            else if (_pressed.Canvas is { RenderMode: CanvasRenderMode.ScreenSpace } own) _pressed.Drag(own.FromScreen(input.PointerPosition));
            return;
        }
        var released = _pressed;
        _pressed = null;
        if (released == Hovered && released.IsUsable) released.Submit();
    }

    void HandleNavigation(InputState input, double realDelta)
    {
        var direction = PressedDirection(input, realDelta);
        if (direction != (0, 0))
        {
            _keyboardFocus = true;
            if (Focused is null) Focused = FirstSelectable();
            else if (direction.Y != 0 || !Focused.Adjust(direction.X)) Focused = Neighbour(Focused, direction) ?? Focused;
        }
        if (input.GetKeyDown(KeyCode.Tab) && _selectables.Count > 0)
        {
            _keyboardFocus = true;
            bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            Focused = Cycle(Focused, back ? -1 : 1);
        }
        if ((input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.JoystickButton0)) && Focused is { IsUsable: true } focused)
        {
            _keyboardFocus = true;
            focused.Submit();
        }
    }

    /// <summary>A direction pressed this frame by the arrows or by the gamepad's stick, which repeats while held.</summary>
    (int X, int Y) PressedDirection(InputState input, double realDelta)
    {
        if (input.GetKeyDown(KeyCode.UpArrow)) return (0, 1);
        if (input.GetKeyDown(KeyCode.DownArrow)) return (0, -1);
        if (input.GetKeyDown(KeyCode.LeftArrow)) return (-1, 0);
        if (input.GetKeyDown(KeyCode.RightArrow)) return (1, 0);
        float h = input.GetAxis("Horizontal"), v = input.GetAxis("Vertical");
        (int X, int Y) stick = MathF.Abs(v) >= AxisThreshold && MathF.Abs(v) >= MathF.Abs(h) ? (0, MathF.Sign(v))
            : MathF.Abs(h) >= AxisThreshold ? (MathF.Sign(h), 0) : (0, 0);
        // Keys held for movement also drive the axes; only a fresh push or a long hold of the stick repeats.
        bool arrowsHeld = input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.LeftArrow) || input.GetKey(KeyCode.RightArrow);
        if (stick == (0, 0) || arrowsHeld)
        {
            _heldDirection = (0, 0);
            return (0, 0);
        }
        if (stick != _heldDirection)
        {
            _heldDirection = stick;
            _repeatIn = FirstRepeat;
            return stick;
        }
        _repeatIn -= realDelta;
        if (_repeatIn > 0) return (0, 0);
        _repeatIn = NextRepeat;
        return stick;
    }

    IEnumerable<Selectable> Navigable => _selectables.Where(s => s.IsUsable && s.Navigable);

    /// <summary>The element keyboard focus starts on: the top-left one of the topmost canvas that has any.</summary>
    Selectable? FirstSelectable()
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var first = Navigable.Where(s => s.Canvas == _canvases[i])
                .OrderByDescending(s => MathF.Round(s.Rect.Center.Y)).ThenBy(s => s.Rect.Center.X).FirstOrDefault();
            if (first is not null) return first;
        }
        return null;
    }

    /// <summary>
    /// The nearest usable element of the same canvas in a direction, favouring ones straight ahead (whose
    /// extent lies across the way) over ones off to the side; null when there is none that way.
    /// </summary>
    internal Selectable? Neighbour(Selectable from, (int X, int Y) direction)
    {
        var dir = new Vector2(direction.X, direction.Y);
        var origin = from.Rect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Navigable)
        {
            if (s == from || s.Canvas != from.Canvas) continue;
            var delta = s.Rect.Center - origin;
            float along = Vector2.Dot(delta, dir);
            if (along <= 0.5f) continue;
            // Sideways, what counts is the gap between the two: a wide element straight below a small one is
            // straight below it, wherever its centre lies.
            float halfSpan = dir.X != 0 ? (from.Rect.Height + s.Rect.Height) / 2f : (from.Rect.Width + s.Rect.Width) / 2f;
            float across = MathF.Max(0, MathF.Abs(dir.X * delta.Y - dir.Y * delta.X) - halfSpan);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    Selectable? Cycle(Selectable? from, int step)
    {
        var order = Navigable.OrderBy(s => s.Canvas?.SortOrder ?? 0)
            .ThenByDescending(s => MathF.Round(s.Rect.Center.Y)).ThenBy(s => s.Rect.Center.X).ToList();
        if (order.Count == 0) return null;
        int index = from is null ? -1 : order.IndexOf(from);
        if (index < 0) return step > 0 ? order[0] : order[^1];
        return order[(index + step + order.Count) % order.Count];
    }

    void ApplyStates(InputState input)
    {
        bool submitHeld = input.GetKey(KeyCode.Return) || input.GetKey(KeyCode.JoystickButton0);
        foreach (var s in _selectables)
        {
            var state = !s.Interactable ? SelectionState.Disabled
                : (s == _pressed && s == Hovered) || (s == Focused && submitHeld && _keyboardFocus) ? SelectionState.Pressed
                // One look per device: the pointer's hover while the pointer leads, the focus ring once keys or
                // the pad have moved the focus, so two buttons never both look chosen.
                : _keyboardFocus ? s == Focused ? SelectionState.Focused : SelectionState.Normal
                : s == Hovered ? SelectionState.Highlighted
                : SelectionState.Normal;
            s.State = state;
            if (s.TargetGraphic is { } graphic) graphic.Tint = s.TintFor(state);
        }
    }
}
