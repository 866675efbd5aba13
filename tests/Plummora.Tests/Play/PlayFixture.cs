using Plummora.Engine.Scene;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Play;

/// <summary>The real "GamePlay" scene on a headless host, with a stand-in menu and, on request, a stand-in doll and level.</summary>
public sealed class PlayFixture : IDisposable
{
    private readonly ProfileHost _profileHost;

    /// <param name="setUp">Runs before the scene is built: templates to register, systems to add.</param>
    public PlayFixture(TypeGameplayMode mode = TypeGameplayMode.Falling, bool withMenu = true, Action<GameHost>? setUp = null)
    {
        _profileHost = new ProfileHost();
        setUp?.Invoke(Host);
        GamePlaySceneBuilder.Register(Host);
        Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        // The scene's own menu gives way to the stand-in, which records its calls, or to none at all.
        if (Host.FindFirstObjectOfType<Game.Menus.MainMenuCTL>() is { } sceneMenu) Host.DestroyImmediate(sceneMenu.GameObject);
        Game.Menus.MainMenuCTL.instance = null;
        if (withMenu)
        {
            Menu = new GameObject("MainMenu", Host).AddComponent<StandInMenu>();
            Menu.AnimMainMenu = new GameObject("AnimMainMenu", Host);
            Menu.AnimMainMenu.SetActive(false);
            Menu._PnlUiGamePlay = new GameObject("PnlUiGamePlay", Host);
            Menu._PnlPause = new GameObject("PnlPause", Host);
            Menu._PnlPause.SetActive(false);
            Menu.ButtonRebuild = new GameObject("ButtonRebuild", Host);
        }
        Host.RunFrame();
        // These tests drive the run; the placement screen is passed.
        Plummora.Game.Placement.ComponentControl.instance?.GameObject.SetActive(false);
        Ctl = GamePlayCTL._instance ?? throw new InvalidOperationException("The play controller did not start.");
        Ctl.Type = mode;
    }

    public GameHost Host => _profileHost.Host;
    public GamePlayCTL Ctl { get; }
    public Func Profile => Func._instance!;
    public StandInMenu? Menu { get; }
    public StandInDoll? Doll { get; private set; }

    public StandInDoll SpawnDoll()
    {
        var go = new GameObject("StickMan", Host);
        go.Transform.SetParent(Ctl._ParentInstantiate, worldPositionStays: false);
        Doll = go.AddComponent<StandInDoll>();
        Doll._TargetFollowCam = go.Transform;
        Ctl._StickManCurrent = Doll;
        return Doll;
    }

    /// <summary>Builds a level through the controller from a template holding a stand-in level of that ID.</summary>
    public StandInLevel BuildLevel(int id, bool falling)
    {
        var template = Host.Templates.BuildDetached(h =>
        {
            var go = new GameObject("Level" + id, h);
            go.AddComponent<StandInLevel>().ID = id;
            return go;
        });
        Ctl._CreMap(template.GetComponent<StandInLevel>()!, falling);
        return (StandInLevel)Ctl.MapCurrent!;
    }

    public static bool Shown(GameObject? go) => go.IsAlive() && go!.ActiveInHierarchy;

    public static bool Shown(Component? c) => c.IsAlive() && c!.GameObject.ActiveInHierarchy;

    public static bool Shown(Transform? t) => t.IsAlive() && t!.GameObject.ActiveInHierarchy;

    /// <summary>Runs frames until <paramref name="seconds"/> of game time passed (the clocks of the host's frames).</summary>
    public void RunGameSeconds(double seconds)
    {
        double end = Host.Time.Seconds + seconds;
        while (Host.Time.Seconds + 1e-6 < end) Host.RunFrame();
    }

    public void Dispose() => _profileHost.Dispose();
}
