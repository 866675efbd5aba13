using System.Numerics;

namespace Plummora.Engine.Services;

/// <summary>
/// The host's one random source (xoshiro128**, seeded through SplitMix32). The same seed gives the same
/// sequence on every machine and .NET version, so a seeded run is reproducible. Not thread-safe: use it from
/// the host's main thread.
/// </summary>
public sealed class GameRandom
{
    private const float UnitScale = 1f / (1 << 24);
    private const float ClosedUnitScale = 1f / ((1 << 24) - 1);

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public GameRandom(int seed) => Reseed(seed);

    /// <summary>The seed this source started from, or was last restarted from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> afresh (a run's stream begins here).</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        var x = unchecked((uint)seed);
        _s0 = SplitMix32(ref x);
        _s1 = SplitMix32(ref x);
        _s2 = SplitMix32(ref x);
        _s3 = SplitMix32(ref x);
    }

    /// <summary>
    /// The seed of one run's stream: the game's seed, the level and the run's number mixed (FNV-1a over the level's
    /// name, then SplitMix32), so two runs of a session or two levels never share a stream, and a record can start
    /// the same one again.
    /// </summary>
    public static int RunSeed(int seed, string level, int run)
    {
        uint h = 2166136261u;
        foreach (char c in level) h = (h ^ c) * 16777619u;
        uint x = unchecked((uint)seed * 0x9E3779B9u ^ h ^ (uint)run * 0x85EBCA6Bu);
        return unchecked((int)SplitMix32(ref x));
    }

    /// <summary>A float in [0, 1), in steps of 2^-24.</summary>
    public float Value => (NextUInt() >> 8) * UnitScale;

    /// <summary>
    /// A float in [<paramref name="min"/>, <paramref name="max"/>], both ends included; with min greater than
    /// max the result lies between them all the same.
    /// </summary>
    public float Range(float min, float max) => min + (max - min) * ((NextUInt() >> 8) * ClosedUnitScale);

    /// <summary>
    /// An integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>), without bias. Returns
    /// <paramref name="min"/> when the two are equal; when maxExclusive is below min, the result lies in
    /// (maxExclusive, min].
    /// </summary>
    public int Range(int min, int maxExclusive)
    {
        if (min == maxExclusive)
            return min;
        if (maxExclusive < min)
            return min - (int)Below((uint)((long)min - maxExclusive));
        return (int)(min + Below((uint)((long)maxExclusive - min)));
    }

    /// <summary>The next raw 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    // Lemire's multiply-and-reject: uniform in [0, bound) for bound >= 1.
    private uint Below(uint bound)
    {
        var m = (ulong)NextUInt() * bound;
        var low = (uint)m;
        if (low < bound)
        {
            var threshold = unchecked(0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static uint SplitMix32(ref uint x)
    {
        x = unchecked(x + 0x9E3779B9u);
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
