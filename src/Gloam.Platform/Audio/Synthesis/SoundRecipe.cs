namespace Gloam.Platform.Audio;

/// <summary>
/// How one sound is made: its name, length and format, known before anything is rendered, and the
/// synthesis that renders it. Rendering is deterministic: the random numbers come from a seed derived
/// from the name, so a sound is the same on every run and machine.
/// </summary>
public sealed class SoundRecipe
{
    readonly Func<Synth, float[]> _render;

    public SoundRecipe(string name, double length, int sampleRate, int channels, bool loops, string description, Func<Synth, float[]> render)
    {
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
        Loops = loops;
        Description = description;
        _render = render;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public double Length { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Made to loop: the end runs into the start without a seam.</summary>
    public bool Loops { get; }

    /// <summary>What it sounds like, for the sound list.</summary>
    public string Description { get; }

    public int Frames => (int)Math.Round(Length * SampleRate);

    /// <summary>Synthesises the samples (interleaved when stereo); the same every time.</summary>
    public float[] Render() => _render(new Synth(this));

    public AudioClip CreateClip() => new(Name, SampleRate, Channels, Frames, Render);

    public override string ToString() => $"{Name}: {Description} ({Length:0.##} s{(Loops ? ", loops" : "")})";
}
