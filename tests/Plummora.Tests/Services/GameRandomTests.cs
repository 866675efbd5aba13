/*
 * Checks that GameRandom repeats its sequence for a given seed, keeps to its ranges and spreads
 * integers evenly. Each generator gets a fixed seed, so a failure shows up again on the next run.
 */
using Plummora.Engine.Services;

namespace Plummora.Tests.Services;

public sealed class GameRandomTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndAnotherSeedAnother()
    {
        var a = new GameRandom(12345);
        var b = new GameRandom(12345);
        var c = new GameRandom(12346);
        var seqA = Enumerable.Range(0, 100).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 100).Select(_ => b.NextUInt()));
        Assert.NotEqual(seqA, Enumerable.Range(0, 100).Select(_ => c.NextUInt()));
        Assert.Equal(12345, a.Seed);
    }

    // Pinned so that a seed recorded in a bug report replays the same run after an engine change; the
    // values come from a separate reference implementation of SplitMix32 seeding and xoshiro128**.
    [Fact]
    public void TheSequenceForASeedNeverChanges()
    {
        var random = new GameRandom(0);
        Assert.Equal([0xe308dc58u, 0x4392d0e4u, 0x03318f97u], [random.NextUInt(), random.NextUInt(), random.NextUInt()]);
    }

    [Fact]
    public void ValuesStayInTheirRanges()
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 20000; i++)
        {
            var v = random.Value;
            // The upper limit is the largest float below 1, so Value may be 0 but never 1.
            Assert.InRange(v, 0f, 0.99999994f);
            Assert.InRange(random.Range(-2f, 3f), -2f, 3f);
            var n = random.Range(-3, 4);
            Assert.InRange(n, -3, 3);
            seen.Add(n);
            // The widest span does not fit in an int, so a width computed with plain int
            // subtraction would overflow here.
            Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
        }
        // From -3 up to but not including 4 there are 7 integers, and each must turn up.
        Assert.Equal(7, seen.Count);
        Assert.Equal(5, random.Range(5, 5));
        // With the bounds reversed the first is still included and the second still left out: 5, 4
        // or 3, never 2.
        Assert.InRange(random.Range(5, 2), 3, 5);
    }

    [Fact]
    public void IntegerRangesAreUnbiased()
    {
        var random = new GameRandom(99);
        var counts = new int[3];
        for (var i = 0; i < 300000; i++)
            counts[random.Range(0, 3)]++;
        foreach (var count in counts)
            Assert.InRange(count, 99000, 101000);
    }
}
