namespace Plummora.Engine.Scene;

/// <summary>Headless frame lengths drawn uniformly from [<see cref="MinSeconds"/>, <see cref="MaxSeconds"/>) of real time, from a source of their own.</summary>
public sealed record FrameJitter(float MinSeconds = 0.004f, float MaxSeconds = 0.050f, int Seed = 1)
{
    /// <summary>Frames of 4 to 50 ms: at 60 steps a second, up to three steps in one frame and often none.</summary>
    public static FrameJitter Uneven(int seed = 1) => new(0.004f, 0.050f, seed);
}
