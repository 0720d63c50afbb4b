namespace Zelt.Engine;

/// <summary>
/// The one seedable random source of the simulation (xoshiro128**): the same seed gives
/// the same sequence on every machine, unlike System.Random whose algorithm may change.
/// </summary>
public sealed class SharedRandom
{
    private uint _s0, _s1, _s2, _s3;

    public SharedRandom(int seed = 0x5EED) => Seed(seed);

    public void Seed(int seed)
    {
        // SplitMix32 spreads one seed over the four state words (never all zero).
        uint x = unchecked((uint)seed);
        _s0 = SplitMix(ref x); _s1 = SplitMix(ref x); _s2 = SplitMix(ref x); _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Draws below 2^32 mod span would make the low results more likely; draw again (rare for small spans).
        uint biased = (uint)((1UL << 32) % span);
        uint draw;
        do draw = NextUInt(); while (draw < biased);
        return (int)(minInclusive + (long)(draw % span));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => Scale(min, max, Value);

    /// <summary>min + (max - min) × t, kept inside the ends where float rounding would step past them.</summary>
    internal static float Scale(float min, float max, float t) =>
        Math.Clamp(min + (max - min) * t, Math.Min(min, max), Math.Max(min, max));

    /// <summary>Sets the raw state, so tests can compare with the published reference outputs.</summary>
    internal void SetState(uint s0, uint s1, uint s2, uint s3) => (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
}
