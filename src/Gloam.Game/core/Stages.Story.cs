using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Game.core;

// The stages of the story: visits of the hub and the five outer levels, the transfers between them,
// the game's end, and the transition stages of scenes that only pass the player on.
public sealed partial class Stages
{
    const string Hub = "Level_1";

    /// <summary>
    /// One row of the story: where a stage plays, what it does and what it loads; a transfer waits
    /// <paramref name="FramesAfter"/> frames once it has asked for the next level.
    /// </summary>
    readonly record struct StoryStage(string Level, string? AnalyticsEvent = null, bool Advert = false, string? Loads = null, int FramesAfter = 1);

    static readonly Dictionary<int, StoryStage> Story = new()
    {
        [1] = new(Hub, "Level_1_1", Advert: true),
        [2] = new(Hub, Loads: "Level_2"),
        [3] = new("Level_2", "Level_2", Advert: true),
        [4] = new("Level_2", Loads: Hub),
        [5] = new(Hub, "Level_1_2", Advert: true),
        [6] = new(Hub, Loads: "Level_3"),
        [7] = new("Level_3", "Level_3", Advert: true),
        [8] = new("Level_3", Loads: Hub),
        [9] = new(Hub, "Level_1_3", Advert: true),
        [10] = new(Hub, Loads: "Level_4", FramesAfter: 2),
        [11] = new("Level_4", "Level_4"),
        [12] = new("Level_4", Loads: Hub),
        [13] = new(Hub, "Level_1_4"),
        [14] = new(Hub, Loads: "Level_5"),
        [15] = new("Level_5", "Level_5"),
        [16] = new("Level_5", Loads: Hub),
        [17] = new(Hub, "Level_1_5"),
        [18] = new(Hub, Loads: "Level_6"),
        [19] = new("Level_6", "Level_6"),
        [20] = new("Level_6", Loads: Hub),
        [21] = new(Hub, "Level_1_6"),
    };

    /// <summary>The routine of a stage number, or null when the story has no such stage.</summary>
    IEnumerator<Wait>? StageRoutine(int stage) => stage switch
    {
        22 => Stage22(),
        101 => Stage101(),
        102 => Transition("MainMenu"),
        103 => Transition(_Settings is { OculusVR: true } ? "Oculus_MainMenu" : "MainMenu"),
        104 => Transition("Level_2"),
        _ when Story.TryGetValue(stage, out var row) => row.Loads is { } next ? Transfer(next, row.FramesAfter) : Visit(row),
        _ => null,
    };

    IEnumerator<Wait> Visit(StoryStage stage)
    {
        _Management?.Save();
        SendEvent(stage.AnalyticsEvent!);
        if (stage.Advert && _AdService is not null)
        {
            _AdService.showInterstitial();
            yield return Wait.Seconds(0.5);
        }
        StartAudio("Music1", 3);
        if (stage.Level == Hub)
        {
            yield return Wait.Seconds(1);
            yield return Wait.NextFrame;
        }
        else
        {
            InitGhost();
            yield return Wait.NextFrame;
        }
    }

    IEnumerator<Wait> Transfer(string scene, int framesAfter)
    {
        _Player?.DisableControls(false);
        _Player?.CloseEyesFast();
        yield return Wait.Seconds(1);
        LoadLevel(scene);
        for (int i = 0; i < framesAfter; i++) yield return Wait.NextFrame;
    }

    IEnumerator<Wait> Stage22()
    {
        SendEvent("Level_FullGameEnd");
        _Player?.CloseEyes();
        _Player?.DisableControls(true);
        StopAudio("Music1", 3);
        yield return Wait.Seconds(12);
        if (_Settings is { useVR: true })
        {
            StopAudio("End", 1);
            LoadLevel("Level_End_FullGame");
        }
        else
        {
            _Player?.EnableControls();
            if (_TouchMenu is not null) _TouchMenu.LoadGameEndMenu();
            else Log.Debug("Cant find TouchMenu");
        }
        yield return Wait.NextFrame;
    }

    /// <summary>Resumes the chosen slot: its level, restored by that level's manager, or the hub for an empty slot.</summary>
    IEnumerator<Wait> Stage101()
    {
        string scene = Hub;
        if (_Settings is not null && World.GetService<ISaveStore>()?.Load<SaveTypeGame>(SaveKeys.Game(_Settings._SavegameSlot)) is { } game)
        {
            _Settings.loadNextStage = true;
            scene = game._Scene;
        }
        // An empty slot starts a new game in the hub; left at this stage's number, the hub would go on
        // with the stage after it, which leaves for the main menu.
        else if (_Settings is not null) _Settings.actStage = 0;
        return Transition(scene);
    }

    IEnumerator<Wait> Transition(string scene)
    {
        LoadLevel(scene);
        yield return Wait.NextFrame;
    }

    void SendEvent(string name)
    {
        if (World.GetService<Analytics>() is { } analytics) analytics.CustomEvent(name);
    }
}
