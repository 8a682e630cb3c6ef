namespace Gloam.Platform.Audio;

/// <summary>Level shapes over time (t in seconds), used by every recipe.</summary>
public static class Envelope
{
    /// <summary>Rises linearly over <paramref name="attack"/>, then dies exponentially (<paramref name="decay"/> = time to about -60 dB).</summary>
    public static float Hit(float t, float attack, float decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-6.9f * (t - attack) / decay);
    }

    /// <summary>Fades in over <paramref name="rise"/>, holds, and fades out over <paramref name="fall"/>, ending at <paramref name="length"/>.</summary>
    public static float Swell(float t, float rise, float length, float fall)
    {
        if (t <= 0 || t >= length) return 0;
        float up = rise > 0 ? Math.Min(1, t / rise) : 1;
        float down = fall > 0 ? Math.Min(1, (length - t) / fall) : 1;
        return Smooth(up) * Smooth(down);
    }

    /// <summary>0..1 eased at both ends.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Straight line from <paramref name="from"/> to <paramref name="to"/> as t goes 0..<paramref name="span"/>.</summary>
    public static float Ramp(float t, float span, float from, float to) =>
        from + (to - from) * Math.Clamp(span > 0 ? t / span : 1, 0, 1);

    /// <summary>Exponential glide (for pitch) from <paramref name="from"/> to <paramref name="to"/> over <paramref name="span"/>.</summary>
    public static float Glide(float t, float span, float from, float to) =>
        from * MathF.Pow(to / from, Math.Clamp(span > 0 ? t / span : 1, 0, 1));
}
