using Plummora.Game;

namespace Plummora.Desktop;

/// <summary>The parsed command line.</summary>
public sealed record CommandLineOptions
{
    public bool Help { get; init; }
    public string? DataDir { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public bool SeedGiven { get; init; }
    public string? Scene { get; init; }
    public string? ScriptPath { get; init; }

    /// <summary>Frames to run before closing; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Screenshot written after the last frame of <see cref="Frames"/> (or when the run ends).</summary>
    public string? Screenshot { get; init; }

    public int ScreenshotEvery { get; init; }
    public string? ScreenshotDir { get; init; }

    /// <summary>Window size for this run; when given, the remembered size and position are neither used nor changed.</summary>
    public (int Width, int Height)? Windowed { get; init; }

    public LevelChoice? Level { get; init; }
    public int? Vehicle { get; init; }
    public bool Solution { get; init; }
    public string? EditorMap { get; init; }
    public string? Replay { get; init; }

    /// <summary>The interface language to choose (one of the game's language names), or null to keep the profile's.</summary>
    public string? Language { get; init; }

    public bool? Shake { get; init; }
    public bool? HitStop { get; init; }
    public bool? Flashes { get; init; }
    public Plummora.Game.Play.BloodAmount? Blood { get; init; }

    /// <summary>The instant the game's clock starts at (<c>--now</c>); null for the system's clock.</summary>
    public DateTimeOffset? Now { get; init; }

    /// <summary>The wall clock the host reads for every day check.</summary>
    public TimeProvider Clock() => Now is { } now ? new Plummora.Game.Progression.StartedClock(now) : TimeProvider.System;

    public LaunchOptions ToLaunchOptions() => new()
    {
        Scene = Scene, Level = Level, Vehicle = Vehicle, Solution = Solution, Language = Language, EditorMap = EditorMap, Replay = Replay, Shake = Shake, HitStop = HitStop, Flashes = Flashes, Blood = Blood,
    };
}
