using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Editor;

namespace Plummora.Bench;

/// <summary>The editor benchmarks' set-up: the editor opened on the map "Bench" as the executable opens it, and seeded random props.</summary>
internal static class EditorBenchMap
{
    public static GameHost OpenEditor(string dataDir)
    {
        var host = new GameHost(new HostOptions { DataDirectory = dataDir, LogToStderr = false, Seed = 1 });
        GameSetup.Configure(host, new LaunchOptions { Scene = EditorSceneBuilder.SceneName, EditorMap = "Bench" });
        host.Scenes.LoadSceneNow(EditorSceneBuilder.SceneName);
        host.RunFrames(3);
        return host;
    }

    /// <summary>Adds <paramref name="count"/> props of random catalogue entries at x in −90..90 and y in [<paramref name="yMin"/>, <paramref name="yMax"/>).</summary>
    public static void AddRandomProps(List<EditorObjectParameter> props, int count, int yMin, int yMax, Random random)
    {
        for (var i = 0; i < count; i++)
            props.Add(EditorPropCatalog.NewParameter(random.Next(EditorPropCatalog.Entries.Count),
                new Vector2(random.Next(-90, 90) + 0.5f, random.Next(yMin, yMax) + 0.5f)));
    }
}
