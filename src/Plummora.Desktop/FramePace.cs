using System.Globalization;

namespace Plummora.Desktop;

/// <summary>
/// How evenly the window kept its 60 frames a second: the mean rate and the frames that took longer than one and a
/// half frames (a visible stutter). The first frames, which load the scene, are left out by the caller.
/// </summary>
public sealed class FramePace
{
    private const double Slow = 1.5 / 60.0;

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
    }

    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{FramesPerSecond:0.0} fps, {SlowFrames} of {Frames} frames over 25 ms, longest {LongestSeconds * 1000:0} ms");
}
