using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A hand light with a loose battery: once every 10 s to 2 min it stutters for up to 4 s, its intensity
/// jumping between <see cref="MinIntensity"/> and <see cref="MaxIntensity"/> every few hundredths of a
/// second. The level binds <see cref="TurnOn"/>, <see cref="TurnOff"/> and <see cref="Switch"/> to hooks.
/// </summary>
public sealed class Flashlight : Behaviour
{
    public float MinTime = 0.03f;
    public float MaxTime = 0.1f;
    public float MinIntensity;
    public float MaxIntensity = 2;
    public bool BlinkOn;
    float pauseTime;
    public bool RandomFlicker = true;
    float origInt;
    bool active;
    Light? _light;
    Routine? _blinkTimer;

    protected override void Start()
    {
        _light = GetComponent<Light>();
        if (_light is null) Log.Debug($"No light on the flashlight {Object.Name}");
        origInt = _light?.Intensity ?? 0;
        TurnOn();
    }

    public void TurnOn()
    {
        active = true;
        // A second TurnOn would otherwise start a second timer and make the light stutter twice as often.
        if (_blinkTimer is not { IsDone: false }) _blinkTimer = StartRoutine(BlinkTimer());
        SetIntensity(origInt);
    }

    public void TurnOff()
    {
        active = false;
        BlinkOn = false;
        StopAllRoutines();
        SetIntensity(0);
    }

    public void Switch()
    {
        if (active) TurnOff();
        else TurnOn();
    }

    public void resetIntensity() => SetIntensity(origInt);

    protected override void Update()
    {
        if (!BlinkOn) return;
        pauseTime -= Time.Delta;
        if (pauseTime > 0) return;
        pauseTime = World.Random.Range(MinTime, MaxTime);
        SetIntensity(World.Random.Range(MinIntensity, MaxIntensity));
    }

    IEnumerable<Wait> BlinkTimer()
    {
        if (!RandomFlicker) yield break;
        while (true)
        {
            yield return Wait.Seconds(World.Random.Range(10, 119));
            BlinkOn = true;
            yield return Wait.Seconds(World.Random.Range(0, 4));
            BlinkOn = false;
            SetIntensity(origInt);
            if (!RandomFlicker) yield break;
        }
    }

    void SetIntensity(float intensity)
    {
        if (_light is not null) _light.Intensity = intensity;
    }
}
