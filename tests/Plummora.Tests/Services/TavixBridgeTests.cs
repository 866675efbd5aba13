/*
 * Starts the game on a temporary data folder and tests TavixBridge with its panels and files:
 * sharing, remote settings, analytics, consent, rating and the promotion card. Start makes the
 * host, the input and the services and returns the bridge. Calling it again within a test acts as
 * a restart, because the folder stays and only the host is replaced. The panels are worked by
 * widget clicks and virtual keys, and the results are read from the files, the store and the log.
 */
using System.Buffers.Binary;
using System.Reflection;
using System.Text.Json.Nodes;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.UI;
using Plummora.Game;
using Plummora.Game.Services;

namespace Plummora.Tests.Services;

/// <summary>The services bridge with its desktop stand-ins: real files in a temporary data folder, real panels.</summary>
public sealed class TavixBridgeTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "plummora-tests", Guid.NewGuid().ToString("N"));
    private readonly List<GameHost> _hosts = [];

    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
        // Clean-up is best effort: a file still in use or protected must not turn a passed test
        // into a failure.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A run of the game on the shared data folder (so a second one is a restart), with the services made.</summary>
    private (GameHost Host, TavixBridge Bridge, VirtualInputSource Keys) Start(bool askConsent = true, bool playFirstLevel = false)
    {
        // The earlier run is shut down before the new host opens the same folder, so the two never
        // use its files at once.
        foreach (var h in _hosts) h.Dispose();
        _hosts.Clear();
        var host = new GameHost(new HostOptions { DataDirectory = _data, RethrowExceptions = true, LogToStderr = false });
        _hosts.Add(host);
        var keys = new VirtualInputSource();
        host.AddSystem(new InputSystem(keys));
        // The play scene then opens on the first level, not on the title.
        GameSetup.Configure(host, new LaunchOptions { Scene = "Gallery", Level = playFirstLevel ? GameSetup.StartLevel : null });
        GameSetup.AddServices(host, askConsent);
        host.RunFrame();
        // The bridge is read from its static instance after the first frame, so each Start hands
        // back the one that belongs to the new host.
        return (host, TavixBridge.instance!, keys);
    }

    private static bool Click(GameHost host, string widget) => UiSystem.Of(host).Click(widget);

    /// <summary>
    /// Reads the fixed start of a PNG: 8 signature bytes, then the length and type of the header
    /// chunk, so the width begins at byte 16 and the height at 20, both big-endian, followed by the
    /// bit depth and the colour type.
    /// </summary>
    private static (int Width, int Height, byte Depth, byte ColourType) Header(byte[] png) =>
        (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), png[24], png[25]);

    [Fact]
    public void TwoSharesKeepOneCacheFileWithTheSecondPictureAndTwoDatedCopies()
    {
        var (host, bridge, _) = Start(askConsent: false);
        var screen = new FilledCapture(320, 180) { Next = new Color(200, 10, 10) };
        IScreenCapture.Current = screen;
        var notice = (ShareNotice)bridge.shareSheet!;
        // The clock stands still, so both shares want the same file name and the second has to be
        // numbered.
        notice.Clock = () => new DateTime(2026, 5, 1, 12, 30, 0);

        bridge.ShareGame();
        host.RunFrame();
        var first = notice.LastCopy;
        Assert.True(notice.IsOpen);
        Assert.Contains(first!, notice.SavedTo!.Text);
        Assert.Contains(TavixBridge.ShareSubject, notice.Subject!.Text);
        Assert.Contains(bridge.url, notice.Link!.Text);
        notice.Close();
        // A different colour for the second capture shows which picture a file holds.
        screen.Next = new Color(10, 200, 10);
        bridge.Share();
        host.RunFrame();

        var cached = File.ReadAllBytes(bridge.SharedFilePath);
        Assert.Equal("shared img.png", Path.GetFileName(bridge.SharedFilePath));
        // Bit depth 8 with colour type 2 means RGB without an alpha channel.
        Assert.Equal((320, 180, (byte)8, (byte)2), Header(cached));
        using (var picture = Picture.FromPng(cached)) Assert.Equal(new Color(10, 200, 10), picture.GetPixel(100, 100));
        var copies = Directory.GetFiles(Path.Combine(_data, "screenshots")).Order().ToArray();
        // The space before "(2)" sorts ahead of the dot, so the second copy comes first: copies[0]
        // is the newer picture and copies[1] the older.
        Assert.Equal(["Plummora 2026-05-01 12-30-00 (2).png", "Plummora 2026-05-01 12-30-00.png"], copies.Select(Path.GetFileName));
        Assert.Equal(first, copies[1]);
        // The dated copy has the same bytes as the cache file, which by now holds the second
        // picture.
        Assert.Equal(cached, File.ReadAllBytes(copies[0]));
    }

    [Fact]
    public void AFailedCaptureOrWriteSaysSoWithoutAPathAndAnUnwritablePicturesFolderFallsBackToTheDataFolder()
    {
        var (host, bridge, _) = Start(askConsent: false);
        var notice = (ShareNotice)bridge.shareSheet!;
        var screen = new FilledCapture(64, 32) { Broken = true };
        IScreenCapture.Current = screen;
        // The capture returns null, so the notice still opens but shows the failure title.
        bridge.ShareGame();
        host.RunFrame();
        Assert.True(notice.IsOpen);
        Assert.Null(notice.LastCopy);
        Assert.Equal("ShareFailedTitle", notice.Title!.TextId);
        // No slash in the texts means that neither a path nor a link is shown for a picture that
        // does not exist.
        Assert.DoesNotContain("/", notice.SavedTo!.Text + notice.Subject!.Text + notice.Link!.Text);
        notice.Close();

        // The pictures folder is a file, so nothing can be made in it.
        var blocker = Path.Combine(_data, "not-a-folder");
        File.WriteAllText(blocker, "");
        notice.PicturesFolderPath = Path.Combine(blocker, "Plummora");
        screen.Broken = false;
        bridge.ShareGame();
        host.RunFrame();
        Assert.StartsWith(Path.Combine(_data, "screenshots"), notice.LastCopy);
        // The log names the folder that was refused, while the copy itself still succeeds in the
        // data folder.
        Assert.Single(host.Log.RecentLines, l => l.Contains("Pictures folder not writable") && l.Contains(blocker));
    }

    /// <summary>
    /// The variable wins when it holds text. Empty counts as unset, so the user-dirs text is read
    /// next, where $HOME and ${HOME} are both replaced. A relative path such as "Pictures" or
    /// "Bilder" gives null instead of a folder that depends on the working directory.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/Pictures", null, "/home/ann/Pictures/Plummora")]
    [InlineData(null, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/ann/Bilder/Plummora")]
    [InlineData("", "XDG_PICTURES_DIR=\"${HOME}/Fotos\"", "/home/ann/Fotos/Plummora")]
    [InlineData("Pictures", null, null)]
    [InlineData(null, "XDG_PICTURES_DIR=\"Bilder\"", null)]
    [InlineData(null, null, null)]
    public void ThePicturesFolderComesFromTheEnvironmentElseUserDirsAndOnlyWhenAbsolute(string? variable, string? userDirs, string? expected)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/ann", [PicturesFolder.Variable] = variable };
        // Only this one path can be read, so a lookup anywhere else would yield no folder.
        string? read(string path) => path == "/home/ann/.config/user-dirs.dirs" ? userDirs : null;
        Assert.Equal(expected, PicturesFolder.Resolve(k => env.GetValueOrDefault(k), read));
    }

    /// <summary>
    /// The cases differ in what is replaced. A missing or unparsable file gives the default "0". In
    /// a readable file an absent key gives empty text, and a value that is not text, such as the
    /// number 1, gives empty text plus a log line.
    /// </summary>
    [Theory]
    [InlineData(null, "0", false)]
    [InlineData("""{"rating_for_coin": "1"}""", "1", false)]
    [InlineData("""{"rating_for_coin": "0"}""", "0", false)]
    [InlineData("""{"rating_for_coin": ""}""", "", false)]
    [InlineData("""{"other": "x"}""", "", false)]
    [InlineData("""{"rating_for_coin": 1, "other": "x"}""", "", true)]
    [InlineData("""{ "rating_for_coin": """, "0", true)]
    public void RemoteSettingsGiveTheKeysTextOrEmptyAndRefuseWhatIsNotText(string? file, string expected, bool logged)
    {
        var path = Path.Combine(_data, RemoteSettingsFile.FileName);
        Directory.CreateDirectory(_data);
        // Placed before Start, so the services meet it as a file left by the user.
        if (file is not null) File.WriteAllText(path, file);
        var (host, bridge, _) = Start(askConsent: false);
        Assert.Equal(expected, bridge.GetConfig("rating_for_coin"));
        Assert.Equal("", bridge.GetConfig("missing"));
        Assert.Equal(logged, host.Log.Contains(RemoteSettingsFile.FileName));
        if (logged) Assert.Contains(host.Log.RecentLines, l => l.Contains(path) && (l.Contains("refused rating_for_coin") || l.Contains("Malformed")));
        // Kept as it was; written only when absent.
        Assert.Equal(file ?? "{\n  \"rating_for_coin\": \"0\"\n}\n", File.ReadAllText(path));
    }

    [Fact]
    public void ARemoteSettingsFileOver64KBIsRefused()
    {
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, RemoteSettingsFile.FileName);
        // The text is valid JSON with the value "1", so getting "0" below shows that the size
        // alone, 70000 characters against 65536 bytes, made the file unusable.
        File.WriteAllText(path, "{\"rating_for_coin\": \"1\", \"pad\": \"" + new string('x', 70_000) + "\"}");
        var (host, bridge, _) = Start(askConsent: false);
        Assert.Equal("0", bridge.GetConfig("rating_for_coin"));
        Assert.Contains(host.Log.RecentLines, l => l.Contains("over 64 KB") && l.Contains(path));
    }

    [Fact]
    public void EventsAreOneParsableLineEachWithTheirNamesEscapedAndAnEmptyNameRefused()
    {
        var (host, bridge, _) = Start(askConsent: false);
        bridge.LogEvent("Playing_Level_" + 12);
        // Quotes, line breaks and a backslash would break a line of JSON if written raw. Parsed
        // back, the name must come out unchanged.
        bridge.LogEvent("say \"hi\"\nthen\r\\leave");
        bridge.LogEvent("");
        IAnalytics.Send(host, "ad_impression", [new("ad_platform", "P"), new("value", 0.5), new("currency", "USD")]);
        var lines = File.ReadAllLines(Path.Combine(_data, AnalyticsFile.FileName));
        // Four events were sent and the one without a name leaves no line.
        Assert.Equal(3, lines.Length);
        var parsed = lines.Select(l => JsonNode.Parse(l)!).ToArray();
        Assert.Equal(["Playing_Level_12", "say \"hi\"\nthen\r\\leave", "ad_impression"], parsed.Select(p => (string)p["event"]!));
        Assert.Equal(["ad_platform", "value", "currency"], parsed[2]["params"]!.AsObject().Select(p => p.Key));
        // The kind is unspecified only when the text carries no zone, so each time must be written
        // with one.
        Assert.True(DateTime.Parse((string)parsed[0]["time"]!).Kind != DateTimeKind.Unspecified);
        Assert.Contains(host.Log.RecentLines, l => l.Contains("an event with no name refused"));
    }

    [Fact]
    public void RotationUnderTwoThreadsLosesAndSplitsNoLine()
    {
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, AnalyticsFile.FileName);
        using var log = new GameLog { EchoToStderr = false };
        // About 43 KB of events: the file rotates once, so every event is still in one of the two files.
        var file = new AnalyticsFile(path, log, maxBytes: 30_000);
        // Rotation has to replace an earlier rotated file, not append to it or fail because it
        // exists.
        File.WriteAllText(file.RotatedPath, "an older rotation\n");
        var threads = Enumerable.Range(0, 2).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 300; i++) file.LogEvent("e", [new("t", t), new("i", i)]);
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        var rotated = File.ReadAllLines(file.RotatedPath);
        Assert.DoesNotContain("an older rotation", rotated);
        // The file is rotated before a line would take it past the limit. A line is about 72
        // bytes, so the rotated file ends less than 1000 bytes below 30000.
        Assert.InRange(new FileInfo(file.RotatedPath).Length, 29_000, 30_000);
        Assert.True(new FileInfo(path).Length < 30_000);
        var events = rotated.Concat(File.ReadAllLines(path)).Select(l => JsonNode.Parse(l)!["params"]!).ToArray();
        foreach (var t in new[] { 0, 1 })
            Assert.Equal(Enumerable.Range(0, 300), events.Where(e => (int)e["t"]! == t).Select(e => (int)e["i"]!));
    }

    [Fact]
    public void TheConsentNoticeShowsOnTheFirstStartUntilAnsweredAndADeclineKeepsEventsInTheLog()
    {
        var (host, bridge, keys) = Start();
        // True as long as the question has no answer. Either answer makes it false, so it does not
        // tell whether consent was given.
        Assert.True(bridge.isHaveGDPR);
        Assert.True(bridge.gdpr!.IsOpen);
        // Escape closes it without an answer: asked again at the next start.
        keys.PressKey(Key.Escape);
        host.RunFrame();
        Assert.False(bridge.gdpr.IsOpen);
        Assert.True(bridge.isHaveGDPR);

        (host, bridge, _) = Start();
        Assert.True(bridge.gdpr!.IsOpen);
        Assert.True(Click(host, "ConsentDeny"));
        Assert.False(bridge.isHaveGDPR);
        bridge.LogEvent("Playing_Level_3");
        IAnalytics.Send(host, "ad_impression", [new("value", 1.0)]);
        // After a refusal neither the bridge nor a direct IAnalytics.Send may create the file. The
        // events appear in the log instead.
        Assert.False(File.Exists(Path.Combine(_data, AnalyticsFile.FileName)));
        Assert.True(host.Log.Contains("Event: Playing_Level_3"));
        Assert.True(host.Log.Contains("Event: ad_impression"));

        (host, bridge, _) = Start();
        // The refusal was stored, so the restart neither asks again nor starts writing.
        Assert.False(bridge.gdpr!.IsOpen);
        Assert.False(bridge.isHaveGDPR);
        bridge.LogEvent("still_declined");
        Assert.False(File.Exists(Path.Combine(_data, AnalyticsFile.FileName)));

        // The consent button reopens it; allowed, events reach the file, and it stays answered over a restart.
        bridge.ShowConsent();
        Assert.True(Click(host, "ConsentAllow"));
        bridge.LogEvent("allowed_now");
        // Only the event sent after the change is in the file; those logged while declined are not
        // added afterwards.
        Assert.Single(File.ReadAllLines(Path.Combine(_data, AnalyticsFile.FileName)));
        (host, bridge, _) = Start();
        Assert.False(bridge.gdpr!.IsOpen);
        Assert.Equal(1, host.Store.GetInt(LocalConsent.Key));
    }

    [Fact]
    public void SpaceDoesNotChargeTheLaunchBeneathTheConsentNotice()
    {
        // Consent is asked for here, so the notice stays open over the scene loaded next.
        var (host, bridge, keys) = Start(playFirstLevel: true);
        host.Scenes.LoadSceneNow("GamePlay");
        host.RunFrame();
        Plummora.Game.Placement.ComponentControl.instance!.BtnPlay();
        host.RunFrames(5);
        Assert.True(bridge.gdpr!.IsOpen);
        var bar = host.FindFirstObjectOfType<Plummora.Game.Play.ForceBar>()!;
        keys.PressKey(Key.Space);
        host.RunFrames(12);
        // The click coroutine is the sign that the launch is charging. 12 frames give it time to
        // start if the key got through.
        Assert.False(bar._CoroClick.IsRunning);
        // Released, with a frame to notice it, so the press after the answer counts as a new one.
        keys.ReleaseKey(Key.Space);
        host.RunFrame();

        Assert.True(Click(host, "ConsentAllow"));
        keys.PressKey(Key.Space);
        host.RunFrames(12);
        // The counter-check: the same key over the same frames now works, so it was the notice
        // that held it back before.
        Assert.True(bar._CoroClick.IsRunning);
    }

    [Fact]
    public void SpaceDoesNotChargeTheLaunchBeneathAnAdvert()
    {
        Directory.CreateDirectory(_data);
        // A load of 0.1 s is over well within the second run below, and the 5 s advert stays open
        // while Space is tried.
        File.WriteAllText(Path.Combine(_data, "services.json"), """{ "loadSeconds": 0.1, "advertSeconds": 5 }""");
        // Without the consent question, the advert is the only panel that can hold the key back.
        var (host, _, keys) = Start(askConsent: false, playFirstLevel: true);
        host.Scenes.LoadSceneNow("GamePlay");
        host.RunFrame();
        Plummora.Game.Placement.ComponentControl.instance!.BtnPlay();
        host.RunSeconds(1f);
        Assert.True(Plummora.Game.Services.AdsBridge.instance!.ShowRewarAds(() => { }, null));
        host.RunFrames(3);
        var bar = host.FindFirstObjectOfType<Plummora.Game.Play.ForceBar>()!;
        keys.PressKey(Key.Space);
        host.RunFrames(12);
        Assert.False(bar._CoroClick.IsRunning);
        keys.ReleaseKey(Key.Space);
        host.RunFrame();

        // Escape skips the advert. It is released again before Space is pressed, so the two keys
        // do not overlap.
        keys.PressKey(Key.Escape);
        host.RunFrame();
        keys.ReleaseKey(Key.Escape);
        host.RunFrame();
        Assert.True(host.Log.Contains("Advert closed early"));
        keys.PressKey(Key.Space);
        host.RunFrames(12);
        Assert.True(bar._CoroClick.IsRunning);
    }

    [Fact]
    public void RatingShowsTheStorePageKeepsTheStarsOverARestartAndItsKeysReachNothingBeneath()
    {
        var (host, bridge, keys) = Start(askConsent: false);
        bridge.RateGame();
        var panel = (RatePanel)bridge.storePage!;
        Assert.True(panel.IsOpen);
        Assert.Contains(bridge.url, panel.Address!.Text);
        Assert.True(host.Log.Contains("Open URL: " + bridge.url));
        Assert.True(Click(host, "RateStar4"));
        keys.PressKey(Key.Space);
        keys.PressKey(Key.Enter);
        host.RunFrame();
        Assert.False(panel.IsOpen);
        // The panel closes in this very frame, yet the press stays hidden from the game, or the
        // key that dismissed it would also act beneath.
        Assert.False(host.GetSystem<InputSystem>()!.IsKeyPressed(Key.Space));

        (host, bridge, _) = Start(askConsent: false);
        // Read from a new panel after a restart, so the stars come from the store and not from
        // memory.
        Assert.Equal(4, ((RatePanel)bridge.storePage!).StoredStars);
        Assert.Equal(4, host.Store.GetInt(RatePanel.StarsKey));
    }

    [Fact]
    public void RatingFromTheResultsPromptOpensTheBridgesStorePageAndKeepsThePromptAway()
    {
        var (host, bridge, _) = Start(askConsent: false);
        // The results menu exists only once the play scene is loaded. The bridge was made earlier
        // and has to be found from there.
        host.Scenes.LoadSceneNow(Plummora.Game.Play.GamePlaySceneBuilder.SceneName);
        host.RunFrame();
        var menu = Plummora.Game.Menus.MainMenuCTL.instance!;
        menu.Rating();
        Assert.True(((RatePanel)bridge.storePage!).IsOpen);
        // The stored 1 marks the rating as done, which keeps the prompt from coming back.
        Assert.Equal(1, host.Store.GetInt("TavixRating"));
    }

    /// <summary>
    /// Corners 0 and 1 lie at x 0 and corners 2 and 3 at x 1. Even numbers have y 1 and odd ones y
    /// 0, so corner 2 is anchored at (1, 1).
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(1, 0f, 0f)]
    [InlineData(2, 1f, 1f)]
    [InlineData(3, 1f, 0f)]
    public void ThePromotionCardGoesToEachCornerAndShowsOnlyWhileAllowed(int corner, float x, float y)
    {
        var (host, bridge, _) = Start(askConsent: false);
        bridge.SetCrosspromotionPosition(corner);
        // Choosing a corner only places the card; ShowPromotion makes it visible.
        Assert.False(bridge.promo!.IsShowing);
        bridge.ShowPromotion();
        Assert.True(bridge.promo.IsShowing);
        Assert.Equal(new System.Numerics.Vector2(x, y), bridge.promo.Card!.AnchorMin);
        // 4 is one past the last corner. It is logged and refused, and the card stays where it
        // was.
        bridge.SetCrosspromotionPosition(4);
        Assert.Equal((CrossPromotionPosition)corner, bridge.promo.Position);
        Assert.Contains(host.Log.RecentLines, l => l.Contains("corner 4 refused"));
        bridge.HidePromotion();
        Assert.False(bridge.promo.IsShowing);
    }

    [Fact]
    public void OneBridgeOutlivesSceneChangesAndALaterOneDestroysItself()
    {
        var (host, bridge, _) = Start(askConsent: false);
        foreach (var scene in new[] { "GamePlay", "Gallery", "GamePlay" })
        {
            host.Scenes.LoadSceneNow(scene);
            host.RunFrames(2);
            Assert.Same(bridge, TavixBridge.instance);
            // Looked for after each load, so a scene that brought its own bridge would be noticed.
            Assert.Single(host.FindObjectsOfType<TavixBridge>());
        }
        TavixBridge.Create(host);
        host.RunFrame();
        Assert.Same(bridge, TavixBridge.instance);
        Assert.Single(host.FindObjectsOfType<TavixBridge>());
        // The bridge that removed itself must not leave its own analytics behind as the current
        // one.
        Assert.Same(bridge.analytics, IAnalytics.Current);
    }

    [Fact]
    public void NoGameAssemblyReachesTheNetwork()
    {
        // One type from each assembly is enough to find it. The check reads the assembly's list of
        // direct references, where using a socket or HTTP type would add one of these names.
        foreach (var assembly in new[] { typeof(TavixBridge).Assembly, typeof(AnalyticsFile).Assembly })
        {
            var names = assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
            Assert.DoesNotContain("System.Net.Sockets", names);
            Assert.DoesNotContain("System.Net.Http", names);
        }
    }
}
