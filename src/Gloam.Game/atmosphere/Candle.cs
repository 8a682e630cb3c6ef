namespace Gloam.Game.atmosphere;

/// <summary>A candle's slow breathing: the flame dips by up to 8 % and back every two seconds.</summary>
public sealed class Candle : LightBehavior
{
    protected override void Update()
    {
        timePassed = GameSeconds;
        Apply(0.96f - 0.04f * MathF.Sin(MathF.PI * timePassed));
    }
}
