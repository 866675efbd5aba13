using Plummora.Desktop;
using Xunit;

namespace Plummora.Desktop.Tests;

public sealed class FramePaceTests
{
    [Theory]
    // 99 frames of 16 ms and one of 40 ms: the 99th percentile is still a 16 ms frame, the slow count is one.
    [InlineData(99, 0.016, 1, 0.040, 0.99, 0.01625, 1)]
    // 97 quick frames and three of 30 ms: more than one in a hundred is slow, so p99 is a slow frame.
    [InlineData(97, 0.016, 3, 0.030, 0.99, 0.030, 3)]
    // A frame beyond the bins (a 2 s load) is reported as itself.
    [InlineData(10, 0.016, 1, 2.0, 1.0, 2.0, 1)]
    public void PercentileFollowsTheSlowFrames(int quick, double quickSeconds, int slow, double slowSeconds, double share, double expected, int slowCount)
    {
        var pace = new FramePace();
        for (int i = 0; i < quick; i++) pace.Add(quickSeconds);
        for (int i = 0; i < slow; i++) pace.Add(slowSeconds);
        Assert.Equal(expected, pace.Percentile(share), 4);
        Assert.Equal(slowCount, pace.SlowFrames);
    }

    [Fact]
    public void NoFramesAndBadTimesReadZero()
    {
        var pace = new FramePace();
        pace.Add(double.NaN);
        pace.Add(-1);
        Assert.Equal(0, pace.Frames);
        Assert.Equal(0, pace.Percentile(0.99));
    }
}
