using System.Text.Json;
using Gloam.Platform.Core;

namespace Gloam.Platform.Services;

/// <summary>
/// Adverts without a network: after initialisation an interstitial is ready after
/// <see cref="AdvertSettings.ReadySeconds"/>; shown, it puts the <see cref="Card"/> over the game
/// until the player closes it, and the next one is ready the same time after that. The player's
/// consent decision is kept in <see cref="ConsentFileName"/> in the data folder.
/// </summary>
public sealed class LocalAdverts : IAdverts
{
    public const string ConsentFileName = "advert-consent.json";
    const int DebugLineCount = 8;

    /// <summary>A file that lacks the decision is damaged, not a refusal.</summary>
    static readonly JsonSerializerOptions ConsentJson = new() { RespectRequiredConstructorParameters = true };

    readonly Log _log;
    readonly AdvertSettings _settings;
    readonly Func<double> _clock;
    readonly IReadOnlyList<HouseAdvert> _adverts;
    readonly string _consentPath;
    readonly List<string> _debugLines = new();
    double _readyAt;
    int _next;

    /// <param name="clock">Seconds of real (unscaled) time; adverts keep running while the game is paused.</param>
    /// <param name="adverts">The adverts shown in turn; at least one.</param>
    public LocalAdverts(DataFolder folder, Log log, AdvertSettings settings, Func<double> clock, IReadOnlyList<HouseAdvert> adverts)
    {
        if (adverts.Count == 0) throw new ArgumentException("the local adverts need at least one advert to show", nameof(adverts));
        _adverts = adverts;
        _log = log;
        _settings = settings;
        _clock = clock;
        _consentPath = folder.File(ConsentFileName);
        DebugMode = settings.Debug;
        Card = new AdvertCard(clock);
        Consent = ReadConsent();
    }

    /// <summary>The decision recorded: true given, false refused, null none yet.</summary>
    public bool? Consent { get; private set; }

    public bool HasConsentDecision => Consent is not null;

    public bool IsInitialized { get; private set; }

    public bool DebugMode { get; set; }

    public AdvertCard Card { get; }

    /// <summary>The latest lines of on-screen debug text, oldest first.</summary>
    public IReadOnlyList<string> DebugLines => _debugLines;

    public bool IsInterstitialReady => IsInitialized && !Card.Visible && _clock() >= _readyAt;

    public void RecordConsent(bool given)
    {
        Consent = given;
        try { AtomicFile.Write(_consentPath, JsonSerializer.SerializeToUtf8Bytes(new ConsentRecord(given), ConsentJson)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The advert consent could not be stored ({e.Message}); it holds for this run only.");
        }
    }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _readyAt = _clock() + _settings.ReadySeconds;
    }

    public bool ShowInterstitial(Action<string> closed)
    {
        if (!IsInterstitialReady)
        {
            _log.Warning(Card.Visible ? "An interstitial is already on screen." : "No interstitial is ready to show.");
            return false;
        }
        var advert = _adverts[_next++ % _adverts.Count];
        Card.Show(advert, _settings.CloseAfterSeconds, () =>
        {
            _readyAt = _clock() + _settings.ReadySeconds;
            closed(advert.Advertiser);
        });
        return true;
    }

    public void WriteDebugText(string text)
    {
        if (_debugLines.Count == DebugLineCount) _debugLines.RemoveAt(0);
        _debugLines.Add(text);
    }

    sealed record ConsentRecord(bool Consent);

    bool? ReadConsent()
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(_consentPath); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The advert consent could not be read ({e.Message}); the player will be asked again.");
            return null;
        }
        try
        {
            if (JsonSerializer.Deserialize<ConsentRecord>(bytes, ConsentJson) is { } record) return record.Consent;
        }
        catch (JsonException) { }
        try
        {
            string kept = AtomicFile.MoveAside(_consentPath);
            _log.Warning($"The advert consent file is damaged and was kept as {kept}; the player will be asked again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The advert consent file is damaged ({e.Message}); the player will be asked again.");
        }
        return null;
    }
}
