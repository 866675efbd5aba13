using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Loading;
using Plummora.Game.Play;
using Plummora.Tests.Profile;
using LoadingLoader = Plummora.Game.Loading.Loading;

namespace Plummora.Tests.Loading;

public class LoaderTests
{
    /// <summary>
    /// One frame at 60 a second, about 0.0167 s. The splash test allows two of them, so a load due
    /// at 8.0 may be seen up to about 8.033.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Where the last two numbers are equal the input must start the load at once; where they
    /// differ it must have no effect, and the full eight seconds run.
    /// </summary>
    [Theory]
    // What the player does on the splash, when (game seconds), and when the load of "GamePlay" starts.
    [InlineData("nothing", 1.0, 8.0)]
    [InlineData("Space", 2.0, 2.0)]
    [InlineData("A", 0.5, 0.5)]
    [InlineData("click", 3.0, 3.0)]
    // The window's fullscreen key is no skip.
    [InlineData("F11", 2.0, 8.0)]
    public void TheSplashHoldsEightSecondsOfGameTimeUnlessAKeyOrClickSkipsIt(string input, double at, double loadStarts)
    {
        using var f = new LoaderFixture();
        f.Host.Scenes.LoadSceneNow(SplashScene.Name);
        f.RunUntilGameTime(at);
        // The display is inactive until a load starts, so the search has to include inactive
        // objects.
        var display = f.Host.FindFirstObjectOfType<StartLoadScene>(includeInactive: true)!;
        Assert.False(f.Loader!.IsLoading);
        Assert.Null(f.Host.Scenes.CurrentLoad);
        Assert.False(display.GameObject.ActiveSelf);
        if (input != "nothing") f.Press(input);
        // Only rows whose input must not start the load come here. For F11 at 2.0, time runs on to
        // 7.95 and the loader must still be idle.
        if (loadStarts > at)
        {
            f.RunUntilGameTime(loadStarts - 0.05);
            Assert.False(f.Loader.IsLoading);
        }

        while (!f.Loader.IsLoading) f.Host.RunFrame();
        // Time moves in whole frames, so the start is checked against a short range and not an
        // exact second.
        Assert.InRange(f.Host.Time.Seconds, loadStarts, loadStarts + 2 * Frame);
        // The display shows the loader's load: one load of "GamePlay", never two.
        Assert.True(display.GameObject.ActiveSelf);
        // The display is already active, but it gets one more frame before its Load is compared
        // with the loader's.
        f.Host.RunFrame();
        Assert.Same(f.Loader.CurrentLoad, display.Load);
        Assert.Equal(1, f.LogCount("Loading scene GamePlay"));

        Assert.True(f.Host.RunUntil(() => f.Active == SceneBuildOrder.GamePlay, 1f));
        Assert.Equal(1, f.LogCount("Scene loaded: GamePlay"));
    }

    [Fact]
    public void AKeyOrClickDuringTheLoadChangesNothing()
    {
        // Six steps keep the builder busy for six frames. The three presses below run one frame
        // each, so Enter and the click arrive while the load is still going.
        using var f = new LoaderFixture(0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 1f);
        f.Host.Scenes.LoadSceneNow(SplashScene.Name);
        f.RunUntilGameTime(1.0);
        f.Press("Space");
        var load = f.Loader!.CurrentLoad;
        f.Press("Enter");
        f.Press("click");
        f.Loader.Skip();

        Assert.Same(load, f.Loader.CurrentLoad);
        Assert.Same(load, f.Host.Scenes.CurrentLoad);
        // Space alone counts as a skip; Enter, the click and the direct Skip call add no second
        // line.
        Assert.Equal(1, f.LogCount("Splash skipped"));
        Assert.True(f.Host.RunUntil(() => f.Active == SceneBuildOrder.GamePlay, 1f));
        Assert.Equal(1, f.LogCount("Loading scene GamePlay"));
        Assert.Equal(0, f.LogCount("still loading"));
    }

    [Fact]
    public void ASecondStartUpSceneWithALoaderStartsNothingAndTheFirstLoaderLivesOn()
    {
        using var f = new LoaderFixture();
        f.Host.Scenes.LoadSceneNow(SplashScene.Name);
        f.Host.RunFrame();
        var first = f.Loader!;
        f.Press("Space");
        Assert.True(f.Host.RunUntil(() => f.Active == SceneBuildOrder.GamePlay, 1f));

        f.Host.Scenes.LoadSceneNow(SplashScene.Name);
        // Waits a second longer than a whole splash. A second loader that was counting would have
        // begun its load by then, which the null CurrentLoad and the single log line below rule
        // out.
        f.RunUntilGameTime(f.Host.Time.Seconds + GameLoaderStart.SplashSeconds + 1.0);

        Assert.Same(first, f.Loader);
        Assert.Single(f.Host.FindObjectsOfType<GameLoaderStart>());
        Assert.Null(f.Host.Scenes.CurrentLoad);
        Assert.Equal(SplashScene.Name, f.Active);
        Assert.Equal(1, f.LogCount("Loading scene GamePlay"));
    }

    [Theory]
    [InlineData("invariant")]
    [InlineData("ru-RU")]
    public void TheLoadDisplayWritesTheProgressAsAPercentageWithTwoDecimalsInAnyCulture(string culture)
    {
        // The culture belongs to the thread, so it is put back in the finally block; otherwise
        // later tests on this thread would format numbers with a comma.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture == "ru-RU" ? RussianNumbers() : CultureInfo.InvariantCulture;
        try
        {
            // The builder yields p / 0.9; the last value holds at 0.9 for two frames before the switch.
            using var f = new LoaderFixture(0.05f / 0.9f, 0.45f / 0.9f, 1f, 1f);
            // This scene holds no loader, so the load watched here is one the display starts
            // itself.
            var display = f.ShowLoadDisplay();
            var seen = new List<(string Text, float Fill)>();
            // The limit of ten samples ends the loop if the switch to "GamePlay" does not come.
            while (f.Active != SceneBuildOrder.GamePlay && seen.Count < 10)
            {
                f.Host.RunFrame();
                // The switch can destroy the display within the frame just run, so it is read only
                // while alive.
                if (display.IsAlive()) seen.Add((display.lbPercent!.Text, display.sprPercent!.FillAmount));
            }
            // The load scales what the builder yields by 0.9: 0.45 / 0.9 = 0.5 comes back as 0.45
            // and is written "45.00%". The value 0.9 is held over several frames, and Distinct
            // folds such repeats into one.
            Assert.Equal(["00.00%", "05.00%", "45.00%", "90.00%"], seen.Select(s => s.Text).Distinct());
            Assert.Equal(0.45f, seen.First(s => s.Text == "45.00%").Fill, 3);
            Assert.Equal(0.9f, seen.Last().Fill, 3);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    // The game runs with invariant globalization, so named cultures cannot be loaded: this one writes numbers as
    // ru-RU does (a decimal comma, spaces between thousands).
    private static CultureInfo RussianNumbers()
    {
        // InvariantCulture is read-only; the clone can be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = "\u00A0";
        culture.NumberFormat.PercentDecimalSeparator = ",";
        // Proves that the comma takes effect. Without this the ru-RU row could pass while
        // formatting just as the invariant row does.
        Assert.Equal("0,45", 0.45f.ToString("0.00", culture));
        return culture;
    }

    [Fact]
    public void TheLoadingSceneFillsItsBarWithTheProgressThenHoldsTheLoadUntilItFillsTheBarAtNinetyPercent()
    {
        using var f = new LoaderFixture(0.5f);
        f.Host.Scenes.LoadSceneNow(SceneBuildOrder.Loading);
        var loading = f.Host.FindFirstObjectOfType<LoadingLoader>()!;
        var bar = loading.loadingImg!;

        // The first frame only starts the load, so the bar is still empty.
        f.Host.RunFrame();
        Assert.Equal(SceneBuildOrder.GamePlay, loading.Load!.SceneName);
        Assert.Equal(0f, bar.FillAmount);
        // The builder is done at the end of this frame, and its load waits at 0.9, held back: still the loading screen.
        f.Host.RunFrame();
        // The single step 0.5 gives 0.5 * 0.9 = 0.45. The bar was set from that value before the
        // builder finished, which is why Progress already reads 0.9 while the bar does not.
        Assert.Equal(0.45f, bar.FillAmount, 4);
        Assert.False(loading.Load.AllowSceneActivation);
        Assert.Equal(0.9f, loading.Load.Progress, 4);
        Assert.Equal(SceneBuildOrder.Loading, f.Active);

        f.Host.RunFrame();
        // Filling the bar and releasing the load fall in the same frame, so the full bar and the
        // new active scene are seen together.
        Assert.Equal(1f, bar.FillAmount);
        Assert.True(loading.Load.IsDone);
        Assert.Equal(SceneBuildOrder.GamePlay, f.Active);
    }

    [Theory]
    // Every way through the loaders ends in "GamePlay"; a name or number with no scene says so in the log.
    [InlineData("LoadSceneMenu", "No scene 'Menu'; loading GamePlay")]
    [InlineData("LoadScene editor", "No scene 'editor'; loading GamePlay")]
    [InlineData("LoadSceneLoading", "Scene loaded: Loading")]
    [InlineData("LoadScene GamePlay", "Loading scene GamePlay")]
    [InlineData("LoadLevel 1", "Loading scene GamePlay")]
    [InlineData("LoadLevel 9", "No scene of build number 9; loading GamePlay")]
    [InlineData("LoadLevel 2", "No scene 'editor'; loading GamePlay")]
    [InlineData("LoadingToMenu", "Loading scene GamePlay")]
    public void EveryLoadEndsInGamePlay(string call, string logged)
    {
        using var f = new LoaderFixture();
        f.Host.Scenes.LoadSceneNow(SplashScene.Name);
        f.Host.RunFrame();
        var loader = f.Loader!;
        // The first word picks the method and the second, if there is one, is its argument:
        // "LoadLevel 9" calls LoadLevel(9).
        var parts = call.Split(' ');
        switch (parts[0])
        {
            case "LoadSceneMenu": loader.LoadSceneMenu(); break;
            case "LoadSceneLoading": loader.LoadSceneLoading(); break;
            case "LoadScene": loader.LoadScene(parts[1]); break;
            // LoadingToMenu only returns a sequence; it does nothing until the loader runs it.
            case "LoadingToMenu": loader.StartSequence(loader.LoadingToMenu()); break;
            // LoadLevel belongs to the Loading component, not to the start-up loader, so a fresh
            // object is made to carry one.
            case "LoadLevel": new GameObject("Loader", f.Host).AddComponent<LoadingLoader>().LoadLevel(int.Parse(parts[1], CultureInfo.InvariantCulture)); break;
        }

        // Two seconds is well short of the eight-second splash, so the scene must come from the
        // call under test and not from the splash running out.
        Assert.True(f.Host.RunUntil(() => f.Active == SceneBuildOrder.GamePlay, 2f));
        Assert.True(f.Host.Log.Contains(logged), logged);
        Assert.NotNull(f.Host.Find("GamePlayMarker"));
    }

    [Fact]
    public void FromTheSplashTheRealGameLoadsTheTitleMenuAndOnlyTheLoaderOutlivesTheSplash()
    {
        using var p = new ProfileHost();
        var host = p.Host;
        var input = new Plummora.Engine.Input.VirtualInputSource();
        host.AddSystem(new Plummora.Engine.Input.InputSystem(input));
        GameSetup.Configure(host);
        Assert.Equal(SplashScene.Name, GameSetup.FirstScene(new LaunchOptions()));
        host.Scenes.LoadSceneNow(SplashScene.Name);
        host.RunFrames(30);
        // Something slowed the game on the way; the play scene puts it back.
        host.Time.TimeScale = 0.5f;
        input.PressKey(Plummora.Engine.Input.Key.Space);
        host.RunFrame();
        input.ReleaseKey(Plummora.Engine.Input.Key.Space);

        int frames = 0;
        while (host.Scenes.ActiveScene.Name != SceneBuildOrder.GamePlay && frames++ < 200) host.RunFrame();
        // A load finished in three frames or fewer would leave no time for progress to be seen.
        Assert.True(frames > 3, $"loaded in {frames} frames: the bar never moved");
        host.RunFrame();

        Assert.True(host.Log.Contains("Menu: title"));
        // No level is forced: the menu's level lists are made and wait for the player.
        Assert.False(host.Log.Contains("Starting level"));
        Assert.NotNull(GamePlayCTL._instance);
        Assert.Null(GamePlayCTL._instance!.MapCurrent);
        Assert.NotEmpty(Plummora.Game.Menus.LevelCTL.instance!._AllLevels);
        // Inactive objects are searched too, so a splash object that was merely hidden would also
        // be found.
        Assert.Null(host.FindFirstObjectOfType<SplashDoll>(includeInactive: true));
        Assert.Null(host.FindFirstObjectOfType<StartLoadScene>(includeInactive: true));
        var loader = GameLoaderStart.instance;
        Assert.True(loader.IsAlive());
        // Being in the persistent scene is what lets the loader survive the change of scene.
        Assert.Same(host.Scenes.PersistentScene, loader!.GameObject.Scene);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    /// <summary>
    /// A level or a vehicle leads straight to "GamePlay" and a named scene leads to itself; the
    /// splash is left for options with none of them set.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "Splash")]
    [InlineData(null, "falling:2", null, "GamePlay")]
    [InlineData(null, null, 3, "GamePlay")]
    [InlineData("Gallery", null, null, "Gallery")]
    public void OnlyAPlainStartShowsTheSplash(string? scene, string? level, int? vehicle, string first)
    {
        var options = new LaunchOptions
        {
            Scene = scene,
            Level = level is null ? null : new LevelChoice(level.Split(':')[0], int.Parse(level.Split(':')[1], CultureInfo.InvariantCulture)),
            Vehicle = vehicle,
        };
        Assert.Equal(first, GameSetup.FirstScene(options));
    }
}
