using System.Collections;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.Timing;
using Plummora.Game.Profile;

namespace Plummora.Game.Services;

/// <summary>
/// The one front of the services that are not adverts, for the whole run: rating (the store page), sharing a
/// screenshot, remote settings, analytics events, the consent check at start and the cross-promotion card. A later
/// bridge destroys itself. On a desktop every service is local: nothing leaves the machine.
/// </summary>
public class TavixBridge : MonoSingleton<TavixBridge>
{
    public const string SharedFileName = "shared img.png";
    public const string ShareSubject = "I'm playing this awesome game!";

    /// <summary>The store page of the game (services.json's storeUrl); rated there and sent with a share.</summary>
    public string url = "";

    /// <summary>The player's consent is still to be asked: the consent button shows.</summary>
    [NotCopied] public bool isHaveGDPR;

    public AnalyticsManager? analytics;
    public CrossPromotion? promo;
    [NotCopied] public LocalConsent? gdpr;

    [NotCopied] public IStorePage? storePage;
    [NotCopied] public IShareSheet? shareSheet;

    /// <summary>Whether the first run shows the consent notice when it is unanswered (a player's plain start).</summary>
    [NotCopied] public bool AskConsentAtStart = true;

    public static TavixBridge? instance => Instance;

    /// <summary>
    /// Makes the bridge with the desktop's local services: the analytics file and remote-settings.json in the data
    /// folder, the store address from services.json, the consent module, the rating and share panels and the
    /// promotion card. Called before the first scene loads, like <see cref="AdsBridge.Create"/>.
    /// </summary>
    public static TavixBridge Create(GameHost host, bool askConsentAtStart = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        var go = new GameObject("TavixBridge", host, host.Scenes.PersistentScene);
        var manager = go.AddComponent<AnalyticsManager>();
        var remote = RemoteSettingsFile.Load(host.Files, host.Folders.DataFile(RemoteSettingsFile.FileName), host.Log);
        manager.Use(new AnalyticsFile(host.Folders.DataFile(AnalyticsFile.FileName), host.Log), remote);
        var bridge = go.AddComponent<TavixBridge>();
        bridge.analytics = manager;
        bridge.AskConsentAtStart = askConsentAtStart;
        bridge.url = AdServiceSettings.Load(host.Files, host.Folders.DataFile(AdServiceSettings.FileName), host.Log).storeUrl;
        bridge.storePage = RatePanel.Build(host);
        var share = ShareNotice.Build(host);
        // A test or a --data-dir run keeps its pictures in its own folder.
        if (host.Options.DataDirectory is null)
            share.PicturesFolderPath = PicturesFolder.Resolve(Environment.GetEnvironmentVariable, path => File.Exists(path) ? host.Files.ReadText(path) : null);
        bridge.shareSheet = share;
        bridge.promo = CrossPromotion.Build(host);
        return bridge;
    }

    protected override void Awake()
    {
        if (!RegisterOrDestroy()) return;
        Host.DontDestroyOnLoad(GameObject);
        analytics ??= GetComponent<AnalyticsManager>();
        if (analytics is not null) IAnalytics.Current = analytics;
        gdpr = LocalConsent.Of(Host);
        gdpr.Answered += OnConsentAnswered;
        if (analytics is not null) analytics.Declined = gdpr.Declined;
    }

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        CallGDPR();
    }

    /// <summary>
    /// The consent check: asked while unanswered. On a plain start the notice opens as soon as the game itself is on
    /// screen: not over the splash or the loading bar, whose skip key it would otherwise swallow.
    /// </summary>
    public void CallGDPR()
    {
        if (gdpr is null) return;
        isHaveGDPR = !gdpr.IsAnswered;
        if (isHaveGDPR && AskConsentAtStart) StartSequence(ShowConsentAfterStartUp());
    }

    private IEnumerator ShowConsentAfterStartUp()
    {
        yield return Wait.Until(() => Host.Scenes.ActiveScene.Name is not (Loading.SceneBuildOrder.Splash or Loading.SceneBuildOrder.Loading));
        if (isHaveGDPR) ShowConsent();
    }

    /// <summary>Opens the consent notice (the consent button).</summary>
    public void ShowConsent() => gdpr?.Show(_ => isHaveGDPR = gdpr is not null && !gdpr.IsAnswered);

    private void OnConsentAnswered(bool allowed)
    {
        isHaveGDPR = false;
        if (analytics is not null) analytics.Declined = !allowed;
    }

    public void RateGame()
    {
        if (storePage is null) Host.Log.Info("Open URL: " + url);
        else storePage.OpenStorePage(url);
    }

    public void Rate() => RateGame();

    public void ShareGame() => StartSequence(TakeScreenshotAndShare());

    public void Share() => ShareGame();

    public string GetConfig(string cfgName) => analytics?.GetConfigData(cfgName) ?? "";

    public void LogEvent(string eventName) => analytics?.LogGameEvent(eventName);

    public void SetCrosspromotionPosition(int positionID) => promo?.SetPosition(positionID);

    public void ShowPromotion() => promo?.Show();

    public void HidePromotion() => promo?.Hide();

    /// <summary>The path of the shared picture in the cache folder.</summary>
    public string SharedFilePath => Path.Combine(Host.Folders.CachePath, SharedFileName);

    private IEnumerator TakeScreenshotAndShare()
    {
        // What the frame shows is only complete once it is drawn.
        yield return Wait.EndOfFrame;
        var picture = IScreenCapture.Current?.CaptureScreen();
        if (picture is null)
        {
            Host.Log.Warn("Share: the screen could not be captured");
            shareSheet?.ShareFailed();
            yield break;
        }
        byte[] png;
        using (picture) png = PngCodec.EncodeRgb(picture);
        var path = SharedFilePath;
        if (!Host.Files.WriteBytes(path, png))
        {
            Host.Log.Warn("Share: the picture could not be written: " + path);
            shareSheet?.ShareFailed();
            yield break;
        }
        Host.Log.Info("Share: " + path);
        shareSheet?.ShareFile(path, ShareSubject, url);
    }

    protected override void OnDestroy()
    {
        if (gdpr.IsAlive()) gdpr!.Answered -= OnConsentAnswered;
    }
}
