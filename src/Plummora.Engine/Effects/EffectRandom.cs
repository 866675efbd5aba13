using Plummora.Engine.Scene;

namespace Plummora.Engine.Effects;

/// <summary>
/// The random source of effects that are only shown: a stream of its own per host, apart from the run's
/// <see cref="GameHost.Random"/>, so that adding, dropping or switching off such an effect changes no run's draws.
/// </summary>
public static class EffectRandom
{
    private sealed class State
    {
        public uint Value = 0x6D2B79F5u;
    }

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>) from the effects' stream (a sound variant, an animation).</summary>
    public static int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : min + (int)(NextSeed() % (uint)(maxExclusive - min));

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>] from the effects' stream.</summary>
    public static float Range(float min, float max) => min + (max - min) * ((NextSeed() >> 8) * (1f / ((1 << 24) - 1)));

    /// <summary>The next seed of the running host's effect stream (never 0).</summary>
    public static uint NextSeed()
    {
        var state = HostStatic<State, State>.Value;
        if (state is null)
        {
            if (GameHost.Current is null) return 0x9E3779B9u;
            HostStatic<State, State>.Value = state = new State();
        }
        // SplitMix32 step: well-spread seeds from a counter.
        uint z = state.Value += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return (z ^ (z >> 16)) | 1u;
    }
}
