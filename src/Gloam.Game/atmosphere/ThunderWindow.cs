namespace Gloam.Game.atmosphere;

/// <summary>
/// Lightning seen through a window, silent: dark until game time reaches <see cref="timeBetween"/>, then
/// 0.4 s of 3, 6 or 9 quick flashes a second, again every <see cref="timeBetween"/> seconds. With the same
/// interval as a <see cref="Thunder"/> it flashes with it.
/// </summary>
public sealed class ThunderWindow : LightBehavior
{
    public float timeBetween = 12;
    float nextThunder, flashTime, stopThunder;
    int minFlashes, maxFlashes, randomValue, amplitude;
    bool makeRandom;

    protected override void Start()
    {
        if (timeBetween < 0) timeBetween = 0;
        flashTime = 0.4f;
        nextThunder = timeBetween;
        stopThunder = nextThunder + 0.4f;
        amplitude = 3;
        minFlashes = 1;
        maxFlashes = 3;
        makeRandom = true;
        Apply(0);
    }

    protected override void Update()
    {
        float t = timePassed = GameSeconds;
        if (t < nextThunder)
        {
            Apply(0);
            return;
        }
        if (makeRandom)
        {
            randomValue = amplitude * World.Random.Range(minFlashes, maxFlashes);
            makeRandom = false;
        }
        Apply(MathF.Sin(t * randomValue * MathF.PI));
        if (t >= stopThunder)
        {
            makeRandom = true;
            nextThunder = t + timeBetween;
            stopThunder = nextThunder + flashTime;
        }
    }
}
