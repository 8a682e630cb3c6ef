namespace Gloam.Platform.Audio;

/// <summary>
/// A room: eight damped comb filters in parallel and four all-passes in series per ear (the classic
/// Schroeder-Moorer design), the right ear's delays a little longer so that a mono sound comes out wide.
/// <c>size</c> 0..1 sets the decay (a closet to a cathedral), <c>damping</c> 0..1 how fast the highs die.
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombTunings = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    static readonly int[] AllPassTunings = { 556, 441, 341, 225 };
    const int StereoSpread = 23;

    readonly Comb[] _combsL, _combsR;
    readonly AllPass[] _allPassL, _allPassR;

    public Reverb(float rate, float size, float damping, float scale = 1)
    {
        float stretch = rate / 44100f * scale;
        float feedback = 0.7f + 0.28f * Math.Clamp(size, 0, 1);
        float damp = 0.4f * Math.Clamp(damping, 0, 1);
        _combsL = CombTunings.Select(t => new Comb((int)(t * stretch), feedback, damp)).ToArray();
        _combsR = CombTunings.Select(t => new Comb((int)((t + StereoSpread) * stretch), feedback, damp)).ToArray();
        _allPassL = AllPassTunings.Select(t => new AllPass((int)(t * stretch))).ToArray();
        _allPassR = AllPassTunings.Select(t => new AllPass((int)((t + StereoSpread) * stretch))).ToArray();
    }

    /// <summary>The wet signal only, for each ear.</summary>
    public (float Left, float Right) Process(float input)
    {
        float x = input * 0.015f, left = 0, right = 0;
        for (int i = 0; i < _combsL.Length; i++)
        {
            left += _combsL[i].Process(x);
            right += _combsR[i].Process(x);
        }
        for (int i = 0; i < _allPassL.Length; i++)
        {
            left = _allPassL[i].Process(left);
            right = _allPassR[i].Process(right);
        }
        return (left * 3, right * 3);
    }

    /// <summary>Adds the room to a mono buffer in place.</summary>
    public void ApplyMono(float[] buffer, float wet, float dry = 1)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            var (left, right) = Process(buffer[i]);
            buffer[i] = buffer[i] * dry + (left + right) * 0.5f * wet;
        }
    }

    sealed class Comb(int length, float feedback, float damp)
    {
        readonly float[] _buffer = new float[Math.Max(1, length)];
        int _index;
        float _store;

        public float Process(float input)
        {
            float output = _buffer[_index];
            _store = output * (1 - damp) + _store * damp;
            _buffer[_index] = input + _store * feedback;
            if (++_index == _buffer.Length) _index = 0;
            return output;
        }
    }

    sealed class AllPass(int length)
    {
        readonly float[] _buffer = new float[Math.Max(1, length)];
        int _index;

        public float Process(float input)
        {
            float delayed = _buffer[_index];
            _buffer[_index] = input + delayed * 0.5f;
            if (++_index == _buffer.Length) _index = 0;
            return delayed - input;
        }
    }
}
