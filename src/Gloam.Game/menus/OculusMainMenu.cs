using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;

namespace Gloam.Game.menus;

/// <summary>
/// The main menu of the headset build, in the scene "Oculus_MainMenu": panels of 3D text standing in the
/// room around the player, whose buttons the gaze and the controller's trigger press through the player's
/// scanner. It offers the three save slots (continue or new game, delete after a confirmation), graphics
/// and difficulty, and leaving. There is no choice of controls: the headset build always plays in VR with
/// the headset's controller. The panels and texts are found by their paths below this object at start.
/// </summary>
public sealed class OculusMainMenu : HeadsetMenu
{
    public SceneObject? _MainMenu;
    public SceneObject? _SavegameMenu;
    public SceneObject? _DeleteSavegameMenu;
    public SceneObject? _SettingsMenu;

    /// <summary>Which slots hold a game, and the one chosen for deletion.</summary>
    readonly SaveSlotChoice _slots = new();

    public Player? _Player;

    ISaveStore? Saves => World.GetService<ISaveStore>();

    protected override void Start()
    {
        Time.TimeScale = 1;
        _Settings = SettingsObject.Find(World)?.GetComponent<Settings>();
        if (_Settings is null) Log.Debug("Cant find Settings");
        _SfxSource = Part("FXSource")?.GetComponent<AudioSource>();
        _Player = World.FindWithTag(Tags.Playr)?.GetComponent<Player>();
        if (_Player is null) Log.Debug("Cant find Player");
        _MainMenu = Part("StartMenu");
        _SavegameMenu = Part("SavegameMenu");
        _DeleteSavegameMenu = Part("DeleteSavegameMenu");
        _SettingsMenu = Part("SettingsMenu");
        _GraphicsText = Part("SettingsMenu/GraphicsPanel/GraphicsText")?.GetComponent<TextMesh>();
        _DifficultyText = Part("SettingsMenu/DifficultyPanel/DifficultyText")?.GetComponent<TextMesh>();

        // The player stands in the room to choose, it does not walk in it.
        _Player?.DisableControls(false);
        SaveGameCheck();
        FadeAudioListener(true, 1);
    }

    // ---- start menu ----

    public void MainMenu_StartGame()
    {
        Panels.Hide(_MainMenu);
        UpdateSaveSlots();
        Panels.Show(_SavegameMenu);
        Click();
    }

    public void MainMenu_Settings()
    {
        Panels.Hide(_MainMenu);
        Panels.Show(_SettingsMenu);
        UpdateGraphicsText();
        UpdateDifficultyText();
        Click();
    }

    public void MainMenu_ExitGame()
    {
        Panels.Hide(_MainMenu);
        Click();
        World.GetService<Application>()?.Quit();
    }

    // ---- settings ----

    /// <summary>Keeps the preferences and applies the graphics at once, in the menu room.</summary>
    public void SettingsMenu_Back()
    {
        _Settings?.SaveSettings();
        _Settings?.UpdateGraphics();
        Panels.Hide(_SettingsMenu);
        Panels.Show(_MainMenu);
        Click();
    }

    // ---- save slots ----

    public void SavegameMenu_Back()
    {
        Panels.Hide(_SavegameMenu);
        Panels.Show(_MainMenu);
        Click();
    }

    public void SavegameMenu_Block_1() => ChooseSlot(1);
    public void SavegameMenu_Block_2() => ChooseSlot(2);
    public void SavegameMenu_Block_3() => ChooseSlot(3);

    /// <summary>A full slot continues its game, an empty one starts a new game; either way the level loads at once.</summary>
    void ChooseSlot(int slot)
    {
        Panels.Hide(_SavegameMenu);
        _slots.Choose(_Settings, slot);
        Click();
        LoadGame();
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

    /// <summary>The confirmation stands in place of the slots.</summary>
    public void SavegameMenu_DeleteOpen()
    {
        Panels.Hide(_SavegameMenu);
        Panels.Show(_DeleteSavegameMenu);
    }

    public void SavegameMenu_DeleteYes()
    {
        DeleteSaveGame(_slots.DeleteBlock);
        SaveGameCheck();
        UpdateSaveSlots();
        Panels.Hide(_DeleteSavegameMenu);
        Panels.Show(_SavegameMenu);
    }

    public void SavegameMenu_DeleteNo()
    {
        Panels.Hide(_DeleteSavegameMenu);
        Panels.Show(_SavegameMenu);
    }

    public void SaveGameCheck() => _slots.Check(Saves);

    /// <summary>A full slot shows its load button with the date and time of its save, an empty one its new-game button.</summary>
    public void UpdateSaveSlots() => SaveSlots.Show(Saves, _SavegameMenu, _slots.HoldsGame, SetText);

    static void SetText(SceneObject? obj, string text)
    {
        if (obj?.GetComponent<TextMesh>() is { } mesh) mesh.Text = text;
    }

    public void DeleteSaveGame(int _Slot) => SaveSlots.Delete(Saves, _Slot);

    // ---- loading ----

    /// <summary>
    /// A new game starts "Level_1" at its first stage with an empty gun; a full slot loads the level it was
    /// saved in, whose manager restores it.
    /// </summary>
    public void LoadGame()
    {
        if (_Settings is { loadNextStage: false }) _Settings._Ammunition = 0;
        StartRoutine(LoadYourAsyncScene(SaveSlots.SceneToLoad(_Settings, Saves, Log)));
    }

    /// <summary>
    /// The eyes close and the sound fades while the level loads in the background; the menu goes with its
    /// scene. No advert is asked for in the headset build. If the level cannot be loaded (the world has
    /// logged why) the eyes open on the start menu again.
    /// </summary>
    public IEnumerator<Wait> LoadYourAsyncScene(string sceneName)
    {
        Panels.Hide(_MainMenu);
        Panels.Hide(_SavegameMenu);
        _Player?.CloseEyes();
        FadeAudioListener(false, 1);
        yield return Wait.Seconds(0.1);

        var loading = World.LoadSceneAsync(sceneName);
        while (!loading.IsDone) yield return Wait.NextFrame;

        if (_Settings is not null) _Settings.loadNextStage = false;
        Panels.Show(_MainMenu);
        _Player?.OpenEyes();
        FadeAudioListener(true, 1);
    }
}
