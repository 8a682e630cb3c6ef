using Gloam.Platform.Core;
using Gloam.Platform.UI;

namespace Gloam.Game.player;

/// <summary>
/// A full-screen image (usually black) that closes and opens the view on a flat screen by fading its
/// alpha: blinks and waking scenes. Level data drives it from call lists and animation events.
/// A new request does not stop a running one; each fade writes its colour every frame until it ends,
/// and the exact end value follows when the fade's time is up.
/// </summary>
public sealed class Eyes : Behaviour
{
    const double FrameSumTolerance = 1e-9;

    public Image? myImage;

    /// <summary>Seconds that <see cref="OpenEyes"/> and <see cref="CloseEyes"/> take.</summary>
    public float time = 1f;

    protected override void Awake()
    {
        myImage = GetComponent<Image>();
        if (myImage is null) Log.Debug($"Eyes: no image on {Object.Path}");
    }

    public void OpenEyes()
    {
        StartRoutine(Fade(0f, time));
        StartRoutine(EndValue(0f, time));
    }

    public void CloseEyes()
    {
        StartRoutine(Fade(1f, time));
        StartRoutine(EndValue(1f, time));
    }

    public void FadeAlpha(float aValue, float nextTime)
    {
        // A fade of no length could never reach its end: it is a cut.
        if (!(nextTime > 0f)) SetAlpha(aValue);
        else StartRoutine(Fade(aValue, nextTime));
    }

    /// <summary>Sets the alpha at once; red, green and blue stay.</summary>
    public void SetAlpha(float aValue)
    {
        if (myImage is not null) myImage.Color = myImage.Color.WithAlpha(aValue);
    }

    IEnumerator<Wait> Fade(float alpha, float duration)
    {
        if (myImage is null) yield break;
        var from = myImage.Color;
        var to = from.WithAlpha(alpha);
        // Progress is a sum of frame times: sixty frames of 1/60 s are one second, as they are for timed
        // waits, so the fade has ended by the frame in which its end value is written.
        for (double t = 0; t < 1 - FrameSumTolerance; t += Time.DeltaTime / duration)
        {
            myImage.Color = Color.Lerp(from, to, (float)t);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>A fade stops at the last frame before its end; this one writes the exact value when the time is up.</summary>
    IEnumerator<Wait> EndValue(float alpha, float duration)
    {
        yield return Wait.Seconds(duration);
        SetAlpha(alpha);
        yield return Wait.NextFrame;
    }
}
