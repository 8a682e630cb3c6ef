/*
 * Plays the VR variants across several scenes and checks the exact route from a menu or level
 * through death or victory to the next menu or a resumed save. A test prepares its state through
 * HeadsetBuild, PlayerWorld or a bare GameWorld, triggers the turning point, and lets ScenesUntil
 * run the game while noting the scenes. ScenesUntil has to be called while the first expected
 * scene is still active, because its list starts with the scene it finds.
 */
using Gloam.Game.core;
using Gloam.Game.Tests.player;
using Gloam.Platform.Services;

namespace Gloam.Game.Tests.menus;

/// <summary>The VR builds from their menus to their ends, as a player plays them, scene by scene.</summary>
public class VRPlaythroughTests
{
    /// <summary>Plays on until <paramref name="last"/> is the active scene and returns every scene passed through, in order.</summary>
    static List<string> ScenesUntil(GameWorld game, string last, double maxSeconds)
    {
        var scenes = new List<string> { game.World.ActiveScene.Name };
        game.RunUntil(() =>
        {
            string now = game.World.ActiveScene.Name;
            // Adds a name only when it differs from the last one, so many frames in Level_1 give
            // one entry, while a later return to it would be listed again.
            if (scenes[^1] != now) scenes.Add(now);
            // Requiring a second entry keeps a run that already starts in the wanted scene from
            // ending at once.
            return now == last && scenes.Count > 1;
        }, maxSeconds);
        return scenes;
    }

    static GameWorld HeadsetBuild()
    {
        // Stops as soon as the display is active, without waiting for the eyes to open, so a test
        // that aims at a button must let more time pass first.
        var game = new GameWorld(headset: true);
        game.World.AddInputSource(new PlayerWorld.HeadsetFrames(game.Headset!));
        game.Headset!.SetController(Hand.Right, new ControllerState(true));
        game.Load("Oculus_MainMenu");
        game.RunUntil(() => game.Xr.IsDisplayActive);
        return game;
    }

    [Fact]
    public void The_headset_build_starts_a_new_game_dies_into_the_death_scene_and_comes_back_to_its_menu()
    {
        using var game = HeadsetBuild();
        var menu = game.World.FindObjectOfType<Gloam.Game.menus.OculusMainMenu>()!;
        menu.MainMenu_StartGame();
        menu.SavegameMenu_Block_1();
        Assert.Equal(new[] { "Oculus_MainMenu", "Level_1" }, ScenesUntil(game, "Level_1", 10));
        // The scene is active before its stage has begun; this line marks the start, and the two
        // seconds after it leave time for the save.
        game.RunUntil(() => game.Lines.Contains("Go To Stage 1"));
        game.Run(2);
        Assert.True(game.Saves.Exists(SaveKeys.Game(1)));

        game.Player().GetHit(99);
        // Nobody chooses to wake again: the death scene goes back to the menu by itself.
        Assert.Equal(new[] { "Level_1", "Level_End_Death", "Transition_Menu", "Oculus_MainMenu" }, ScenesUntil(game, "Oculus_MainMenu", 60));
        Assert.Contains("Go To Stage 103", game.Lines);
        Assert.True(game.Saves.Exists(SaveKeys.Game(1)), "the slot keeps its last save for the next visit");
    }

    [Fact]
    public void Waking_again_in_the_death_scene_resumes_the_slot_at_its_last_save()
    {
        using var game = HeadsetBuild();
        Gloam.Game.Tests.menus.MenuDriver.WriteSlot(game, 2, "Level_2", 3);
        game.Settings!._SavegameSlot = 2;
        // Differs from the saved stage 3 on purpose: ending at stage 3 proves that the save was
        // loaded and the running value dropped.
        game.Settings.actStage = 5;
        game.Load("Level_End_Death");
        // The pattern is false for null as well as for a hidden object, so the wait also covers
        // the time before the choices exist.
        game.RunUntil(() => game.World.FindPath("/Death/Choices") is { ActiveInHierarchy: true }, 30);
        VRMenuTests.Press(game, "/Death/Choices/Wake again");

        Assert.Equal(new[] { "Level_End_Death", "Transition_Resume", "Level_2" }, ScenesUntil(game, "Level_2", 10));
        game.Run(0.2);
        Assert.Contains("Loaded!", game.Lines);
        Assert.Equal(3, game.Management!.Stage);
    }

    [Theory]
    [InlineData(true, "Oculus_MainMenu")]
    [InlineData(false, "MainMenu")]
    public void After_stage_22_in_VR_the_end_scene_plays_and_the_right_main_menu_follows(bool headsetBuild, string mainMenu)
    {
        using var game = headsetBuild ? HeadsetBuild() : PlayerWorld.InLevel("Level_1", s => (s.useVR, s.actStage) = (true, 21), headset: true);
        if (headsetBuild)
        {
            // One below the stage wanted: the level starts from 21 and goes on to 22, the line
            // awaited below. The phone case passes the same number through its settings.
            game.Settings!.actStage = 21;
            game.Load("Level_1");
        }
        game.RunUntil(() => game.Lines.Contains("Go To Stage 22"));

        Assert.Equal(new[] { "Level_1", "Level_End_FullGame", "Transition_Menu", mainMenu }, ScenesUntil(game, mainMenu, 90));
        Assert.Contains("Level_FullGameEnd", game.AnalyticsEvents());
    }

    [Fact]
    public void A_level_started_without_the_menu_dies_into_the_death_scene_and_ends_in_the_flat_main_menu()
    {
        // Neither a headset nor a menu is involved, so the route has to end in MainMenu and not in
        // the headset's menu room.
        using var game = new GameWorld();
        game.Load("TestFloor");
        game.Run(1);
        game.Player().GetHit(99);
        Assert.Equal(new[] { "TestFloor", "Level_End_Death", "Transition_Menu", "MainMenu" }, ScenesUntil(game, "MainMenu", 60));
    }
}
