using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>A light that fades to <see cref="secondColor"/> and jumps back to its own colour, over and over.</summary>
public sealed class DualColorSimple : Lerping
{
    public Color secondColor = new(0, 1, 0, 1);
    public float secondsBetween = 1;

    protected override void Start() => secondsBetween = StartCycle(secondsBetween);

    protected override void Update()
    {
        ChangeTimer();
        if (thisLight is not null) thisLight.Color = Color.Lerp(originalColor, secondColor, timer);
    }
}
