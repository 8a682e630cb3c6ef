namespace Gloam.Game.atmosphere;

/// <summary>
/// A fire that burns calmly for <see cref="calmTime"/> seconds, then flares for <see cref="intenseTime"/>,
/// in turn, with a quick flicker all along.
/// </summary>
public class Fire : LightBehavior
{
    public int calmTime = 5;
    public int intenseTime = 3;
    float changeFireOn, stopChangeFireOn;

    /// <summary>Middle and swing of the calm and of the intense flicker.</summary>
    protected virtual (float Middle, float Swing) Calm => (0.97f, 0.03f);
    protected virtual (float Middle, float Swing) Intense => (0.93f, 0.07f);

    protected override void Start()
    {
        if (calmTime <= 0) calmTime = 1;
        if (intenseTime <= 0) intenseTime = 1;
        changeFireOn = timePassed + calmTime;
        stopChangeFireOn = changeFireOn + intenseTime;
    }

    protected override void Update()
    {
        float t = timePassed = GameSeconds;
        float a = 8 * MathF.PI * t - 1.5f;
        if (t < changeFireOn)
        {
            Apply(Calm.Middle - Calm.Swing * MathF.Sin(a));
            return;
        }
        Apply(Intense.Middle - Intense.Swing * MathF.Sin(a));
        if (t >= stopChangeFireOn)
        {
            changeFireOn = t + calmTime;
            stopChangeFireOn = changeFireOn + intenseTime;
        }
    }
}
