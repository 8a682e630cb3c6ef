using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>A light that fades to <see cref="secondColor"/> and back, each way in <see cref="secondsBetween"/> seconds of 60 frames.</summary>
public class DualColor : Lerping
{
    public Color secondColor = new(0, 1, 0, 1);
    public float secondsBetween = 1;

    protected override void Start() => secondsBetween = StartCycle(secondsBetween);

    protected override void Update()
    {
        ChangeTimer();
        if (thisLight is not null) thisLight.Color = ColorNow();
    }

    protected virtual Color ColorNow() =>
        movingTowardSecond ? Color.Lerp(originalColor, secondColor, timer) : Color.Lerp(secondColor, originalColor, timer);
}
