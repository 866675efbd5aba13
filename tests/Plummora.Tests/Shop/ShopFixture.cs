using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Menus;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Game.Services;
using Plummora.Tests.Profile;
using Plummora.Tests.Services;

namespace Plummora.Tests.Shop;

/// <summary>
/// The real game started as `--level falling:1` starts it, with a scripted rewarded video: Falling level 1 on its
/// placement screen, opened through its button, and the shop's skin and vehicle lists as a player meets them.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    private readonly ProfileHost _profileHost;

    public ShopFixture(IAudioDevice? sound = null, int coins = 0, Action<Func>? profile = null, bool render = false)
    {
        _profileHost = new ProfileHost();
        if (sound is not null) Host.AddSystem(new AudioSystem(sound));
        if (render) Host.AddSystem(new Plummora.Engine.Rendering.RenderSystem(new Plummora.Engine.Rendering.HeadlessCanvas(1280, 720)));
        // The scripted video is the bridge the game finds, so the set-up makes none of its own.
        Ads = new ScriptedAdService();
        AdsBridge.Create(Host, Ads);
        GameSetup.Configure(Host, new LaunchOptions { Level = GameSetup.StartLevel });
        Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        Host.RunFrame();
        Profile.Coin = coins;
        profile?.Invoke(Profile);
        // The level opens through its button under the menu's fade.
        Host.RunSeconds(1.5f);
        Ctl = GamePlayCTL._instance ?? throw new InvalidOperationException("The play controller did not start.");
        Placement = ComponentControl.instance ?? throw new InvalidOperationException("No placement screen.");
        Menu = MainMenuCTL.instance ?? throw new InvalidOperationException("No menu.");
        if (!Host.Log.Contains("Placement ready")) throw new InvalidOperationException("The level did not open on its placement screen.");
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
