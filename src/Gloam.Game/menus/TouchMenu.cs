using Gloam.Game.antagonists;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Services;
using Gloam.Platform.UI;

namespace Gloam.Game.menus;

/// <summary>
/// The in-game menu on the flat screen, on a child of the player. Its overlay canvas holds the pause,
/// death and game-end panels, an in-game settings panel and a loading panel. A menu holds the game at a
/// time scale of 0.00001 rather than 0, so timed waits still advance, very slowly; the on-screen touch
/// controls are hidden meanwhile. The player's pause controls (the on-screen pause button, P) open the
/// pause menu through <see cref="LoadPauseMenu"/>.
/// </summary>
public sealed class TouchMenu : Behaviour
{
    /// <summary>The time scale of a paused game: never 0, so that waits in game time still end.</summary>
    public const double PausedTimeScale = 0.00001;

    /// <summary>Set in the editor: the overlay canvas that holds every panel.</summary>
    public SceneObject? _Canvas;

    public SceneObject? _PauseMenu;
    public SceneObject? _DeathMenu;
    public SceneObject? _GameEndMenu;

    /// <summary>Set in the editor: the on-screen touch controls, hidden while a menu is open.</summary>
    public SceneObject? _TouchControls;

    /// <summary>Set in the editor: shown during scene loads and while new settings are applied.</summary>
    public SceneObject? _LoadingMenu;

    /// <summary>The consent dialogue: the child "Canvas" of the settings object.</summary>
    public SceneObject? _GDPRConsent;

    public Settings? _Settings;
    public AdService? _AdService;

    /// <summary>Set in the editor: plays the click sound.</summary>
    public AudioSource? _AudioSource;

    /// <summary>Set in the editor.</summary>
    public string? _ClickSound;

    /// <summary>The panel most recently opened: pause, death or game end.</summary>
    public SceneObject? _ActiveMenu;

    public Label? _ActualDifficultyText;
    public Label? _ActualGraphicsText;
    public SceneObject? _ActualSettingsMenu;
    public Ghost? _ghost;
    public Player? _playr;

    /// <summary>Whether the touch controls were on screen when the menu opened, to be put back as they were.</summary>
    bool _touchControlsShown = true;

    /// <summary>A panel is open over the paused game.</summary>
    public bool IsOpen => _Canvas is { ActiveSelf: true };

    protected override void Start()
    {
        var settingsObject = SettingsObject.Find(World);
        if (settingsObject is not null)
        {
            _Settings = settingsObject.GetComponent<Settings>();
            _AdService = settingsObject.GetComponent<AdService>();
            _GDPRConsent = settingsObject.Find("Canvas");
        }
        _ghost = World.FindWithTag(Tags.Ghost)?.GetComponent<Ghost>();
        _playr = Object.GetComponentInParent<Player>(includeInactive: true);
    }

    void Click() => _AudioSource?.PlayOneShot(_ClickSound);

    void Pause() => Time.TimeScale = PausedTimeScale;

    void Resume() => Time.TimeScale = 1;

    /// <summary>Opens one of the three main panels over the paused game.</summary>
    void OpenMenu(SceneObject? menu)
    {
        // Without its panels the menu could pause the game but never let it go on.
        if (_Canvas is null)
        {
            Log.Debug("Cant find Canvas");
            return;
        }
        Pause();
        if (!IsOpen) _touchControlsShown = _TouchControls is not { ActiveSelf: false };
        Panels.Show(_Canvas);
        Panels.Open(World, menu);
        _ActiveMenu = menu;
        Panels.Hide(_TouchControls);
        Click();
    }

    public void LoadPauseMenu() => OpenMenu(_PauseMenu);

    /// <summary>The death menu; it asks for an advert each time it opens (the advert pacing may refuse).</summary>
    public void LoadDeathMenu()
    {
        OpenMenu(_DeathMenu);
        _AdService?.showInterstitial();
    }

    public void LoadGameEndMenu() => OpenMenu(_GameEndMenu);

    // ---- settings ----

    /// <summary>Opens the settings panel a button names, in place of the panel that was open.</summary>
    public void LoadSettingsMenu(SceneObject _SettingsMenuObject)
    {
        _ActualSettingsMenu = _SettingsMenuObject;
        Panels.Show(_SettingsMenuObject);
        Panels.Hide(_ActiveMenu);
        Panels.Focus(World, _SettingsMenuObject);
        _ActualGraphicsText = _SettingsMenuObject.Find("Buttons/GraphicsPanel/GraphicsText")?.GetComponent<Label>();
        _ActualDifficultyText = _SettingsMenuObject.Find("Buttons/DifficultyPanel/DifficultyText")?.GetComponent<Label>();
        UpdateGraphicsText();
        UpdateDifficultyText();
        Click();
    }

    /// <summary>"low", "mid" or "high"; a value outside 1..3 leaves the text as it is.</summary>
    public void UpdateGraphicsText() => Preferences.ShowGraphics(_ActualGraphicsText, _Settings);

    /// <summary>"easy", "medium" or "hard"; a value outside 1..3 leaves the text as it is.</summary>
    public void UpdateDifficultyText() => Preferences.ShowDifficulty(_ActualDifficultyText, _Settings);

    public void ExitSettingsMenu()
    {
        Panels.Hide(_ActualSettingsMenu);
        _Settings?.SaveSettings();
        Click();
        StartRoutine(ExitSettingsRoutine());
    }

    /// <summary>
    /// Applies the new settings behind the loading panel while the game stays paused: the panel is drawn
    /// first, then the graphics change and the ghost takes the difficulty at once; the panel stays about
    /// 0.7 s of real time before the menu that was open comes back.
    /// </summary>
    IEnumerator<Wait> ExitSettingsRoutine()
    {
        Panels.Show(_LoadingMenu);
        yield return Wait.EndOfFrame;
        for (int i = 0; i < 4; i++) yield return Wait.EndOfFrame;
        _Settings?.UpdateGraphics();
        if (_ghost is not null && _Settings is not null) _ghost.UpdateMode(_Settings.difficulty);
        yield return Wait.Seconds(0.000007); // 0.7 s at the paused time scale
        Panels.Hide(_LoadingMenu);
        Panels.Open(World, _ActiveMenu);
        yield return Wait.NextFrame;
    }

    // Without the settings object (a level started for development) there is nothing to change: the
    // values stay as they are and the buttons only click.

    public void SettingsMenu_GraphicsLeft() => Preferences.Press(_Settings, Preferences.Preference.Graphics, -1, _ActualGraphicsText, Click);
    public void SettingsMenu_GraphicsRight() => Preferences.Press(_Settings, Preferences.Preference.Graphics, 1, _ActualGraphicsText, Click);
    public void SettingsMenu_DifficultyLeft() => Preferences.Press(_Settings, Preferences.Preference.Difficulty, -1, _ActualDifficultyText, Click);
    public void SettingsMenu_DifficultyRight() => Preferences.Press(_Settings, Preferences.Preference.Difficulty, 1, _ActualDifficultyText, Click);

    /// <summary>Shows the advert consent dialogue over the menu, when the settings object has one.</summary>
    public void ShowGDPRDialogue() => Panels.Open(World, _GDPRConsent);

    // ---- leaving the menu ----

    /// <summary>
    /// One step back, as Escape and the pad's back button go: out of the options screen or a confirmation,
    /// out of the settings panel, or from the pause menu back into the game. The death and end menus stay.
    /// </summary>
    public void Back()
    {
        if (!IsOpen) return;
        if (_Canvas?.GetComponentInChildren<OptionsScreen>() is { IsOpen: true } options)
        {
            options.Back();
            return;
        }
        foreach (var confirmation in Confirmations)
            if (confirmation is { ActiveInHierarchy: true })
            {
                Panels.Hide(confirmation);
                Panels.Focus(World, _ActiveMenu);
                return;
            }
        if (_ActualSettingsMenu is { ActiveInHierarchy: true }) ExitSettingsMenu();
        else if (_ActiveMenu == _PauseMenu && _PauseMenu is { ActiveInHierarchy: true }) ContinueGame();
    }

    IEnumerable<SceneObject?> Confirmations => [_PauseMenu?.Find("ConfirmRestart"), _PauseMenu?.Find("ConfirmMainMenu")];

    /// <summary>Asks before leaving the level for the main menu: what happened since the last save is lost.</summary>
    public void ConfirmExitGame()
    {
        Panels.Open(World, _PauseMenu?.Find("ConfirmMainMenu"));
        Click();
    }

    /// <summary>Leaves the game from the pause menu, as a desktop player expects to be able to.</summary>
    public void QuitGame()
    {
        Click();
        World.GetService<Application>()?.Quit();
    }

    public void ContinueGame()
    {
        Panels.Hide(_PauseMenu);
        Panels.Hide(_Canvas);
        // Back as they were: a scheme without touch controls (a level started for development, say) does
        // not get them, and with them the pointer, on continuing.
        if (_touchControlsShown) Panels.Show(_TouchControls);
        Click();
        Resume();
    }

    /// <summary>Back to the main menu at once; progress since the last save is not kept.</summary>
    public void ExitGame()
    {
        Resume();
        Click();
        _playr?.CloseEyes();
        Panels.Hide(_ActiveMenu);
        Panels.Show(_LoadingMenu);
        LoadNow("MainMenu");
    }

    /// <summary>A new game from the first stage of "Level_1". The slot keeps its records until the new game's first save.</summary>
    public void RestartGame()
    {
        Panels.Hide(_PauseMenu);
        if (_Settings is not null)
        {
            _Settings.loadNextStage = false;
            _Settings.actStage = 0;
        }
        Click();
        Resume();
        Panels.Show(_LoadingMenu);
        LoadNow("Level_1");
    }

    /// <summary>
    /// After a death: the slot's last save, whose level restores it; or, when the slot holds none yet, a new
    /// game from the first stage of "Level_1" (the story's stage count starts again, as on a new game).
    /// </summary>
    public void RetryGame()
    {
        Panels.Hide(_DeathMenu);
        Click();
        Resume();
        Panels.Show(_LoadingMenu);
        int slot = _Settings?._SavegameSlot ?? 1;
        var game = World.GetService<ISaveStore>()?.Load<SaveTypeGame>(SaveKeys.Game(slot));
        bool saved = game is { _Scene.Length: > 0 };
        if (_Settings is not null)
        {
            _Settings.loadNextStage = saved;
            if (!saved) _Settings.actStage = 0;
        }
        if (!LoadNow(saved ? game!._Scene : "Level_1") && _Settings is not null) _Settings.loadNextStage = false;
    }

    /// <summary>
    /// Replaces the level with <paramref name="scene"/>. A load the world refuses (it logs why) brings the
    /// menu back over the paused game, so the player is never left on the loading panel.
    /// </summary>
    bool LoadNow(string scene)
    {
        if (World.LoadScene(scene)) return true;
        Panels.Hide(_LoadingMenu);
        if (_ActiveMenu is null) return false;
        Pause();
        Panels.Open(World, _ActiveMenu);
        return false;
    }
}
