using Gloam.Game.core;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Game.menus;

/// <summary>
/// Paces full-screen adverts: the first two requests go through, later ones only once the cap of seconds
/// since the last advert has passed; never in VR inside a level; the package gets up to 30 seconds to have
/// one ready. It lives on the settings object.
/// </summary>
public sealed class AdService : Behaviour
{
    const int ReadyTries = 30;

    public Routine? showIntRoutine;
    public bool adIsActive;

    /// <summary>Set in the editor: no adverts are shown by <see cref="showInterstitial"/>.</summary>
    public bool testMode;

    public int secondsCounter;
    public int AdCapSeconds = 180;
    public bool firstAd = true;
    public bool secondAd = true;
    public Settings? _settings;

    IAdverts? Adverts => World.GetService<IAdverts>();
    bool VrDisplayActive => World.GetService<XrManager>()?.IsDisplayActive ?? false;
    bool InVR => (_settings?.useVR ?? false) || VrDisplayActive;

    protected override void Start()
    {
        _settings = GetComponent<Settings>();
        InvokeRepeating(CountSecond, 1, 1);
    }

    public void CountSecond() => secondsCounter++;

    public void showInterstitial()
    {
        Log.Debug("AllowAds");
        if (testMode || World.GetService<Application>() is { IsEditor: true } || InVR)
        {
            Log.Debug("Test Mode. No Ads possible.");
            return;
        }
        Log.Debug("Show Interstitial");
        if (Paced(reportCap: true)) Show(checkVR: true);
    }

    /// <summary>The same pacing without the test-mode and VR refusals; the main menu forces one before a VR level.</summary>
    public void ForceInterstitial()
    {
        Log.Debug("AllowAds");
        Log.Debug("Show Interstitial");
        if (Paced(reportCap: false)) Show(checkVR: false);
    }

    bool Paced(bool reportCap)
    {
        if (firstAd)
        {
            firstAd = false;
            return true;
        }
        if (secondsCounter < AdCapSeconds)
        {
            if (secondAd)
            {
                secondAd = false;
                return true;
            }
            if (reportCap) Log.Debug("Ad Cap Limit. Please wait " + (AdCapSeconds - secondsCounter) + " seconds.");
            return false;
        }
        secondAd = false;
        return true;
    }

    void Show(bool checkVR)
    {
        secondsCounter = 0;
        showIntRoutine?.Stop();
        showIntRoutine = StartRoutine(ShowRoutine(checkVR));
    }

    IEnumerator<Wait> ShowRoutine(bool checkVR)
    {
        for (int i = 0; i < ReadyTries && Adverts is { IsInterstitialReady: false }; i++) yield return Wait.Seconds(1);
        if (Adverts is { IsInterstitialReady: true } adverts && !(checkVR && InVR))
        {
            adIsActive = true;
            Log.Debug("Interstitial Available");
            adverts.ShowInterstitial(InterstitialClosed);
        }
        else
        {
            adIsActive = false;
            Log.Debug("Cant reach ad server in desired time.");
        }
    }

    public void InterstitialClosed(string advertiser)
    {
        adIsActive = false;
        WriteDebug("Interstitial closed from: " + advertiser + " -> Resume Game ");
    }

    /// <summary>For rewarded adverts, which the game never asks for; it only reports.</summary>
    public void CompleteMethod(bool completed, string advertiser) =>
        WriteDebug("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));

    void WriteDebug(string text)
    {
        if (Adverts is not { DebugMode: true } adverts) return;
        Log.Debug(text);
        adverts.WriteDebugText(text);
    }
}
