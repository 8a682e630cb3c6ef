namespace Gloam.Game.atmosphere;

/// <summary>A <see cref="Fire"/> that flickers harder, calm and flaring alike.</summary>
public sealed class VolatileFire : Fire
{
    protected override (float Middle, float Swing) Calm => (0.95f, 0.05f);
    protected override (float Middle, float Swing) Intense => (0.92f, 0.08f);
}
