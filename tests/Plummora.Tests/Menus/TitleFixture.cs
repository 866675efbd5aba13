using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Menus;

/// <summary>
/// The game set up as the executable does and its play scene opened headless: on the title for a plain start, on
/// the placement screen of a level when one is named. Keys come from a virtual keyboard. The day's first start shows
/// the daily calendar over the title; the fixture closes it with its close button unless <c>calendar</c> asks to keep it.
/// </summary>
public sealed class TitleFixture : IDisposable
{
    private readonly ProfileHost _p;

    /// <param name="beforeScene">Runs after the set-up, before the scene: profile values, services, files.</param>
    /// <param name="dataDir">A data folder the caller keeps (to start again on it); a fresh one of its own otherwise.</param>
    /// <param name="calendar">Leaves the daily calendar open if it showed.</param>
    public TitleFixture(LaunchOptions? options = null, Action<GameHost>? beforeScene = null, int frames = 3, string? dataDir = null, bool calendar = false)
    {
        _p = new ProfileHost(dataDir: dataDir);
        Host.AddSystem(new InputSystem(Keys));
        GameSetup.Configure(Host, options ?? new LaunchOptions());
        if (beforeScene is not null)
        {
            // A returning player's profile: the first-run set-up would erase what the test stores.
            Host.Store.SetInt(Func.NewKey, 1);
            beforeScene(Host);
        }
        Host.Scenes.LoadSceneNow(GameSetup.StartScene);
        Host.RunFrames(frames);
        if (!calendar && Lists is { CalendarOpen: true })
        {
            if (!Ui.Click("BtnCloseDaily")) throw new InvalidOperationException("The calendar's close button did not take the press.");
            Host.RunFrame();
        }
    }

    public GameHost Host => _p.Host;
    public string DataDir => _p.DataDir;
    public VirtualInputSource Keys { get; } = new();
    public MainMenuCTL Menu => MainMenuCTL.instance!;
    public GamePlayCTL Ctl => GamePlayCTL._instance!;
    public Func Profile => Func._instance!;
    public LevelCTL? Lists => LevelCTL.Daily(Host);
    public UiSystem Ui => UiSystem.Of(Host);

    /// <summary>Presses and releases a key over two frames, as a tap does.</summary>
    public void Tap(Key key)
    {
        Keys.PressKey(key);
        Host.RunFrame();
        Keys.ReleaseKey(key);
        Host.RunFrame();
    }

    /// <summary>Opens the first Falling level's run: its placement screen's Play, then a few frames.</summary>
    public static TitleFixture InRun()
    {
        var f = new TitleFixture(new LaunchOptions { Level = GameSetup.StartLevel });
        Game.Placement.ComponentControl.instance!.BtnPlay();
        f.Host.RunFrames(3);
        return f;
    }

    public static bool Shown(GameObject? go) => go.IsAlive() && go!.ActiveInHierarchy;

    public void Dispose() => _p.Dispose();
}
