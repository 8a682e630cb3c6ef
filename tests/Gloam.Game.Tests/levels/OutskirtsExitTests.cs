using Gloam.Game.interaction;

namespace Gloam.Game.Tests.levels;

public class OutskirtsExitTests
{
    [Fact]
    public void The_back_door_of_the_grounds_takes_the_story_back_into_the_house_once_its_key_is_found_in_the_barn()
    {
        using var game = new GameWorld();
        game.Load("MainMenu");
        game.Settings!.actStage = 2; // what the hub's exit leaves behind
        game.Load("Level_2");
        game.RunUntil(() => game.Management is { Stage: 3 });

        var door = game.World.Find("/Objects/Back door/Door")!.GetComponent<Interactable>()!;
        door.Action();
        game.Run(1);
        Assert.Equal((true, 3), (door.locked, game.Management!.Stage));

        game.World.Find("/Objects/Back door key")!.GetComponent<Interactable>()!.Action();
        game.Run(1);
        door.Action();
        game.RunUntil(() => game.World.ActiveScene.Name == "Level_1" && game.Management is { Stage: 5 });
        Assert.Contains("Go To Stage 4", game.Lines);
    }
}
