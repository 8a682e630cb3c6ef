using System.Text.Json;
using System.Text.Json.Nodes;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Game.menus;
using Gloam.Platform.Core;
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
        ("Level_1_visit_4", 15),
        ("Level_5", 17),
        ("Level_1_visit_5", 19),
        ("Level_6", 21),
        ("Level_1_visit_6", 22),
    };

    [Fact]
    public void The_story_is_played_from_the_main_menu_to_the_game_end_menu()
    {
        using var game = new GameWorld();
        var script = ScriptedInput.Parse(game.World, Script(), "story", new ScriptedPlayer(game.World));
        game.World.AddInputSource(script);
        game.Load("MainMenu");

        game.RunUntil(() => script.GoalsReached || script.Failure is not null, 3600);

        Assert.True(script.Failure is null, script.Failure + "\n" + string.Join("\n", game.Lines.TakeLast(20)));
        Assert.Equal(1, game.Settings!.difficulty);
        // The end: the eyes close, and 12 s later the game-end menu.
        var menu = game.World.FindWithTag(Tags.Playr)!.GetComponentInChildren<TouchMenu>(includeInactive: true)!;
        game.RunUntil(() => menu._GameEndMenu!.ActiveInHierarchy, 14);
        Assert.Equal(new[] { "Level_1_1", "Level_2", "Level_1_2", "Level_3", "Level_1_3", "Level_4", "Level_1_4", "Level_5", "Level_1_5", "Level_6", "Level_1_6", "Level_FullGameEnd" },
            game.AnalyticsEvents().Where(e => e != "sessionStart").Distinct());
        var saved = game.Saves.Load<SaveTypeGame>(SaveKeys.Game(1))!;
        Assert.Equal((21, "Level_1"), (saved._Stage, saved._Scene));
        // Saved as each visit began (1, 3 ... 21) and once more when the continued visit restarted; the end saves nothing.
        Assert.Equal(12, game.Lines.Count(l => l == "Saved!"));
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
