using Plummora.Engine.Scene;

namespace Plummora.Game;

/// <summary>
/// What the command line asked the game to start with. The executable passes it to <see cref="GameSetup.Configure"/>;
/// the game's scenes read it through <see cref="Current"/> within the running host.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>The scene to open first; null for the game's start-up scene.</summary>
    public string? Scene { get; init; }

    /// <summary>A level to open at once: "falling" or "puzzle" and its number (read by the run screens).</summary>
    public LevelChoice? Level { get; init; }

    /// <summary>Play the Puzzle level's stored solution on its placement screen (<c>--solution</c>).</summary>
    public bool Solution { get; init; }

    /// <summary>The vehicle to ride in that level (read by the run screens).</summary>
    public int? Vehicle { get; init; }

    /// <summary>An interface language to choose and keep in the profile, as the language button does; null keeps it.</summary>
    public string? Language { get; init; }

    /// <summary>The editor map to open in the "editor" scene, by its name (made when missing).</summary>
    public string? EditorMap { get; init; }

    /// <summary>A run record to watch at start (<c>--replay FILE</c>); it opens in the play scene.</summary>
    public string? Replay { get; init; }

    /// <summary>Camera shake on or off for this session; null keeps the stored choice.</summary>
    public bool? Shake { get; init; }

    /// <summary>The hit-stop on or off for this session; null keeps the stored choice.</summary>
    public bool? HitStop { get; init; }

    /// <summary>Hit flashes on or off for this session; null keeps the stored choice.</summary>
    public bool? Flashes { get; init; }

    /// <summary>Blood on, less or off for this session; null keeps the stored choice.</summary>
    public Play.BloodAmount? Blood { get; init; }

    /// <summary>The options of the host running on this thread (defaults when none were given).</summary>
    public static LaunchOptions Current => HostStatic<LaunchOptions, LaunchOptions>.Value ?? new LaunchOptions();

    /// <summary>Whether the running host was set up as the game starts (<see cref="GameSetup.Configure"/>), not bare.</summary>
    public static bool IsSet => HostStatic<LaunchOptions, LaunchOptions>.Value is not null;

    internal void MakeCurrent() => HostStatic<LaunchOptions, LaunchOptions>.Value = this;
}
