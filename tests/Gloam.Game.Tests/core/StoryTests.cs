/*
 * Plays the whole story in one world, from a new game to the end menu, and then continues from the
 * saved slot. The loop waits for each odd stage, lets the visit settle, notes whether an advert
 * was asked for and moves on as the level exit would. The scenes, reports, adverts and saves
 * gathered on the way are compared as whole sequences afterwards. The last part reuses the same
 * settings and saves, so it relies on the story having run to its end.
 */
using Gloam.Platform.Services;
using Gloam.Game.core;
using Gloam.Game.menus;

namespace Gloam.Game.Tests.core;

public class StoryTests
{
    [Fact]
    public void A_new_game_runs_from_the_first_stage_through_every_level_to_the_end_and_continues_from_its_slot()
    {
        // With no waiting time an advert is ready from the start, so a stage that asks for none
        // cannot be explained by an advert that was still loading.
        using var game = new GameWorld(adverts: new Platform.Services.AdvertSettings { ReadySeconds = 0 });
        game.Load("MainMenu");
        var settings = game.Settings!;
        settings.actStage = 0; // what the menu's new game does
        game.Load("Level_1");

        var scenes = new List<string> { "Level_1" };
        var advertStages = new List<int>();
        // Visits carry the odd stage numbers, 1 to 21, which makes eleven. The even numbers
        // between them are the transfers to the next level.
        for (int visit = 1; visit <= 21; visit += 2)
        {
            game.RunUntil(() => game.Management?.Stage == visit);
            Assert.Equal(visit, settings.actStage);
            game.Run(6); // the visit settles: saved, reported, music on, and an advert can be closed
            game.Adverts.Card.Close();
            // The log keeps growing, so a count above the number already noted means that this
            // visit asked. Visit 3, for example, is added when the second request appears.
            if (game.Lines.Count(l => l == "AllowAds") > advertStages.Count) advertStages.Add(visit);
            string scene = game.World.ActiveScene.Name;
            game.Management!.GoToNextStage(); // what the level's exit trigger does: a transfer, or the end
            // After stage 21 the story ends without another level, so waiting for a scene change
            // here would not succeed.
            if (visit == 21) break;
            game.RunUntil(() => game.World.ActiveScene.Name != scene);
            scenes.Add(game.World.ActiveScene.Name);
        }
        var menu = Tests.menus.MenuDriver.InstallInGameMenu(game);
        game.Run(12.5);

        Assert.Equal(new[] { "Level_1", "Level_2", "Level_1", "Level_3", "Level_1", "Level_4", "Level_1", "Level_5", "Level_1", "Level_6", "Level_1" },
            scenes);
        // Level_1 is reported with the number of its visit while the outer levels use their plain
        // names. Eleven visits and the ending make twelve reports.
        Assert.Equal(new[] { "Level_1_1", "Level_2", "Level_1_2", "Level_3", "Level_1_3", "Level_4", "Level_1_4", "Level_5", "Level_1_5", "Level_6", "Level_1_6", "Level_FullGameEnd" },
            game.AnalyticsEvents().Where(e => e != "sessionStart"));
        Assert.Equal(new[] { 1, 3, 5, 7, 9 }, advertStages);
        Assert.Equal(11, game.Lines.Count(l => l == "Saved!"));
        Assert.True(menu._GameEndMenu!.ActiveInHierarchy);
        Assert.Equal(TouchMenu.PausedTimeScale, game.World.Time.TimeScale);
        var header = game.Saves.Load<SaveTypeGame>(SaveKeys.Game(1))!;
        Assert.Equal(("Level_1", 21), (header._Scene, header._Stage));

        // Continue from the menu: it loads the slot's level, whose manager restores the saved stage.
        settings.loadNextStage = true;
        game.Load(header._Scene);
        game.RunUntil(() => game.Lines.Contains("Loaded!"));
        Assert.Equal("Level_1", game.World.ActiveScene.Name);
        Assert.Equal(21, game.Management!.Stage);
        // The flag is used up by the restore, so a later level load does not restore the slot
        // again.
        Assert.False(settings.loadNextStage);
    }
}
