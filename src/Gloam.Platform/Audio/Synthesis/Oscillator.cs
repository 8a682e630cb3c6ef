namespace Gloam.Platform.Audio;

/// <summary>
/// A phase that turns at a frequency set per sample: a sine, or a saw that is
/// band-limited (polyBLEP), so sweeping them up does not fold harsh aliases back into the sound.
/// The <c>Step</c> forms take the phase increment (frequency / sample rate) for hot loops that
/// compute it once per block.
/// </summary>
public struct Oscillator
{
    const int TableSize = 4096;

    // One cycle of a sine, with a guard point, read with linear interpolation: far cheaper than calling
    // the sine function for every sample of minutes of music, and accurate to about -130 dB.
    static readonly float[] SineTable = Enumerable.Range(0, TableSize + 1).Select(i => MathF.Sin(2 * MathF.PI * i / TableSize)).ToArray();

    double _phase;

    public Oscillator(float startPhase = 0) => _phase = startPhase;

    /// <summary>Where in the cycle it is, 0..1.</summary>
    public readonly float Phase => (float)_phase;

    /// <summary>sin(2π·x) for any x, from the table.</summary>
    public static float SineOf(float cycles)
    {
        float x = (cycles - MathF.Floor(cycles)) * TableSize;
        int i = (int)x;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (x - i);
    }

    public float Sine(float frequency, float rate) => SineStep(frequency / rate);

    public float SineStep(float increment)
    {
        float x = (float)_phase * TableSize;
        int i = Math.Min((int)x, TableSize - 1);
        float a = SineTable[i];
        float value = a + (SineTable[i + 1] - a) * (x - i);
        Turn(increment);
        return value;
    }

    public float Saw(float frequency, float rate) => SawStep(frequency / rate);

    public float SawStep(float increment)
    {
        float t = (float)_phase;
        float value = 2 * t - 1 - Blep(t, increment);
        Turn(increment);
        return value;
    }

    void Turn(float increment)
    {
        _phase += increment;
        if (_phase >= 1 || _phase < 0) _phase -= Math.Floor(_phase);
    }

    static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
