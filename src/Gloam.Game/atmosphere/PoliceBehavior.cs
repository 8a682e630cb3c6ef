using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A flashing beacon: every <see cref="timeBetween"/> seconds the light changes between its colour and
/// <see cref="secondColor"/> and hops <see cref="distanceBetween"/> metres sideways and back; with
/// <see cref="blink"/> it also throbs quickly.
/// </summary>
public sealed class PoliceBehavior : LightBehavior
{
    public float timeBetween = 0.7f;
    public Color secondColor = new(0, 0, 1, 1);
    public float distanceBetween = 1;
    public bool blink;
    public float blinkFrequency = 45;
    float changeOn;
    Vector3 originalPosition, secondPosition;
    bool isOriginalColor;

    protected override void Start()
    {
        isOriginalColor = true;
        changeOn = timePassed + timeBetween;
        originalPosition = Transform.LocalPosition;
        secondPosition = originalPosition + new Vector3(distanceBetween, 0, 0);
    }

    protected override void Update()
    {
        float t = timePassed = GameSeconds;
        if (thisLight is null) return;
        if (blink)
        {
            changeValue = 0.7f - 0.3f * MathF.Sin(t * blinkFrequency);
            thisLight.Color = (isOriginalColor ? originalColor : secondColor) * changeValue;
        }
        if (t < changeOn) return;
        isOriginalColor = !isOriginalColor;
        thisLight.Color = isOriginalColor ? originalColor : secondColor;
        Transform.LocalPosition = Transform.LocalPosition == originalPosition ? secondPosition : originalPosition;
        changeOn = t + timeBetween;
    }
}
