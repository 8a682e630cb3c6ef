using Gloam.Game.menus;
using Gloam.Platform.Services;

namespace Gloam.Game.Tests.core;

public class AdServiceTests
{
    static (GameWorld Game, AdService Ads) Fixture(bool headset = false)
    {
        // The card is closed the moment it shows, so the game (held while it is up) keeps the pacing's own clock.
        var game = new GameWorld(headset, new AdvertSettings { ReadySeconds = 0, CloseAfterSeconds = 0 });
        game.Load("MainMenu");
        return (game, game.World.FindWithTag("Settings")!.GetComponent<AdService>()!);
    }

    static int Shown(GameWorld game) => game.Lines.Count(l => l == "Interstitial Available");

    [Fact]
    public void Two_free_adverts_then_the_cap_governs()
    {
        var (game, ads) = Fixture();
        using var _ = game;
        ads.showInterstitial();
        game.Run(6); // the player may close the card after a few seconds
        game.Adverts.Card.Close();
        game.Run(4);
        ads.showInterstitial(); // 10 s after the first
        game.Run(6);
        game.Adverts.Card.Close();
        game.Run(54);
        ads.showInterstitial(); // 60 s after the second
        Assert.Contains("Ad Cap Limit. Please wait 120 seconds.", game.Lines);
        Assert.Equal(60, ads.secondsCounter); // a refused request does not reset the counter
        game.Run(121);
        ads.showInterstitial();
        game.Run(1);
        Assert.Equal(3, Shown(game));
        Assert.Equal(1, ads.secondsCounter);
    }

    [Fact]
    public void In_VR_a_request_is_refused_without_touching_the_pacing_but_a_forced_one_shows()
    {
        var (game, ads) = Fixture();
        using var _ = game;
        game.Settings!.useVR = true;
        ads.showInterstitial();
        Assert.Contains("Test Mode. No Ads possible.", game.Lines);
        Assert.True(ads.firstAd);
        ads.ForceInterstitial();
        game.Run(1);
        Assert.Equal(1, Shown(game));
        Assert.False(ads.firstAd);
    }

    [Fact]
    public void In_test_mode_nothing_is_ever_shown()
    {
        var (game, ads) = Fixture();
        using var _ = game;
        ads.testMode = true;
        ads.showInterstitial();
        game.Run(2);
        Assert.Equal(0, Shown(game));
        Assert.True(ads.firstAd);
    }

    [Fact]
    public void An_advert_that_is_never_ready_gives_up_after_30_seconds_and_a_new_request_starts_anew()
    {
        var game = new GameWorld(adverts: new AdvertSettings { ReadySeconds = 1000 });
        using var _ = game;
        game.Load("MainMenu");
        var ads = game.World.FindWithTag("Settings")!.GetComponent<AdService>()!;
        ads.showInterstitial();
        game.Run(20);
        ads.showInterstitial(); // the second free advert stops the first wait
        game.Run(29);
        Assert.DoesNotContain("Cant reach ad server in desired time.", game.Lines);
        game.Run(2);
        Assert.Single(game.Lines, l => l == "Cant reach ad server in desired time.");
        Assert.False(ads.adIsActive);
    }
}
