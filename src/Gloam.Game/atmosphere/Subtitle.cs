using Gloam.Game.core;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A spoken or narrated line at the bottom of the view: it fades in to 0.85 over 0.6 s, stays about 3 s,
/// and fades out over 0.6 s. A new line cuts the current one short and fades in from transparent.
/// On a flat screen the player's caption box writes the line, with the sounds' captions, in the text size and
/// box the player chose; the words in front of the camera stay undrawn then. In a headset, where no screen box
/// can be seen, the line is that text in front of the camera (on the interface layer), and a dark backdrop
/// behind it, when the line has one, fades with it so the words read over any background.
/// </summary>
public sealed class Subtitle : Behaviour
{
    public TextMesh? tex;

    /// <summary>The shade behind the words; its alpha at full text strength is its colour's alpha in the level.</summary>
    public SpriteRenderer? backdrop;

    public const float ShownAlpha = 0.85f;
    public const float FadeSeconds = 0.6f;
    public const float ReadSeconds = 3f;

    float _backdropAlpha, _alpha;
    string _line = "";
    Captions? _captions;

    protected override void Start()
    {
        tex = GetComponent<TextMesh>();
        if (tex is null) Log.Debug($"No text for the subtitles on {Object.Name}");
        if (backdrop is not null) _backdropAlpha = backdrop.Color.A;
        SetAlpha(tex?.Color.A ?? 0);
    }

    public void NewSubtitle(string newtext)
    {
        StopAllRoutines();
        StartRoutine(NextSubtitle(newtext));
    }

    public IEnumerable<Wait> NextSubtitle(string newtext)
    {
        UpdateText(newtext);
        SetAlpha(0);
        ShowText();
        yield return Wait.Seconds(FadeSeconds);
        yield return Wait.Seconds(ReadSeconds);
        HideText();
        yield return Wait.Seconds(FadeSeconds);
        SetAlpha(0);
        yield return Wait.NextFrame;
    }

    public void ShowText() => FadeTo(ShownAlpha, FadeSeconds);

    public void HideText() => FadeTo(0, FadeSeconds);

    public void UpdateText(string newtext)
    {
        _line = newtext;
        if (Text() is { } text) text.Text = newtext;
        if (_alpha > 0) Draw(_line);
    }

    /// <remarks>A player who turned the subtitles off in the options sees none: the line stays transparent.</remarks>
    public void SetAlpha(float newA)
    {
        if (!DesktopPreferences.Of(World).Subtitles) newA = 0;
        _alpha = newA;
        if (Text() is { } text) text.Color = Color.White.WithAlpha(newA);
        if (backdrop is not null) backdrop.Color = backdrop.Color.WithAlpha(_backdropAlpha * newA / ShownAlpha);
        Draw(newA > 0 ? _line : null);
    }

    protected override void OnDisable()
    {
        if (_captions is { IsDestroyed: false }) _captions.Spoken(null);
    }

    /// <summary>Hands the line to the screen box, or, in a headset or where there is no box, draws it in front of the camera.</summary>
    void Draw(string? line)
    {
        var box = ScreenBox();
        if (box != _captions) _captions?.Spoken(null);
        _captions = box;
        box?.Spoken(line);
        if (Text() is { } text) text.Enabled = box is null;
        if (backdrop is not null) backdrop.Enabled = box is null;
    }

    Captions? ScreenBox()
    {
        if (World.GetService<XrManager>() is { IsDisplayActive: true }) return null;
        return _captions is { IsDestroyed: false } ? _captions : World.FindObjectOfType<Captions>();
    }

    public Routine FadeTo(float aValue, float aTime)
    {
        float from = Text()?.Color.A ?? 0;
        return StartRoutine(FadeLoop.Linear(Time, aTime, from, aValue, SetAlpha));
    }

    /// <summary>A hook may call before this line's first frame; the text element is taken then.</summary>
    TextMesh? Text() => tex ??= GetComponent<TextMesh>();
}
