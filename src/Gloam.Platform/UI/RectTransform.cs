using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. The anchors are fractions of the parent (0, 0 its
/// bottom left, 1, 1 its top right); the element's size is the anchors' span plus <see cref="SizeDelta"/>,
/// and its pivot sits at <see cref="AnchoredPosition"/> from the anchor point. So anchors at one point keep a
/// fixed-size element pinned there (a button at the bottom centre), and anchors 0..1 with a zero size delta
/// fill the parent (a full-screen panel). Units are canvas units (see <see cref="Canvas"/>).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The element's rectangle from the last layout, in its canvas's units.</summary>
    public UIRect Rect { get; internal set; }

    /// <summary>Fills the parent completely.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle this element takes inside <paramref name="parent"/>.</summary>
    public UIRect Place(UIRect parent)
    {
        var anchorMin = parent.Min + AnchorMin * parent.Size;
        var anchorMax = parent.Min + AnchorMax * parent.Size;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotAt = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        var min = pivotAt - size * Pivot;
        return new UIRect(min.X, min.Y, size.X, size.Y);
    }
}
