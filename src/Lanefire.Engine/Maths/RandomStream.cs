namespace Lanefire.Engine.Maths;

/// <summary>
/// A small, fast generator with a fixed, documented sequence: xoshiro128** (Blackman and
/// Vigna), its 128-bit state filled from the seed by SplitMix64. Every distinct 32-bit seed
/// gives its own stream, and a seed gives the same stream on every platform and runtime,
/// which the platform's own seeded generator does not promise (it also folds the seed's sign).
/// </summary>
public struct RandomStream
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public RandomStream(int seed)
    {
        // SplitMix64 spreads the seed over the whole state, so near seeds give unrelated
        // streams, and the state can never be all zero (the one state xoshiro cannot leave).
        var x = (ulong)(uint)seed;
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer in [0, bound), without bias; 0 when bound is 0.</summary>
    public uint NextBelow(uint bound)
    {
        if (bound == 0)
        {
            return 0;
        }

        // Multiply-shift with rejection of the few low products that would favour small values.
        var m = (ulong)NextUInt() * bound;
        var low = (uint)m;
        if (low < bound)
        {
            var threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }

        return (uint)(m >> 32);
    }

    /// <summary>A double in [0, 1), from the top 53 bits of two draws.</summary>
    public double NextDouble()
    {
        var bits = ((ulong)NextUInt() << 21) ^ (NextUInt() >> 11);
        return (bits & ((1UL << 53) - 1)) * (1.0 / (1UL << 53));
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));
}
