using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Menus;

/// <summary>A clock the test sets: the day the game sees, in UTC.</summary>
public sealed class SettableClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now = now;

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>
/// The real "GamePlay" scene started on its menu (no level named), on a profile in a temporary folder, with a clock
/// the test sets. <paramref name="catalogue"/> replaces the level catalogue's records (JSON array text).
/// </summary>
public sealed class MenuFixture : IDisposable
{
    private readonly ProfileHost _p;

    public MenuFixture(LaunchOptions? options = null, string? catalogue = null, Action<GameHost>? profile = null, DateTimeOffset? now = null)
    {
        Clock = new SettableClock(now ?? new DateTimeOffset(2026, 3, 14, 10, 0, 0, TimeSpan.Zero));
        _p = new ProfileHost(ownResources: catalogue is not null, clock: Clock);
        if (catalogue is not null)
        {
            _p.CopyShippedResources();
            _p.WriteResource("Data/Map.json", catalogue);
        }
        GameSetup.Configure(Host, options);
        // What an earlier session left in the profile, before the scene reads it.
        if (profile is not null)
        {
            Func.FirstRunSetUp(Host.Store);
            profile(Host);
        }
        Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        Host.RunFrame();
    }

    public GameHost Host => _p.Host;
    public SettableClock Clock { get; }
    public Func Profile => Func._instance!;
    public GamePlayCTL Ctl => GamePlayCTL._instance!;
    public MainMenuCTL Menu => MainMenuCTL.instance!;
    public LevelCTL Lists => LevelCTL.instance!;
    public PanelBuyMapFalling Popup => PanelBuyMapFalling.instance!;
    public PanelSelectMode Challenge => Menu._panelDailyChallenge!.GetComponent<PanelSelectMode>()!;
    public UiSystem Ui => UiSystem.Of(Host);

    public BtnLevel Puzzle(int id) => Lists.Button(falling: false, id)!;
    public BtnLevel Falling(int id) => Lists.Button(falling: true, id)!;

    /// <summary>Real seconds of frames (the menu's switches wait 0.5 s of real time).</summary>
    public void Run(float seconds) => Host.RunSeconds(seconds);

    public static bool Shown(GameObject? go) => go.IsAlive() && go!.ActiveInHierarchy;

    /// <summary>A catalogue of <paramref name="count"/> levels, budget 100 × ID, leaving out <paramref name="missing"/>.</summary>
    public static string Catalogue(int count, params int[] missing) =>
        "[" + string.Join(",", Enumerable.Range(1, count + missing.Length).Where(i => !missing.Contains(i)).Select(i => $"{{\"ID\":{i},\"budget\":{i * 100}}}")) + "]";

    public void Dispose() => _p.Dispose();
}
