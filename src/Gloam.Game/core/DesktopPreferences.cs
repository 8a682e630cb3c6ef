using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;

namespace Gloam.Game.core;

/// <summary>
/// The desktop player's own options (view, controls, sound mix, captions, display), stored beside the
/// graphics and difficulty preferences under their own key, so the phone's record keeps its two fields.
/// The record is versioned and every field has a default: a file written before a field existed reads
/// with that field's default, and a value out of range (a newer version's, a hand-edited one) is brought
/// back into range by <see cref="Normalise"/>.
/// </summary>
public sealed class DesktopPreferences
{
    public const string Key = "DesktopPreferences";

    /// <summary>The version this build writes; older files read with the defaults of the fields they lack.</summary>
    public const int CurrentVersion = 1;

    public const float MinFieldOfView = 60, MaxFieldOfView = 110;
    public const float MinUiScale = 0.75f, MaxUiScale = 2f;

    /// <summary>The frame-rate caps offered; 0 is no cap.</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = [30, 60, 120, 144, 0];

    public int Version = CurrentVersion;

    // ---- view ----
    public float FieldOfView = 75;
    public bool HeadBob = true;
    public bool DamageBlur = true;
    public bool ReducedFlashes;

    /// <summary>How strong a flash of light or colour over the view may be: the damage overlays, lightning, scares.</summary>
    public float FlashStrength => ReducedFlashes ? ReducedFlashStrength : 1;

    public const float ReducedFlashStrength = 0.35f;

    // ---- controls ----
    /// <summary>A factor on the mouse look's (and the touch look area's) turn rate.</summary>
    public float MouseSensitivity = 1;
    public bool InvertMouseY;

    /// <summary>The mouse turns the view exactly as it moves; off, the turn is smoothed over a few frames.</summary>
    public bool RawMouse = true;

    public float PadSensitivity = 1;
    public bool InvertPadY;

    /// <summary>Keys by action name (see <see cref="KeyBindings"/>); actions missing here keep their default key.</summary>
    public Dictionary<string, string> Keys = new();

    public OnScreenControls OnScreenControls = OnScreenControls.Automatic;

    // ---- sound ----
    public float MasterVolume = 1;
    public float MusicVolume = 0.8f;
    public float EffectsVolume = 1;
    public float VoicesVolume = 1;
    public float AmbienceVolume = 1;

    // ---- captions ----
    public bool Subtitles = true;
    public bool SoundCaptions;

    /// <summary>0 small, 1 medium, 2 large.</summary>
    public int CaptionSize = 1;
    public bool CaptionBackground = true;

    // ---- display ----
    /// <summary>1 as the game is lit; 0.5 darker .. 1.5 brighter.</summary>
    public float Brightness = 1;
    public float UiScale = 1;
    public bool FullScreen;
    public int FrameRateCap = 60;
    public bool VSync = true;

    /// <summary>Brings every value into its range; an unknown key, or one that cannot be bound, is dropped with a log line.</summary>
    public DesktopPreferences Normalise(Log? log = null)
    {
        FieldOfView = Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView, 75);
        MouseSensitivity = Clamp(MouseSensitivity, 0.1f, 3, 1);
        PadSensitivity = Clamp(PadSensitivity, 0.1f, 3, 1);
        MasterVolume = Clamp(MasterVolume, 0, 1, 1);
        MusicVolume = Clamp(MusicVolume, 0, 1, 0.8f);
        EffectsVolume = Clamp(EffectsVolume, 0, 1, 1);
        VoicesVolume = Clamp(VoicesVolume, 0, 1, 1);
        AmbienceVolume = Clamp(AmbienceVolume, 0, 1, 1);
        CaptionSize = Math.Clamp(CaptionSize, 0, 2);
        Brightness = Clamp(Brightness, 0.5f, 1.5f, 1);
        UiScale = Clamp(UiScale, MinUiScale, MaxUiScale, 1);
        if (!FrameRateCaps.Contains(FrameRateCap)) FrameRateCap = 60;
        if (!Enum.IsDefined(OnScreenControls)) OnScreenControls = OnScreenControls.Automatic;
        Keys ??= new();
        foreach (var (action, key) in Keys.ToArray())
        {
            if (KeyBindings.Actions.Contains(action) && Enum.TryParse<KeyCode>(key, out var code) && Enum.IsDefined(code) && !KeyBindings.Reserved(code)) continue;
            log?.Warning($"Preferences: the key \"{key}\" for \"{action}\" is not known; the default key is used");
            Keys.Remove(action);
        }
        return this;
    }

    static float Clamp(float value, float min, float max, float fallback) => float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    /// <summary>The key bound to an action: the player's choice, or the action's default.</summary>
    public KeyCode KeyFor(string action) =>
        Keys.TryGetValue(action, out var name) && Enum.TryParse<KeyCode>(name, out var code) ? code : KeyBindings.Default(action);

    public void Bind(string action, KeyCode key)
    {
        if (key == KeyBindings.Default(action)) Keys.Remove(action);
        else Keys[action] = key.ToString();
    }

    public DesktopPreferences Copy()
    {
        var copy = (DesktopPreferences)MemberwiseClone();
        copy.Keys = new Dictionary<string, string>(Keys);
        return copy;
    }

    /// <summary>
    /// The preferences of this run: read from the save store the first time they are asked for (defaults
    /// when there is no record, or an unreadable one, which the store keeps aside and the log names) and
    /// kept for the run. A level started directly, without the menu, reads them the same way.
    /// </summary>
    public static DesktopPreferences Of(World world)
    {
        if (world.GetService<DesktopPreferences>() is { } known) return known;
        var preferences = Read(world);
        world.SetService(preferences);
        return preferences;
    }

    static DesktopPreferences Read(World world)
    {
        if (world.GetService<ISaveStore>() is not { } saves || !saves.Exists(Key)) return new DesktopPreferences();
        if (saves.Load<DesktopPreferences>(Key) is { } stored) return stored.Normalise(world.Log);
        world.Log.Warning("Preferences: the stored desktop preferences could not be read; the defaults are used");
        return new DesktopPreferences();
    }

    /// <summary>Writes the preferences of this run, as the options screen does when it closes.</summary>
    public static bool Save(World world)
    {
        var preferences = Of(world);
        preferences.Version = CurrentVersion;
        return world.GetService<ISaveStore>()?.Save(Key, preferences) ?? false;
    }
}

/// <summary>When the touch-style controls show their stick and buttons on screen.</summary>
public enum OnScreenControls
{
    /// <summary>On a touch screen; on a desktop without one the standard mode plays with mouse and keys.</summary>
    Automatic,
    Always,
    Never,
}
