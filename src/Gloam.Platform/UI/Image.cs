using Gloam.Platform.Rendering;

namespace Gloam.Platform.UI;

/// <summary>
/// A coloured rectangle or a sprite: panels, backgrounds, icons, full-screen overlays. A fill amount below
/// 1 shows only the left part (a loading bar, a health bar).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Rounds the corners of a plain rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps a sprite square inside a rectangle of another shape.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The fraction shown, from the left, 0..1.</summary>
    public float FillAmount { get; set; } = 1f;
}
