using Gloam.Game.core;
using Gloam.Game.menus;
using Xunit.Abstractions;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// The story played on the flat screen from the main menu through goals only, as a player would: a new game in
/// slot 1 at easy difficulty, each visit's walkthrough in turn with the ghost and the enemies on, once midway back
/// to the main menu and on from the slot, and at the end the game-end menu.
/// </summary>
public class StoryWalkthroughTests(ITestOutputHelper output)
{
    [Fact]
    public void The_story_is_played_from_the_main_menu_to_the_game_end_menu()
    {
        using var game = new GameWorld();
        var story = new StoryWalkthrough(game, "MainMenu");
        story.Play("MainMenu");

        // The end: the eyes close, and 12 s later the game-end menu.
        var menu = game.World.FindWithTag(Tags.Playr)!.GetComponentInChildren<TouchMenu>(includeInactive: true)!;
        game.RunUntil(() => menu._GameEndMenu!.ActiveInHierarchy, 14);
        output.WriteLine(story.Timings() + "\n" + string.Join("\n", story.Adverts));

        story.AssertTheStoryWasPlayed();

        // The pacing lets the first two adverts through, and then one only when its cap has passed since the last shown.
        int cap = game.Settings!.GetComponent<AdService>()!.AdCapSeconds;
        double? lastShown = null;
        int shown = 0;
        foreach (var advert in story.Adverts)
        {
            double since = advert.GameTime - (lastShown ?? double.NegativeInfinity);
            // On the cap's edge the service's count of whole seconds decides; either answer is right there.
            if (shown < 2 || Math.Abs(since - cap) > 2)
                Assert.True((shown < 2 || since >= cap) == advert.Shown, $"{advert}: {since:0} s after the last advert shown");
            Assert.Equal(advert.Shown, advert.Answer == "Interstitial Available");
            if (advert.Shown) (lastShown, shown) = (advert.GameTime, shown + 1);
        }
        Assert.Contains(story.Adverts, a => !a.Shown && a.Answer.StartsWith("Ad Cap Limit. Please wait "));
    }
}
