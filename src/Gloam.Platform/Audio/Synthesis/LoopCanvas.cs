namespace Gloam.Platform.Audio;

/// <summary>
/// Where a looping sound is drawn. It spans one period plus a warm-up before it (so reverbs and filters are
/// already ringing at the loop's start) and a crossfade after it. Events are placed periodically (every
/// occurrence of a beat at t + k·period that touches the canvas), so their tails run across the loop point;
/// <see cref="Fold"/> then blends the part after the period into its start. Periodic parts match exactly;
/// only free-running noise is crossfaded, which the ear cannot hear as a seam.
/// </summary>
public sealed class LoopCanvas
{
    public LoopCanvas(int rate, int channels, int periodFrames, float preRoll, float crossfade)
    {
        Rate = rate;
        Channels = channels;
        PeriodFrames = periodFrames;
        PreRollFrames = (int)(preRoll * rate);
        CrossfadeFrames = Math.Min(periodFrames, (int)(crossfade * rate));
        Frames = PreRollFrames + PeriodFrames + CrossfadeFrames;
        Samples = new float[Frames * channels];
    }

    public int Rate { get; }
    public int Channels { get; }
    public int Frames { get; }
    public int PeriodFrames { get; }
    public int PreRollFrames { get; }
    public int CrossfadeFrames { get; }

    /// <summary>Interleaved when stereo.</summary>
    public float[] Samples { get; }

    public float Period => (float)PeriodFrames / Rate;

    /// <summary>Loop time of a canvas frame: negative in the warm-up, past the period in the crossfade.</summary>
    public float TimeOf(int frame) => (float)(frame - PreRollFrames) / Rate;

    public int FrameOf(float time) => (int)MathF.Round(time * Rate) + PreRollFrames;

    /// <summary>Every start time t + k·period of an event lasting <paramref name="duration"/> that overlaps the canvas.</summary>
    public IEnumerable<float> Repeats(float time, float duration)
    {
        float first = TimeOf(0) - duration, last = TimeOf(Frames);
        for (int k = (int)MathF.Floor((first - time) / Period); time + k * Period <= last; k++)
            if (time + k * Period + duration >= first) yield return time + k * Period;
    }

    /// <summary>
    /// White noise that repeats with the loop: the value at a frame depends only on its place within the
    /// period, so even noise beds continue across the loop point exactly.
    /// </summary>
    public float White(int frame, ulong seed)
    {
        long place = ((long)(frame - PreRollFrames) % PeriodFrames + PeriodFrames) % PeriodFrames;
        ulong z = seed + (ulong)place * 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) * (2f / (1 << 24)) - 1;
    }

    /// <summary>One seamless period: the canvas from the loop's start, its crossfade tail blended into the beginning.</summary>
    public float[] Fold()
    {
        var result = new float[PeriodFrames * Channels];
        for (int f = 0; f < PeriodFrames; f++)
        {
            int source = PreRollFrames + f;
            float w = f < CrossfadeFrames ? Envelope.Smooth((float)f / CrossfadeFrames) : 1;
            for (int c = 0; c < Channels; c++)
            {
                float value = Samples[source * Channels + c] * w;
                if (w < 1) value += Samples[(source + PeriodFrames) * Channels + c] * (1 - w);
                result[f * Channels + c] = value;
            }
        }
        return result;
    }
}
