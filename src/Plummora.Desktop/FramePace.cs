using System.Globalization;

namespace Plummora.Desktop;

/// <summary>
/// How evenly the window kept its 60 frames a second: the mean rate, the 99th percentile of the frame time and the
/// frames that took longer than one and a half frames (a visible stutter). The first frames, which load the scene,
/// are left out by the caller. Frame times are kept in quarter-millisecond bins, so adding one allocates nothing.
/// </summary>
public sealed class FramePace
{
    private const double Slow = 1.5 / 60.0;
    private const double BinSeconds = 0.00025;
    // Quarter milliseconds up to a quarter of a second; anything longer lands in the last bin.
    private readonly int[] _bins = new int[1001];

    public int Frames { get; private set; }
    public double Seconds { get; private set; }
    public int SlowFrames { get; private set; }
    public double LongestSeconds { get; private set; }

    public void Add(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return;
        Frames++;
        Seconds += seconds;
        if (seconds > Slow) SlowFrames++;
        if (seconds > LongestSeconds) LongestSeconds = seconds;
        _bins[(int)Math.Min(_bins.Length - 1, seconds / BinSeconds)]++;
    }

    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>The frame time that <paramref name="share"/> (0..1) of the frames stayed within, to the bin's upper edge; the longest frame beyond the bins.</summary>
    public double Percentile(double share)
    {
        if (Frames == 0) return 0;
        long needed = (long)Math.Ceiling(Math.Clamp(share, 0, 1) * Frames);
        long seen = 0;
        for (int i = 0; i < _bins.Length - 1; i++)
        {
            seen += _bins[i];
            if (seen >= needed && seen > 0) return Math.Min(LongestSeconds, (i + 1) * BinSeconds);
        }
        return LongestSeconds;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{FramesPerSecond:0.0} fps, p99 {Percentile(0.99) * 1000:0.0} ms, {SlowFrames} of {Frames} frames over 25 ms, longest {LongestSeconds * 1000:0} ms");
}
