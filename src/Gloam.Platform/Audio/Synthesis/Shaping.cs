namespace Gloam.Platform.Audio;

/// <summary>Waveshapers: the grit in growls, gunshots and the death sting.</summary>
internal static class Shaping
{
    /// <summary>Soft saturation that keeps quiet parts clean; 1 is gentle, 10 is a fuzz.</summary>
    public static float Saturate(float x, float drive) => MathF.Tanh(x * drive) / MathF.Tanh(drive);

    /// <summary>Folds peaks back on themselves: a metallic, inhuman edge.</summary>
    public static float Fold(float x, float drive)
    {
        float y = x * drive;
        return MathF.Sin(y * MathF.PI * 0.5f);
    }
}
