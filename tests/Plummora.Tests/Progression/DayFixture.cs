using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.Storage;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Game.Progression;

namespace Plummora.Tests.Progression;

/// <summary>
/// One start of the game: the real "GamePlay" scene on a data folder that outlives it (so the next start reopens the
/// same store), with a wall clock the test sets, a stand-in title menu showing, and optionally keys.
/// </summary>
public sealed class DayFixture : IDisposable
{
    public DayFixture(string dataDir, TimeProvider clock, Action<KeyValueStore>? before = null, bool titleMenu = true, VirtualInputSource? keys = null, int seed = 1)
    {
        Host = new GameHost(new HostOptions
        {
            Seed = seed,
            DataDirectory = dataDir,
            CacheDirectory = Path.Combine(dataDir, "cache"),
            RethrowExceptions = true,
            LogToStderr = false,
            Clock = clock,
        });
        SystemLocale.Environment = name => name == "LANG" ? "en_US.UTF-8" : null;
        if (keys is not null) Host.AddSystem(new InputSystem(keys));
        before?.Invoke(Host.Store);
        GamePlaySceneBuilder.Register(Host);
        Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        Menu = Host.FindFirstObjectOfType<MainMenuCTL>()!;
        TitleMenu = Menu._PnlMainMenu;
        // A bare play scene opens on no screen of its own; the title shows as after a plain start.
        if (titleMenu) TitleMenu?.SetActive(true);
        // Without the title, nothing waiting for it finds it showing.
        if (!titleMenu)
        {
            TitleMenu?.SetActive(false);
            Menu._PnlMainMenu = null;
        }
        Host.RunFrame();
        Host.RunFrame();
    }

    public GameHost Host { get; }
    public MainMenuCTL Menu { get; }

    /// <summary>The title menu's panel, as the scene built it.</summary>
    public GameObject? TitleMenu { get; }
    public LevelCTL Lists => LevelCTL.Daily(Host)!;
    public Func Profile => Func._instance!;
    public GamePlayCTL Ctl => GamePlayCTL._instance!;
    public PanelMission Missions => PanelMission.instance!;
    public MissionThroughLife Popup => Ctl.MissionPopup!;

    /// <summary>A profile that went through its first run (so the store is not erased), with <paramref name="keys"/> set.</summary>
    public static Action<KeyValueStore> Stored(params (string Key, object Value)[] keys) => store =>
    {
        store.SetString(Func.NewKey, "x");
        foreach (var (key, value) in keys)
        {
            if (value is int i) store.SetInt(key, i);
            else if (value is float f) store.SetFloat(key, f);
            else store.SetString(key, (string)value);
        }
    };

    public static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "plummora-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public void Dispose() => Host.Dispose();
}
