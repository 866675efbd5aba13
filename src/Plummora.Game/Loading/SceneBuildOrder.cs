using Plummora.Engine.Scene;

namespace Plummora.Game.Loading;

/// <summary>
/// The scenes by build number, as the loaders name them: 0 "Splash", 1 "GamePlay", 2 "editor", 3 "Loading".
/// Every way through the loaders ends in "GamePlay": a number or name with no scene behind it loads that instead.
/// </summary>
public static class SceneBuildOrder
{
    public const string Splash = "Splash";
    public const string GamePlay = Play.GamePlaySceneBuilder.SceneName;
    public const string Editor = "editor";
    public const string Loading = "Loading";

    public static readonly IReadOnlyList<string> Names = [Splash, GamePlay, Editor, Loading];

    /// <summary>The scene of build number <paramref name="number"/>; null when there is none.</summary>
    public static string? NameOf(int number) => number >= 0 && number < Names.Count ? Names[number] : null;

    /// <summary>
    /// <paramref name="name"/> when the host has that scene, else "GamePlay" with a log line, so a loader never
    /// leaves the player on a start-up screen.
    /// </summary>
    public static string Resolve(GameHost host, string name)
    {
        if (host.Scenes.HasScene(name)) return name;
        host.Log.Warn($"No scene '{name}'; loading {GamePlay}");
        return GamePlay;
    }

    /// <summary>The scene of build number <paramref name="number"/> when the host has it, else "GamePlay" with a log line.</summary>
    public static string Resolve(GameHost host, int number)
    {
        if (NameOf(number) is { } name) return Resolve(host, name);
        host.Log.Warn($"No scene of build number {number}; loading {GamePlay}");
        return GamePlay;
    }

    /// <summary>
    /// Starts loading <paramref name="name"/> in the background, or hands back the load of it already under way, so
    /// that two loaders asking for the same scene share one load.
    /// </summary>
    public static SceneLoadOperation? Load(GameHost host, string name)
    {
        if (host.Scenes.CurrentLoad is { IsDone: false } running && running.SceneName == name) return running;
        host.Log.Info("Loading scene " + name);
        return host.Scenes.LoadSceneAsync(name);
    }
}
