using Gloam.Game.core;
using Gloam.Platform.Core;
using Gloam.Platform.UI;

namespace Gloam.Game.atmosphere;

/// <summary>
/// Fades the alpha of the image on its object between <see cref="minAlpha"/> and <see cref="maxAlpha"/>:
/// the player's damage overlays. A new fade replaces the running one; each step starts from the last
/// value, so the fade eases out.
/// </summary>
public sealed class ImageFade : Behaviour
{
    public Image? myImage;
    public float maxAlpha = 1;
    public float minAlpha;
    public float time = 1;
    public bool fadeInOnStart;
    public bool fadeOutOnStart;
    public Routine? _FadeRoutine;

    protected override void Start()
    {
        myImage = GetComponent<Image>();
        if (myImage is null) Log.Debug("Cant find Image");
        if (fadeOutOnStart) FadeOut();
        if (fadeInOnStart) FadeIn();
    }

    /// <summary>Up to <see cref="maxAlpha"/>, or a part of it when the player asked for reduced flashes.</summary>
    public void FadeIn() => StartFade(maxAlpha * DesktopPreferences.Of(World).FlashStrength);

    public void FadeOut() => StartFade(minAlpha);

    void StartFade(float alpha)
    {
        StopRoutine(_FadeRoutine);
        _FadeRoutine = StartRoutine(FadeToAlpha(alpha, time));
    }

    public IEnumerator<Wait> FadeToAlpha(float aValue, float aTime)
    {
        myImage ??= GetComponent<Image>();
        if (myImage is null) yield break;
        var image = myImage;
        float a = image.Color.A;
        // Each step starts from the last alpha, so the approach is faster than linear.
        foreach (var wait in FadeLoop.Run(Time, aTime, t => image.Color = image.Color with { A = a += (aValue - a) * t }))
            yield return wait;
    }

    /// <summary>Sets the alpha at once, keeping the colour.</summary>
    public void SetAlpha(float aValue)
    {
        myImage ??= GetComponent<Image>();
        if (myImage is not null) myImage.Color = myImage.Color with { A = aValue };
    }
}
