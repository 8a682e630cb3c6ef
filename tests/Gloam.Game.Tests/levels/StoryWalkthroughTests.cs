using System.Text.Json;
using System.Text.Json.Nodes;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Input;
using Gloam.Platform.Services;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// The story played from the main menu through goals only, as a player would: a new game in slot 1 at easy
/// difficulty, each visit's walkthrough in turn with the ghost and the enemies on, the slot saved as each visit
/// begins, and once, midway, back to the main menu and on from the slot.
/// </summary>
public class StoryWalkthroughTests
{
    /// <summary>The parts in the order of the story, each followed by the stage it leads to.</summary>
    static readonly (string Part, int Reaches)[] Story =
    {
        ("MainMenu_new_game", 1),
        ("Level_1_visit_1", 3),
        ("Level_2", 5),
        ("MainMenu_continue", 5),
        ("Level_1_visit_2", 7),
        ("Level_3", 9),
        ("Level_1_visit_3", 11),
        ("Level_4", 13),
    };

    [Fact]
    public void The_story_is_played_from_the_main_menu_to_the_fourth_visit_of_the_hub()
    {
        using var game = new GameWorld();
        var script = ScriptedInput.Parse(game.World, Script(), "story", new ScriptedPlayer(game.World));
        game.World.AddInputSource(script);
        game.Load("MainMenu");

        game.RunUntil(() => script.GoalsReached || script.Failure is not null, 1800);

        Assert.True(script.Failure is null, script.Failure + "\n" + string.Join("\n", game.Lines.TakeLast(20)));
        Assert.Equal(1, game.Settings!.difficulty);
        var saved = game.Saves.Load<SaveTypeGame>(SaveKeys.Game(1))!;
        Assert.Equal((Story[^1].Reaches, game.World.ActiveScene.Name), (saved._Stage, saved._Scene));
        // Saved as each visit began (1, 3, 5, 7, 9, 11, 13) and once more when the continued visit restarted.
        Assert.Equal(Story.Length, game.Lines.Count(l => l == "Saved!"));
        Assert.Single(game.Lines, l => l == "Loaded!");
    }

    /// <summary>The parts' goals one after another, each part closed by a wait for the stage it leads to.</summary>
    static string Script()
    {
        var steps = new JsonArray();
        foreach (var (part, reaches) in Story)
        {
            var file = Path.Combine(AppContext.BaseDirectory, "levels", "walkthroughs", part + ".json");
            var goals = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsArray();
            foreach (var goal in goals) steps.Add(goal!.DeepClone());
            steps.Add(new JsonObject { ["waitStage"] = reaches, ["timeout"] = 60 });
        }
        return steps.ToJsonString();
    }
}
