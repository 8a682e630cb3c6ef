namespace Gloam.Game.atmosphere;

/// <summary>An emergency lamp that pulses down to 70 % once a second.</summary>
public sealed class CalmEmergency : LightBehavior
{
    protected override void Update()
    {
        timePassed = Frac(GameSeconds);
        Apply(0.7f - 0.3f * MathF.Sin(MathF.PI * timePassed));
    }
}
