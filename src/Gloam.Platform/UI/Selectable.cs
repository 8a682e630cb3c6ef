using Gloam.Platform.Core;

namespace Gloam.Platform.UI;

/// <summary>
/// A UI element the player can point at, focus and press: buttons and sliders. Its state tints the
/// graphic on its object. Keyboard and gamepad navigation moves focus to the nearest selectable in the
/// direction pressed (see <see cref="UISystem"/>).
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>Reached by arrow keys and the gamepad; off for controls that only the pointer should use.</summary>
    public bool Navigable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(1.25f, 1.2f, 1.1f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    public SelectionState State { get; internal set; }

    /// <summary>The graphic on this object the state tints.</summary>
    public Graphic? TargetGraphic => GetComponent<Graphic>();

    /// <summary>The element's rectangle from the last layout, in canvas units.</summary>
    public UIRect Rect => Object.GetComponentInParent<RectTransform>(includeInactive: true)?.Rect ?? default;

    public Canvas? Canvas => Object.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Can take focus and presses now.</summary>
    public bool IsUsable => IsActiveAndEnabled && Interactable;

    public Color TintFor(SelectionState state) => state switch
    {
        SelectionState.Highlighted or SelectionState.Focused => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>The submit key or a completed click.</summary>
    internal abstract void Submit();

    /// <summary>Left (-1) or right (+1) pressed while focused; true when the element used it.</summary>
    internal virtual bool Adjust(int direction) => false;

    /// <summary>The pointer is held on the element at a point in canvas units.</summary>
    internal virtual void Drag(System.Numerics.Vector2 canvasPoint) { }
}
