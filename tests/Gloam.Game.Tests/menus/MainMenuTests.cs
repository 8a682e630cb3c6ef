/*
 * Drives the main menu through its own buttons, keys and gamepad and checks which panel is up,
 * what the settings and save store hold and which level loads. The helpers of MenuDriver open the
 * menu and click by path, while PanelsShown reduces the screen to a list of names that most steps
 * compare exactly. A usual path goes from the start menu to the slots, the choice of mode, for VR
 * the choice of input, and then the loading screen. Slots and replaced services have to be in
 * place before the menu opens. Tests about the first consent question load the scene directly,
 * because after OpenMainMenu the consent is already recorded.
 */
using Gloam.Game.core;
using Gloam.Game.menus;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;
using Gloam.Platform.UI;
using static Gloam.Game.Tests.menus.MenuDriver;

namespace Gloam.Game.Tests.menus;

public class MainMenuTests
{
    /// <summary>
    /// Each slot has two blocks under this path, GameBlock_n_Load for a full slot and
    /// GameBlock_n_New for an empty one, and just one of the two is shown.
    /// </summary>
    const string Slots = Menu + "/SavegameMenu/Buttons";

    /// <summary>
    /// Names come back in the order of this list, whatever the order on screen. The delete
    /// confirmation, the VR error, the consent dialogue and the notice are not in it, so comparing
    /// with a single name still holds while one of them lies over the panel.
    /// </summary>
    static string[] PanelsShown(GameWorld game) =>
        new[] { "StartMenu", "SavegameMenu", "SelectMenu", "VRMenu", "SettingsMenu", "VRGamepad", "Loading" }
            .Where(p => Shown(game, Menu + "/" + p)).ToArray();

    [Fact]
    public void Three_full_slots_show_their_dates_and_deleting_slot_2_turns_only_it_into_a_new_game()
    {
        using var game = new GameWorld();
        WriteSlot(game, 1, "Level_1", 1, "1.2.2024", "09:15");
        WriteSlot(game, 2, "Level_2", 3, "2.2.2024", "10:30");
        WriteSlot(game, 3, "Level_4", 11, "3.2.2024", "11:45");
        // The recorder wraps the game's own store, so saves still work while deletions are noted.
        // It must replace the service before the menu opens.
        var store = new RecordingStore(game.Saves);
        game.World.SetService<ISaveStore>(store);
        OpenMainMenu(game);

        Click(game, Menu + "/StartMenu/Buttons/Play");
        Assert.Equal(new[] { "SavegameMenu" }, PanelsShown(game));
        // The three slots differ in date and time, so a label filled from the wrong slot would
        // show.
        foreach (var (slot, date, time) in new[] { (1, "1.2.2024", "09:15"), (2, "2.2.2024", "10:30"), (3, "3.2.2024", "11:45") })
        {
            Assert.True(Shown(game, $"{Slots}/GameBlock_{slot}_Load"));
            Assert.False(Shown(game, $"{Slots}/GameBlock_{slot}_New"));
            Assert.Equal(date, Text(game, $"{Slots}/GameBlock_{slot}_Load/GameDateTxt"));
            Assert.Equal(time, Text(game, $"{Slots}/GameBlock_{slot}_Load/GameTimeTxt"));
        }

        Click(game, $"{Slots}/GameBlock_2_Load/Delete");
        Assert.True(Shown(game, Menu + "/SavegameMenu/ConfirmDelete"));
        Assert.True(Shown(game, Menu + "/SavegameMenu"), "the confirmation lies over the slots");
        Click(game, Menu + "/SavegameMenu/ConfirmDelete/Box/Yes");

        Assert.False(Shown(game, Menu + "/SavegameMenu/ConfirmDelete"));
        // Compared as a sequence: the keys have to be deleted in the order SaveKeys gives, not
        // just all be gone.
        Assert.Equal(SaveKeys.DeletionOrder(2), store.Deleted);
        Assert.True(Shown(game, $"{Slots}/GameBlock_2_New"));
        Assert.False(Shown(game, $"{Slots}/GameBlock_2_Load"));
        // The neighbours are checked both on screen and in the store, which catches a deletion
        // that is off by one slot.
        foreach (int slot in new[] { 1, 3 })
        {
            Assert.True(Shown(game, $"{Slots}/GameBlock_{slot}_Load"));
            Assert.True(game.Saves.Exists(SaveKeys.Game(slot)));
        }
        Assert.False(game.Saves.Exists(SaveKeys.Game(2)));
    }

    [Fact]
    public void Pressing_delete_then_no_deletes_nothing()
    {
        using var game = new GameWorld();
        WriteSlot(game, 1, "Level_2", 3);
        var store = new RecordingStore(game.Saves);
        game.World.SetService<ISaveStore>(store);
        OpenMainMenu(game);

        Click(game, Menu + "/StartMenu/Buttons/Play");
        Click(game, $"{Slots}/GameBlock_1_Load/Delete");
        Click(game, Menu + "/SavegameMenu/ConfirmDelete/Box/No");

        // The recorder shows that no deletion was even asked for, which the existence of one key
        // could not prove.
        Assert.Empty(store.Deleted);
        Assert.False(Shown(game, Menu + "/SavegameMenu/ConfirmDelete"));
        Assert.True(Shown(game, $"{Slots}/GameBlock_1_Load"));
        Assert.True(game.Saves.Exists(SaveKeys.Game(1)));
    }

    [Fact]
    public void The_gallery_s_settings_panel_names_the_quality_in_force()
    {
        using var game = new GameWorld();
        var quality = QualitySettings.Of(game.World);
        // Quality levels count from 0 here, so 0 reads as low and 2 as high, while the menu's
        // graphics setting runs from 1 to 3.
        quality.SetQualityLevel(0);
        game.Load("Gallery");
        var label = game.World.Find("/Interface/Panel/Graphics/Text")!.GetComponent<Label>()!;
        Assert.Equal("Graphics: low", label.Text);

        quality.SetQualityLevel(2);
        // The level was changed behind the panel's back, and one frame has to be enough for the
        // label to follow.
        game.Run(GameWorld.Frame);
        Assert.Equal("Graphics: high", label.Text);
    }

    /// <summary>
    /// The rows cover a step inside the range and a stop at its ends: Right takes graphics from 2
    /// to 3 but leaves 3 at 3, and Left leaves 1 at 1, with no wrapping round. The two settings
    /// have different words for the middle value, "mid" and "medium".
    /// </summary>
    [Theory]
    [InlineData("GraphicsPanel/Right", 3, 3, "high")]
    [InlineData("GraphicsPanel/Right", 2, 3, "high")]
    [InlineData("GraphicsPanel/Left", 1, 1, "low")]
    [InlineData("GraphicsPanel/Left", 3, 2, "mid")]
    [InlineData("DifficultyPanel/Left", 1, 1, "easy")]
    [InlineData("DifficultyPanel/Left", 2, 1, "easy")]
    [InlineData("DifficultyPanel/Right", 3, 3, "hard")]
    [InlineData("DifficultyPanel/Right", 1, 2, "medium")]
    public void Graphics_and_difficulty_step_within_1_to_3_and_are_saved_on_leaving(string arrow, int before, int after, string shown)
    {
        using var game = new GameWorld();
        OpenMainMenu(game);
        var settings = game.Settings!;
        // The arrow's path decides which of the two settings is prepared, read and compared in the
        // rest of the test.
        bool graphics = arrow.StartsWith("Graphics");
        if (graphics) settings.graphics = before;
        else settings.difficulty = before;

        Click(game, Menu + "/StartMenu/Buttons/Settings");
        Assert.Equal(new[] { "SettingsMenu" }, PanelsShown(game));
        Click(game, Menu + "/SettingsMenu/Buttons/" + arrow);

        Assert.Equal(after, graphics ? settings.graphics : settings.difficulty);
        string text = graphics ? "GraphicsPanel/GraphicsText" : "DifficultyPanel/DifficultyText";
        Assert.Equal(shown, Text(game, Menu + "/SettingsMenu/Buttons/" + text));

        Click(game, Menu + "/SettingsMenu/Buttons/Back");
        Assert.Equal(new[] { "StartMenu" }, PanelsShown(game));
        // Read back from the store after Back was pressed, so this checks what was written and not
        // just the value in memory.
        var stored = game.Saves.Load<SaveTypeSettings>(SaveKeys.Settings)!;
        Assert.Equal(after, graphics ? stored._Graphics : stored._Difficulty);
    }

    [Fact]
    public void An_empty_slot_in_standard_mode_loads_Level_1_as_a_new_game_with_every_input_flag_off()
    {
        using var game = new GameWorld();
        OpenMainMenu(game);
        // Every flag is first set to the opposite of what standard mode needs, and actStage to 7.
        // Finding them off and 0 later proves that the button resets them.
        var settings = game.Settings!;
        (settings.useVR, settings.useController, settings.useVRTouch, settings.actStage) = (true, true, true, 7);

        Click(game, Menu + "/StartMenu/Buttons/Play");
        Click(game, $"{Slots}/GameBlock_2_New");
        Assert.Equal(new[] { "SelectMenu" }, PanelsShown(game));
        Assert.Equal(2, settings._SavegameSlot);
        // An empty slot leaves this false, while a full one sets it, as the test with the saved
        // Level_4 shows.
        Assert.False(settings.loadNextStage);
        Click(game, Menu + "/SelectMenu/Buttons/Standard");

        Assert.Equal(new[] { "Loading" }, PanelsShown(game));
        Assert.Equal((false, false, false, 0), (settings.useVR, settings.useController, settings.useVRTouch, settings.actStage));
        WaitForLoad(game, "Level_1");
        // The stage is read after one more frame, once the level has had a chance to start it.
        game.World.Step(GameWorld.Frame);
        Assert.Equal(1, game.Management!.Stage);
    }

    [Fact]
    public void A_full_slot_saved_in_Level_4_with_a_gamepad_loads_Level_4_after_the_gamepad_panel_and_a_forced_advert()
    {
        // The VR button checks for head tracking, so without a headset this path would end at the
        // error box.
        using var game = new GameWorld(headset: true);
        WriteSlot(game, 3, "Level_4", 11);
        var menu = OpenMainMenu(game);
        var settings = game.Settings!;

        Click(game, Menu + "/StartMenu/Buttons/Play");
        Click(game, $"{Slots}/GameBlock_3_Load");
        Assert.True(settings.loadNextStage);
        Assert.Equal(3, settings._SavegameSlot);
        Click(game, Menu + "/SelectMenu/Buttons/VR");
        Assert.Equal(new[] { "VRMenu" }, PanelsShown(game));
        Click(game, Menu + "/VRMenu/Buttons/GamepadInput");
        Assert.Equal(new[] { "VRGamepad" }, PanelsShown(game));
        // Choosing the gamepad opens its panel but loads nothing yet; the load waits for the pad
        // to be configured.
        Assert.Equal("MainMenu", game.World.ActiveScene.Name);

        menu.GamepadMenu_Done(); // what the gamepad configuration calls once the pad is assigned
        Assert.Equal(new[] { "Loading" }, PanelsShown(game));
        Assert.Equal((true, true, false), (settings.useVR, settings.useController, settings.useVRTouch));
        WaitForLoad(game, "Level_4");
        // Taken straight after the level has loaded, to be compared with the frame in which the
        // advert was logged.
        long loaded = game.World.Time.FrameCount;

        // First throws when there is no such line, so a missing advert fails the test here as well
        // as a late one.
        var advert = game.World.Log.Lines.First(l => l.Text == "Interstitial Available");
        Assert.True(advert.Frame < loaded, "the advert comes before the level");
        // The saved stage is in force only once the slot has been read, which this log line tells.
        // Stage 11 is the one written to slot 3 above.
        game.RunUntil(() => game.Lines.Contains("Loaded!"));
        Assert.Equal(11, game.Management!.Stage);
        game.RunUntil(() => game.Xr.IsDisplayActive, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void VR_needs_head_tracking_and_the_manual_button_skips_the_check(bool headset)
    {
        using var game = new GameWorld(headset: headset);
        OpenMainMenu(game);
        Click(game, Menu + "/StartMenu/Buttons/Play");
        Click(game, $"{Slots}/GameBlock_1_New");
        Click(game, Menu + "/SelectMenu/Buttons/VR");

        // With head tracking the check passes and the VR panel opens, which is all there is to
        // see. The rest follows the case without a headset.
        if (headset)
        {
            Assert.Equal(new[] { "VRMenu" }, PanelsShown(game));
            return;
        }
        Assert.True(Shown(game, Menu + "/SelectMenu/Error"));
        // The error lies over the panel and does not replace it, so SelectMenu is still the one
        // panel listed.
        Assert.Equal(new[] { "SelectMenu" }, PanelsShown(game));
        var ui = game.World.GetService<UISystem>()!;
        Assert.Equal("Back", ui.Focused?.Object.Name);
        Press(game, KeyCode.UpArrow); // the panel below cannot be reached while the error shows
        // The whole path is compared this time, because the select menu below has a button named
        // Back too.
        Assert.Equal(Menu + "/SelectMenu/Error/Box/Back", ui.Focused?.Object.Path);
        Click(game, Menu + "/SelectMenu/Error/Box/Back");
        Assert.False(Shown(game, Menu + "/SelectMenu/Error"));
        Click(game, Menu + "/SelectMenu/Buttons/VRManual");
        Assert.Equal(new[] { "VRMenu" }, PanelsShown(game));
        Click(game, Menu + "/VRMenu/Buttons/ButtonInput");
        var settings = game.Settings!;
        // The viewer's button as input means VR with touch and no controller. The gamepad path
        // sets the other two of the three.
        Assert.Equal((true, false, true), (settings.useVR, settings.useController, settings.useVRTouch));
    }

    [Fact]
    public void Back_buttons_lead_to_the_panel_before()
    {
        using var game = new GameWorld(headset: true);
        OpenMainMenu(game);
        // One continuous walk: down to the gamepad panel and back up to the start menu. Each
        // button lies on the panel the step before opened, so the entries cannot be reordered.
        var route = new (string Button, string Shows)[]
        {
            ("StartMenu/Buttons/Play", "SavegameMenu"), ("SavegameMenu/Buttons/GameBlock_1_New", "SelectMenu"),
            ("SelectMenu/Buttons/VR", "VRMenu"), ("VRMenu/Buttons/GamepadInput", "VRGamepad"), ("VRGamepad/Back", "VRMenu"),
            ("VRMenu/Buttons/Back", "SelectMenu"), ("SelectMenu/Buttons/Back", "SavegameMenu"), ("SavegameMenu/Buttons/Back", "StartMenu"),
        };
        foreach (var (button, shows) in route)
        {
            Click(game, Menu + "/" + button);
            Assert.Equal(new[] { shows }, PanelsShown(game));
        }
    }

    [Fact]
    public void On_the_first_run_the_consent_dialogue_asks_over_the_menu_until_the_player_decides()
    {
        using var game = new GameWorld();
        // The scene is loaded directly, since OpenMainMenu would leave the consent already
        // recorded and the dialogue hidden.
        game.Load("MainMenu");
        game.World.Step(GameWorld.Frame);
        Assert.True(Shown(game, Consent));
        Assert.DoesNotContain("GDPR consent already set.", game.Lines);

        // The menu below cannot be pressed while the dialogue asks.
        PointAt(game, Menu + "/StartMenu/Buttons/Play");
        Assert.Null(game.World.GetService<UISystem>()!.Hovered);

        Click(game, Consent + "/Panel/Decline");
        Assert.False(Shown(game, Consent));
        // Consent can also be unset, so comparing with false passes only for a recorded refusal
        // and not for a missing answer.
        Assert.True(game.Adverts.Consent == false);
        // Declining is an answer too, and the adverts are initialised after it.
        Assert.True(game.Adverts.IsInitialized);
    }

    [Fact]
    public void With_consent_already_recorded_the_dialogue_stays_hidden_but_the_menu_still_shows_it()
    {
        using var game = new GameWorld();
        OpenMainMenu(game);
        Assert.False(Shown(game, Consent));
        // The line is expected once, so a check that ran again while the menu opened would fail
        // here.
        Assert.Single(game.Lines, l => l == "GDPR consent already set.");

        Click(game, Menu + "/StartMenu/Buttons/Privacy");
        Assert.True(Shown(game, Consent));
        Click(game, Consent + "/Panel/Decline");
        Assert.False(Shown(game, Consent));
        Assert.True(game.Adverts.Consent == false);
    }

    /// <summary>
    /// A null address marks the row whose button must be hidden. Twitter is that row, having no
    /// entry in the configuration below.
    /// </summary>
    [Theory]
    [InlineData(Menu + "/StartMenu/Links/More games", "https://www.gloam.example/")]
    [InlineData(Menu + "/StartMenu/Links/Facebook", "https://facebook.gloam.example/")]
    [InlineData(Menu + "/StartMenu/Links/Twitter", null)]
    [InlineData(Consent + "/Panel/Privacy policy", "https://www.gloam.example/privacy")]
    public void The_makers_pages_open_in_the_browser_and_a_page_without_an_address_has_no_button(string button, string? opened)
    {
        using var game = new GameWorld();
        var launcher = new RecordingLauncher();
        // The addresses have to be set before the menu loads, as they decide which buttons it
        // shows.
        game.World.SetService(new GameConfiguration
        {
            Web = new Dictionary<string, string> { ["WebSite"] = "https://www.gloam.example/", ["Facebook"] = "https://facebook.gloam.example/", ["PrivacyPolicy"] = "https://www.gloam.example/privacy" },
        });
        // The recording launcher stands in for the real one, so the test opens no browser and can
        // read which addresses were asked for.
        game.World.SetService(new SystemBrowser(game.World.Log, launcher, "xdg-open"));
        game.Load("MainMenu"); // the consent dialogue asks: its privacy policy button is there
        game.World.Step(GameWorld.Frame);
        // The dialogue covers the menu and blocks its buttons, so it is answered first unless the
        // link under test is its own.
        if (!button.StartsWith(Consent)) Click(game, Consent + "/Panel/Agree");
        if (opened is null)
        {
            Assert.False(Shown(game, button));
            return;
        }

        Click(game, button);

        // The dialogue and the menu have a notice each, and the message appears on the one that
        // belongs to the button pressed.
        var notice = (button.StartsWith(Consent) ? Object(game, Consent + "/Notice") : Object(game, Menu + "/Notice")).GetComponent<MenuNotice>()!;
        Assert.Equal(new[] { opened }, launcher.Opened);
        Assert.Equal("The page opens in your web browser.", notice.Text);
        // The notice has cleared itself by 4.1 s.
        game.Run(4.1);
        Assert.Null(notice.Text);
    }

    [Fact]
    public void The_loading_screen_replaces_the_panels_fades_the_sound_out_and_shows_the_load_on_its_bar()
    {
        using var game = new GameWorld();
        var menu = OpenMainMenu(game);
        game.Run(1.2); // the sound has faded in
        var audio = AudioSystem.Of(game.World);
        Assert.True(audio.ListenerVolume > 0.95f);
        Assert.True(Object(game, "/MainMenu/MusicSource").GetComponent<AudioSource>()!.IsPlaying);

        Click(game, Menu + "/StartMenu/Buttons/Play");
        Click(game, $"{Slots}/GameBlock_1_New");
        Click(game, Menu + "/SelectMenu/Buttons/Standard");
        game.Run(0.05);

        Assert.Equal(new[] { "Loading" }, PanelsShown(game));
        // After 0.05 s the fade has only just begun. A volume below 0.9 would mean the sound was
        // cut off, and one above 0.97 that the fade had not started.
        Assert.InRange(audio.ListenerVolume, 0.9f, 0.97f);
        var bar = Object(game, Menu + "/Loading/Bar").GetComponent<Slider>()!;
        Assert.False(bar.Interactable);
        // A quick load may be over before it is seen, so the wait ends either with a load under
        // way or with the menu's scene already gone.
        game.RunUntil(() => menu.Loading is not null || game.World.ActiveScene.Name != "MainMenu", 1);
        // The bar may lag behind the load but must not run ahead of it. When the load is over
        // there is nothing to compare.
        if (menu.Loading is { } loading) Assert.InRange(bar.Value, 0, loading.Progress);
        WaitForLoad(game, "Level_1");
    }

    [Fact]
    public void A_slot_whose_level_cannot_be_loaded_brings_the_start_menu_back_and_keeps_the_slot()
    {
        using var game = new GameWorld();
        // The slot itself is well formed; only the level it names does not exist, so the failure
        // comes at the load and not when the slot is listed.
        WriteSlot(game, 1, "Level_99", 3);
        OpenMainMenu(game);

        Click(game, Menu + "/StartMenu/Buttons/Play");
        Click(game, $"{Slots}/GameBlock_1_Load");
        Click(game, Menu + "/SelectMenu/Buttons/Standard");
        game.Run(0.5);

        Assert.Equal("MainMenu", game.World.ActiveScene.Name);
        Assert.Equal(new[] { "StartMenu" }, PanelsShown(game));
        Assert.Equal("The game could not be loaded.", Object(game, Menu + "/Notice").GetComponent<MenuNotice>()!.Text);
        Assert.Contains(game.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Level_99"));
        // A failed load must not cost the player the saved game.
        Assert.True(game.Saves.Exists(SaveKeys.Game(1)));
        game.Run(1.1);
        Assert.True(AudioSystem.Of(game.World).ListenerVolume > 0.95f, "the sound comes back with the menu");
    }

    [Fact]
    public void The_keyboard_and_a_gamepad_move_between_buttons_and_press_them()
    {
        using var game = new GameWorld();
        OpenMainMenu(game);
        var ui = game.World.GetService<UISystem>()!;

        // Nothing has the focus until a key is pressed, so this press goes to Play and does not
        // move on to Settings.
        Press(game, KeyCode.DownArrow); // the first press puts the focus on the first button
        Assert.Equal("Play", ui.Focused?.Object.Name);
        Press(game, KeyCode.DownArrow);
        Assert.Equal("Settings", ui.Focused?.Object.Name);
        Press(game, KeyCode.Return);
        Assert.Equal(new[] { "SettingsMenu" }, PanelsShown(game));

        // The gamepad: the stick down past "Options" to "Back", then the south button.
        Assert.Equal("Left", ui.Focused?.Object.Name); // the panel that opened has the focus
        for (int i = 0; i < 3; i++)
        {
            // The stick is let go for a frame after each push, so that three pushes make three
            // separate steps from Left to Back.
            game.World.Input.SetAxis("Vertical", -1);
            game.World.Step(GameWorld.Frame);
            game.World.Input.SetAxis("Vertical", 0);
            game.World.Step(GameWorld.Frame);
        }
        Assert.Equal("Back", ui.Focused?.Object.Name);
        Press(game, KeyCode.JoystickButton0);
        Assert.Equal(new[] { "StartMenu" }, PanelsShown(game));
        // Going back puts the focus on the start menu's first button, and not on Settings from
        // where the panel was opened.
        Assert.Equal("Play", ui.Focused?.Object.Name);
    }

    [Fact]
    public void The_menu_starts_at_full_speed_on_the_flat_screen_with_its_music_fading_in()
    {
        using var game = new GameWorld(headset: true);
        // With time slowed and a headset connected, the world starts in the state the menu has to
        // undo: full speed and XR stopped are both checked below.
        game.World.Time.TimeScale = TouchMenu.PausedTimeScale; // as an in-game menu leaves it
        OpenMainMenu(game);
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.Equal(60, game.Application.TargetFrameRate);
        Assert.Contains("XR stopped completely.", game.Lines);
        Assert.Equal(new[] { "StartMenu" }, PanelsShown(game));
        // Read soon after opening, the volume is at most 0.1; 1.1 s later it is above 0.95, so the
        // music comes in gradually within about a second.
        float early = AudioSystem.Of(game.World).ListenerVolume;
        Assert.InRange(early, 0, 0.1f);
        game.Run(1.1);
        Assert.True(AudioSystem.Of(game.World).ListenerVolume > 0.95f);
    }

    [Theory]
    [InlineData("Agree", "Your answer so far: you agreed.")]
    [InlineData("Decline", "Your answer so far: you declined.")]
    public void The_consent_dialogue_opened_again_shows_the_answer_given(string button, string said)
    {
        using var game = new GameWorld();
        game.Load("MainMenu");
        game.World.Step(GameWorld.Frame);
        // An empty label is expected here, so a dialogue that named an answer before one was given
        // would fail.
        Assert.Equal("", Text(game, Consent + "/Panel/Answer")); // asked the first time: no answer yet
        Click(game, Consent + "/Panel/" + button);
        Click(game, Menu + "/StartMenu/Buttons/Privacy");
        Assert.True(Shown(game, Consent));
        // The answer is read after one more frame, which gives the reopened dialogue time to fill
        // in its text.
        game.World.Step(GameWorld.Frame);
        Assert.Equal(said, Text(game, Consent + "/Panel/Answer"));
    }
}
