using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Loading;

namespace Plummora.Tests.Loading;

/// <summary>
/// The start-up scenes on a headless host with a pointer and keyboard, in front of a stand-in "GamePlay" whose
/// builder reports the progress values it is given, one a frame.
/// </summary>
public sealed class LoaderFixture : IDisposable
{
    private readonly TestHost _t = new();

    public LoaderFixture(params float[] gamePlayProgress)
    {
        Input = new VirtualInputSource();
        Host.AddSystem(new InputSystem(Input));
        SplashScene.Register(Host);
        var steps = gamePlayProgress.Length == 0 ? [0.3f, 0.6f, 1f] : gamePlayProgress;
        Host.Scenes.Register(SceneBuildOrder.GamePlay, _ => StandInGamePlay(steps));
    }

    public GameHost Host => _t.Host;
    public VirtualInputSource Input { get; }
    public GameLoaderStart? Loader => GameLoaderStart.instance;
    public string Active => Host.Scenes.ActiveScene.Name;

    /// <summary>Builds a scene whose builder reports <paramref name="progress"/>, divided by 0.9 as a builder yields it.</summary>
    public static IEnumerable<float> StandInGamePlay(float[] progress)
    {
        new GameObject("GamePlayMarker", GameHost.Current!);
        foreach (var p in progress) yield return p;
    }

    /// <summary>A scene holding only a load display with its label and bar.</summary>
    public StartLoadScene ShowLoadDisplay()
    {
        Host.Scenes.Register("Start", _ => Display());
        Host.Scenes.LoadSceneNow("Start");
        return Host.FindFirstObjectOfType<StartLoadScene>()!;

        IEnumerable<float> Display()
        {
            var canvas = new GameObject("Canvas", Host);
            canvas.AddComponent<UiRoot>();
            var display = new GameObject("Display", Host);
            display.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            var shown = display.AddComponent<StartLoadScene>();
            shown.lbPercent = new GameObject("lbPercent", Host).AddComponent<Label>();
            shown.lbPercent.Transform.SetParent(display.Transform, worldPositionStays: false);
            shown.sprPercent = new GameObject("sprPercent", Host).AddComponent<Image>();
            shown.sprPercent.Transform.SetParent(display.Transform, worldPositionStays: false);
            yield return 1f;
        }
    }

    /// <summary>Runs one frame with a key or a click in it.</summary>
    public void Press(string what)
    {
        if (what == "click")
        {
            Input.MovePointer(new Vector2(400f, 300f));
            Input.PressPointer();
            Host.RunFrame();
            Input.ReleasePointer();
        }
        else
        {
            var key = Enum.Parse<Key>(what);
            Input.PressKey(key);
            Host.RunFrame();
            Input.ReleaseKey(key);
        }
    }

    /// <summary>Runs frames until game time reaches <paramref name="seconds"/>.</summary>
    public void RunUntilGameTime(double seconds)
    {
        while (Host.Time.Seconds + 1e-6 < seconds) Host.RunFrame();
    }

    public int LogCount(string text) => Host.Log.CountContaining(text);

    public void Dispose() => _t.Dispose();
}
