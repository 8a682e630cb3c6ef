using Gloam.Game.core;
using Gloam.Game.atmosphere;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Game.player;

// What the player sees: the eyes that close and open, and the dazed blur.
public sealed partial class Player
{
    // ---- eyes ----

    public void CloseEyes() => Close(1f);
    public void CloseEyesFast() => Close(0.1f);
    public void OpenEyes() => Open(1f);
    public void OpenEyesFast() => Open(0.1f);

    void Close(float seconds)
    {
        foreach (var fade in _ScreenFades)
        {
            fade.FadeTime = seconds;
            fade.FadeOut();
        }
        _Reticle?.HideReticle();
        SetHeadsetView(false);
    }

    void Open(float seconds)
    {
        foreach (var fade in _ScreenFades)
        {
            fade.FadeTime = seconds;
            fade.FadeIn();
        }
        // The sprite shows again on the reticle's next placement.
        if (_Reticle is not null) _Reticle._active = true;
        SetHeadsetView(true);
    }

    /// <summary>A headset has its own fade in front of the eyes; it follows the player's.</summary>
    void SetHeadsetView(bool open)
    {
        if (World.GetService<XrManager>() is { IsDisplayActive: true } xr) xr.Headset.ViewOpen = open;
    }

    // ---- blur and post-processing ----

    public void BlurOn() => StartBlurFade(BlurOnRadius, 5);

    public void BlurOff() => StartBlurFade(0, 8);

    void StartBlurFade(float radius, float seconds)
    {
        if (radius > 0 && !DesktopPreferences.Of(World).DamageBlur) return; // the player turned the blur off
        StopRoutine(FadeBlurRoutine);
        FadeBlurRoutine = StartRoutine(BlurFade(radius, seconds));
    }

    IEnumerator<Wait> BlurFade(float b, float a)
    {
        if (_postProcessor is not { } effect) yield break;
        if (b > 0) effect.Blur = true;
        float r = effect.BlurRadius;
        foreach (var wait in FadeLoop.Run(Time, a, t =>
        {
            // Each step starts from the last radius, so the approach is faster than linear.
            r += (b - r) * Math.Clamp(t, 0, 1);
            effect.BlurRadius = r;
            if (MathF.Abs(r - b) >= 0.00001f) return true;
            effect.BlurRadius = b;
            if (b == 0) effect.Blur = false;
            return false;
        }))
            yield return wait;
    }

    public void EnablePostProcessing()
    {
        if (_postProcessor is not null) _postProcessor.Enabled = true;
    }

    public void DisablePostProcessing()
    {
        if (_postProcessor is not null) _postProcessor.Enabled = false;
    }
}
