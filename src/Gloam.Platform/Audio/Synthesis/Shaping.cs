namespace Gloam.Platform.Audio;

/// <summary>A waveshaper: the grit in growls, gunshots and the death sting.</summary>
public static class Shaping
{
    /// <summary>Soft saturation that keeps quiet parts clean; 1 is gentle, 10 is a fuzz.</summary>
    public static float Saturate(float x, float drive) => MathF.Tanh(x * drive) / MathF.Tanh(drive);
}
