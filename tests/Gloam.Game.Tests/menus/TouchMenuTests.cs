/*
 * Checks the in-game menu inside a running level: pausing, settings, death and retry, restart, the
 * ways out and the consent dialogue. Most tests start with InLevel, which visits the main menu for
 * the settings, loads a level and installs the menu; the one about missing settings loads its
 * level directly. Panels are then opened by clicks, by keys or by calling the menu's Load methods,
 * and PanelsShown tells which of them are visible. Time scale is checked alongside the panels,
 * since a menu that closes without restoring it would leave the level slowed.
 */
using Gloam.Game.antagonists;
using Gloam.Game.core;
using Gloam.Game.menus;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;
using static Gloam.Game.Tests.menus.MenuDriver;

namespace Gloam.Game.Tests.menus;

public class TouchMenuTests
{
    /// <summary>A level entered from the main menu with the settings chosen there, and the in-game menu on its player.</summary>
    static (GameWorld Game, TouchMenu Menu) InLevel(string scene, Action<Settings>? choose = null, bool headset = false)
    {
        var game = new GameWorld(headset: headset);
        // Given up front, so the consent dialogue does not open over the main menu.
        game.Adverts.RecordConsent(true);
        game.Load("MainMenu");
        // The settings exist once the main menu has loaded. The stage is reset first and the
        // caller's choices come after it, so they win, and both are in place before the level
        // reads them.
        game.Settings!.actStage = 0;
        choose?.Invoke(game.Settings);
        game.Load(scene);
        var menu = InstallInGameMenu(game);
        game.Run(0.5); // the level fades in and its first stage starts
        return (game, menu);
    }

    /// <summary>
    /// Names the visible panels in the order of this array, not the order of opening. Comparing the
    /// whole result with a single name also proves that the other panels are hidden.
    /// </summary>
    static string[] PanelsShown(GameWorld game) =>
        new[] { "PauseMenu", "DeathMenu", "GameEndMenu", "SettingsMenu", "Loading" }
            .Where(p => Shown(game, InGame(game, "Canvas/" + p))).ToArray();

    [Fact]
    public void The_pause_button_pauses_and_continue_brings_the_touch_controls_back_at_full_speed()
    {
        var (game, menu) = InLevel("Level_1");
        // InLevel returns a tuple, so the game needs a using of its own to be disposed when the
        // test ends.
        using var _ = game;
        Assert.False(menu.IsOpen);
        Assert.True(menu._TouchControls!.ActiveSelf);

        Click(game, PauseButton(game));
        Assert.Equal(TouchMenu.PausedTimeScale, game.World.Time.TimeScale);
        Assert.Equal(new[] { "PauseMenu" }, PanelsShown(game));
        Assert.Same(menu._PauseMenu, menu._ActiveMenu);
        // Only the parent is switched off; the pause button disappears with it, because Shown
        // looks at the whole hierarchy.
        Assert.False(menu._TouchControls.ActiveSelf);
        Assert.False(Shown(game, PauseButton(game)));

        Click(game, InGame(game, "Canvas/PauseMenu/Continue"));
        Assert.False(menu.IsOpen);
        Assert.True(menu._TouchControls.ActiveSelf);
        Assert.True(Shown(game, PauseButton(game)));
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void P_pauses_on_the_flat_screen_and_not_in_VR(bool vr, bool pauses)
    {
        // The setting and the headset go together, so the VR case has both and the flat case
        // neither.
        var (game, menu) = InLevel("Level_1", s => s.useVR = vr, headset: vr);
        using var _ = game;
        Press(game, KeyCode.P);
        Assert.Equal(pauses, menu.IsOpen);
        if (!pauses) return;
        Press(game, KeyCode.P); // pressed again over the open menu, it changes nothing
        Assert.Equal(new[] { "PauseMenu" }, PanelsShown(game));
        Assert.Equal(TouchMenu.PausedTimeScale, game.World.Time.TimeScale);
    }

    [Fact]
    public void Closing_the_settings_returns_to_the_pause_menu_after_about_0_7_s_with_graphics_applied_and_the_ghost_updated()
    {
        var (game, menu) = InLevel("Level_2", s => s.actStage = 2);
        using var _ = game;
        var ghost = game.World.FindWithTag(Tags.Ghost)!.GetComponent<Ghost>()!;
        Assert.Equal(ghost.rayDistance, ghost.useRayDistance); // raised on medium

        menu.LoadPauseMenu();
        Click(game, InGame(game, "Canvas/PauseMenu/Settings"));
        Assert.Equal(new[] { "SettingsMenu" }, PanelsShown(game));
        // The starting point for the steps below: one to the right makes the graphics high, one to
        // the left makes the difficulty easy.
        Assert.Equal(("mid", "medium"), (Text(game, InGame(game, "Canvas/SettingsMenu/Buttons/GraphicsPanel/GraphicsText")),
            Text(game, InGame(game, "Canvas/SettingsMenu/Buttons/DifficultyPanel/DifficultyText"))));
        Click(game, InGame(game, "Canvas/SettingsMenu/Buttons/GraphicsPanel/Right"));
        Click(game, InGame(game, "Canvas/SettingsMenu/Buttons/DifficultyPanel/Left"));
        Assert.Equal("high", Text(game, InGame(game, "Canvas/SettingsMenu/Buttons/GraphicsPanel/GraphicsText")));
        Assert.Equal("easy", Text(game, InGame(game, "Canvas/SettingsMenu/Buttons/DifficultyPanel/DifficultyText")));

        // Called directly and not clicked, because a click lets further frames pass after the
        // button reacts and would blur the start of the measurement. The loading panel is up as
        // soon as the call returns.
        menu.ExitSettingsMenu();
        // Unscaled time, since the pause changes the time scale and game time would not measure
        // the real delay.
        double closed = game.World.Time.UnscaledTime;
        Assert.Equal(new[] { "Loading" }, PanelsShown(game));
        game.RunUntil(() => Shown(game, InGame(game, "Canvas/PauseMenu")), 2);
        double shownAfter = game.World.Time.UnscaledTime - closed;

        // The upper bound leaves room for the frames around the wait of 0.7 seconds.
        Assert.InRange(shownAfter, 0.7, 0.85);
        Assert.Equal(new[] { "PauseMenu" }, PanelsShown(game));
        // The quality level counts from 0 and the stored graphics value from 1, so high is 2 here
        // and 3 in the record below.
        Assert.Equal(2, game.Application.QualityLevel);
        Assert.Equal(ghost.rayDistance - 2.5f, ghost.useRayDistance); // now easy
        var stored = game.Saves.Load<SaveTypeSettings>(SaveKeys.Settings)!;
        Assert.Equal((3, 1), (stored._Graphics, stored._Difficulty));
        // Back in the pause menu the game is still paused; closing the settings must not let it
        // run on.
        Assert.Equal(TouchMenu.PausedTimeScale, game.World.Time.TimeScale);
    }

    /// <summary>
    /// With no save, Retry falls back to Level_1 at stage 1. With one, it returns to Level_2 at the
    /// stage 3 written into the slot.
    /// </summary>
    [Theory]
    [InlineData(false, "Level_1")]
    [InlineData(true, "Level_2")]
    public void Retry_after_a_death_loads_the_last_save_or_a_new_game_when_the_slot_holds_none(bool saved, string scene)
    {
        // Slot 2 is chosen here, so the delete and the write below must name the same slot as the
        // one Retry reads.
        var (game, menu) = InLevel("Level_2", s => (s.actStage, s._SavegameSlot) = (2, 2));
        using var _ = game;
        game.Saves.Delete(SaveKeys.Game(2)); // the stage saved on arrival: undo that for a death before the first save
        if (saved) WriteSlot(game, 2, "Level_2", 3);

        menu.LoadDeathMenu();
        Assert.Equal(new[] { "DeathMenu" }, PanelsShown(game));
        // Kept for the wait below: the level that was left already has a stage above 0, so only a
        // different management object proves that the new level has started.
        var dead = game.Management;
        Click(game, InGame(game, "Canvas/DeathMenu/Retry"));
        game.RunUntil(() => game.Management is { Stage: > 0 } level && level != dead);

        Assert.Equal(scene, game.World.ActiveScene.Name);
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.Equal(saved ? 3 : 1, game.Management!.Stage);
        // The line is logged only when a save was really read, which tells a loaded game from a
        // fresh one.
        Assert.Equal(saved, game.Lines.Contains("Loaded!"));
        Assert.False(game.Settings!.loadNextStage);
    }

    [Fact]
    public void Restart_asks_first_then_starts_the_story_again_at_the_first_stage_of_Level_1()
    {
        var (game, menu) = InLevel("Level_1", s => s.actStage = 4);
        using var _ = game;
        // The level starts the stage after the stored one: 4 leads to stage 5, as 0 leads to stage
        // 1.
        Assert.Equal(5, game.Management!.Stage);

        menu.LoadPauseMenu();
        Click(game, InGame(game, "Canvas/PauseMenu/Restart"));
        Assert.True(Shown(game, InGame(game, "Canvas/PauseMenu/ConfirmRestart")));
        // No closes only the question, and the pause menu under it stays open for the second try.
        Click(game, InGame(game, "Canvas/PauseMenu/ConfirmRestart/Box/No"));
        Assert.False(Shown(game, InGame(game, "Canvas/PauseMenu/ConfirmRestart")));
        Assert.Equal(new[] { "PauseMenu" }, PanelsShown(game));

        Click(game, InGame(game, "Canvas/PauseMenu/Restart"));
        Click(game, InGame(game, "Canvas/PauseMenu/ConfirmRestart/Box/Yes"));
        // The first stage asks for an advert, which holds the game until it is closed.
        game.RunUntil(() => game.Management is { Stage: 1 } && !game.Adverts.Card.Visible);
        game.World.Step(GameWorld.Frame);
        // The stored stage has caught up with the running one, so the old 4 is gone and cannot
        // bring stage 5 back.
        Assert.Equal(1, game.Settings!.actStage);
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_death_menu_asks_for_an_advert_each_time_it_opens()
    {
        var (game, menu) = InLevel("Level_2", s => s.actStage = 2);
        using var _ = game;
        Assert.Single(game.Lines, l => l == "AllowAds"); // the stage's own, the first advert
        menu.LoadDeathMenu();
        // The request is logged within the call, so no frame is needed before counting. The count
        // goes from 1 to 2 here and to 3 below; a refused request is counted too, as the pacing
        // decides after it is logged.
        Assert.Equal(2, game.Lines.Count(l => l == "AllowAds"));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("Ad Cap Limit"));
        menu.LoadDeathMenu(); // a second death soon after: asked for again, and the pacing says no
        Assert.Equal(3, game.Lines.Count(l => l == "AllowAds"));
        Assert.Contains(game.Lines, l => l.StartsWith("Ad Cap Limit. Please wait "));
    }

    [Fact]
    public void Main_menu_from_the_game_end_goes_back_to_the_main_menu_at_full_speed()
    {
        var (game, menu) = InLevel("Level_1");
        using var _ = game;
        menu.LoadGameEndMenu();
        Assert.Equal(new[] { "GameEndMenu" }, PanelsShown(game));
        Click(game, InGame(game, "Canvas/GameEndMenu/MainMenu"));
        game.RunUntil(() => game.World.ActiveScene.Name == "MainMenu", 1);
        Assert.Equal(1, game.World.Time.TimeScale);
        // The settings came with the first visit to the main menu. A second visit must not leave
        // two such objects, or lookups by tag could find the wrong one.
        Assert.Single(game.World.FindAllWithTag(Tags.Settings));
    }

    [Fact]
    public void The_consent_dialogue_opens_over_the_paused_game()
    {
        var (game, menu) = InLevel("Level_1");
        using var _ = game;
        menu.LoadPauseMenu();
        Click(game, InGame(game, "Canvas/PauseMenu/Privacy"));
        // The dialogue has a canvas of its own outside the player's interface, so it is checked by
        // its own path and PanelsShown does not see it.
        Assert.True(Shown(game, Consent));
        Click(game, Consent + "/Panel/Agree");
        Assert.False(Shown(game, Consent));
        Assert.Equal(new[] { "PauseMenu" }, PanelsShown(game));
        Assert.Equal(TouchMenu.PausedTimeScale, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_retry_the_world_refuses_brings_the_death_menu_back()
    {
        var (game, menu) = InLevel("Level_2", s => s.actStage = 2);
        using var _ = game;
        // A slot naming a scene that cannot be loaded. It goes into slot 1, the one Retry reads
        // when no other has been chosen.
        WriteSlot(game, 1, "Level_99", 3);
        menu.LoadDeathMenu();
        Click(game, InGame(game, "Canvas/DeathMenu/Retry"));
        // The refusal is dealt with within the frames of the click: the level stays loaded, still
        // paused, and the player can choose again.
        Assert.Equal("Level_2", game.World.ActiveScene.Name);
        Assert.Equal(new[] { "DeathMenu" }, PanelsShown(game));
        Assert.Equal(TouchMenu.PausedTimeScale, game.World.Time.TimeScale);
    }

    [Fact]
    public void Without_settings_the_menu_pauses_changes_no_values_and_gives_back_no_touch_controls_it_found_hidden()
    {
        using var game = new GameWorld();
        // Loading the level without passing through the main menu is what leaves the game with no
        // settings.
        game.Load("Level_1");
        var menu = InstallInGameMenu(game);
        Assert.False(menu._TouchControls!.ActiveInHierarchy, "a level started for development has no touch controls");
        Press(game, KeyCode.P);
        Assert.True(menu.IsOpen);
        Click(game, InGame(game, "Canvas/PauseMenu/Settings"));
        Click(game, InGame(game, "Canvas/SettingsMenu/Buttons/GraphicsPanel/Right"));
        Assert.Equal("", Text(game, InGame(game, "Canvas/SettingsMenu/Buttons/GraphicsPanel/GraphicsText")));
        menu.ExitSettingsMenu();
        game.RunUntil(() => Shown(game, InGame(game, "Canvas/PauseMenu")), 2);
        // Closing the settings panel still goes through its loading step, but with no settings to
        // store it must not write a record.
        Assert.False(game.Saves.Exists(SaveKeys.Settings));
        Click(game, InGame(game, "Canvas/PauseMenu/Continue"));
        // Continue brings back only what was visible when the menu opened; controls that were
        // hidden before the pause stay hidden.
        Assert.False(menu._TouchControls.ActiveInHierarchy);
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    [Fact]
    public void Escape_pauses_then_backs_out_one_step_at_a_time_from_the_options_to_the_game()
    {
        var (game, menu) = InLevel("Level_1");
        using var _ = game;
        Press(game, KeyCode.Escape);
        Assert.Equal(new[] { "PauseMenu" }, PanelsShown(game));
        Click(game, InGame(game, "Canvas/PauseMenu/Settings"));
        // Opens a third layer, so Escape has options, settings and pause menu to back out of in
        // turn.
        Click(game, InGame(game, "Canvas/SettingsMenu/Options"));
        var options = Object(game, InGame(game, "Canvas/Options")).GetComponent<OptionsScreen>()!;
        Assert.True(options.IsOpen);

        Press(game, KeyCode.Escape);
        Assert.False(options.IsOpen);
        Assert.Equal(new[] { "SettingsMenu" }, PanelsShown(game));
        Press(game, KeyCode.Escape); // the settings close behind the loading panel, as their Back does
        // The pause menu returns only after the loading panel, so the next key has to wait for it.
        game.RunUntil(() => PanelsShown(game).SequenceEqual(new[] { "PauseMenu" }), 3);
        Press(game, KeyCode.JoystickButton1); // the pad's east button backs out too
        Assert.False(menu.IsOpen);
        Assert.Equal(1, game.World.Time.TimeScale);
        Press(game, KeyCode.JoystickButton7); // and Start pauses
        Assert.Equal(new[] { "PauseMenu" }, PanelsShown(game));
        // None of these steps back, not even the one that leaves the pause menu, may count as a
        // wish to quit.
        Assert.False(game.World.QuitRequested);
    }

    [Fact]
    public void The_main_menu_asks_first_and_quit_to_desktop_leaves_the_game()
    {
        var (game, menu) = InLevel("Level_1");
        using var _ = game;
        Click(game, PauseButton(game));
        Click(game, InGame(game, "Canvas/PauseMenu/MainMenu"));
        Assert.True(Shown(game, InGame(game, "Canvas/PauseMenu/ConfirmMainMenu")));
        Click(game, InGame(game, "Canvas/PauseMenu/ConfirmMainMenu/Box/No"));
        Assert.False(Shown(game, InGame(game, "Canvas/PauseMenu/ConfirmMainMenu")));
        // Both are checked after No: the level must still be loaded and the menu still open, so
        // that Quit can be clicked next.
        Assert.Equal("Level_1", game.World.ActiveScene.Name);
        Assert.True(menu.IsOpen);

        // Unlike the main menu button, this one asks nothing: the request is set within the frames
        // of the click.
        Click(game, InGame(game, "Canvas/PauseMenu/Quit"));
        Assert.True(game.World.QuitRequested);
    }
}
