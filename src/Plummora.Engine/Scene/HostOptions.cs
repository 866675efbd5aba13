namespace Plummora.Engine.Scene;

/// <summary>How a host is set up: the random seed, folders, and what a frame lasts when run headless.</summary>
public sealed record HostOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Persistent data folder; null means the user's default folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Cache folder; null means the user's default cache folder.</summary>
    public string? CacheDirectory { get; init; }

    /// <summary>Folder of text resources; null means "Resources" beside the program.</summary>
    public string? ResourceDirectory { get; init; }

    /// <summary>Real seconds per frame for <see cref="GameHost.RunFrame()"/> (headless runs).</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>
    /// Headless frames of random length instead of <see cref="FrameTime"/>: several steps in one frame, frames with
    /// none. The simulation must come out the same as with one step a frame; tests and proofs use it to show that.
    /// </summary>
    public FrameJitter? Jitter { get; init; }

    /// <summary>Exceptions thrown by components are rethrown after logging (tests) instead of only logged (the game).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Echo log lines to standard error.</summary>
    public bool LogToStderr { get; init; } = true;

    /// <summary>The wall clock every day check reads (daily rewards, missions, the challenge set); tests move a fake one.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
