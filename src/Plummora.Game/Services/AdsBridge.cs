using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Game.Profile;

namespace Plummora.Game.Services;

/// <summary>
/// The one entry point to rewarded videos for the whole run: kept across scene loads, installed as
/// <see cref="IRewardedVideo.Current"/>, owning the <see cref="AdsManager"/>. A later bridge destroys itself.
/// </summary>
public class AdsBridge : MonoSingleton<AdsBridge>, IRewardedVideo
{
    public AdsManager? adsManager;

    /// <summary>The live bridge of the running host.</summary>
    public static AdsBridge? instance => Instance;

    /// <summary>
    /// Makes the bridge with the desktop's local ad service configured from services.json in the data folder (or
    /// with <paramref name="service"/>, which must then be configured by the caller). Until a start-up scene exists
    /// this is called before the first scene loads.
    /// </summary>
    public static AdsBridge Create(GameHost host, IAdService? service = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        var go = new GameObject("AdsBridge", host, host.Scenes.PersistentScene);
        var manager = go.AddComponent<AdsManager>();
        if (service is null)
        {
            var local = go.AddComponent<LocalAdService>();
            local.ConfigureFromDataFolder();
            manager.sdkKey = local.Settings.sdkKey;
            manager.adUnitIdReward = local.Settings.adUnitIdReward;
            manager.adPlatformName = local.Settings.adPlatformName;
            service = local;
        }
        manager.UseService(service);
        var bridge = go.AddComponent<AdsBridge>();
        bridge.adsManager = manager;
        return bridge;
    }

    protected override void Awake()
    {
        if (!RegisterOrDestroy()) return;
        Host.DontDestroyOnLoad(GameObject);
        IRewardedVideo.Current = this;
        adsManager ??= GetComponent<AdsManager>();
    }

    protected override void Start() => InitAds();

    /// <summary>Initialises the ad service again, as at the first run.</summary>
    public void InitAds() => adsManager?.InitializeAds();

    public bool ShowRewarAds(Action? onCompleted, Action? onFailed) => adsManager is not null && adsManager.ShowReward(onCompleted, onFailed);

    public bool ShowReward(Action onCompleted, Action? onFailed) => ShowRewarAds(onCompleted, onFailed);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(IRewardedVideo.Current, this)) IRewardedVideo.Current = null;
    }
}
