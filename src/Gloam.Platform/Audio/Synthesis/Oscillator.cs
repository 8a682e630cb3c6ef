namespace Gloam.Platform.Audio;

/// <summary>
/// A phase that turns at a frequency set per sample, with the usual shapes. Saw and square are
/// band-limited (polyBLEP), so sweeping them up does not fold harsh aliases back into the sound.
/// </summary>
internal struct Oscillator
{
    double _phase;
    float _increment;

    public Oscillator(float startPhase = 0) => _phase = startPhase;

    /// <summary>Where in the cycle it is, 0..1.</summary>
    public readonly float Phase => (float)_phase;

    public float Sine(float frequency, float rate)
    {
        float value = MathF.Sin(2 * MathF.PI * (float)_phase);
        Turn(frequency, rate);
        return value;
    }

    public float Saw(float frequency, float rate)
    {
        _increment = frequency / rate;
        float t = (float)_phase;
        float value = 2 * t - 1 - Blep(t, _increment);
        Turn(frequency, rate);
        return value;
    }

    public float Square(float frequency, float rate, float width = 0.5f)
    {
        _increment = frequency / rate;
        float t = (float)_phase;
        float value = t < width ? 1 : -1;
        value += Blep(t, _increment);
        float shifted = t - width;
        if (shifted < 0) shifted += 1;
        value -= Blep(shifted, _increment);
        Turn(frequency, rate);
        return value;
    }

    public float Triangle(float frequency, float rate)
    {
        float t = (float)_phase;
        float value = 4 * MathF.Abs(t - 0.5f) - 1;
        Turn(frequency, rate);
        return value;
    }

    void Turn(float frequency, float rate)
    {
        _phase += frequency / rate;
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
