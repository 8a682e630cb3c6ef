namespace Gloam.Platform.Audio;

/// <summary>
/// A ringing mode: a two-pole resonance that turns every push into a decaying sine. Banks of these with
/// inharmonic frequencies are metal (bells, gongs, lock parts), glass, or the planks of a creaking door.
/// An impulse of 1 rings at amplitude about 1.
/// </summary>
public struct Resonator
{
    float _c1, _c2, _gain, _y1, _y2;

    /// <param name="decay">Seconds for the ring to fall by 60 dB.</param>
    public Resonator(float rate, float frequency, float decay)
    {
        float f = Math.Clamp(frequency, 5, rate * 0.48f);
        float w = 2 * MathF.PI * f / rate;
        float r = MathF.Exp(-6.9078f / (MathF.Max(decay, 1e-3f) * rate));
        _c1 = 2 * r * MathF.Cos(w);
        _c2 = -r * r;
        _gain = MathF.Sin(w);
        _y1 = _y2 = 0;
    }

    public float Process(float push)
    {
        float y = push * _gain + _c1 * _y1 + _c2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
