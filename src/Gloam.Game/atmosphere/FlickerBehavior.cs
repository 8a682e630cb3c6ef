namespace Gloam.Game.atmosphere;

/// <summary>
/// A failing lamp: now and then (a chance per frame) it stutters for a moment and then settles dark,
/// bright or either. With <see cref="restrict"/> it keeps still for <see cref="restrictValue"/> seconds
/// at the start and after every burst.
/// </summary>
public sealed class FlickerBehavior : LightBehavior
{
    /// <summary>How a burst ends.</summary>
    public enum stayList { StayDark = 0, StayBright = 1, Randomize = 2 }

    public stayList currentStay = stayList.StayDark;
    public float frequency = 28;
    public float minimumValue;
    public float chanceToFlicker = 0.1f;
    public float maxFlickerTime = 1;
    public bool restrict;
    public float restrictValue = 1;
    bool flickering;
    readonly float minFlickerTime = 0.001f;
    float stopFlickering, newTimeValue, stopRestrict;

    protected override void Start()
    {
        flickering = false;
        stopRestrict = timePassed + restrictValue;
    }

    protected override void Update()
    {
        timePassed = GameSeconds;
        if (restrict && timePassed < stopRestrict) return;
        var random = World.Random;
        if (!flickering)
        {
            // The light keeps its colour in the frame a burst is decided.
            if (random.Value <= chanceToFlicker)
            {
                flickering = true;
                stopFlickering = timePassed + random.Range(minFlickerTime, maxFlickerTime);
            }
            return;
        }
        if (timePassed >= stopFlickering)
        {
            flickering = false;
            Apply(currentStay switch
            {
                stayList.StayDark => minimumValue,
                stayList.StayBright => 1,
                _ => random.Value <= 0.5f ? 1 : minimumValue,
            });
            if (restrict) stopRestrict = timePassed + restrictValue;
            return;
        }
        newTimeValue = timePassed * frequency;
        Apply(MathF.Max(minimumValue, -MathF.Sin(newTimeValue)));
    }
}
