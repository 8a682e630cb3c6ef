using Gloam.Platform.Rendering;

namespace Gloam.Platform.UI;

/// <summary>
/// Text in a UI rectangle: titles, button captions, subtitles, hints. The size is in canvas units, so text
/// scales with the window; long lines wrap at the rectangle's width unless wrapping is off.
/// </summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Height of a line of text, in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Draws a soft dark shadow under the letters so they read over a busy picture.</summary>
    public bool Shadow { get; set; }
}
