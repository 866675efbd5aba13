using System.Collections;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Game.Loading;

/// <summary>
/// The start-up loader: one for the whole run, kept across scene loads (a later one destroys its own object). It
/// holds the splash for <see cref="SplashSeconds"/> of game time, or until a key or click skips it, then loads
/// "GamePlay" and shows the splash's <see cref="StartLoadScene"/> display. Its own object carries nothing else, so
/// the splash's art goes with the splash scene.
/// </summary>
public sealed class GameLoaderStart : Component
{
    public const float SplashSeconds = 8f;

    [NotCopied] private SequenceHandle _splash;
    [NotCopied] private bool _started;

    public static GameLoaderStart? instance
    {
        get => HostStatic<GameLoaderStart, GameLoaderStart>.Value;
        private set => HostStatic<GameLoaderStart, GameLoaderStart>.Value = value;
    }

    /// <summary>The last load this loader started or joined; null before the splash ends.</summary>
    [field: NotCopied]
    public SceneLoadOperation? CurrentLoad { get; private set; }

    /// <summary>The splash is over: its load has started (or is done).</summary>
    public bool IsLoading => CurrentLoad is not null;

    protected override void Start()
    {
        var live = instance;
        if (live.IsAlive() && !ReferenceEquals(live, this))
        {
            Host.Destroy(GameObject);
            return;
        }
        instance = this;
        Host.DontDestroyOnLoad(GameObject);
        _started = true;
        _splash = StartSequence(Splash());
    }

    /// <summary>Ends the splash at once and starts the load; once the load has started it does nothing.</summary>
    public void Skip()
    {
        if (!_started || IsLoading) return;
        StopSequence(_splash);
        Log("Splash skipped");
        StartSequence(SplashToLoading());
    }

    public void LoadSceneLoading() => LoadScene(SceneBuildOrder.Loading);

    public void LoadSceneMenu() => LoadScene("Menu");

    /// <summary>Loads <paramref name="sceneName"/> in the background, with no display; "GamePlay" when there is no such scene.</summary>
    public void LoadScene(string sceneName) => StartSequence(Follow(Begin(sceneName)));

    /// <summary>Loads "GamePlay" and ends when that load is done.</summary>
    public IEnumerator SplashToLoading()
    {
        var op = Begin(SceneBuildOrder.GamePlay);
        // The splash's display follows the same load; it is shown only now, so it never starts one of its own.
        foreach (var display in Host.FindObjectsOfType<StartLoadScene>(includeInactive: true))
            display.GameObject.SetActive(true);
        return Follow(op);
    }

    /// <summary>The same load from the loading screen's side: "GamePlay", ending when it is done.</summary>
    public IEnumerator LoadingToMenu() => Follow(Begin(SceneBuildOrder.GamePlay));

    private IEnumerator Splash()
    {
        double start = Time.Seconds;
        while (Time.Seconds - start < SplashSeconds)
        {
            if (SkipPressed())
            {
                Log("Splash skipped");
                break;
            }
            yield return null;
        }
        yield return SplashToLoading();
    }

    private SceneLoadOperation? Begin(string sceneName)
    {
        var op = SceneBuildOrder.Load(Host, SceneBuildOrder.Resolve(Host, sceneName));
        CurrentLoad = op;
        return op;
    }

    // The load advances by itself at the end of every frame; this waits for it, frame by frame.
    private static IEnumerator Follow(SceneLoadOperation? op)
    {
        while (op is not null && !op.IsDone) yield return null;
    }

    // Any key or click, except the window's own keys: F11 and Alt+Enter switch fullscreen and should not end the splash.
    private bool SkipPressed()
    {
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return false;
        if (input.PointerPressed) return true;
        if (!input.AnyKeyPressed) return false;
        bool alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        if (alt || input.IsKeyPressed(Key.F11)) return false;
        return true;
    }
}
