/*
 * Checks how LocalAdverts keeps the consent decision, times and shows its interstitials, and holds
 * debug lines. Nothing here really waits: the tests move _now by hand, and the adverts read it
 * through the delegate that Open passes in. An interstitial goes from Initialize through the ready
 * delay to ShowInterstitial; its card then counts down until Close is accepted, which runs the
 * callback and starts the next delay. Consent lives in a file in the temporary folder, so a second
 * Open on that folder plays the part of a later run.
 */
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

public sealed class LocalAdvertsTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Log _log = new();
    readonly AdvertSettings _settings = new() { ReadySeconds = 2, CloseAfterSeconds = 5 };
    /// <summary>
    /// Seconds on the hand-driven clock. The delegate made in Open captures the field and not its
    /// value, so adding to it moves time for adverts that are already open.
    /// </summary>
    double _now = 100;

    static readonly HouseAdvert[] Adverts = [new("Maker", "First", "The first advert."), new("Maker", "Second", "The second advert.")];

    public void Dispose() => _folder.Dispose();

    LocalAdverts Open() => new(DataFolder.Open(_folder.Path, _log), _log, _settings, () => _now, Adverts);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_decision_is_kept_for_later_runs(bool given)
    {
        var first = Open();
        Assert.False(first.HasConsentDecision);

        first.RecordConsent(given);

        // A new instance on the same folder can know the answer only from the file. A refusal must
        // count as a decision too: HasConsentDecision is then true while Consent is false.
        var later = Open();
        Assert.True(later.HasConsentDecision);
        Assert.Equal(given, later.Consent);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("{\"Consent\":\"maybe\"}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_consent_file_means_the_player_is_asked_again_and_the_file_is_kept(string content)
    {
        // Valid JSON is not enough: null and an object without a decision are set aside just like
        // garbage.
        File.WriteAllText(_folder.Sub(LocalAdverts.ConsentFileName), content);

        var adverts = Open();

        Assert.False(adverts.HasConsentDecision);
        Assert.Single(Directory.GetFiles(_folder.Path, LocalAdverts.ConsentFileName + ".bad-*"));
        Assert.Contains(_log.Lines, l => l.Text.StartsWith("The advert consent file is damaged and was kept as "));
    }

    [Fact]
    public void An_interstitial_is_ready_a_while_after_initialisation_and_after_each_close()
    {
        var adverts = Open();
        Assert.False(adverts.IsInterstitialReady);
        adverts.Initialize();
        Assert.False(adverts.IsInterstitialReady);

        // Initialize ran at 100, so with ReadySeconds 2 the advert is ready at 102. It is closed
        // at 107 and the next is ready at 109, counted from the close and not from the show.
        _now += 2;
        Assert.True(adverts.IsInterstitialReady);
        string? closedBy = null;
        Assert.True(adverts.ShowInterstitial(name => closedBy = name));
        Assert.False(adverts.IsInterstitialReady);

        _now += 5;
        Assert.True(adverts.Card.Close());
        Assert.Equal("Maker", closedBy);
        Assert.False(adverts.IsInterstitialReady);
        _now += 2;
        Assert.True(adverts.IsInterstitialReady);
    }

    [Fact]
    public void The_card_covers_the_game_until_the_player_may_close_it()
    {
        var adverts = Open();
        adverts.Initialize();
        _now += 2;
        int closes = 0;
        adverts.ShowInterstitial(_ => closes++);

        Assert.True(adverts.Card.Visible);
        Assert.NotEmpty(adverts.Card.Headline);
        Assert.Equal(5, adverts.Card.SecondsUntilClosable);
        // Shown at 102 with CloseAfterSeconds 5, the card may be closed from 107. At 106.5 half a
        // second is left, and Close is refused without running the callback.
        _now += 4.5;
        Assert.Equal(0.5, adverts.Card.SecondsUntilClosable, 6);
        Assert.False(adverts.Card.Close());
        Assert.True(adverts.Card.Visible);
        Assert.Equal(0, closes);

        _now += 0.5;
        Assert.True(adverts.Card.CanClose);
        Assert.True(adverts.Card.Close());
        Assert.False(adverts.Card.Close()); // a second press does not run the callback again
        Assert.False(adverts.Card.Visible);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void The_adverts_the_game_hands_over_take_turns()
    {
        var adverts = Open();
        adverts.Initialize();
        var headlines = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            _now += 2;
            Assert.True(adverts.ShowInterstitial(_ => { }));
            headlines.Add(adverts.Card.Headline);
            _now += 5;
            adverts.Card.Close();
        }
        Assert.Equal(["First", "Second", "First"], headlines);
    }

    [Fact]
    public void Local_adverts_without_an_advert_to_show_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new LocalAdverts(DataFolder.Open(_folder.Path, _log), _log, _settings, () => _now, []));
    }

    [Fact]
    public void Showing_without_a_ready_interstitial_is_refused()
    {
        var adverts = Open();
        // Not initialised yet, so nothing is ready. The throwing callback would fail the test if a
        // refused show ran it.
        Assert.False(adverts.ShowInterstitial(_ => throw new InvalidOperationException("never closes")));

        adverts.Initialize();
        _now += 2;
        adverts.ShowInterstitial(_ => { });
        // Time alone does not end an advert: long past its five seconds it still holds the screen,
        // because nobody called Card.Close.
        _now += 60;
        Assert.False(adverts.ShowInterstitial(_ => throw new InvalidOperationException("never closes")));

        Assert.Equal(["No interstitial is ready to show.", "An interstitial is already on screen."], _log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void The_debug_flag_comes_from_the_settings_and_the_writer_keeps_the_latest_lines()
    {
        var adverts = new LocalAdverts(DataFolder.Open(_folder.Path, _log), _log, _settings with { Debug = true }, () => _now, Adverts);
        Assert.True(adverts.DebugMode);

        for (int i = 1; i <= 10; i++) adverts.WriteDebugText($"line {i}");

        Assert.Equal("line 10", adverts.DebugLines[^1]);
        Assert.DoesNotContain("line 1", adverts.DebugLines);
    }
}
