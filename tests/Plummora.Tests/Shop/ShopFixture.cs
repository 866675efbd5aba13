using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Content.Dolls;
using Plummora.Game.Content.Effects;
using Plummora.Game.Content.Hazards;
using Plummora.Game.Content.Levels;
using Plummora.Game.Content.Props;
using Plummora.Game.Content.Vehicles;
using Plummora.Game.Menus;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Game.Services;
using Plummora.Tests.Profile;
using Plummora.Tests.Services;

namespace Plummora.Tests.Shop;

/// <summary>
/// The real "GamePlay" scene with its own menu, the doll and vehicle templates, a scripted rewarded video and the
/// built-in Falling level 1 on its placement screen: the shop's skin and vehicle lists as a player meets them.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    private readonly ProfileHost _profileHost;

    public ShopFixture(IAudioDevice? sound = null, int coins = 0, Action<Func>? profile = null, bool render = false)
    {
        _profileHost = new ProfileHost();
        if (sound is not null) Host.AddSystem(new AudioSystem(sound));
        if (render) Host.AddSystem(new Plummora.Engine.Rendering.RenderSystem(new Plummora.Engine.Rendering.HeadlessCanvas(1280, 720)));
        PhysicsWorld.AddTo(Host, GameLayers.Table);
        EffectTemplates.Register(Host);
        HazardTemplates.Register(Host);
        DollTemplates.Register(Host);
        PropTemplates.Register(Host);
        VehicleTemplates.Register(Host);
        LevelTemplates.Register(Host);
        GamePlaySceneBuilder.Register(Host);
        Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        Ads = new ScriptedAdService();
        AdsBridge.Create(Host, Ads);
        Host.RunFrame();
        Profile.Coin = coins;
        profile?.Invoke(Profile);
        Ctl = GamePlayCTL._instance ?? throw new InvalidOperationException("The play controller did not start.");
        Placement = ComponentControl.instance ?? throw new InvalidOperationException("No placement screen.");
        Menu = MainMenuCTL.instance ?? throw new InvalidOperationException("No menu.");
        Ctl.Type = TypeGameplayMode.Falling;
        var (path, file) = LevelTemplates.Files(Host).First(x => x.Path.StartsWith(LevelTemplates.FallingPrefix, StringComparison.Ordinal));
        var definition = LevelTemplates.Load(Host, path, file) ?? throw new InvalidOperationException(path + " was refused");
        var root = Host.Templates.BuildDetached(h => LevelBuilder.Build(h, definition));
        Ctl._CreMap(root.GetComponent<Map>()!, true);
        Placement.ShowPlacement();
        Host.RunFrames(3);
    }

    public GameHost Host => _profileHost.Host;
    public string DataDir => _profileHost.DataDir;
    public GamePlayCTL Ctl { get; }
    public ComponentControl Placement { get; }
    public MainMenuCTL Menu { get; }
    public ScriptedAdService Ads { get; }
    public Func Profile => Func._instance!;

    public BtnStickMan Skin(int id) => Placement.ScrollviewStick!.GetComponentsInChildren<BtnStickMan>(includeInactive: true).Single(b => b.ID == id);

    public BtnVehicle Vehicle(int id) => Placement.ListVehicle.Single(b => b.ID == id);

    public PanelBuyMapFalling Popup => PanelBuyMapFalling.instance ?? throw new InvalidOperationException("No purchase popup.");

    /// <summary>Opens a list as its tab does, so its buttons are enabled and refreshed.</summary>
    public void OpenSkins()
    {
        Placement.ScrollviewStick!.SetActive(true);
        Host.RunFrame();
    }

    public void OpenVehicles()
    {
        Placement.ScrollViewCar!.SetActive(true);
        Host.RunFrame();
    }

    /// <summary>A video is ready; <paramref name="tap"/> asks for it; then it is watched to the end (or closed early) and reported.</summary>
    public void WithVideo(Action tap, bool toTheEnd)
    {
        Ads.Load(true);
        Host.RunFrame();
        tap();
        Ads.Watch(toTheEnd);
        Host.RunFrames(2);
    }

    public void RunRealSeconds(double seconds)
    {
        double end = Host.Time.RealSeconds + seconds;
        while (Host.Time.RealSeconds + 1e-6 < end) Host.RunFrame();
    }

    public static bool Shown(GameObject? go) => go.IsAlive() && go!.ActiveInHierarchy;

    public void Dispose() => _profileHost.Dispose();
}
