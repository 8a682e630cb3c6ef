/*
 * Plays the way out of "Level_2" in order: the door is tried without its key, opened with it, and
 * then walked through by scripted key input. The stage is checked after each action, since only
 * walking through may move the story on.
 */
using System.Globalization;
using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.Tests.levels;

public class OutskirtsExitTests
{
    [Fact]
    public void Walking_back_in_through_the_back_door_once_its_key_is_found_takes_the_story_back_into_the_house()
    {
        using var game = new GameWorld();
        game.Enter("Level_2", savedStage: 2); // what the hub's exit leaves behind
        game.RunUntil(() => game.Management is { Stage: 3 });

        // Without the key from the barn the door stays shut.
        var door = game.World.Find("/Objects/Back door/Door")!.GetComponent<Interactable>()!;
        door.Action();
        game.Run(1);
        // Compared as a pair, so a failure shows both the lock and the stage.
        Assert.Equal((true, 3), (door.locked, game.Management!.Stage));

        // With it the door opens, and opening it is not yet leaving.
        game.World.Find("/Objects/Back door key")!.GetComponent<Interactable>()!.Action();
        game.Run(1);
        door.Action();
        game.Run(1.5);
        Assert.Equal((false, 3), (door.locked, game.Management!.Stage));

        var player = game.World.FindWithTag(Tags.Playr)!.GetComponent<Player>()!;
        player.SetNewPosition(new System.Numerics.Vector3(2, 0, -2.6f), false);
        game.World.Input.RequestLook(180, 0);
        game.Run(0.3);
        // The key press is set 0.1 s ahead of the current time, and the invariant culture keeps a
        // decimal point in the JSON.
        var at = (game.World.Time.UnscaledTime + 0.1).ToString(CultureInfo.InvariantCulture);
        game.World.AddInputSource(ScriptedInput.Parse(game.World, $$"""[ { "at": {{at}}, "key": "W", "hold": 2 } ]""", "walking in"));
        game.RunUntil(() => game.World.ActiveScene.Name == "Level_1" && game.Management is { Stage: 5 }, 10);
        Assert.Contains("Event called Back into the house Activated", game.Lines);
        // Exactly one such line: a second trigger on the way through would fail here.
        Assert.Single(game.Lines, l => l == "Go To Stage 4");
    }
}
