/*
 * Samples a Vector3 value over time. The constructor sorts the keys into its own array and rejects
 * an empty set, so EndTime and Evaluate can index the first and last key unchecked.
 */
using System.Numerics;

namespace Gloam.Platform.Animation;

/// <summary>Keyframes sorted by time, read by linear interpolation; before the first key and after the last the value holds.</summary>
public sealed class KeyframeCurve
{
    readonly Keyframe[] _keys;

    public KeyframeCurve(IEnumerable<Keyframe> keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
    }

    public KeyframeCurve(params Keyframe[] keys) : this((IEnumerable<Keyframe>)keys) { }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public float EndTime => _keys[^1].Time;

    public Vector3 Evaluate(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        int low = 0, high = _keys.Length - 1;
        // Keeps low's time <= time < high's: with keys at 0, 1, 1, 2, time 1 reads the second 1.
        while (high - low > 1)
        {
            int middle = (low + high) >> 1;
            if (_keys[middle].Time <= time) low = middle;
            else high = middle;
        }
        var a = _keys[low];
        var b = _keys[high];
        float span = b.Time - a.Time;
        // Keys at 1 and 3 read at 1.5 blend by 0.5 / 2 = 0.25.
        return span <= 0 ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
    }
}
