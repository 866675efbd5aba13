/*
 * Exercises the title menu's settings in a headless game: the sound switch, rating coins, volume,
 * interface size and window mode, plus the notice icons and the mission draw. Stored values, files
 * and services must be ready before the scene loads, so tests hand them to TitleFixture through
 * beforeScene. They then press widgets by name and read the outcome back from the menu, the
 * profile or the engine. A restart is played by opening a second fixture on the same data folder,
 * and RecordingWindow takes the place of a real window.
 */
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.UI;
using Plummora.Game;
using Plummora.Game.Menus;

namespace Plummora.Tests.Menus;

public class SettingsTests
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void TheSoundSwitchShowsItsStateAndWithSoundOffNoClickPlays(float sound, bool clicks)
    {
        // The setting is a signed float, 1 for on and -1 for off, stored before the scene loads so
        // that the menu's first look already follows it.
        using var f = new TitleFixture(beforeScene: h => h.Store.SetFloat("Sound", sound));
        Assert.Equal(clicks, f.Menu.ImageSoundOn!.ActiveSelf);
        Assert.Equal(!clicks, f.Menu.ImageSoundOff!.ActiveSelf);
        Assert.Equal(!clicks, f.Menu.TextSoundOff!.ActiveSelf);

        Assert.True(f.Ui.Click("BtnSettings"));
        Assert.True(TitleFixture.Shown(f.Menu._PnlSetting));
        // The press that opened the panel is what plays the click, so this one press proves both
        // the sounding and the muted case.
        Assert.Equal(clicks, f.Menu._AudioClick!.IsPlaying);

        // The switch flips the look and the stored value together.
        Assert.True(f.Ui.Click("BtnSound"));
        // Switching negates the stored value: a start at 1 ends at -1 with the off image active, a
        // start at -1 the other way round.
        Assert.Equal(-sound, f.Profile.Sound);
        Assert.Equal(clicks, f.Menu.ImageSoundOff.ActiveSelf);
        Assert.Equal(!clicks, f.Menu.ImageSoundOn.ActiveSelf);
    }

    /// <summary>
    /// A remote "1" turns the coins on over a stored 0, while "0" and an unknown word such as "yes"
    /// turn them off over a stored 1. An empty value or a missing key leaves the stored number to
    /// decide, so 1 stays on and 0 stays off.
    /// </summary>
    [Theory]
    [InlineData("""{"rating_for_coin": "1"}""", 0, true)]
    [InlineData("""{"rating_for_coin": "0"}""", 1, false)]
    [InlineData("""{"rating_for_coin": "yes"}""", 1, false)]
    [InlineData("""{"rating_for_coin": ""}""", 1, true)]
    [InlineData("""{"rating_for_coin": ""}""", 0, false)]
    [InlineData("""{}""", 1, true)]
    public void TheRemoteSettingDecidesTheRatingCoinsAndAnEmptyOrAbsentOneKeepsTheStoredChoice(string file, int stored, bool forCoin)
    {
        using var f = new TitleFixture(beforeScene: h =>
        {
            // The file and the stored choice are written before the services are added, and the
            // scene loads last, so the menu's flag is already decided when it is first read.
            File.WriteAllText(Path.Combine(h.Folders.DataPath, "remote-settings.json"), file);
            h.Store.SetInt("RateforCoin", stored);
            GameSetup.AddServices(h, askConsentAtStart: false);
        });
        Assert.Equal(forCoin, f.Menu.isRateforCoin);
        f.Profile.Coin = 5;
        f.Menu.ShowRating();
        Assert.Equal(forCoin, f.Menu.RatingForCoin!.ActiveSelf);
        f.Menu.Rating();
        // Only the reward depends on the flag: 5 coins grow by RatingCoins or stay at 5, yet the
        // rating is recorded as given in both cases.
        Assert.Equal(forCoin ? 5 + MainMenuCTL.RatingCoins : 5, f.Profile.Coin);
        Assert.Equal(1, f.Host.Store.GetInt("TavixRating"));
    }

    [Fact]
    public void VolumeAndInterfaceSizeApplyAtOnceAndComeBackAtTheNextStart()
    {
        // Held outside both fixtures so that the folder serves the two starts; the inner block
        // closes the first game before the second opens on it.
        using var data = new TestHost();
        using (var f = new TitleFixture(dataDir: data.DataDir))
        {
            f.Ui.Click("BtnSettings");
            f.Host.RunSeconds(0.5f);
            var close = f.Ui.FindWidget("BtnCloseSetting")!;
            float width = close.ScreenRect.Width;
            var volume = (Slider)f.Ui.FindWidget("SliderVolume")!;
            volume.Value = 0.4f;
            var size = (Slider)f.Ui.FindWidget("SliderUiScale")!;
            size.Value = 1f;
            Assert.Equal(0.4f, AudioSystem.Of(f.Host).MasterVolume, 3);
            Assert.Equal(UiSystem.MaxScale, f.Ui.InterfaceScale);
            // A larger interface: the same button covers more of the screen.
            f.Host.RunFrame();
            // The width was taken before the slider moved. Comparing it with width times MaxScale
            // also shows that the game began at scale 1.
            Assert.Equal(width * UiSystem.MaxScale, close.ScreenRect.Width, 1);
            // Presses find the magnified buttons where they are drawn.
            Assert.True(f.Ui.Click("BtnCloseSetting"));
            Assert.False(TitleFixture.Shown(f.Menu._PnlSetting));
        }
        using var again = new TitleFixture(dataDir: data.DataDir);
        Assert.Equal(0.4f, AudioSystem.Of(again.Host).MasterVolume, 3);
        Assert.Equal(UiSystem.MaxScale, again.Ui.InterfaceScale);
    }

    [Fact]
    public void FullscreenAndTheWindowSizeGoThroughTheWindowAndAreDisabledWithoutOne()
    {
        using (var bare = new TitleFixture())
        {
            bare.Ui.Click("BtnSettings");
            Assert.False(((Button)bare.Ui.FindWidget("BtnFullscreen")!).Interactable);
            Assert.False(((Button)bare.Ui.FindWidget("BtnWindowSize")!).Interactable);
        }
        var window = new RecordingWindow();
        // The bare fixture above has to run first, while no window is set; from here on the
        // settings panel finds this one.
        using var f = new TitleFixture(beforeScene: _ => IWindowControl.Current = window);
        f.Ui.Click("BtnSettings");
        Assert.True(f.Ui.Click("BtnWindowSize"));
        // Each press moves one step on from the starting 1280 × 720: 1600 × 900, then 1920 × 1080,
        // then round to the smallest again.
        Assert.Equal((1600, 900), window.Size);
        Assert.True(f.Ui.Click("BtnWindowSize"));
        Assert.Equal((1920, 1080), window.Size);
        Assert.True(f.Ui.Click("BtnWindowSize"));
        Assert.Equal((1280, 720), window.Size);
        Assert.True(f.Ui.Click("BtnFullscreen"));
        Assert.True(window.Fullscreen);
        // Fullscreen locks the size button, while the label keeps the last windowed size.
        Assert.False(((Button)f.Ui.FindWidget("BtnWindowSize")!).Interactable);
        Assert.Equal("1280 × 720", f.Host.FindFirstObjectOfType<SettingsPanel>()!.LabelWindowSize!.Text);
    }

    [Fact]
    public void TheNoticeShowsOnlyTheIconAskedForAndNoneOutOfRange()
    {
        using var f = new TitleFixture();
        f.Menu.ShowIconthongbao(3, Vehicle: true);
        // Both icon lists are searched together, so an icon lit in the wrong list would fail here
        // too.
        Assert.Single(f.Menu.iconVehicle.Concat(f.Menu.iconStick), i => i.ActiveSelf);
        Assert.True(f.Menu.iconVehicle[3].ActiveSelf);
        // An index beyond the list still clears the icon shown before, then leaves a log line
        // instead of throwing.
        f.Menu.ShowIconthongbao(99, Vehicle: false);
        Assert.DoesNotContain(f.Menu.iconVehicle.Concat(f.Menu.iconStick), i => i.ActiveSelf);
        Assert.True(f.Host.Log.Contains("Notice icon out of range: skin 99"));
    }

    [Fact]
    public void TheMissionDrawGivesDistinctNumbersOfItsRange()
    {
        using var f = new TitleFixture();
        var drawn = f.Menu.RandomIDNhiemvu(2, 9, 3);
        Assert.Equal(3, drawn.Distinct().Count());
        // The upper bound is exclusive: a draw from 2 to 9 gives 2 to 8. Asking for 9 numbers from
        // 0 to 4 yields just the 4 that exist, since none may repeat.
        Assert.All(drawn, d => Assert.InRange(d, 2, 8));
        Assert.Equal(drawn, f.Menu.rd);
        Assert.Equal(4, f.Menu.RandomIDNhiemvu(0, 4, 9).Count);
    }

    /// <summary>
    /// Keeps what the game asks of its window, so a test can read it without a display. It starts
    /// at the first size of the cycle.
    /// </summary>
    private sealed class RecordingWindow : IWindowControl
    {
        public bool Fullscreen { get; set; }
        public (int Width, int Height) Size { get; private set; } = (1280, 720);
        public (int Width, int Height) MonitorSize => (1920, 1080);
        public void Resize(int width, int height)
        {
            // Resizing also leaves fullscreen, so a new size always describes a windowed state.
            Size = (width, height);
            Fullscreen = false;
        }
    }
}
