namespace Gloam.Platform.Audio;

/// <summary>
/// Random numbers for synthesis (SplitMix64): small, fast and exactly repeatable from a seed, unlike
/// library generators whose sequence is not promised across runtime versions.
/// </summary>
public sealed class SynthRandom(ulong seed)
{
    ulong _state = seed;

    public ulong NextBits()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 (inclusive) .. 1 (exclusive).</summary>
    public float Next() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>-1 .. 1: white noise.</summary>
    public float Bipolar() => Next() * 2 - 1;

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max) => min + (int)(Next() * (max - min + 1));

    /// <summary>Roughly normal, mean 0, deviation 1 (sum of four uniforms).</summary>
    public float Gaussian() => (Next() + Next() + Next() + Next() - 2f) * 1.7320508f;

    /// <summary>A stable seed from a name (FNV-1a), so each recipe has its own sequence.</summary>
    public static ulong SeedOf(string name)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
