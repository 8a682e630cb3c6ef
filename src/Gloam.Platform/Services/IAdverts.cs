namespace Gloam.Platform.Services;

/// <summary>The adverts package: consent, start-up, and full-screen interstitials with a close callback.</summary>
public interface IAdverts
{
    /// <summary>The player has given or refused consent, in this run or an earlier one.</summary>
    bool HasConsentDecision { get; }

    /// <summary>The player's answer: consent given, refused, or null before any.</summary>
    bool? Consent { get; }

    /// <summary>Records the player's decision; it is kept for later runs.</summary>
    void RecordConsent(bool given);

    void Initialize();

    bool IsInterstitialReady { get; }

    /// <summary>Puts the ready interstitial on screen; <paramref name="closed"/> receives the advertiser's name when it closes. False when none was ready.</summary>
    bool ShowInterstitial(Action<string> closed);

    /// <summary>The package's debug flag.</summary>
    bool DebugMode { get; set; }

    /// <summary>Writes a line of debug text on screen.</summary>
    void WriteDebugText(string text);
}
