using Gloam.Game.atmosphere;
using Gloam.Game.core;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.menus;

/// <summary>
/// What the headset's two menus share: their settings panel of 3D text, whose arrows step graphics and
/// difficulty within 1..3 and name them, the click of every button, and the fade of the listener volume
/// as they load a scene.
/// </summary>
public abstract class HeadsetMenu : Behaviour
{
    public TextMesh? _GraphicsText;
    public TextMesh? _DifficultyText;
    public Settings? _Settings;
    public AudioSource? _SfxSource;

    /// <summary>Set in the editor: the sound every button makes.</summary>
    public string? _ClickSound;


    /// <summary>The object at <paramref name="path"/> below the menu, or null after a log line saying it is missing.</summary>
    protected SceneObject? Part(string path)
    {
        var found = Object.Find(path);
        if (found is null) Log.Debug("Cant find " + path);
        return found;
    }

    protected void Click() => _SfxSource?.PlayOneShot(_ClickSound);

    public void SettingsMenu_GraphicsLeft() => StepGraphics(-1);
    public void SettingsMenu_GraphicsRight() => StepGraphics(1);
    public void SettingsMenu_DifficultyLeft() => StepDifficulty(-1);
    public void SettingsMenu_DifficultyRight() => StepDifficulty(1);

    void StepGraphics(int step)
    {
        Preferences.StepGraphics(_Settings, step);
        UpdateGraphicsText();
        Click();
    }

    void StepDifficulty(int step)
    {
        Preferences.StepDifficulty(_Settings, step);
        UpdateDifficultyText();
        Click();
    }

    /// <summary>"low", "mid" or "high"; a value outside 1..3 leaves the text as it is.</summary>
    public void UpdateGraphicsText() => Preferences.ShowGraphics(_GraphicsText, _Settings);

    /// <summary>"easy", "medium" or "hard"; a value outside 1..3 leaves the text as it is.</summary>
    public void UpdateDifficultyText() => Preferences.ShowDifficulty(_DifficultyText, _Settings);

    /// <summary>A new fade replaces one that still runs, so two never pull against each other.</summary>
    protected void FadeAudioListener(bool enable, float seconds) => ListenerFade.Start(this, enable, seconds);
}
