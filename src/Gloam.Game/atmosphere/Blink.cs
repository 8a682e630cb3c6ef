namespace Gloam.Game.atmosphere;

/// <summary>A lamp that goes on and off every <see cref="timeBetween"/> seconds, dim at <see cref="minimumValue"/>.</summary>
public sealed class Blink : LightBehavior
{
    public float minimumValue;
    public float timeBetween = 1;
    public bool startBright = true;
    float changeLight;

    protected override void Start()
    {
        if (timeBetween < 0) timeBetween = 0;
        changeLight = timePassed + timeBetween;
        if (!startBright) changeValue = minimumValue;
    }

    protected override void Update()
    {
        float t = timePassed = GameSeconds;
        if (t >= changeLight)
        {
            changeValue = changeValue != 1 ? 1 : minimumValue;
            changeLight = t + timeBetween;
        }
        Apply(changeValue);
    }
}
