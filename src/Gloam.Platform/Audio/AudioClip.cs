namespace Gloam.Platform.Audio;

/// <summary>
/// A sound: its name, length and format, and its samples (interleaved floats in -1..1). A clip made from a
/// synthesis recipe knows its length at once but renders its samples only when something first needs them,
/// so a headless run, which only needs lengths, never pays for synthesis.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> _samples;

    /// <summary>A clip over samples already in hand (interleaved when <paramref name="channels"/> is 2).</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, CheckedFrames(samples, channels), new Lazy<float[]>(samples))
    {
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes on first use; it must return exactly <paramref name="frames"/> frames.</summary>
    public AudioClip(string name, int sampleRate, int channels, int frames, Func<float[]> render)
        : this(name, sampleRate, channels, frames, new Lazy<float[]>(() => Checked(render(), frames, channels, name), LazyThreadSafetyMode.ExecutionAndPublication))
    {
    }

    AudioClip(string name, int sampleRate, int channels, int frames, Lazy<float[]> samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be positive");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        _samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>1 (mono, which 3D sources need) or 2 (stereo, for music).</summary>
    public int Channels { get; }

    /// <summary>Sample frames: one value per channel each.</summary>
    public int Frames { get; }

    /// <summary>Length in seconds at a pitch of 1.</summary>
    public double Length => (double)Frames / SampleRate;

    /// <summary>The samples are in memory (synthesis, if any, has run).</summary>
    public bool IsReady => _samples.IsValueCreated;

    /// <summary>The interleaved samples; the first call synthesises them (thread-safe, once).</summary>
    public ReadOnlyMemory<float> Samples => _samples.Value;

    /// <summary>For the mixer, which reads but never writes.</summary>
    internal float[] Data => _samples.Value;

    /// <summary>Synthesises the samples on a worker thread, so that a device can get a scene's sounds ready while it plays.</summary>
    public Task LoadInBackground() => IsReady ? Task.CompletedTask : Task.Run(() => _samples.Value);

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";

    static int CheckedFrames(float[] samples, int channels)
    {
        if (channels is not (1 or 2) || samples.Length % channels != 0)
            throw new ArgumentException("the sample count must be a whole number of frames", nameof(samples));
        return samples.Length / channels;
    }

    static float[] Checked(float[] samples, int frames, int channels, string name) =>
        samples.Length == frames * channels ? samples
            : throw new InvalidOperationException($"sound \"{name}\" rendered {samples.Length / channels} frames instead of {frames}");
}
