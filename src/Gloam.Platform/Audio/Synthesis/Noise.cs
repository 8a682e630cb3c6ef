namespace Gloam.Platform.Audio;

/// <summary>
/// Coloured noise from a random source: white (hiss), pink (equal energy per octave: wind, rain, breath)
/// and brown (a deep rumble). Each call returns one sample in roughly -1..1.
/// </summary>
public sealed class Noise(SynthRandom random)
{
    float _p0, _p1, _p2, _brown;

    public float White() => random.Bipolar();

    public float Pink() => Pink(random.Bipolar());

    /// <summary>Pink noise from a given white sample (for noise that must repeat, see <see cref="LoopCanvas.White"/>).</summary>
    public float Pink(float w)
    {
        _p0 = 0.99765f * _p0 + w * 0.0990460f;
        _p1 = 0.96300f * _p1 + w * 0.2965164f;
        _p2 = 0.57000f * _p2 + w * 1.0526913f;
        return (_p0 + _p1 + _p2 + w * 0.1848f) * 0.25f;
    }

    public float Brown() => Brown(random.Bipolar());

    public float Brown(float w)
    {
        _brown = (_brown + 0.02f * w) / 1.02f;
        return _brown * 3.5f;
    }
}
