/*
 * Filters a signal one sample at a time, with two stored values as its memory. The setters take
 * shared terms from Angle and replace the coefficients through Set, so a cutoff can move mid-sound
 * without losing history. Process changes that history, so each signal needs its own instance, fed
 * in order.
 */
namespace Gloam.Platform.Audio;

/// <summary>
/// A two-pole, two-zero filter (the cookbook forms: low-pass, high-pass, band-pass, peaking). A struct,
/// kept in locals and fields and changed in place; move a cutoff every few dozen samples, not every sample.
/// </summary>
public struct Biquad
{
    /// <summary>
    /// A default instance has zero coefficients and outputs 0 until a setter runs.
    /// </summary>
    float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Biquad LowPass(float rate, float frequency, float q = 0.7071f)
    {
        var f = new Biquad();
        f.SetLowPass(rate, frequency, q);
        return f;
    }

    public static Biquad HighPass(float rate, float frequency, float q = 0.7071f)
    {
        var f = new Biquad();
        f.SetHighPass(rate, frequency, q);
        return f;
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(float rate, float frequency, float q)
    {
        var f = new Biquad();
        f.SetBandPass(rate, frequency, q);
        return f;
    }

    public static Biquad Peak(float rate, float frequency, float q, float gainDb)
    {
        var f = new Biquad();
        f.SetPeak(rate, frequency, q, gainDb);
        return f;
    }

    static (float Cos, float Alpha) Angle(float rate, float frequency, float q)
    {
        // Keeps the angle between 0 and π, where the sine is positive: at rate 48000, 30000 Hz
        // becomes 23520.
        float f = Math.Clamp(frequency, 10f, rate * 0.49f);
        float w = 2 * MathF.PI * f / rate;
        return (MathF.Cos(w), MathF.Sin(w) / (2 * MathF.Max(q, 0.05f)));
    }

    public void SetLowPass(float rate, float frequency, float q)
    {
        var (cos, alpha) = Angle(rate, frequency, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float rate, float frequency, float q)
    {
        var (cos, alpha) = Angle(rate, frequency, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetBandPass(float rate, float frequency, float q)
    {
        var (cos, alpha) = Angle(rate, frequency, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetPeak(float rate, float frequency, float q, float gainDb)
    {
        var (cos, alpha) = Angle(rate, frequency, q);
        // Divides by 40, not 20, because the centre gain works out as a squared: 6 dB gives a ≈
        // 1.41, a gain of about 2.
        float a = MathF.Pow(10, gainDb / 40);
        Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
    }

    /// <summary>
    /// Dividing by a0 here spares Process a division per sample; _z1 and _z2 stay untouched.
    /// </summary>
    void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // Needs the previous sample's _z2, so it must run before the next line overwrites it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
