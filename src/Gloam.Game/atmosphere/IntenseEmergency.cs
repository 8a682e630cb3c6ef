namespace Gloam.Game.atmosphere;

/// <summary>An emergency lamp that pulses all the way to dark once a second.</summary>
public sealed class IntenseEmergency : LightBehavior
{
    protected override void Update()
    {
        timePassed = Frac(GameSeconds);
        Apply(1 - MathF.Sin(MathF.PI * timePassed));
    }
}
