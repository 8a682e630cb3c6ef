namespace Gloam.Platform.Audio;

/// <summary>A one-pole smoother: a gentle 6 dB/octave low-pass (and, subtracted, a way to take out DC).</summary>
public struct OnePole
{
    float _a, _y;

    public OnePole(float rate, float frequency) => _a = MathF.Exp(-2 * MathF.PI * Math.Clamp(frequency, 0.01f, rate * 0.49f) / rate);

    public float LowPass(float x) => _y = x + _a * (_y - x);
}
