namespace Gloam.Platform.Audio;

/// <summary>
/// A stereo mix being built for music: a dry left and right, and a mono send into one shared room.
/// Layers add into it with a pan (equal power) and a send level; <see cref="Render"/> runs the room and
/// interleaves the result.
/// </summary>
public sealed class StereoBus(int frames)
{
    public float[] Left { get; } = new float[frames];
    public float[] Right { get; } = new float[frames];
    public float[] Send { get; } = new float[frames];
    public int Frames => frames;

    /// <summary>Left and right gains of a pan position (-1 left .. 1 right), equal power, 1 each at the centre.</summary>
    public static (float Left, float Right) Gains(float pan)
    {
        float angle = (Math.Clamp(pan, -1, 1) + 1) * MathF.PI / 4;
        return (MathF.Cos(angle) * 1.41421f, MathF.Sin(angle) * 1.41421f);
    }

    public void Add(int frame, float value, (float Left, float Right) gains, float send)
    {
        if ((uint)frame >= (uint)frames) return;
        Left[frame] += value * gains.Left;
        Right[frame] += value * gains.Right;
        Send[frame] += value * send;
    }

    /// <summary>Dry plus the room, interleaved left/right into <paramref name="target"/>.</summary>
    public void Render(float[] target, Reverb room, float wet)
    {
        for (int i = 0; i < frames; i++)
        {
            var (left, right) = room.Process(Send[i]);
            target[2 * i] = Left[i] + left * wet;
            target[2 * i + 1] = Right[i] + right * wet;
        }
    }
}
