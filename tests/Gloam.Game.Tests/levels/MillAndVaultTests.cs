using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.levels;

/// <summary>The puzzle chains of "Level_5" and "Level_6", acted on step by step as the story reaches them.</summary>
public class MillAndVaultPuzzleTests
{
    [Fact]
    public void The_mill_is_entered_by_its_drained_race_and_the_locket_from_the_field_unties_the_boat_home()
    {
        using var game = new GameWorld();
        game.Enter("Level_5", savedStage: 14);
        game.Run(1);
        Assert.Equal(15, game.Management!.Stage);

        // The race runs full and its grate is shut until the sluice is wound shut with the miller's crank.
        game.ActOn("/Objects/Race grate/Door");
        Assert.True(game.InteractableAt("/Objects/Race grate/Door").locked);
        game.ActOn("/Objects/Sluice crank");
        game.ActOn("/Objects/Crank shaft");
        Assert.False(game.World.FindPath("/Objects/Water in the race")!.ActiveSelf);
        Assert.False(game.InteractableAt("/Objects/Race grate/Door").locked);
        Assert.False(game.World.FindPath("/Objects/Sluice lamp")!.ActiveSelf);

        // Inside: the field gate key in the miller's cabinet, the door to the yard bolted from within.
        Assert.True(game.InteractableAt("/Objects/Mill door/Door").locked);
        game.ActOn("/Objects/Bolt on the mill door");
        Assert.False(game.InteractableAt("/Objects/Mill door/Door").locked);
        game.ActOn("/Objects/Miller's cabinet/Top drawer");
        game.ActOn("/Objects/Miller's cabinet/Top drawer/Model/Field gate key");
        game.ActOn("/Objects/Field gate/Door");
        Assert.False(game.InteractableAt("/Objects/Field gate/Door").locked);

        // Father's boat is untied only with the locket from the field.
        game.ActOn("/Objects/Mooring rope");
        Assert.Equal(15, game.Management!.Stage);
        game.ActOn("/Objects/Hester's locket");
        // On the way back across the field the gate slams and locks: the way out is under the wall.
        game.World.FindWithTag(Tags.Playr)!.GetComponent<Player>()!.SetNewPosition(new Vector3(1, 1, 31), true);
        game.Run(1);
        Assert.True(game.InteractableAt("/Objects/Field gate/Door").locked);
        game.ActOn("/Objects/Mooring rope");
        game.RunUntil(() => game.World.ActiveScene.Name == "Level_1" && game.Management is { Stage: 17 }, 15);
        Assert.Contains("Go To Stage 16", game.Lines);
    }

    [Fact]
    public void The_locket_laid_with_Thomas_frees_Father_and_unlocks_the_chapel_door()
    {
        using var game = new GameWorld();
        game.Enter("Level_6", savedStage: 18);
        game.Run(1);
        Assert.Equal(19, game.Management!.Stage);

        game.ActOn("/Objects/Hester's locket");
        game.ActOn("/Objects/Father's revolver");
        var portcullis = game.World.Find("/Objects/Ossuary portcullis")!.Transform;
        game.ActOn("/Objects/Gate winch");
        game.Run(4);
        Assert.True(portcullis.Position.Y > 2.1f, $"the portcullis hangs at {portcullis.Position.Y:0.00} m");
        game.ActOn("/Objects/Sexton's chest/Top drawer");
        game.ActOn("/Objects/Sexton's chest/Top drawer/Model/Crypt key");
        var grille = game.World.Find("/Objects/Crypt grille")!.Transform;
        game.ActOn("/Objects/Crypt grille");
        game.Run(4);
        Assert.True(grille.Position.Y > 2.1f, $"the crypt grille hangs at {grille.Position.Y:0.00} m");

        // The coffin is boarded up; the chapel door and Father's cell stay shut until the locket lies with Thomas.
        Assert.True(game.InteractableAt("/Objects/Chapel door/Door").locked);
        game.ActOn("/Objects/Upper rotten board");
        game.ActOn("/Objects/Lower rotten board");
        game.ActOn("/Objects/Lid of Thomas's coffin");
        Assert.False(game.InteractableAt("/Objects/Father's cell door/Door").locked);
        Assert.True(game.World.FindPath("/Objects/The dead rise")!.ActiveSelf);

        game.ActOn("/Objects/Chapel door/Door");
        game.RunUntil(() => game.World.ActiveScene.Name == "Level_1" && game.Management is { Stage: 21 }, 15);
        Assert.Contains("Go To Stage 20", game.Lines);
    }
}
