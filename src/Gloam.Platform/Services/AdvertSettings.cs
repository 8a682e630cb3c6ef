namespace Gloam.Platform.Services;

public sealed record AdvertSettings
{
    /// <summary>The advert pacing shows no adverts at all.</summary>
    public bool TestMode { get; init; }

    /// <summary>The adverts package's debug flag: closing an advert is reported in the log and on screen.</summary>
    public bool Debug { get; init; }

    /// <summary>How long the local provider takes to have an interstitial ready, after start-up and after each one shown.</summary>
    public double ReadySeconds { get; init; } = 3;

    /// <summary>How long an interstitial stays on screen before the player may close it.</summary>
    public double CloseAfterSeconds { get; init; } = 5;
}
