using System.Numerics;
using Gloam.Game.menus;
using Gloam.Game.player;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// The house on its fourth to last visits: what each changes shows as the player leaves the hall, and its way out
/// leads on to the next level (or, at dawn, to the end of the story).
/// </summary>
public class HubLaterVisitsTests
{
    static void LeaveTheHall(GameWorld game)
    {
        game.World.FindWithTag(Tags.Playr)!.GetComponent<Player>()!.SetNewPosition(new Vector3(0, 1, -2.9f), true);
        game.Run(1);
    }

    [Theory]
    [InlineData(12, "/Fourth visit/Changes", "/Objects/Front door/Door", "Level_5", 15)]
    [InlineData(16, "/Fifth visit/Changes", "/Fifth visit/Changes/The way behind the chimney", "Level_6", 19)]
    public void A_later_visit_changes_the_house_and_its_way_out_leads_to_the_next_level(int stageBefore, string changes, string wayOut, string next, int nextStage)
    {
        using var game = new GameWorld();
        game.Enter("Level_1", stageBefore);
        game.Run(1);
        Assert.False(game.World.FindPath(changes)!.ActiveSelf);

        LeaveTheHall(game);
        Assert.True(game.World.FindPath(changes)!.ActiveSelf);
        if (stageBefore == 12)
        {
            // The key on the sideboard has gone: it lies in Hester's trunk.
            Assert.Null(game.World.Find("/Objects/Front door key"));
            game.ActOn("/Fourth visit/Changes/Front door key");
        }

        game.ActOn(wayOut);
        game.RunUntil(() => game.World.ActiveScene.Name == next && game.Management is { } m && m.Stage == nextStage, 15);
    }

    [Fact]
    public void At_dawn_Anna_is_found_asleep_and_the_story_ends_in_the_game_end_menu()
    {
        using var game = new GameWorld();
        game.Enter("Level_1", 20);
        game.Run(1);
        LeaveTheHall(game);
        Assert.True(game.World.FindPath("/Last visit/Changes")!.ActiveSelf);
        Assert.Null(game.World.Find("/Atmosphere/Storm over the house"));

        game.ActOn("/Last visit/Changes/Anna asleep");
        Assert.Contains("Go To Stage 22", game.Lines);
        var menu = game.World.FindWithTag(Tags.Playr)!.GetComponentInChildren<TouchMenu>(includeInactive: true)!;
        game.RunUntil(() => menu._GameEndMenu!.ActiveInHierarchy, 14);
        Assert.Equal("Level_FullGameEnd", game.AnalyticsEvents().Last());
    }
}
