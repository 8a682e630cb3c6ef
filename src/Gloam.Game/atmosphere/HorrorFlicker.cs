namespace Gloam.Game.atmosphere;

/// <summary>
/// In the first tenth of every second the lamp flickers wildly (between full and a light that takes light
/// away); then it holds full or <see cref="minimumValue"/>, drawn once, for the rest of the second.
/// </summary>
public sealed class HorrorFlicker : LightBehavior
{
    public float minimumValue = 0.6f;
    bool change;

    protected override void Start()
    {
        minimumValue = Math.Clamp(minimumValue, 0, 1);
        change = false;
    }

    protected override void Update()
    {
        timePassed = Frac(GameSeconds);
        var random = World.Random;
        if (timePassed <= 0.1f)
        {
            Apply(1 - 2 * random.Value);
            change = true;
        }
        else if (change)
        {
            Apply(random.Value >= 0.5f ? 1 : minimumValue);
            change = false;
        }
        else Apply(changeValue);
    }
}
