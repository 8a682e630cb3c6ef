/*
 * Plays short goal scripts against real levels and checks what the game looks like afterwards. A
 * script is parsed into a ScriptedInput with a ScriptedPlayer, added to the world as an input
 * source, and only then is the level loaded; the goals are worked off while the world runs. The
 * waits end when the goals are reached or when the script fails, so each test has to look at
 * Failure afterwards to tell the two apart. One test expects the failure and reads its message.
 */
using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// The goal steps of input scripts played in the hub through the player's own inputs: walking along the
/// navigation mesh, looking, acting, waiting, and finding the way again after being put somewhere else.
/// </summary>
public class WalkthroughGoalTests
{
    /// <summary>
    /// Serves the tests that play in Level_1 on the flat screen. Those that need another level or a
    /// headset set up the same parts themselves.
    /// </summary>
    sealed class Run : IDisposable
    {
        public Run(string script)
        {
            // The world comes first because both the script and its player are built on it, and
            // the script is added before the level loads.
            Game = new GameWorld();
            Script = ScriptedInput.Parse(Game.World, script, "walkthrough", new ScriptedPlayer(Game.World));
            Game.World.AddInputSource(Script);
            Game.Load("Level_1");
        }

        public GameWorld Game { get; }
        public ScriptedInput Script { get; }
        public World World => Game.World;
        public SceneObject Player => World.FindWithTag(Tags.Playr)!;

        /// <summary>
        /// Stopping on a failure as well ends a lost run at once and leaves the script's own
        /// message for the assertion to show.
        /// </summary>
        public void UntilDone(double seconds) => Game.RunUntil(() => Script.GoalsReached || Script.Failure is not null, seconds);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Goals_open_the_kitchen_door_and_take_the_lantern_even_after_the_player_is_put_back_in_the_hall()
    {
        using var run = new Run("""
            [ { "actOn": "/Objects/Kitchen door/Door", "timeout": 15 },
              { "wait": 1.5 },
              { "actOn": "/Objects/Lantern", "timeout": 30 } ]
            """);
        var door = run.World.FindPath("/Objects/Kitchen door/Door")!.GetComponent<objDoor>()!;
        var lantern = run.World.FindPath("/Objects/Lantern")!.GetComponent<objItemHands>();
        // A status other than 0 means the door has left its closed state, so the first goal has
        // done its work before the player is moved.
        run.Game.RunUntil(() => door.doorStatus != 0, 15);
        var hall = run.Player.Transform.Position with { X = 0, Z = -4 };
        // The script's wait of 1.5 s fits into these 2 s, so the player is put back while the
        // lantern's goal is under way and the path already found no longer fits.
        run.Game.Run(2);
        run.Player.GetComponent<Player>()!.SetNewPosition(hall, true); // as a respawn would

        run.UntilDone(40);

        Assert.Null(run.Script.Failure);
        Assert.Same(lantern, run.Player.GetComponentInChildren<Hand>()!._itemInHand);
    }

    [Fact]
    public void A_walk_opens_a_closed_door_in_its_way_as_a_player_would()
    {
        // The script never mentions the door, so a changed door status at the end can only come
        // from the walk itself.
        using var run = new Run("""[ { "wait": 0.5 }, { "walkTo": "/Objects/Lantern", "within": 0.8, "timeout": 20 } ]""");
        var door = run.World.FindPath("/Objects/Kitchen door/Door")!.GetComponent<objDoor>()!;

        run.UntilDone(25);

        Assert.Null(run.Script.Failure);
        Assert.NotEqual(0, door.doorStatus);
    }

    [Fact]
    public void A_low_thing_too_near_to_look_down_at_is_taken_after_a_step_back()
    {
        // The vault started on its own: the walk brings the player so near the locket on the bench that the eye,
        // leaning out over it as the head bows, cannot look down at it.
        using var game = new GameWorld();
        var script = ScriptedInput.Parse(game.World, """[ { "wait": 1.5 }, { "actOn": "/Objects/Hester's locket", "timeout": 30 } ]""", "vault", new ScriptedPlayer(game.World));
        game.World.AddInputSource(script);
        game.Load("Level_6");

        // The script's own limits add up to 31.5 s, so a goal that cannot be reached fails with
        // its message before these 40 s are over.
        game.RunUntil(() => script.GoalsReached || script.Failure is not null, 40);

        Assert.Null(script.Failure);
        Assert.Contains(game.Lines, l => l == "Interactable:Action");
    }

    [Fact]
    public void In_a_phone_viewer_the_walk_bows_the_head_to_walk_and_the_viewer_button_acts()
    {
        using var game = new GameWorld(headset: true);
        var script = ScriptedInput.Parse(game.World, """
            [ { "wait": 1.5 },
              { "actOn": "/Objects/Kitchen door/Door", "timeout": 30 }, { "wait": 1.5 },
              { "actOn": "/Objects/Lantern", "timeout": 30 } ]
            """, "viewer", new ScriptedPlayer(game.World));
        game.World.AddInputSource(script);
        game.World.AddInputSource(new SimulatedHeadsetInput(game.Headset!, game.Xr, game.World));
        game.Load("MainMenu");
        (game.Settings!.useVR, game.Settings.useVRTouch, game.Settings.actStage) = (true, true, 0);
        // The viewer's flags are set after the menu has loaded and before this load, so that the
        // level starts with them in force.
        game.Load("Level_1");

        game.RunUntil(() => script.GoalsReached || script.Failure is not null, 60);

        Assert.Null(script.Failure);
        Assert.Equal(InputModes.VRTouch, game.World.FindWithTag(Tags.Playr)!.GetComponentInChildren<Interactions>()!.InputMode);
        Assert.Contains("RunMode", game.Lines);
        Assert.NotNull(game.World.FindWithTag(Tags.Playr)!.GetComponentInChildren<Hand>()!._itemInHand);
    }

    [Fact]
    public void A_walk_into_the_cellar_while_its_door_is_locked_fails_in_its_time_naming_the_step_and_where_the_player_got()
    {
        // Steps are counted from 1: the wait is step 1 and the walk is step 2, as the expected
        // message says.
        using var run = new Run("""[ { "wait": 0.5 }, { "walkTo": "/Objects/House/Cellar/Workbench", "timeout": 8 } ]""");

        // The walk gives up after 0.5 + 8 = 8.5 s, well inside these 12 s.
        run.UntilDone(12);

        // Only the beginning is compared, because the position that follows depends on where the
        // walk ended.
        Assert.StartsWith("Walkthrough step 2 (walkTo \"/Objects/House/Cellar/Workbench\") not reached in 8 s: the player stands at", run.Script.Failure);
        Assert.True(run.Player.Transform.Position.Y > -0.5f, $"the player got into the cellar: {run.Player.Transform.Position}");
    }
}
