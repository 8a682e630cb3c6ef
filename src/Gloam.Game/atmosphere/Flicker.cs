namespace Gloam.Game.atmosphere;

/// <summary>
/// A bad contact: each frame the lamp is dimmed to <see cref="minimumValue"/> unless a draw from 0 to 99
/// falls at or below <see cref="flickerFrequency"/> (with 15, it is dim 84 frames in 100).
/// </summary>
public sealed class Flicker : LightBehavior
{
    public float minimumValue = 0.5f;
    public int flickerFrequency = 15;

    protected override void Start()
    {
        minimumValue = Math.Clamp(minimumValue, 0, 1);
        flickerFrequency = Math.Clamp(flickerFrequency, 0, 100);
    }

    protected override void Update()
    {
        timePassed = GameSeconds;
        Apply(World.Random.Range(0, 99) > flickerFrequency ? minimumValue : 1);
    }
}
