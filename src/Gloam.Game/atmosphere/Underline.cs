using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.atmosphere;

/// <summary>
/// The hint caption under the reticle: the interaction scanner finds it among its descendants, writes the
/// name of what the player looks at and shows it while that stays in view. The caption is a 3D text in
/// front of the camera, so it reads the same on a flat screen and in a headset.
/// </summary>
public sealed class Underline : Behaviour
{
    public TextMesh? tex;

    protected override void Start() => tex = GetComponent<TextMesh>();

    public void UpdateText(string newtext)
    {
        if (Text() is { } text) text.Text = newtext;
    }

    public void ShowText()
    {
        if (Text() is { } text) text.Enabled = true;
    }

    /// <summary>Hides the caption and keeps its words, so showing it again shows the same line.</summary>
    public void HideText()
    {
        if (Text() is { } text) text.Enabled = false;
    }

    // The scanner may write before this caption's first frame; the text element is taken then.
    TextMesh? Text() => tex ??= GetComponent<TextMesh>();
}
