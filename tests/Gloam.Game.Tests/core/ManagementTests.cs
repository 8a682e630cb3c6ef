/*
 * Tests how the management object sets up a level from the Settings, picks the first stage, and
 * saves or restores a slot. Most tests go through FromMenu, which loads the menu so that Settings
 * exists and lets the test change it, and then load a level, which acts on those choices. Results
 * are read from the log lines, from the components on the player, and from the slot records, where
 * a game header and a player record have separate keys. Skipping the menu leaves no Settings and
 * gives developer mode.
 */
using Gloam.Platform.Services;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.core;

public class ManagementTests
{
    /// <summary>Starts the game as the menu would: the settings object exists, then a level loads.</summary>
    static GameWorld FromMenu(Action<Settings> choose, bool headset = false)
    {
        // The caller owns the returned game and has to dispose it.
        var game = new GameWorld(headset);
        game.Load("MainMenu");
        // The choices are made before a level is loaded, because the control scheme and the first
        // stage are settled during that load.
        choose(game.Settings!);
        return game;
    }

    /// <summary>
    /// The order of the checks shows where flags overlap: with useVR and useController both on, the
    /// result is mode 4, while useController alone gives -1 and no movement component.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string, int, Type?> Schemes => new()
    {
        // OculusVR, useVR, useController, useVRTouch -> VR runtime, input mode, the movement it switches on
        { true, false, false, false, "Initializing XR...", 5, typeof(OculusMovement) },
        { false, false, false, true, "Stopping XR...", 1, typeof(TouchMovement) },
        { false, false, true, false, "Stopping XR...", -1, null },
        { false, true, true, false, "Initializing XR...", 4, typeof(ControllerMovement) },
        { false, true, false, true, "Initializing XR...", 3, typeof(VRMovement) },
        { false, true, false, false, "Initializing XR...", 2, typeof(VRMovement) },
    };

    /// <summary>
    /// EnabledMovements sees only the types listed here, so a new movement component has to be
    /// added or the scheme tests will not notice it left on.
    /// </summary>
    static readonly Type[] Movements = [typeof(ControllerMovement), typeof(TouchMovement), typeof(VRMovement), typeof(OculusMovement)];

    /// <summary>The movement components switched on on the player object.</summary>
    static List<Type> EnabledMovements(GameWorld game)
    {
        var player = game.World.FindWithTag(Tags.Playr)!;
        // Types are compared exactly, so a component of a derived type would not be counted.
        return player.Components.OfType<Behaviour>().Where(c => c.Enabled && Movements.Contains(c.GetType())).Select(c => c.GetType()).ToList();
    }

    /// <summary>
    /// Inactive children are searched too, so the mode can be read even while the hint is hidden.
    /// </summary>
    static int ShownInputMode(GameWorld game) => game.World.FindWithTag(Tags.Playr)!.GetComponentInChildren<ControlsHint>(includeInactive: true)!.Mode;

    [Theory]
    [MemberData(nameof(Schemes))]
    public void The_first_matching_row_picks_the_control_scheme(bool oculus, bool vr, bool controller, bool touch, string runtime, int inputMode, Type? movement)
    {
        using var game = FromMenu(s => (s.OculusVR, s.useVR, s.useController, s.useVRTouch) = (oculus, vr, controller, touch));
        game.Load("Level_1");
        Assert.Contains(runtime, game.Lines);
        Assert.Equal(inputMode, ShownInputMode(game));
        // The hint may hold -1 for no mode, but the interactions then hold 0.
        Assert.Equal(Math.Max(inputMode, 0), game.World.FindWithTag(Tags.Playr)!.GetComponent<Player>()!._Interactions!.InputMode);
        // The whole list is compared, so a second movement left switched on fails as well.
        Assert.Equal(movement is null ? Array.Empty<Type>() : new[] { movement }, EnabledMovements(game));
    }

    [Fact]
    public void Without_settings_the_level_runs_in_developer_mode()
    {
        // The menu is not loaded here, so there is no Settings object to find.
        using var game = new GameWorld();
        game.Load("Level_1");
        // Filtering to these two lines checks their order and that neither is written twice.
        Assert.Equal(new[] { "DevMode", "Go To Stage 1" }, game.Lines.Where(l => l is "DevMode" or "Go To Stage 1"));
        Assert.Equal(0, ShownInputMode(game));
        Assert.Equal(new[] { typeof(ControllerMovement) }, EnabledMovements(game));
        Assert.True(game.World.FindWithTag(Tags.MainCamera)!.GetComponent<EditorMouseLook>()!.Enabled);
        Assert.True(game.Management!._DevMode);
        game.Run(2);
        Assert.DoesNotContain("Saved!", game.Lines); // development runs never write a slot
    }

    /// <summary>
    /// With the load flag off, the stage started is one past the stage carried: 0 gives 1, 2 gives
    /// 3 and 4 gives 5, whichever level is loaded.
    /// </summary>
    public static TheoryData<string, int, bool, string, int, string?> FirstStages => new()
    {
        // case, actStage, loadNextStage, scene -> stage started (0: none), loadNextStage after
        { "new game", 0, false, "Level_1", 1, "False" },
        { "carried from the last level", 2, false, "Level_2", 3, "False" },
        { "carried into a level whose editor stage differs", 4, false, "Level_1", 5, "False" },
        { "a scene that starts no stage keeps the load flag", 5, true, "Level_End_Death", 0, "True" },
        { "a transition scene cannot restore, the flag stays", 0, true, "Transition_MainMenu", 102, "True" },
    };

    [Theory]
    [MemberData(nameof(FirstStages))]
    public void The_first_stage_follows_the_story_position(string _, int actStage, bool loadNext, string scene, int stage, string? flagAfter)
    {
        using var game = FromMenu(s => (s.actStage, s.loadNextStage) = (actStage, loadNext));
        game.Load(scene);
        var started = game.Lines.Where(l => l.StartsWith("Go To Stage ")).ToList();
        // Zero stands for no stage at all, so not even one line may appear.
        if (stage == 0) Assert.Empty(started);
        else Assert.Equal("Go To Stage " + stage, started.First());
        // The table holds the flag as text, so the value is turned into text before comparing.
        Assert.Equal(flagAfter, game.Settings!.loadNextStage.ToString());
    }

    [Fact]
    public void A_slot_saved_in_stage_7_of_level_3_restores_there_with_its_hit_points()
    {
        using var game = FromMenu(s => s._SavegameSlot = 2);
        game.Saves.Save(SaveKeys.Game(2), new SaveTypeGame { _Scene = "Level_3", _Stage = 7, _Date = "1.1.2026", _Time = "09:00" });
        game.Saves.Save(SaveKeys.Player(2), new SaveTypePlayer { HP = 2 });
        // This flag makes the level restore the slot instead of starting the stage after actStage.
        game.Settings!.loadNextStage = true;
        game.Load("Level_3");

        Assert.Contains("Loaded!", game.Lines);
        Assert.Contains("Go To Stage 7", game.Lines);
        Assert.Equal(7, game.Settings.actStage);
        // A restore that succeeds uses the flag up, so the next level load does not restore again.
        Assert.False(game.Settings.loadNextStage);
        Assert.Equal(2, game.Management!._Player!.HP);
    }

    [Theory]
    [InlineData("Level_4", false, "Cant load Savegame, wrong scene. Savegame is Scene:Level_4")]
    [InlineData("Level_3", true, "Cant load Savegame, slot 1 holds no readable game")]
    public void A_slot_of_another_scene_or_with_a_damaged_header_starts_no_stage(string savedScene, bool damaged, string line)
    {
        // No slot is chosen, so the default, slot 1, is the one read.
        using var game = FromMenu(s => s.loadNextStage = true);
        game.Saves.Save(SaveKeys.Game(1), new SaveTypeGame { _Scene = savedScene, _Stage = 7 });
        // The damaged case names the right scene, so only the unreadable header can be the reason
        // for refusing it.
        if (damaged)
            foreach (var file in Directory.GetFiles(game.Folder.SavesPath)) File.WriteAllBytes(file, new byte[40]);
        game.Load("Level_3");
        Assert.Contains(line, game.Lines);
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("Go To Stage"));
    }

    [Fact]
    public void GoToNextStage_advances_and_carries_the_stage()
    {
        using var game = FromMenu(_ => { });
        game.Load("Level_1");
        game.Management!.GoToStage(4);
        game.Management.GoToNextStage();
        Assert.Equal(5, game.Management.Stage);
        // The stage is copied into Settings, which carries it to the next level.
        Assert.Equal(5, game.Settings!.actStage);
        Assert.Contains("Go To Stage 5", game.Lines);
    }

    /// <summary>
    /// The rows fix the format: day and month have no leading zero, while hours and minutes have
    /// two digits on a 24-hour clock, so half past midnight is 00:30.
    /// </summary>
    [Theory]
    [InlineData(2021, 3, 7, 15, 5, "7.3.2021", "15:05")]
    [InlineData(2026, 12, 23, 0, 30, "23.12.2026", "00:30")]
    [InlineData(2026, 1, 2, 12, 30, "2.1.2026", "12:30")]
    [InlineData(2026, 1, 2, 20, 9, "2.1.2026", "20:09")]
    public void A_save_writes_the_player_then_the_header_with_local_date_and_time(int y, int mo, int d, int h, int mi, string date, string time)
    {
        using var game = FromMenu(s => s._SavegameSlot = 3);
        game.Load("Level_1");
        var management = game.Management!;
        // The clock is replaced after loading but before Save, which takes the date and time from
        // it.
        management.Clock = new FixedClock(new DateTimeOffset(y, mo, d, h, mi, 0, TimeSpan.Zero));
        management._GoPlayer!.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        management._Player!.HP = 3;
        management.Stage = 5;
        management.Save();

        var header = game.Saves.Load<SaveTypeGame>(SaveKeys.Game(3))!;
        Assert.Equal((date, time, "Level_1", 5), (header._Date, header._Time, header._Scene, header._Stage));
        var player = game.Saves.Load<SaveTypePlayer>(SaveKeys.Player(3))!;
        Assert.Equal((new System.Numerics.Vector3(1, 2, 3), 3, 0), (player._PlayerPosition, player.HP, player.Ammunition));
        // Saving into slot 3 must leave slot 1 without a record.
        Assert.False(game.Saves.Exists(SaveKeys.Game(1)));
    }

    [Fact]
    public void A_save_that_does_not_reach_the_disk_is_told_to_the_player_not_announced()
    {
        using var game = FromMenu(_ => { });
        game.Load("Level_1");
        game.Saves.Exists("Settings"); // the key is derived; now the folder disappears under a file of the same name
        Directory.Delete(game.Folder.SavesPath, recursive: true);
        // A file with the folder's name keeps the store from creating the folder again.
        File.WriteAllText(game.Folder.SavesPath, "");
        // Loading the level may already have saved once, so the count is compared instead of
        // expecting no line.
        int savedBefore = game.Lines.Count(l => l == "Saved!");

        game.Management!.Save();

        Assert.Equal(savedBefore, game.Lines.Count(l => l == "Saved!"));
        Assert.Contains("The game was not saved into slot 1 (the lines above say why).", game.Lines);
        var notice = game.Management.Object.GetComponentInChildren<Gloam.Game.menus.MenuNotice>(includeInactive: true)!;
        Assert.Equal("The game could not be saved.", notice.Text);
    }

    [Fact]
    public void A_transition_scene_never_saves()
    {
        using var game = FromMenu(_ => { });
        game.Load("Transition_MainMenu");
        // Save is called directly, so the refusal must come from Save itself and not from a
        // caller.
        game.Management!.Save();
        Assert.DoesNotContain("Saved!", game.Lines);
        Assert.False(game.Saves.Exists(SaveKeys.Game(1)));
    }

    /// <summary>
    /// TimeProvider works out local time from these two members, so overriding both makes the
    /// result independent of the machine's clock and time zone.
    /// </summary>
    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
