namespace Gloam.Game.atmosphere;

/// <summary>Lightning seen through a window, silent: each flash is 3, 6 or 9 quick flashes a second, drawn once per flash.</summary>
public sealed class ThunderWindow : Lightning
{
    int minFlashes, maxFlashes, randomValue, amplitude;
    bool makeRandom;

    protected override void Start()
    {
        base.Start();
        amplitude = 3;
        minFlashes = 1;
        maxFlashes = 3;
        makeRandom = true;
    }

    protected override float Flash(float t)
    {
        if (makeRandom)
        {
            randomValue = amplitude * World.Random.Range(minFlashes, maxFlashes);
            makeRandom = false;
        }
        return MathF.Sin(t * randomValue * MathF.PI);
    }

    protected override void FlashEnded() => makeRandom = true;
}
