using Gloam.Platform.Core;

namespace Gloam.Platform.UI;

/// <summary>Something a canvas draws in its element's rectangle: an image or a label.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The pointer can land on it (and so on the button it belongs to); clear for decoration.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state colour of the selectable it belongs to; the drawn colour is <see cref="Color"/> times this.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    /// <summary>The rectangle this graphic fills, in canvas units: its own element's, or its parent element's.</summary>
    public UIRect Rect => Object.GetComponentInParent<RectTransform>(includeInactive: true)?.Rect ?? default;

    /// <summary>The canvas this graphic belongs to, or null when it is not under one.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>(includeInactive: true);
}
