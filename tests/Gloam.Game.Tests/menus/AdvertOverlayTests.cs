/*
 * Takes one interstitial over the main menu from its request to the click that closes it. The
 * advert service, the overlay, the world's time scale and the close button have to change
 * together: all are checked while the card is up, and again after it has gone.
 */
using Gloam.Game.menus;
using Gloam.Platform.Services;
using Gloam.Platform.UI;
using static Gloam.Game.Tests.menus.MenuDriver;

namespace Gloam.Game.Tests.menus;

public class AdvertOverlayTests
{
    [Fact]
    public void The_card_holds_the_game_its_close_button_waits_for_the_count_down_and_closing_resumes_play()
    {
        // The advert is ready at once and may be closed after 2 s. With closeAdverts off, closing
        // is left to the click below.
        using var game = new GameWorld(adverts: new AdvertSettings { ReadySeconds = 0, CloseAfterSeconds = 2 }, closeAdverts: false);
        // Consent is recorded before the menu loads, so the consent dialogue does not come up over
        // it.
        game.Adverts.RecordConsent(true);
        game.Load("MainMenu");
        var ads = game.World.FindWithTag("Settings")!.GetComponent<AdService>()!;
        var overlay = game.World.FindWithTag("Settings")!.GetComponent<AdvertOverlay>()!;
        ads.showInterstitial();
        game.World.Step(GameWorld.Frame);
        game.World.Step(GameWorld.Frame);
        Assert.True(overlay.Shown);
        Assert.Equal(TouchMenu.PausedTimeScale, game.World.Time.TimeScale);
        Assert.Equal(game.Adverts.Card.Headline, Text(game, "/Settings/Advert/Card/Headline"));
        Assert.StartsWith("You can close this in 2", Text(game, "/Settings/Advert/Card/Countdown"));
        var close = Object(game, "/Settings/Advert/Card/Close").GetComponent<Button>()!;
        Assert.False(close.IsUsable);

        // A tenth of a second past the 2 s countdown.
        game.Run(2.1); // real time: the game itself stands still meanwhile
        Assert.True(close.IsUsable);
        Click(game, "/Settings/Advert/Card/Close");
        Assert.False(game.Adverts.Card.Visible);
        Assert.False(overlay.Shown);
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.False(ads.adIsActive);
    }
}
