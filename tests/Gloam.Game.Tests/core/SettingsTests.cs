/*
 * Checks how the game's settings object starts, persists and acts on the rest of the game. A test
 * builds its own GameWorld, prepares saves, platform or headset, and loads a menu scene, after
 * which game.Settings can be read. Changes made on that object then reach the saves, the quality
 * preset, the player's post-processing or the XR display through a pause, a scene load or a direct
 * call. No state passes between tests, because each world is disposed at the end of its test.
 */
using Gloam.Platform.Services;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.Tests.core;

public class SettingsTests
{
    [Fact]
    public void A_first_run_has_the_defaults()
    {
        using var game = new GameWorld();
        game.Load("MainMenu");
        var s = game.Settings!;
        Assert.Equal((2, 2, 1, -1), (s.difficulty, s.graphics, s._SavegameSlot, s.actStage));
        Assert.Contains(game.Lines, l => l == "Path : " + game.Folder.Path);
    }

    [Fact]
    public void Stored_preferences_are_applied_at_start_up_and_saved_on_pause()
    {
        // The save has to be written before the menu loads, since stored preferences are only
        // picked up at start-up. Pausing the application later writes the changed difficulty back
        // under the same key.
        using var game = new GameWorld();
        game.Saves.Save(SaveKeys.Settings, new SaveTypeSettings { _Graphics = 3, _Difficulty = 1 });
        game.Load("MainMenu");
        Assert.Equal((1, 3), (game.Settings!.difficulty, game.Settings.graphics));

        game.Settings.difficulty = 3;
        game.World.SetApplicationPaused(true);
        Assert.Equal(3, game.Saves.Load<SaveTypeSettings>(SaveKeys.Settings)!._Difficulty);
    }

    [Fact]
    public void Loading_the_first_scene_again_keeps_the_first_settings_with_their_values()
    {
        using var game = new GameWorld();
        game.Load("MainMenu");
        var first = game.Settings!;
        // A non-default value marks the first object, so a replacement or a reset would both show
        // up after the menu loads again.
        first.useVRTouch = true;
        game.Load("Level_1");
        game.Load("MainMenu");
        game.World.Step(GameWorld.Frame);
        Assert.Single(game.World.FindAllWithTag(Tags.Settings));
        Assert.Same(first, game.Settings);
        Assert.True(first.useVRTouch);
    }

    /// <summary>
    /// Both the platform and the menu scene decide: Android quits from MainMenu but not from
    /// Oculus_MainMenu, although the platform name is the same.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "Android", true)]
    [InlineData("MainMenu", "iOS", true)]
    [InlineData("Oculus_MainMenu", "Android", false)]
    [InlineData("MainMenu", "Linux", false)] // on a desktop Escape backs out of menus; the menu's Quit leaves
    [InlineData("MainMenu", "Windows", false)]
    public void The_back_key_quits_on_a_phone_except_on_a_headset(string menu, string platform, bool quits)
    {
        using var game = new GameWorld(platform: platform);
        game.Load(menu);
        game.World.AddInputSource(ScriptedInput.Parse(game.World, """[ { "at": 0, "press": "Escape" } ]"""));
        game.World.Step(GameWorld.Frame);
        Assert.Equal(quits, game.World.QuitRequested);
    }

    [Fact]
    public void Graphics_select_the_quality_preset_only_when_it_changes_and_VR_turns_post_processing_off()
    {
        using var game = new GameWorld();
        game.Load("MainMenu");
        var changes = new List<int>();
        game.Application.QualityChanged += changes.Add;
        // The preset index is one below the graphics value. Setting 2 gives preset 1 and raises no
        // event, while 3 gives preset 2, the single change expected. That second value is applied
        // by loading Level_1, without another call to UpdateGraphics.
        game.Settings!.graphics = 2; // preset 1 is already current
        game.Settings.UpdateGraphics();
        game.Settings.graphics = 3;
        game.Settings.useVR = true;
        game.Load("Level_1");
        Assert.Equal(new[] { 2 }, changes);
        Assert.False(game.World.FindWithTag(Tags.Playr)!.GetComponent<Player>()!._postProcessor!.Enabled);
    }

    [Fact]
    public void XR_starts_with_the_simulated_headset_and_reports_a_failure_without_one()
    {
        using var flat = new GameWorld();
        flat.Load("MainMenu");
        flat.Settings!.StartXR();
        // Starting XR needs some frames before its result can be read, whereas StopXR below is
        // checked at once, with no step in between.
        flat.Run(0.1);
        Assert.Contains("Initializing XR Failed. Check Editor or Player log for details.", flat.Lines);

        using var vr = new GameWorld(headset: true);
        vr.Load("MainMenu");
        vr.Settings!.StartXR();
        vr.Run(0.1);
        Assert.Contains("Starting XR...", vr.Lines);
        Assert.True(vr.Xr.IsDisplayActive);
        vr.Settings.StopXR();
        Assert.Equal(new[] { "Stopping XR...", "XR stopped completely." }, vr.Lines.TakeLast(2));
        Assert.False(vr.Xr.IsDisplayActive);
    }
}
