namespace Gloam.Platform.Audio;

/// <summary>A delay with a fractional read position, for echoes, slapback, chorus and flanging.</summary>
internal sealed class DelayLine(int capacity)
{
    readonly float[] _buffer = new float[Math.Max(2, capacity)];
    int _write;

    /// <summary>The input from <paramref name="samples"/> ago (1 .. capacity - 1), interpolated.</summary>
    public float Read(float samples)
    {
        float d = Math.Clamp(samples, 1, _buffer.Length - 2);
        int whole = (int)d;
        float frac = d - whole;
        int a = _write - whole;
        if (a < 0) a += _buffer.Length;
        int b = a - 1;
        if (b < 0) b += _buffer.Length;
        return _buffer[a] + (_buffer[b] - _buffer[a]) * frac;
    }

    public void Write(float x)
    {
        _buffer[_write] = x;
        if (++_write == _buffer.Length) _write = 0;
    }
}
