/*
 * Drives a lamp's brightness with a sine wave recomputed from game time each frame. Start records
 * the resting position and the first mode deadlines. Update clamps its main settings, lets
 * ChangeMode pick the mode when dualMode is on, derives intensity and wave position from that
 * mode, may add a gust, then applies the brightness and any wandering.
 */
using System.Numerics;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A fire the level tunes: how hard and how fast it flickers, a second mode it falls into in turn or by
/// chance, gusts of wind that flare it, and a flame that wanders a little about its place.
/// </summary>
public sealed class FireBehavior : LightBehavior
{
    public float fireIntensity = 0.01f;
    public float frequency = 0.01f;
    // Kept so that fires tuned with them still read; they change nothing.
    public bool changeRange;
    public float rangeIntensity;
    public float rangeFrequency;
    public bool dualMode;
    public float dualFireIntensity = 0.01f;
    public float dualFrequency = 0.01f;
    public bool randomDual;
    public float mode1Time = 1;
    public float mode2Time = 1;
    public float chanceOfSwitch = 0.5f;
    public float changeFrequency = 1;
    public bool windSimulation;
    public float windFrequency = 0.01f;
    public float windStrength = 1.01f;
    public bool moveAround;
    public float moveDistance = 0.01f;
    float remainder;
    Vector3 originalPosition;
    float lightChangeIntensity;
    bool mode1;
    float newTimeValue, changeOn, goBackOn;

    protected override void Start()
    {
        originalPosition = Transform.LocalPosition;
        mode1 = true;
        newTimeValue = timePassed;
        if (randomDual) changeOn = timePassed + changeFrequency;
        else
        {
            changeOn = timePassed + mode1Time;
            goBackOn = changeOn + mode2Time;
        }
    }

    protected override void Update()
    {
        fireIntensity = Math.Clamp(fireIntensity, 0.01f, 0.1f);
        frequency = Math.Clamp(frequency, 0.01f, 1f);
        windFrequency = Math.Clamp(windFrequency, 0.01f, 0.1f);
        windStrength = Math.Clamp(windStrength, 1.01f, 2.3f);
        moveDistance = Math.Clamp(moveDistance, 0.01f, 0.25f);
        float t = timePassed = GameSeconds;
        var random = World.Random;
        if (dualMode) ChangeMode(t);

        bool mode2 = dualMode && !mode1;
        float intensity = mode2 ? dualFireIntensity : fireIntensity;
        newTimeValue = t * (mode2 ? dualFrequency : frequency);
        // Drawn anew each frame, so windFrequency is a chance per frame and a gust lasts one frame
        // unless the next draw also hits.
        if (windSimulation && random.Value <= windFrequency) intensity *= windStrength;

        lightChangeIntensity = intensity;
        remainder = 1 - intensity;
        // Swings between 1 and 1 - 2 * intensity: 0.1 gives 1 down to 0.8, so more intensity means
        // a deeper dip, not a brighter peak. One flicker takes 0.25 of newTimeValue, which is 25 s
        // at a frequency of 0.01.
        Apply(remainder - intensity * MathF.Sin(8 * MathF.PI * newTimeValue - 1.5f));

        // Offsets are added to the saved position, not the current one, so the flame cannot drift
        // away.
        if (moveAround)
            Transform.LocalPosition = originalPosition + new Vector3(Wander(random), 0, Wander(random));
    }

    void ChangeMode(float t)
    {
        if (t < changeOn) return;
        if (randomDual)
        {
            if (World.Random.Value <= chanceOfSwitch) mode1 = !mode1;
            changeOn = t + changeFrequency;
            return;
        }
        // With both mode times at 1 and a start at 0, mode 2 runs from 1 to 2; at 2 mode 1 returns
        // and the deadlines become 3 and 4.
        mode1 = false;
        if (t >= goBackOn)
        {
            mode1 = true;
            changeOn = t + mode1Time;
            goBackOn = t + mode1Time + mode2Time;
        }
    }

    float Wander(Platform.Core.GameRandom random)
    {
        float distance = random.Range(0f, moveDistance);
        return random.Value >= 0.5f ? -distance : distance;
    }
}
