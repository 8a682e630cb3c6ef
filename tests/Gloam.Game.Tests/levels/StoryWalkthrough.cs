using System.Text.Json;
using System.Text.Json.Nodes;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// The whole story played through goals only, from a build's main menu: the walkthroughs of its parts one after
/// another, each closed by a wait for the stage it leads to. While it plays it notes what a player would see of the
/// story's bookkeeping: the slot's header as each save writes it, the stages as they start, and each advert asked for
/// and shown.
/// </summary>
sealed class StoryWalkthrough
{
    /// <summary>The levels' parts in the order of the story, each followed by the stage it leads to; the menus' parts come from the build.</summary>
    public static readonly (string Part, int Reaches)[] Levels =
    {
        ("Level_1_visit_1", 3),
        ("Level_2", 5),
        ("continue", 5),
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

    /// <summary>The analytics events of the stage table in the order the story sends them: once per visit, and once more for the visit continued from the menu.</summary>
    public static readonly string[] Events =
    {
        "Level_1_1", "Level_2", "Level_1_2", "Level_1_2", "Level_3", "Level_1_3", "Level_4",
        "Level_1_4", "Level_5", "Level_1_5", "Level_6", "Level_1_6", "Level_FullGameEnd",
    };

    /// <summary>The slot's header as each visit saves it: the scene it is played in and its stage.</summary>
    public static readonly (string Scene, int Stage)[] Headers =
    {
        ("Level_1", 1), ("Level_2", 3), ("Level_1", 5), ("Level_1", 5), ("Level_3", 7), ("Level_1", 9),
        ("Level_4", 11), ("Level_1", 13), ("Level_5", 15), ("Level_1", 17), ("Level_6", 19), ("Level_1", 21),
    };

    /// <summary>What the pacing made of one request for an advert.</summary>
    public sealed record AdvertRequest(int Stage, double GameTime, string Answer, bool Shown);

    /// <summary>A save as it happened: the header just written, and the scene that was playing.</summary>
    public sealed record Save(string HeaderScene, int HeaderStage, string ActiveScene);

    public GameWorld Game { get; }
    public ScriptedInput Script { get; }
    public List<Save> Saves { get; } = new();
    public List<AdvertRequest> Adverts { get; } = new();

    /// <summary>When each stage started, in game time and in frames (1/60 s of play each, paused menus too).</summary>
    public List<(int Stage, string Scene, double GameTime, long Frame)> Stages { get; } = new();

    AdvertRequest? _pendingAdvert;
    bool _cardWasVisible, _wasAlive = true;

    /// <summary>How often the player died on the way.</summary>
    public int Deaths { get; private set; }

    /// <param name="menu">The build's main menu scene, whose new game and continue walkthroughs are named after it.</param>
    public StoryWalkthrough(GameWorld game, string menu)
    {
        Game = game;
        Script = ScriptedInput.Parse(game.World, Goals(menu), "story", new ScriptedPlayer(game.World));
        game.World.AddInputSource(Script);
        game.World.Log.Written += Note;
    }

    /// <summary>Plays from the menu until every goal is reached (or one fails), watching each frame for adverts on screen.</summary>
    public void Play(string menu)
    {
        Game.Load(menu);
        Game.RunUntil(() =>
        {
            bool alive = Game.World.FindWithTag(Tags.Playr)?.GetComponent<Player>() is not { alive: false };
            if (!alive && _wasAlive) Deaths++;
            _wasAlive = alive;
            bool visible = Game.Adverts.Card.Visible;
            if (visible && !_cardWasVisible && Adverts.LastOrDefault() is { } request) Adverts[^1] = request with { Shown = true };
            _cardWasVisible = visible;
            return Script.GoalsReached || Script.Failure is not null;
        }, 3600);
        Assert.True(Script.Failure is null, Script.Failure + "\n" + string.Join("\n", Game.Lines.TakeLast(20)));
    }

    void Note(LogLine line)
    {
        if (line.Text.StartsWith("Go To Stage ") && int.TryParse(line.Text["Go To Stage ".Length..], out int stage))
            Stages.Add((stage, Game.World.ActiveScene.Name, line.Time, line.Frame));
        else if (line.Text == "Init Ghost") _ghostsRaised.Add(Game.World.ActiveScene.Name);
        else if (line.Text == "Player in Enemy Sight") _enemiesRoused++;
        else if (line.Text == "Saved!" && Game.Saves.Load<SaveTypeGame>(SaveKeys.Game(Game.Settings!._SavegameSlot)) is { } header)
            Saves.Add(new Save(header._Scene, header._Stage, Game.World.ActiveScene.Name));
        // A stage's routine asks for its advert as it starts, before the line that names the stage.
        else if (line.Text == "AllowAds") _pendingAdvert = new AdvertRequest(Game.Management?.Stage ?? 0, line.Time, "", false);
        else if (_pendingAdvert is { } request && IsAnswer(line.Text))
        {
            Adverts.Add(request with { Answer = line.Text });
            _pendingAdvert = null;
        }
    }

    /// <summary>The pacing's last word on a request: refused, shown, or not ready in time.</summary>
    static bool IsAnswer(string text) =>
        text is "Test Mode. No Ads possible." or "Interstitial Available" or "Cant reach ad server in desired time."
        || text.StartsWith("Ad Cap Limit.");

    /// <summary>The parts' goals one after another, each part closed by a wait for the stage it leads to.</summary>
    static string Goals(string menu)
    {
        var steps = new JsonArray();
        foreach (var (part, reaches) in Levels.Prepend(("new_game", 1)))
        {
            string name = part is "new_game" or "continue" ? menu + "_" + part : part;
            var file = Path.Combine(AppContext.BaseDirectory, "levels", "walkthroughs", name + ".json");
            var goals = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsArray();
            foreach (var goal in goals) steps.Add(goal!.DeepClone());
            steps.Add(new JsonObject { ["waitStage"] = reaches, ["timeout"] = 60 });
        }
        return steps.ToJsonString();
    }

    /// <summary>
    /// What every build's walkthrough shows of the story: the player never died; the antagonists were on (the
    /// ghost raised in each of the five outer levels, the enemies awake and fighting: the shooting goals are
    /// reached only once their enemies are down); the analytics events of the stage table in order; the slot's
    /// header naming the scene played at every save; the one continue from the menu; and the stages that ask for
    /// an advert.
    /// </summary>
    public void AssertTheStoryWasPlayed()
    {
        Assert.Equal(0, Deaths);
        Assert.Equal(new[] { "Level_2", "Level_3", "Level_4", "Level_5", "Level_6" }, _ghostsRaised);
        Assert.True(_enemiesRoused > 0, "no enemy ever saw the player");
        Assert.Equal(Events, StoryEvents());
        Assert.Equal(Headers, Saves.Select(s => (s.HeaderScene, s.HeaderStage)));
        Assert.All(Saves, save => Assert.Equal(save.ActiveScene, save.HeaderScene));
        Assert.Single(Game.Lines, l => l == "Loaded!");
        Assert.Equal(1, Game.Settings!.difficulty);
        // The first five visits ask for an advert, the continued one again.
        Assert.Equal(new[] { 1, 3, 5, 5, 7, 9 }, Adverts.Select(a => a.Stage));
    }

    readonly List<string> _ghostsRaised = new();
    int _enemiesRoused;

    /// <summary>The story's events in the analytics file, in order, without the sessions' starts.</summary>
    public List<string> StoryEvents() => Game.AnalyticsEvents().Where(e => e != "sessionStart").ToList();

    /// <summary>Game time and frames from the first stage to the start of the last, per level visit.</summary>
    public string Timings()
    {
        var lines = new List<string>();
        for (int i = 0; i + 1 < Stages.Count; i++)
        {
            var (stage, scene, time, frame) = Stages[i];
            if (stage % 2 == 0) continue; // a transfer's time belongs to the visit before it
            var next = Stages.Skip(i + 1).FirstOrDefault(s => s.Stage % 2 == 1 || s.Stage == 22);
            if (next == default) continue;
            lines.Add($"stage {stage} in {scene}: {next.GameTime - time:0.0} s of game time, {(next.Frame - frame) / 60.0:0.0} s of play");
        }
        var first = Stages[0];
        lines.Add($"all: {Game.World.Time.Time:0.0} s of game time, {Game.World.Time.FrameCount / 60.0:0.0} s of play; first stage at {first.GameTime:0.0} s");
        return string.Join("\n", lines);
    }
}
