namespace Gloam.Game.atmosphere;

/// <summary>A torch's quick shiver: four small dips a second.</summary>
public sealed class Torch : LightBehavior
{
    protected override void Update()
    {
        timePassed = GameSeconds;
        Apply(0.95f - 0.05f * MathF.Sin(8 * MathF.PI * timePassed));
    }
}
