using Gloam.Game.core;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.UI;

namespace Gloam.Game.menus;

/// <summary>
/// The desktop player's options: pages of lines (view, controls, keys, sound, captions, display), each
/// showing its value, stepped by its arrows, by a click on the value, or by left and right on the
/// keyboard or the pad. Every change takes effect at once; the preferences are written when the screen
/// closes. It opens over the settings panel of the main menu or of the in-game menu and hands the focus
/// back to <see cref="_ReturnTo"/> when it closes. Page Up and Page Down (or the pad's shoulders) turn the
/// pages; Escape or the pad's east button cancel a key being bound, close the calibration, or close the screen.
/// </summary>
public sealed partial class OptionsScreen : Behaviour
{
    /// <summary>The panel under the screen, focused again when it closes.</summary>
    public SceneObject? _ReturnTo;

    /// <summary>Set in the editor: the click every button makes.</summary>
    public AudioSource? _AudioSource;

    public string? _ClickSound;

    int _page;
    Selectable? _opener;
    string? _binding;
    long _bindingFrom;

    public bool IsOpen => Object.ActiveInHierarchy;

    /// <summary>The page shown, 0 for the first.</summary>
    public int Page => _page;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? Binding => _binding;

    DesktopPreferences Preferences => DesktopPreferences.Of(World);

    public void Open()
    {
        _opener = World.GetService<UISystem>()?.Focused;
        Object.SetActive(true);
        Build();
        // Laid out at once, so that the first frame already shows the screen as it fits the window.
        if (World.GetService<UISystem>() is { } ui) GetComponent<Canvas>()?.Layout(ui.ScreenSize, ui.UiScale);
        _binding = null;
        ShowPage(_page);
        Select(_tabs[_page]);
    }

    /// <summary>Closes the screen and writes the preferences.</summary>
    public void Close()
    {
        _binding = null;
        HideCalibration();
        DesktopPreferences.Save(World);
        Object.SetActive(false);
        // Back on the button that opened the screen, as keys and the pad left it; else the panel's first.
        if (_opener is { IsUsable: true } opener) Select(opener);
        else Panels.Focus(World, _ReturnTo);
        // The screen's own source went quiet with it: the closing click sounds where the player hears from.
        if (AudioSystem.Of(World).Listener is { } ear) AudioSource.PlayClipAtPoint(World, _ClickSound, ear.Transform.Position, _AudioSource?.Volume ?? 1);
    }

    /// <summary>One step back: a key being bound keeps its key, the calibration closes, or the screen does.</summary>
    public void Back()
    {
        if (_binding is not null)
        {
            _binding = null;
            Refresh();
        }
        else if (CalibrationShown) HideCalibration();
        else Close();
    }

    public void ShowPage(int page)
    {
        _page = (page % OptionPages.All.Count + OptionPages.All.Count) % OptionPages.All.Count;
        _binding = null;
        _first = 0;
        Refresh();
    }

    /// <summary>Puts the lines of the page shown back to their defaults.</summary>
    public void Defaults()
    {
        var defaults = new DesktopPreferences();
        foreach (var row in Rows) row.Reset(Preferences, defaults);
        _binding = null;
        Click();
        Refresh();
    }

    IReadOnlyList<OptionRow> Rows => OptionPages.All[_page].Rows;

    /// <summary>A click on a line's value, or Return on it: steps it forward, starts binding its key, or runs its command.</summary>
    public void Press(int row)
    {
        if (row < 0 || row >= Rows.Count) return;
        var option = Rows[row];
        if (option.Binding is { } action)
        {
            _binding = action;
            _bindingFrom = Time.FrameCount;
        }
        else if (option.Command == OptionPages.Calibrate) ShowCalibration();
        else option.Step(Preferences, 1);
        Click();
        Refresh();
    }

    public void Step(int row, int direction)
    {
        if (row < 0 || row >= Rows.Count || Rows[row].Binding is not null || Rows[row].Command is not null) return;
        Rows[row].Step(Preferences, direction);
        Click();
        Refresh();
    }

    /// <summary>Binds the key waited for; a key that cannot be bound is refused and the wait goes on.</summary>
    public bool BindKey(KeyCode key)
    {
        if (_binding is null || KeyBindings.Reserved(key)) return false;
        Preferences.Bind(_binding, key);
        _binding = null;
        Click();
        Refresh();
        return true;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (_binding is not null)
        {
            // The key that started the wait (Return, say) is not the new key.
            if (Time.FrameCount > _bindingFrom)
                foreach (var key in input.HeldKeys.ToArray())
                    if (input.GetKeyDown(key) && BindKey(key)) break;
            return;
        }
        if (input.GetKeyDown(KeyCode.PageDown) || input.GetKeyDown(KeyCode.JoystickButton5)) TurnPage(1);
        else if (input.GetKeyDown(KeyCode.PageUp) || input.GetKeyDown(KeyCode.JoystickButton4)) TurnPage(-1);
        if (input.ScrollDelta != 0) ScrollBy(input.ScrollDelta > 0 ? -1 : 1);
        KeepFocusInView();
    }

    void TurnPage(int step)
    {
        ShowPage(_page + step);
        Select(_tabs[_page]);
        Click();
    }

    void Click() => _AudioSource?.PlayOneShot(_ClickSound);

    void Select(Selectable? selectable) => World.GetService<UISystem>()?.Select(selectable);
}
