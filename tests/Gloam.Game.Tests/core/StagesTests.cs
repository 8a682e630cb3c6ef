/*
 * Follows the stage logic of the levels: visits, transfers, death, respawn, music and listener
 * fades. InLevel brings a world to a given scene with chosen settings, and the test then calls
 * game.Stages or game.Management and advances simulated time. Results are read from the log, the
 * active scene, the audio volumes and the player's view. Most checks depend on timing, so the run
 * lengths are picked to land just before or just after a known moment, and changing one means
 * adding up the earlier ones again.
 */
using Gloam.Platform.Services;
using System.Numerics;
using Gloam.Game.antagonists;
using Gloam.Game.core;
using Gloam.Game.menus;
using Gloam.Game.player;
using Gloam.Game.Tests.menus;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.core;

public class StagesTests
{
    /// <summary>
    /// The settings object is created by the main menu and survives the next load, so the menu has
    /// to come first. actStage is reset to -1 before choose runs, which lets a test override it; a
    /// level then starts at the stage after actStage, so 2 leads to stage 3. With withSettings
    /// false the level loads with no settings at all. The caller disposes the returned world.
    /// </summary>
    static GameWorld InLevel(string scene, Action<Settings>? choose = null, bool withSettings = true)
    {
        var game = new GameWorld();
        if (withSettings)
        {
            game.Load("MainMenu");
            game.Settings!.actStage = -1;
            choose?.Invoke(game.Settings);
        }
        game.Load(scene);
        return game;
    }

    /// <summary>The frame each of these log lines was first written in.</summary>
    static Player PlayerOf(GameWorld game) => game.World.FindWithTag(Tags.Playr)!.GetComponent<Player>()!;

    /// <summary>
    /// A line logged several times counts by its first appearance, and a line that was never logged
    /// makes First throw, which fails the test.
    /// </summary>
    static long FrameOf(GameWorld game, string text) => game.World.Log.Lines.First(l => l.Text == text).Frame;

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(23)]
    public void Stages_outside_the_story_start_nothing(int stage)
    {
        using var game = InLevel("Level_1");
        int before = game.World.RunningRoutines;
        var lines = game.Lines.Count();
        game.Stages!.NextStage(stage);
        Assert.Equal(before, game.World.RunningRoutines);
        // Only zero and negative stages must also be silent. Stage 23 is merely required to start
        // no routine, so it may log something.
        if (stage <= 0) Assert.Equal(lines, game.Lines.Count());
    }

    [Fact]
    public void A_visit_of_an_outer_level_saves_reports_asks_for_an_advert_then_starts_music_and_ghost()
    {
        using var game = InLevel("Level_2", s => s.actStage = 2);
        game.Run(1);

        long start = FrameOf(game, "Go To Stage 3");
        Assert.Equal(start, FrameOf(game, "Saved!"));
        // The session's own event is filtered out, leaving the one report that the visit itself
        // makes.
        Assert.Equal(new[] { "Level_2" }, game.AnalyticsEvents().Where(e => e != "sessionStart"));
        Assert.Equal(start, FrameOf(game, "AllowAds"));
        long ghost = FrameOf(game, "Init Ghost");
        Assert.Equal(30, ghost - start); // 0.5 s after the stage began, in the frame the music starts
        Assert.True(game.World.Find("Music1")!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(game.Saves.Exists(SaveKeys.Game(1)));
    }

    [Fact]
    public void From_stage_11_on_no_visit_asks_for_an_advert()
    {
        // Starting from actStage 10 makes the level itself begin stage 11. The later odd stages
        // are then started by hand in the same scene, and two seconds give them time to ask for an
        // advert if they were going to.
        using var game = InLevel("Level_4", s => s.actStage = 10);
        foreach (int stage in new[] { 13, 15, 17, 19, 21 }) game.Stages!.NextStage(stage);
        game.Run(2);
        Assert.DoesNotContain("AllowAds", game.Lines);
    }

    [Fact]
    public void A_transfer_closes_the_eyes_and_loads_the_next_level_which_goes_on_with_the_next_stage()
    {
        using var game = InLevel("Level_1", s => s.actStage = 0);
        var eyes = PlayerOf(game)._ScreenFades.Single();
        // The eyes are checked straight after this call, with no frame in between, so the closing
        // must begin inside GoToStage itself. Stage 2 is only the transfer; the level it loads
        // goes on with stage 3.
        game.Management!.GoToStage(2);
        Assert.Equal((false, 0.1f), (eyes.IsOpen, eyes.FadeTime)); // closed fast, before the scene changes
        game.RunUntil(() => game.World.ActiveScene.Name == "Level_2");
        game.World.Step(GameWorld.Frame);
        Assert.Equal("Go To Stage 3", game.Lines.Last(l => l.StartsWith("Go To Stage")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Death_opens_the_death_menu_after_three_seconds_or_the_death_scene_in_VR(bool vr)
    {
        using var game = InLevel("Level_2", s => s.useVR = vr);
        var menu = MenuDriver.InstallInGameMenu(game);
        var view = PlayerOf(game)._postProcessor!;
        game.Stages!.Death();
        // The runs add up to 1.1, 2.95 and 3.05 seconds. The second stops just short of the
        // three-second mark, where time must still run normally in the old scene, and the third
        // passes it.
        game.Run(1.1);
        Assert.True(view.Blur); // dazed 0.6 s in
        game.Run(1.85); // 0.6 + 0.4 + 2 s are not up yet
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.Equal("Level_2", game.World.ActiveScene.Name);
        game.Run(0.1);
        if (vr) Assert.Equal("Level_End_Death", game.World.ActiveScene.Name);
        else
        {
            Assert.True(menu._DeathMenu!.ActiveInHierarchy);
            Assert.Equal(TouchMenu.PausedTimeScale, game.World.Time.TimeScale);
        }
    }

    [Fact]
    public void Without_settings_death_loads_the_death_scene()
    {
        // Without a settings object there is no VR choice to read, and death takes the scene route
        // rather than the menu. The 3.2 seconds cover the same three-second wait.
        using var game = InLevel("Level_2", withSettings: false);
        game.Stages!.Death();
        game.Run(3.2);
        Assert.Equal("Level_End_Death", game.World.ActiveScene.Name);
    }

    [Fact]
    public void Respawn_without_a_respawn_point_uses_the_origin_and_resets_the_ghost()
    {
        using var game = InLevel("Level_6"); // still bare: no marker, and no floor under the origin to stand on
        var player = game.World.FindWithTag(Tags.Playr)!;
        player.Transform.Position = new Vector3(5, 1, 5);
        var ghost = game.World.FindWithTag(Tags.Ghost)!.GetComponent<Ghost>()!;
        // A position away from the origin also ensures that the recorded spawn position below
        // cannot pass by being a default zero vector.
        ghost.Transform.Position = new Vector3(3, 1, -3); // a level without follow points: the ghost stays where it is
        player.GetComponent<Player>()!.DisableControls(true); // as the ghost's strike does
        game.Stages!.Respawn();
        game.Run(2.2); // 0.6 + 0.4 + 1 s, then the teleport
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        game.Run(1.8);
        Assert.Equal(new Vector3(3, 1, -3), ghost._lastSpawnPosition);
        // By now four seconds have passed in total, and the listener must be back at full volume,
        // compared to three decimals because a fade ends on a rounded step.
        Assert.Equal(1f, AudioSystem.Of(game.World).ListenerVolume, 3);
    }

    [Fact]
    public void Starting_music_that_plays_already_leaves_it_alone()
    {
        using var game = InLevel("Level_1");
        var music = game.World.Find("Music1")!.GetComponent<AudioSource>()!;
        // The volume is set to a value that a three-second fade would have moved within the half
        // second that follows, so finding 0.4 unchanged shows that no fade was started.
        music.Volume = 0.4f;
        music.Play();
        game.Stages!.StartAudio("Music1", 3);
        game.Run(0.5);
        Assert.Contains("GameObject has no AudioSource", game.Lines);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.4f, music.Volume);
        // An unknown name is reported during the call, so no frame has to run before the log is
        // read.
        game.Stages.StartAudio("Nothing here", 0);
        Assert.Contains("Cant find Audio GameObject", game.Lines);
    }

    [Fact]
    public void Stopping_music_over_three_seconds_stops_it_after_two_while_the_fade_runs_on()
    {
        using var game = InLevel("Level_1");
        var music = game.World.Find("Music1")!.GetComponent<AudioSource>()!;
        music.Volume = 0.9f;
        music.Play();
        game.Stages!.StopAudio("Music1", 3);
        // The checks fall at 1.9, 2.1 and 3.3 seconds. The source stops between the first two, yet
        // its volume goes on falling until the three seconds are over, which is why it is near
        // zero only at the end.
        game.Run(1.9);
        Assert.True(music.IsPlaying);
        game.Run(0.2);
        Assert.False(music.IsPlaying);
        game.Run(1.2);
        Assert.InRange(music.Volume, 0f, 0.05f);
    }

    [Fact]
    public void Resuming_an_empty_slot_goes_to_the_hub_and_leaves_the_load_flag_alone()
    {
        // Nothing has been saved in slot 3, so the transition has no stage to restore and falls
        // back to Level_1 at stage 1.
        using var game = InLevel("Transition_Resume", s => s._SavegameSlot = 3);
        game.RunUntil(() => game.World.ActiveScene.Name == "Level_1");
        Assert.False(game.Settings!.loadNextStage);
        game.Run(0.5);
        Assert.Equal(1, game.Management!.Stage); // a new game, not the stage after the transition's
        Assert.Equal("Level_1", game.World.ActiveScene.Name);
    }

    [Fact]
    public void The_level_fades_in_from_silence()
    {
        using var game = InLevel("Level_1");
        // Read right after the load, before any further frame, while the fade has barely begun.
        Assert.InRange(AudioSystem.Of(game.World).ListenerVolume, 0f, 0.2f);
        game.Run(0.3);
        Assert.Equal(1f, AudioSystem.Of(game.World).ListenerVolume, 3); // the fade's last step may land a hair below
        Assert.True(PlayerOf(game)._ScreenFades.Single().IsOpen);
    }

    [Fact]
    public void A_listener_fade_stops_the_one_before_it_instead_of_pulling_against_it()
    {
        using var game = InLevel("Level_1");
        // Lets the level's own opening fade finish, so that only the two fades started below can
        // affect the result.
        game.Run(0.5);
        var audio = AudioSystem.Of(game.World);

        game.Stages!.FadeAudioListener(false, 1);
        game.Run(0.2);
        game.Stages.FadeAudioListener(true, 0.5f);
        // The fade in would end 0.7 seconds after the first call and the fade out after 1.0. If
        // the older one were still running it would finish last and leave the listener silent, so
        // the volume is read at 1.4 seconds.
        game.Run(1.2); // past the end of both

        Assert.True(audio.ListenerVolume > 0.9f, $"the listener ended at {audio.ListenerVolume}");
    }
}
