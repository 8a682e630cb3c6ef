using Gloam.Game.player;
using Gloam.Platform.Input;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// Each level's walkthrough (levels/walkthroughs/NAME.json, goals only) played from the level's start through
/// the player's own inputs until the level moves the story on. The same files play with
/// <c>gloam run --headless --scene NAME --input FILE</c>.
/// </summary>
public class LevelWalkthroughTests
{
    [Theory]
    [InlineData("Level_2", "Go To Stage 4")]
    [InlineData("Level_3", "Go To Stage 8")]
    [InlineData("Level_4", "Go To Stage 12")]
    public void A_level_is_played_through_by_its_walkthrough(string level, string ending)
    {
        using var game = new GameWorld();
        var file = Path.Combine(AppContext.BaseDirectory, "levels", "walkthroughs", level + ".json");
        var script = ScriptedInput.Parse(game.World, File.ReadAllText(file), file, new ScriptedPlayer(game.World));
        game.World.AddInputSource(script);
        game.Load(level);

        game.RunUntil(() => script.GoalsReached || script.Failure is not null, 300);

        Assert.Null(script.Failure);
        Assert.Contains(ending, game.Lines);
    }
}
