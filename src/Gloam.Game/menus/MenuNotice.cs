using Gloam.Platform.Core;
using Gloam.Platform.UI;

namespace Gloam.Game.menus;

/// <summary>
/// A short message over a menu ("no address is set up for this page"), shown for a few seconds of real
/// time, so it also goes away over a paused game. It shows and hides its child "Box".
/// </summary>
public sealed class MenuNotice : Behaviour
{
    public float Seconds = 4;

    SceneObject? _box;
    Label? _text;
    double _hideAt;

    /// <summary>The message on show, or null.</summary>
    public string? Text => _box is { ActiveSelf: true } && _text is not null ? _text.Text : null;

    protected override void Awake()
    {
        _box = Object.Find("Box");
        _text = _box?.GetComponentInChildren<Label>(includeInactive: true);
        if (_text is null) Log.Debug("MenuNotice: Cant find Box with a text");
        _box?.SetActive(false);
    }

    public void Show(string text)
    {
        if (_text is null) return;
        _text.Text = text;
        _box!.SetActive(true);
        _hideAt = Time.UnscaledTime + Seconds;
    }

    protected override void Update()
    {
        if (_box is { ActiveSelf: true } && Time.UnscaledTime >= _hideAt) _box.SetActive(false);
    }
}
