using System.Numerics;
using Gloam.Game.core;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;
using Gloam.Platform.UI;

namespace Gloam.Game.atmosphere;

/// <summary>
/// Subtitles and sound captions on the player's screen, through one box: spoken lines come in from the
/// level's <see cref="atmosphere.Subtitle"/> (for as long as it shows its line) or by <see cref="Subtitle(string)"/>, and every captioned sound that starts is written as "[a door slams, behind
/// you]" with where it comes from relative to the view. The player's preferences say which of the two
/// show, how large the text is and whether a box sits behind it. A sound heard again while its line is
/// up keeps that line up instead of repeating it. In a headset, where no screen box can be seen, the lines
/// stand before the eyes instead, just above the subtitle's line.
/// </summary>
public sealed class Captions : Behaviour
{
    public const int MaxLines = 3;

    /// <summary>Seconds of real time a caption stays; a subtitle stays as long as its speaker needs.</summary>
    public float captionSeconds = 3;

    /// <summary>Font sizes, in canvas units, for the small, medium and large text.</summary>
    public static readonly IReadOnlyList<float> TextSizes = [20, 26, 34];

    /// <summary>Beyond this the sound is far enough to say where it is.</summary>
    const float NearbyMetres = 1.2f;

    /// <summary>The lines with the real time they go; a subtitle's spoken line stays until its speaker ends it.</summary>
    readonly List<(string Text, double Until)> _lines = new();
    Label? _label;
    Image? _box;
    TextMesh? _beforeTheEyes;
    AudioSystem? _audio;

    /// <summary>The lines on screen now, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines.Select(l => l.Text).ToArray();

    protected override void Awake()
    {
        var box = World.CreateObject("Box", Transform);
        var boxRect = box.AddComponent<RectTransform>();
        boxRect.AnchorMin = boxRect.AnchorMax = new Vector2(0.5f, 0);
        boxRect.Pivot = new Vector2(0.5f, 0);
        _box = box.AddComponent<Image>();
        _box.RaycastTarget = false;
        _box.CornerRadius = 8;
        var text = World.CreateObject("Text", box.Transform);
        var textRect = text.AddComponent<RectTransform>();
        textRect.Stretch();
        _label = text.AddComponent<Label>();
        _label.Color = Color.White;
        _label.Shadow = true;
        _label.Wrap = true;
        Show();
    }

    protected override void OnEnable()
    {
        _audio = AudioSystem.Of(World);
        _audio.SoundStarted += Heard;
    }

    protected override void OnDisable()
    {
        if (_audio is not null) _audio.SoundStarted -= Heard;
        _audio = null;
    }

    /// <summary>How long a spoken line stays: as long as a subtitle's fade in, reading time and fade out.</summary>
    public const float SubtitleSeconds = 4.2f;

    /// <summary>A spoken or narrated line for <see cref="SubtitleSeconds"/>, shown when the player wants subtitles (an operation for level data).</summary>
    public void Subtitle(string text)
    {
        if (DesktopPreferences.Of(World).Subtitles) Add(text, SubtitleSeconds);
    }

    /// <summary>The line the level's subtitle is saying now (it has already asked the preferences); null when it has ended.</summary>
    public void Spoken(string? text)
    {
        int at = _lines.FindIndex(l => double.IsPositiveInfinity(l.Until));
        if (at >= 0 && _lines[at].Text == text) return;
        if (at >= 0) _lines.RemoveAt(at);
        if (text is null) Show();
        else Add(text, double.PositiveInfinity);
    }

    void Heard(SoundStart sound)
    {
        if (!DesktopPreferences.Of(World).SoundCaptions || SoundCaptions.CaptionOf(sound.Clip) is not { } caption) return;
        string where = sound.Positional && Camera.Main(World) is { } view ? Direction(view.Transform, sound.Position) : "";
        Add("[" + caption + where + "]", captionSeconds);
    }

    /// <summary>Where a sound is heard from the view: ", behind you", ", left", " above"..., or nothing when it is close by.</summary>
    public static string Direction(Transform view, Vector3 position)
    {
        var local = Vector3.Transform(position - view.Position, Quaternion.Inverse(view.Rotation));
        float flat = new Vector2(local.X, local.Z).Length();
        if (local.Length() < NearbyMetres) return "";
        if (local.Y > 2f && local.Y > flat) return " above";
        if (local.Y < -2f && -local.Y > flat) return " below";
        float angle = MathF.Atan2(local.X, local.Z) * 180 / MathF.PI; // 0 ahead, +90 right (y up, +z forward, +x right)
        return MathF.Abs(angle) <= 45 ? ", ahead" : MathF.Abs(angle) >= 135 ? ", behind you" : angle > 0 ? ", right" : ", left";
    }

    void Add(string text, double seconds)
    {
        double until = Time.UnscaledTime + seconds;
        int same = _lines.FindIndex(l => l.Text == text);
        if (same >= 0) _lines.RemoveAt(same);
        _lines.Add((text, until));
        if (_lines.Count > MaxLines) _lines.RemoveAt(0);
        Show();
    }

    protected override void Update()
    {
        _lines.RemoveAll(l => l.Until <= Time.UnscaledTime);
        Show();
    }

    /// <summary>Height of a line before the eyes for the medium text size, in metres at 0.3 m (the subtitle's own).</summary>
    const float EyeLineSize = 0.0105f;

    /// <summary>The lines in a headset: a text in front of the camera on the interface layer, made when first needed.</summary>
    void ShowBeforeTheEyes(string? text, float size)
    {
        if (text is null)
        {
            if (_beforeTheEyes is { IsDestroyed: false }) _beforeTheEyes.Enabled = false;
            return;
        }
        if (_beforeTheEyes is null or { IsDestroyed: true })
        {
            if (Camera.Main(World) is not { } view) return;
            var obj = World.CreateObject("Captions before the eyes", view.Transform);
            obj.Layer = Layers.FromName("UI");
            obj.Transform.LocalPosition = new Vector3(0, -0.1f, 0.3f);
            _beforeTheEyes = obj.AddComponent<TextMesh>();
            _beforeTheEyes.Anchor = TextAnchor.LowerCenter;
            _beforeTheEyes.Bold = true;
            _beforeTheEyes.Color = Color.White.WithAlpha(0.9f);
        }
        _beforeTheEyes.CharacterSize = EyeLineSize * size / TextSizes[1];
        _beforeTheEyes.Text = text;
        _beforeTheEyes.Enabled = true;
    }

    /// <summary>The box follows the preferences at once: text size, the box behind it, and the lines themselves.</summary>
    void Show()
    {
        if (_label is null || _box is null) return;
        var preferences = DesktopPreferences.Of(World);
        float size = TextSizes[Math.Clamp(preferences.CaptionSize, 0, TextSizes.Count - 1)];
        _label.FontSize = size;
        _label.Text = string.Join("\n", Lines);
        bool any = _lines.Count > 0;
        bool headset = World.GetService<XrManager>() is { IsDisplayActive: true };
        _box.Color = new Color(0, 0, 0, any && !headset && preferences.CaptionBackground ? 0.72f : 0);
        _label.Enabled = any && !headset;
        ShowBeforeTheEyes(any && headset ? _label.Text : null, size);
        if (_box.Object.GetComponent<RectTransform>() is { } rect)
        {
            float longest = _lines.Count == 0 ? 0 : _lines.Max(l => l.Text.Length);
            rect.SizeDelta = new Vector2(MathF.Min(1100, longest * size * 0.55f + 2 * size), _lines.Count * size * 1.3f + size * 0.6f);
        }
    }
}
