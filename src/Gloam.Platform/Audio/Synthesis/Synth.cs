namespace Gloam.Platform.Audio;

/// <summary>
/// What a recipe renders with: the format, a random source seeded from the recipe's name, and the
/// finishing steps every sound shares (DC removal, level, a clean end, or a seamless loop).
/// </summary>
public sealed class Synth
{
    public Synth(SoundRecipe recipe)
    {
        Rate = recipe.SampleRate;
        Frames = recipe.Frames;
        Length = (float)recipe.Length;
        Random = new SynthRandom(SynthRandom.SeedOf(recipe.Name));
        Noise = new Noise(Random);
    }

    public int Rate { get; }
    public int Frames { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public SynthRandom Random { get; }
    public Noise Noise { get; }

    /// <summary>A silent mono buffer of the recipe's length.</summary>
    public float[] Mono() => new float[Frames];

    public int FrameAt(float seconds) => Math.Clamp((int)MathF.Round(seconds * Rate), 0, Frames);

    /// <summary>
    /// Finishes a one-shot: takes out any DC offset, brings the loudest sample to <paramref name="peak"/>
    /// and fades the last few milliseconds, so that the sound never ends on a click.
    /// </summary>
    public float[] Finish(float[] samples, float peak, int channels = 1)
    {
        for (int c = 0; c < channels; c++)
        {
            var dc = new OnePole(Rate, 12);
            for (int i = c; i < samples.Length; i += channels) samples[i] -= dc.LowPass(samples[i]);
        }
        int fade = Math.Min(samples.Length / channels, Rate / 200);
        for (int f = 0; f < fade; f++)
        {
            float gain = (float)f / fade;
            for (int c = 0; c < channels; c++) samples[samples.Length - (f + 1) * channels + c] *= gain;
        }
        return Normalize(samples, peak);
    }

    /// <summary>A canvas for a loop: the loop itself plus a warm-up before it and a crossfade after it.</summary>
    public LoopCanvas Loop(int channels, float preRoll, float crossfade) => new(Rate, channels, Frames, preRoll, crossfade);

    /// <summary>Finishes a loop: folds the canvas into one seamless cycle, centres it and sets its level.</summary>
    public float[] Finish(LoopCanvas canvas, float peak)
    {
        var samples = canvas.Fold();
        for (int c = 0; c < canvas.Channels; c++)
        {
            // A constant offset, unlike a filter, keeps the seam intact.
            double sum = 0;
            for (int i = c; i < samples.Length; i += canvas.Channels) sum += samples[i];
            float mean = (float)(sum / (samples.Length / canvas.Channels));
            for (int i = c; i < samples.Length; i += canvas.Channels) samples[i] -= mean;
        }
        return Normalize(samples, peak);
    }

    static float[] Normalize(float[] samples, float peak)
    {
        float max = 0;
        foreach (float x in samples) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0 || !float.IsFinite(max)) return samples;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }
}
