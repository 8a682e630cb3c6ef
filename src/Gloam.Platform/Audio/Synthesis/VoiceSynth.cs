namespace Gloam.Platform.Audio;

/// <summary>
/// A throat: a pulse train at the pitch of the voice (with the jitter, breath and roughness that make it
/// human, or not), shaped by four formant resonances that move between the vowels. Screams, groans,
/// grunts, growls and whispers are this with different pitch, vowel, breath and roughness over time.
/// </summary>
public sealed class VoiceSynth
{
    // Formant centres (Hz) and levels of an adult voice for A, E, I, O, U; a vowel position 0..4 blends them.
    static readonly float[][] Centres =
    {
        new[] { 730f, 1090f, 2440f, 3400f },
        new[] { 530f, 1840f, 2480f, 3500f },
        new[] { 300f, 2250f, 3000f, 3700f },
        new[] { 570f, 840f, 2410f, 3400f },
        new[] { 320f, 870f, 2240f, 3300f },
    };
    static readonly float[][] Levels =
    {
        new[] { 1f, 0.50f, 0.25f, 0.10f },
        new[] { 1f, 0.45f, 0.30f, 0.12f },
        new[] { 1f, 0.30f, 0.30f, 0.12f },
        new[] { 1f, 0.55f, 0.15f, 0.06f },
        new[] { 1f, 0.35f, 0.10f, 0.04f },
    };
    static readonly float[] Bandwidths = { 90f, 110f, 160f, 220f };
    const int ControlInterval = 32;

    readonly float _rate;
    readonly SynthRandom _random;
    readonly Noise _noise;
    readonly Biquad[] _formants = new Biquad[4];
    readonly float[] _levels = new float[4];
    Oscillator _glottis;
    OnePole _breathColour;
    float _lastPhase, _jitter, _shimmer = 1;
    bool _oddCycle;
    int _untilControl;

    public VoiceSynth(float rate, SynthRandom random)
    {
        _rate = rate;
        _random = random;
        _noise = new Noise(random);
        _breathColour = new OnePole(rate, 3500);
    }

    /// <summary>Formant shift: 1 a man, about 1.18 a woman, 1.35 a child; below 1 something large.</summary>
    public float FormantScale { get; set; } = 1;

    /// <summary>Formant bandwidth multiplier: wider is harsher and more strained.</summary>
    public float Width { get; set; } = 1;

    /// <summary>Random pitch wobble per cycle (0.01 is a steady voice, 0.08 a ragged one).</summary>
    public float Jitter { get; set; } = 0.015f;

    /// <summary>Random level wobble per cycle.</summary>
    public float Shimmer { get; set; } = 0.08f;

    /// <summary>
    /// One sample. <paramref name="pitch"/> in Hz; <paramref name="vowel"/> 0 A .. 4 U; <paramref name="breath"/>
    /// 0 (pure tone) .. 1 (whisper); <paramref name="roughness"/> 0..1 halves every other pulse (a growl an octave down).
    /// </summary>
    public float Next(float pitch, float vowel, float breath, float roughness = 0)
    {
        if (--_untilControl <= 0)
        {
            SetVowel(vowel);
            _untilControl = ControlInterval;
        }
        float f0 = MathF.Max(20, pitch * (1 + _jitter));
        float phase = _glottis.Phase;
        float pulse = _glottis.Saw(f0, _rate);
        if (phase < _lastPhase)
        {
            // A new cycle: draw its wobble.
            _jitter = _random.Gaussian() * Jitter;
            _shimmer = 1 + _random.Gaussian() * Shimmer;
            _oddCycle = !_oddCycle;
        }
        _lastPhase = phase;
        float voiced = -pulse * _shimmer * (_oddCycle ? 1 - roughness : 1);
        float air = _breathColour.LowPass(_noise.White()) * (0.55f + 0.45f * MathF.Cos(2 * MathF.PI * phase));
        float source = voiced * (1 - breath) + air * breath * 2.2f;
        float output = 0;
        for (int i = 0; i < 4; i++) output += _formants[i].Process(source) * _levels[i];
        return output;
    }

    void SetVowel(float vowel)
    {
        float v = Math.Clamp(vowel, 0, 4);
        int a = (int)MathF.Floor(v), b = Math.Min(4, a + 1);
        float t = v - a;
        for (int i = 0; i < 4; i++)
        {
            float centre = (Centres[a][i] + (Centres[b][i] - Centres[a][i]) * t) * FormantScale;
            _levels[i] = Levels[a][i] + (Levels[b][i] - Levels[a][i]) * t;
            _formants[i].SetBandPass(_rate, centre, centre / (Bandwidths[i] * Width * MathF.Sqrt(FormantScale)));
        }
    }
}
