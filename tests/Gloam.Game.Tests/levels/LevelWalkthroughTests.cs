using Gloam.Game.player;
using Gloam.Platform.Input;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// Each level visit's walkthrough (levels/walkthroughs/*.json, goals only) played from the level's start, at the
/// stage the story brings it to, through the player's own inputs until the level moves the story on. The same
/// files play with <c>gloam run --headless --scene NAME --input FILE</c> (for a visit after the first, a
/// <c>call</c> of <c>GoToStage</c> first stands in for the story so far).
/// </summary>
public class LevelWalkthroughTests
{
    [Theory]
    [InlineData("Level_1", "Level_1_visit_1", 0, "Go To Stage 2")]
    [InlineData("Level_2", "Level_2", 2, "Go To Stage 4")]
    [InlineData("Level_1", "Level_1_visit_2", 4, "Go To Stage 6")]
    [InlineData("Level_3", "Level_3", 6, "Go To Stage 8")]
    [InlineData("Level_1", "Level_1_visit_3", 8, "Go To Stage 10")]
    [InlineData("Level_4", "Level_4", 10, "Go To Stage 12")]
    public void A_level_visit_is_played_through_by_its_walkthrough(string level, string walkthrough, int stageBefore, string ending)
    {
        using var game = new GameWorld();
        game.Load("MainMenu");
        game.Settings!.actStage = stageBefore;
        game.Settings.difficulty = 1; // easy: the ghost hunts, but a walkthrough that does not hide from it survives
        var file = Path.Combine(AppContext.BaseDirectory, "levels", "walkthroughs", walkthrough + ".json");
        var script = ScriptedInput.Parse(game.World, File.ReadAllText(file), file, new ScriptedPlayer(game.World));
        game.World.AddInputSource(script);
        game.Load(level);

        game.RunUntil(() => script.GoalsReached || script.Failure is not null, 300);

        Assert.True(script.Failure is null, script.Failure);
        Assert.Contains(ending, game.Lines);
    }
}
