using Gloam.Platform.Core;
using Gloam.Platform.UI;

namespace Gloam.Game.atmosphere;

/// <summary>
/// Fades a caption and the panel behind it together (a title card, a note's text). The fade ends just
/// short of its target; a timer running beside it sets the exact alpha once the time is up.
/// </summary>
public sealed class FadeTextAndPanel : Behaviour
{
    Label? myTxt;
    Image? myImg;
    public float maxAlpha = 1;
    public float minAlpha;

    protected override void Start()
    {
        myTxt = GetComponent<Label>();
        myImg = Transform.Parent?.Object.GetComponentInChildren<Image>(includeInactive: true);
        if (myTxt is null) Log.Debug($"No text to fade on {Object.Name}");
    }

    public void ShowtTxt(float time)
    {
        FadeToAlpha(1, time);
        WaitAndSet(1, time);
    }

    public void HideTxt(float time)
    {
        FadeToAlpha(0, time);
        WaitAndSet(0, time);
    }

    public Routine? FadeToAlpha(float aValue, float aTime)
    {
        if (myTxt is null) return null;
        float from = myTxt.Color.A;
        return StartRoutine(FadeLoop.Linear(Time, aTime, from, aValue, SetAlpha));
    }

    public Routine WaitAndSet(float alpha, float time) => StartRoutine(SetAfter(alpha, time));

    IEnumerable<Wait> SetAfter(float alpha, float time)
    {
        yield return Wait.Seconds(time);
        SetAlpha(alpha);
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// The caption and its panel take the same alpha. The panel keeps its own colour: in the text's colour
    /// it would hide the words it stands behind.
    /// </summary>
    public void SetAlpha(float aValue)
    {
        if (myTxt is null) return;
        myTxt.Color = myTxt.Color.WithAlpha(aValue);
        if (myImg is not null) myImg.Color = myImg.Color.WithAlpha(aValue);
    }
}
