using Gloam.Game.atmosphere;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;
using Gloam.Platform.UI;

namespace Gloam.Game.menus;

/// <summary>
/// The main menu: the three save slots (a new game in an empty one, continue a full one, delete one after
/// a confirmation), graphics and difficulty, how to play (on the screen, or VR gaze-only, with the viewer's
/// button or with a gamepad), the maker's pages and the advert consent. Every choice ends in the
/// <see cref="Settings"/>, which the loaded level's game manager reads; the level loads in the background
/// behind the loading screen. The panels and sources are found by their paths below this object at start;
/// the buttons call the handlers below.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public SceneObject? _MainMenu;
    public SceneObject? _SavegameMenu;
    public SceneObject? _SelectMenu;
    public SceneObject? _VRMenu;
    public SceneObject? _SettingsMenu;
    public SceneObject? _GamepadMenu;
    public SceneObject? _LoadingScreen;

    /// <summary>The consent dialogue: the child "Canvas" of the settings object.</summary>
    public SceneObject? _GDPRConsent;

    public Label? _GraphicsText;
    public Label? _DifficultyText;
    public Settings? _Settings;
    public AudioSource? _SfxSource;

    /// <summary>Set in the editor: the sound every button makes.</summary>
    public string? _ClickSound;

    public AudioSource? _MusicSource;
    public AdService? _AdService;

    /// <summary>Which slots hold a game, and the one chosen for deletion.</summary>
    readonly SaveSlotChoice _slots = new();

    SceneObject? _confirmDelete;
    SceneObject? _error;
    Slider? _loadingBar;
    MenuNotice? _notice;

    /// <summary>The level load under way, or null.</summary>
    public SceneLoadOperation? Loading { get; private set; }

    ISaveStore? Saves => World.GetService<ISaveStore>();

    protected override void Start()
    {
        Time.TimeScale = 1;
        if (World.GetService<Application>() is { } app) app.TargetFrameRate = 60;

        var settingsObject = SettingsObject.Find(World);
        _Settings = settingsObject?.GetComponent<Settings>();
        if (_Settings is null) Log.Debug("Cant find Settings");
        _AdService = settingsObject?.GetComponent<AdService>();
        _GDPRConsent = settingsObject?.Find("Canvas");

        _MusicSource = Part("MusicSource")?.GetComponent<AudioSource>();
        _SfxSource = Part("FXSource")?.GetComponent<AudioSource>();
        _MainMenu = Part("Canvas/StartMenu");
        _SavegameMenu = Part("Canvas/SavegameMenu");
        _SelectMenu = Part("Canvas/SelectMenu");
        _VRMenu = Part("Canvas/VRMenu");
        _SettingsMenu = Part("Canvas/SettingsMenu");
        _GamepadMenu = Part("Canvas/VRGamepad");
        _LoadingScreen = Part("Canvas/Loading");
        _GraphicsText = Part("Canvas/SettingsMenu/Buttons/GraphicsPanel/GraphicsText")?.GetComponent<Label>();
        _DifficultyText = Part("Canvas/SettingsMenu/Buttons/DifficultyPanel/DifficultyText")?.GetComponent<Label>();
        _confirmDelete = Part("Canvas/SavegameMenu/ConfirmDelete");
        _error = Part("Canvas/SelectMenu/Error");
        _loadingBar = _LoadingScreen?.GetComponentInChildren<Slider>(includeInactive: true);
        _notice = Object.GetComponentInChildren<MenuNotice>(includeInactive: true);

        SaveGameCheck();
        ShowLinksThatLeadSomewhere();
        _Settings?.StopXR(); // the menu always runs on the flat screen
        AudioSystem.Of(World).ListenerVolume = 0;
        FadeAudioListener(true, 1);
    }

    /// <summary>
    /// On a desktop Escape (and the pad's east button) goes back one panel; the start menu stays, and
    /// leaving is its Quit button. The gamepad panel keeps the pad's buttons for the mapping being made.
    /// </summary>
    protected override void Update()
    {
        var input = World.Input;
        bool escape = input.GetKeyDown(KeyCode.Escape) && World.GetService<Application>() is not { IsPhone: true };
        bool padBack = input.GetKeyDown(KeyBindings.PadBack) && _GamepadMenu is not { ActiveInHierarchy: true };
        if (escape || padBack) Back();
    }

    /// <summary>One step back from whatever is open on top.</summary>
    public void Back()
    {
        if (Object.GetComponentInChildren<OptionsScreen>() is { IsOpen: true } options) options.Back();
        else if (_confirmDelete is { ActiveInHierarchy: true }) SavegameMenu_DeleteNo();
        else if (_error is { ActiveInHierarchy: true }) SelectMenu_ErrorBack();
        else if (_SettingsMenu is { ActiveInHierarchy: true }) SettingsMenu_Back();
        else if (_SavegameMenu is { ActiveInHierarchy: true }) SavegameMenu_Back();
        else if (_SelectMenu is { ActiveInHierarchy: true }) SelectMenu_Back();
        else if (_VRMenu is { ActiveInHierarchy: true }) VRMenu_Back();
        else if (_GamepadMenu is { ActiveInHierarchy: true }) GamepadMenu_Back();
    }

    /// <summary>The maker's pages with no address set up have no button, rather than one that can only say so.</summary>
    void ShowLinksThatLeadSomewhere()
    {
        var pages = WebPage.Addresses(World);
        foreach (var (button, address) in new[] { ("More games", MakerPage()), ("Twitter", pages.Twitter), ("Facebook", pages.Facebook) })
            Object.Find("Canvas/StartMenu/Links/" + button)?.SetActive(WebPage.IsSet(address));
    }

    /// <summary>The object at <paramref name="path"/> below the menu, or null after a log line saying it is missing.</summary>
    SceneObject? Part(string path)
    {
        var found = Object.Find(path);
        if (found is null) Log.Debug("Cant find " + path);
        return found;
    }

    void Click() => _SfxSource?.PlayOneShot(_ClickSound);

    void Open(SceneObject? panel) => Panels.Open(World, panel);

    // ---- start menu ----

    public void MainMenu_StartGame()
    {
        Panels.Hide(_MainMenu);
        UpdateSaveSlots();
        Open(_SavegameMenu);
        Click();
    }

    public void MainMenu_Settings()
    {
        Panels.Hide(_MainMenu);
        Open(_SettingsMenu);
        UpdateGraphicsText();
        UpdateDifficultyText();
        Click();
    }

    /// <summary>The maker's page: its app store page on a phone, its web site elsewhere.</summary>
    public void MainMenu_QuilloryGames()
    {
        WebPage.Open(World, MakerPage(), _notice);
        Click();
    }

    string MakerPage()
    {
        var pages = WebPage.Addresses(World);
        return World.GetService<Application>()?.PlatformName switch
        {
            "Android" => pages.StoreAndroid,
            "iOS" => pages.StoreIos,
            _ => pages.WebSite,
        };
    }

    public void MainMenu_Twitter()
    {
        WebPage.Open(World, WebPage.Addresses(World).Twitter, _notice);
        Click();
    }

    public void MainMenu_Facebook()
    {
        WebPage.Open(World, WebPage.Addresses(World).Facebook, _notice);
        Click();
    }

    /// <summary>Leaves the game (the back key does the same from any panel).</summary>
    public void MainMenu_ExitGame()
    {
        Click();
        World.GetService<Application>()?.Quit();
    }

    public void ShowGDPRDialogue()
    {
        Click();
        Open(_GDPRConsent);
    }

    // ---- settings ----

    public void SettingsMenu_Back()
    {
        _Settings?.SaveSettings();
        Panels.Hide(_SettingsMenu);
        Open(_MainMenu);
        Click();
    }

    public void SettingsMenu_GraphicsLeft() => Preferences.Press(_Settings, Preferences.Preference.Graphics, -1, _GraphicsText, Click);
    public void SettingsMenu_GraphicsRight() => Preferences.Press(_Settings, Preferences.Preference.Graphics, 1, _GraphicsText, Click);
    public void SettingsMenu_DifficultyLeft() => Preferences.Press(_Settings, Preferences.Preference.Difficulty, -1, _DifficultyText, Click);
    public void SettingsMenu_DifficultyRight() => Preferences.Press(_Settings, Preferences.Preference.Difficulty, 1, _DifficultyText, Click);

    /// <summary>"low", "mid" or "high"; a value outside 1..3 leaves the text as it is.</summary>
    public void UpdateGraphicsText() => Preferences.ShowGraphics(_GraphicsText, _Settings);

    /// <summary>"easy", "medium" or "hard"; a value outside 1..3 leaves the text as it is.</summary>
    public void UpdateDifficultyText() => Preferences.ShowDifficulty(_DifficultyText, _Settings);

    // ---- save slots ----

    public void SavegameMenu_Back()
    {
        Panels.Hide(_SavegameMenu);
        Open(_MainMenu);
        Click();
    }

    public void SavegameMenu_Block_1() => ChooseSlot(1);
    public void SavegameMenu_Block_2() => ChooseSlot(2);
    public void SavegameMenu_Block_3() => ChooseSlot(3);

    /// <summary>A full slot continues its game, an empty one starts a new game.</summary>
    void ChooseSlot(int slot)
    {
        Panels.Hide(_SavegameMenu);
        Open(_SelectMenu);
        _slots.Choose(_Settings, slot);
        Click();
    }

    public void SavegameMenu_DeleteBlock_1() => ChooseDeletion(1);
    public void SavegameMenu_DeleteBlock_2() => ChooseDeletion(2);
    public void SavegameMenu_DeleteBlock_3() => ChooseDeletion(3);

    void ChooseDeletion(int slot)
    {
        _slots.DeleteBlock = slot;
        SavegameMenu_DeleteOpen();
        Click();
    }

    public void SavegameMenu_DeleteOpen() => Open(_confirmDelete);

    public void SavegameMenu_DeleteYes()
    {
        DeleteSaveGame(_slots.DeleteBlock);
        SaveGameCheck();
        UpdateSaveSlots();
        CloseConfirmation();
        Click();
    }

    public void SavegameMenu_DeleteNo()
    {
        CloseConfirmation();
        Click();
    }

    void CloseConfirmation()
    {
        Panels.Hide(_confirmDelete);
        Panels.Focus(World, _SavegameMenu);
    }

    /// <summary>Which slots hold a game: those with a header under "Savegame_N/SaveGame".</summary>
    public void SaveGameCheck() => _slots.Check(Saves);

    /// <summary>A full slot shows its load button with the date and time of its save, an empty one its new-game button.</summary>
    public void UpdateSaveSlots() => SaveSlots.Show(Saves, _SavegameMenu?.Find("Buttons"), _slots.HoldsGame, SetText);

    static void SetText(SceneObject? obj, string text)
    {
        if (obj?.GetComponent<Label>() is { } label) label.Text = text;
    }

    /// <summary>Removes every key of the slot, the header last, so a deletion cut short never leaves a header without its game.</summary>
    public void DeleteSaveGame(int _Slot) => SaveSlots.Delete(Saves, _Slot);

    // ---- how to play ----

    public void SelectMenu_StandardMode()
    {
        Panels.Hide(_SelectMenu);
        SetInputMode(vr: false, controller: false, touch: false);
        Click();
        LoadGame();
    }

    /// <summary>VR needs head tracking; without it the error panel says so.</summary>
    public void SelectMenu_VRMode()
    {
        if (World.GetService<XrManager>() is { HasLoaders: true })
        {
            Panels.Hide(_SelectMenu);
            Open(_VRMenu);
        }
        else Open(_error);
        Click();
    }

    /// <summary>VR without the head-tracking check, for devices that do not report theirs.</summary>
    public void SelectMenu_VRModeManual()
    {
        Panels.Hide(_SelectMenu);
        Open(_VRMenu);
        Click();
    }

    public void SelectMenu_ErrorBack()
    {
        Panels.Hide(_error);
        Panels.Focus(World, _SelectMenu);
        Click();
    }

    public void SelectMenu_Back()
    {
        Panels.Hide(_SelectMenu);
        Open(_SavegameMenu);
        Click();
    }

    public void VRMenu_NoInput()
    {
        Panels.Hide(_VRMenu);
        SetInputMode(vr: true, controller: false, touch: false);
        Click();
        LoadGame();
    }

    public void VRMenu_ButtonInput()
    {
        Panels.Hide(_VRMenu);
        SetInputMode(vr: true, controller: false, touch: true);
        Click();
        LoadGame();
    }

    /// <summary>Opens the gamepad panel and starts its configuration, which calls <see cref="GamepadMenu_Done"/> when the pad is assigned.</summary>
    public void VRMenu_GamepadInput()
    {
        Panels.Hide(_VRMenu);
        Open(_GamepadMenu);
        StartGamepadConfiguration();
        Click();
    }

    void StartGamepadConfiguration()
    {
        if (_GamepadMenu?.GetComponent<Gamepad>() is { } gamepad) gamepad.StartConfig();
        else Log.Debug("Cant find Gamepad");
    }

    public void VRMenu_Back()
    {
        Panels.Hide(_VRMenu);
        Open(_SelectMenu);
        Click();
    }

    /// <summary>Called by the gamepad configuration once the pad is assigned (it has put the mapping into the settings).</summary>
    public void GamepadMenu_Done()
    {
        Panels.Hide(_GamepadMenu);
        SetInputMode(vr: true, controller: true, touch: false);
        Click();
        LoadGame();
    }

    public void GamepadMenu_Back()
    {
        Panels.Hide(_GamepadMenu);
        Open(_VRMenu);
        Click();
    }

    void SetInputMode(bool vr, bool controller, bool touch)
    {
        if (_Settings is null) return;
        _Settings.useVR = vr;
        _Settings.useController = controller;
        _Settings.useVRTouch = touch;
    }

    // ---- loading ----

    /// <summary>A new game starts "Level_1" at its first stage; a full slot loads the level it was saved in, whose manager restores it.</summary>
    public void LoadGame() => StartRoutine(LoadYourAsyncScene(SaveSlots.SceneToLoad(_Settings, Saves, Log)));

    /// <summary>
    /// The loading screen: the panels go, the sound fades out, in VR an advert comes first, then the level
    /// loads in the background while the bar shows how far it is. The menu goes with its scene; if the level
    /// cannot be loaded the start menu comes back.
    /// </summary>
    public IEnumerator<Wait> LoadYourAsyncScene(string sceneName)
    {
        Panels.Hide(_GamepadMenu);
        Panels.Hide(_SelectMenu);
        Panels.Hide(_VRMenu);
        Panels.Hide(_MainMenu);
        Panels.Show(_LoadingScreen);
        ShowProgress(0);
        FadeAudioListener(false, 1);
        yield return Wait.Seconds(0.1);

        if (_AdService is not null && _Settings is { useVR: true })
        {
            _AdService.ForceInterstitial();
            yield return Wait.Seconds(1.5);
        }

        Loading = World.LoadSceneAsync(sceneName);
        while (!Loading.IsDone)
        {
            ShowProgress(Loading.Progress);
            yield return Wait.NextFrame;
        }

        // Still here: the load failed and the world has logged why. Nothing is lost; the player may try again.
        Loading = null;
        Panels.Hide(_LoadingScreen);
        Open(_MainMenu);
        _notice?.Show("The game could not be loaded.");
        FadeAudioListener(true, 1);
    }

    void ShowProgress(float progress)
    {
        if (_loadingBar is not null) _loadingBar.Value = progress;
    }

    /// <summary>Fades the global listener volume to 1 (<paramref name="enable"/>) or 0 over <paramref name="myTime"/> seconds.</summary>
    /// <remarks>A new fade replaces one that still runs, so a quick click never leaves two fades pulling against each other.</remarks>
    public void FadeAudioListener(bool enable, float myTime) => ListenerFade.Start(this, enable, myTime);
}
