using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.UI;

/// <summary>
/// The root of a user interface: every UI element below its object is laid out inside it and drawn with it.
///
/// A screen-space canvas is designed for <see cref="ReferenceResolution"/> and scaled to fit the window,
/// so the whole design is visible at any size; on windows wider than <see cref="MaxAspect"/> it keeps to a
/// centred safe area, so menus never spread to the edges of an ultra-wide screen. The canvas's own size in
/// units grows along the axis where the window has room to spare, and stretched panels fill it.
///
/// A world-space canvas is a flat panel in its object's x-y plane, read from its -z side, with its
/// rectangle's pivot at the object's position; one canvas unit is <see cref="UnitSize"/> metres.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>Widest width over height the layout uses; beyond it the sides stay empty.</summary>
    public float MaxAspect { get; set; } = 21f / 9f;

    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Puts canvases in drawing order, lowest sort order first; equal orders keep the order they came in.
    /// An insertion sort: stable, in place, and quick for the handful a scene holds, every frame.
    /// </summary>
    public static void SortForDrawing(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].SortOrder > canvas.SortOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = canvas;
        }
    }

    /// <summary>Size of a world-space canvas in canvas units (screen canvases take the window's).</summary>
    public Vector2 Size { get; set; } = new(800f, 600f);

    /// <summary>Metres per canvas unit of a world-space canvas.</summary>
    public float UnitSize { get; set; } = 0.002f;

    /// <summary>
    /// The shortest a screen canvas may become in units when the player's interface scale enlarges it: the
    /// tallest panel it holds must still fit the window, so a large scale on a small window stops there.
    /// </summary>
    public float MinimumHeight { get; set; } = 480f;

    /// <summary>Pixels per canvas unit from the last layout of a screen canvas.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Left edge, in window pixels, of the safe area from the last layout.</summary>
    public float SafeAreaLeft { get; private set; }

    /// <summary>Height of the window in pixels at the last layout.</summary>
    public float ScreenHeight { get; private set; }

    /// <summary>The canvas's rectangle in its own units from the last layout; it starts at (0, 0).</summary>
    public UIRect Rect { get; private set; }

    /// <summary>
    /// Lays out every element for a window of <paramref name="screenSize"/> pixels, a screen canvas at the
    /// player's <paramref name="uiScale"/> (1 fits the reference design to the window).
    /// </summary>
    public void Layout(Vector2 screenSize, float uiScale = 1f)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            Scale = 1f;
            Rect = new UIRect(0, 0, Size.X, Size.Y);
        }
        else
        {
            float width = MathF.Max(1f, screenSize.X), height = MathF.Max(1f, screenSize.Y);
            float safeWidth = MathF.Min(width, height * MaxAspect);
            float fit = MathF.Min(safeWidth / ReferenceResolution.X, height / ReferenceResolution.Y);
            Scale = uiScale <= 1f ? fit * MathF.Max(0.1f, uiScale) : MathF.Max(fit, MathF.Min(fit * uiScale, height / MinimumHeight));
            SafeAreaLeft = (width - safeWidth) / 2f;
            ScreenHeight = height;
            Rect = new UIRect(0, 0, safeWidth / Scale, height / Scale);
        }
        if (GetComponent<RectTransform>() is { } own) own.Rect = Rect;
        foreach (var child in Transform.Children) LayoutTree(child.Object, Rect);
    }

    static void LayoutTree(SceneObject obj, UIRect parent)
    {
        if (obj.GetComponent<Canvas>() is not null) return; // a nested canvas lays itself out
        var rect = parent;
        if (obj.GetComponent<RectTransform>() is { } rt)
        {
            rect = rt.Place(parent);
            rt.Rect = rect;
        }
        foreach (var child in obj.Transform.Children) LayoutTree(child.Object, rect);
    }

    /// <summary>A rectangle in canvas units as window pixels: left, top, width, height (origin at the top left).</summary>
    public (float Left, float Top, float Width, float Height) ToScreen(UIRect rect) =>
        (SafeAreaLeft + rect.X * Scale, ScreenHeight - (rect.Y + rect.Height) * Scale, rect.Width * Scale, rect.Height * Scale);

    /// <summary>A window pixel (origin top left) in canvas units.</summary>
    public Vector2 FromScreen(Vector2 pixel) => new((pixel.X - SafeAreaLeft) / Scale, (ScreenHeight - pixel.Y) / Scale);

    /// <summary>
    /// Where a world-space ray meets this world canvas, in canvas units, or null when it misses the panel's
    /// plane (parallel, or behind the ray's origin). The distance along the ray comes back too.
    /// </summary>
    public (Vector2 Point, float Distance)? RayHit(Vector3 origin, Vector3 direction)
    {
        var toLocal = Transform.WorldToLocal;
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-8f) return null;
        float s = -o.Z / d.Z;
        if (s < 0) return null;
        var hit = o + d * s;
        var pivot = GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        var point = new Vector2(hit.X, hit.Y) / UnitSize + pivot * Size;
        return (point, s * direction.Length());
    }

    /// <summary>The local position (metres, in the object's plane) of a point in canvas units of a world canvas.</summary>
    public Vector2 ToLocalPlane(Vector2 canvasPoint)
    {
        var pivot = GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        return (canvasPoint - pivot * Size) * UnitSize;
    }

    /// <summary>The active objects of this canvas in drawing order: parents before children, siblings in order.</summary>
    public IEnumerable<SceneObject> DrawOrder()
    {
        var stack = new Stack<SceneObject>();
        stack.Push(Object);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            if (!obj.ActiveInHierarchy) continue;
            if (obj != Object && obj.GetComponent<Canvas>() is not null) continue;
            yield return obj;
            var children = obj.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].Object);
        }
    }
}
