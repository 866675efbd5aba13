/*
 * Checks level selection as a player meets it: which puzzle and falling levels are open, how the
 * daily challenge picks its three, what buying or trying a locked level does, and how thumbnails
 * and keys behave. A test seeds the stored profile, starts the real scene through MenuFixture,
 * presses buttons or calls their handlers, then reads the scene's singletons and the store. Values
 * the scene reads while loading go in through the profile callback, which runs first. Menu
 * switches wait half a second of real time, so tests run frames past that before checking panels
 * or the built level.
 */
using Plummora.Engine.Scene;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.UI;
using Plummora.Game;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using Plummora.Game.Services;
using Plummora.Tests.Services;

using Plummora.Tests.Levels;

namespace Plummora.Tests.Menus;

public class LevelSelectionTests
{
    private enum Look { Open, Current, Locked }

    /// <summary>
    /// The lock cover is tested first, so it decides whatever KhungUnlock shows; Current is what
    /// remains when both are inactive.
    /// </summary>
    private static Look LookOf(BtnLevel b) =>
        b.Lock!.ActiveSelf ? Look.Locked : b.KhungUnlock!.ActiveSelf ? Look.Open : Look.Current;

    [Fact]
    public void WithHighLevelFiveTheFirstFourAreWonTheFifthIsCurrentAndTheRestLockedUntilItIsWon()
    {
        using var f = new MenuFixture(profile: h => h.Store.SetInt("HighLevel", 5));

        // One button for each shipped level.
        int count = ShippedCatalogue.PuzzleCount;
        Assert.Equal(count, f.Lists._AllLevels.Count);
        Assert.Equal(Enumerable.Repeat(Look.Open, 4).Append(Look.Current).Concat(Enumerable.Repeat(Look.Locked, count - 5)),
            f.Lists._AllLevels.Select(LookOf));

        // The results panel of a win on level 5 moves the progress on and refreshes the two buttons.
        f.Profile.HighLevel = 6;
        // CheckUnlock makes a button read the progress again. With HighLevel 6, level 5 falls
        // below it and turns Open, 6 becomes Current, and 7 is still above it.
        f.Puzzle(5).CheckUnlock();
        f.Puzzle(6).CheckUnlock();
        Assert.Equal(Look.Open, LookOf(f.Puzzle(5)));
        Assert.Equal(Look.Current, LookOf(f.Puzzle(6)));
        Assert.Equal(Look.Locked, LookOf(f.Puzzle(7)));
    }

    [Fact]
    public void AFreshProfileHasLevelOneCurrentAndOnlyTheFirstFallingLevelOpen()
    {
        using var f = new MenuFixture();

        Assert.Equal(1, f.Profile.HighLevel);
        Assert.Equal(1, f.Profile.Currentlevel);
        Assert.Equal(Look.Current, LookOf(f.Puzzle(1)));
        Assert.Equal(Look.Locked, LookOf(f.Puzzle(2)));
        Assert.Equal(Look.Open, LookOf(f.Falling(1)));
        Assert.All(f.Lists._AllLevelsFalling.Skip(1), b => Assert.Equal(Look.Locked, LookOf(b)));
        // The table's prices reach the buttons and the popup.
        Assert.Equal(500, f.Falling(2)._Cost);
        // CoinOpen counts from zero, so level 2's price sits at index 1.
        Assert.Equal(500, f.Popup.CoinOpen[1]);
    }

    [Theory]
    [InlineData(8, 3)]
    [InlineData(9, 0)]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    public void ALevelShowsBackgroundIdMinusOneModFour(int id, int shown)
    {
        using var f = new MenuFixture(catalogue: MenuFixture.Catalogue(9));

        // (8 - 1) % 4 is 3 and (9 - 1) % 4 is 0, so level 9 starts the second round of the four
        // backgrounds.
        f.Lists.ShowBackground(id);

        // Comparing all four flags also proves that the other three backgrounds are off.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), f.Lists.BG.Select(bg => bg.ActiveSelf));
    }

    [Fact]
    public void APuzzleButtonBuildsItsLevelWithItsBudgetOnThePlacementScreenUnderItsBackground()
    {
        using var f = new MenuFixture(profile: h => h.Store.SetInt("BuyBudget8", 250));

        var button = f.Puzzle(8);
        // The mode and the trial flag are already set when Click returns; the level and its screen
        // are checked only after the switch has had its time.
        button.Click();
        Assert.Equal(TypeGameplayMode.Puzzle, f.Ctl.Type);
        Assert.False(f.Ctl.GroupScore!.ActiveSelf);
        // A locked level is played as a trial.
        Assert.True(f.Ctl.TrialMap);
        f.Run(0.6f);

        Assert.Equal(8, f.Ctl.MapCurrent!.ID);
        // Level 8 brings 400 of its own and BuyBudget8 adds 250, so 650.
        Assert.Equal(400 + 250, f.Ctl.MapCurrent.Budget);
        Assert.True(f.Lists.BG[3].ActiveSelf);
        Assert.True(MenuFixture.Shown(Game.Placement.ComponentControl.instance!.GameObject));
    }

    /// <summary>
    /// Starts the menu on a given UTC day with the challenge set and the last counted day already
    /// stored. The stored day is only a day of the month, so on 14 March a stored 14 means today is
    /// already counted.
    /// </summary>
    private static MenuFixture ChallengeOn(DateTimeOffset day, int index, int storedDay, string? catalogue = null) =>
        new(catalogue: catalogue, now: day, profile: h =>
        {
            h.Store.SetInt(PanelSelectMode.IndexKey, index);
            h.Store.SetInt("CurrentDailyChallenge", storedDay);
        });

    /// <summary>
    /// Today is the 14th. A stored 13 moves the set on: 25 to 26, and 26 back to 1. A stored set of
    /// 0 becomes 1, not 2, so the step starts from the raw number. With 14 stored, set 7 stays.
    /// </summary>
    [Theory]
    [InlineData(25, 13, 26)]
    [InlineData(26, 13, 1)]
    [InlineData(0, 13, 1)]
    [InlineData(7, 14, 7)]
    public void OnANewDayOfTheMonthTheSetMovesOnAndWrapsFrom26To1(int index, int storedDay, int expected)
    {
        using var f = ChallengeOn(new DateTimeOffset(2026, 3, 14, 10, 0, 0, TimeSpan.Zero), index, storedDay);

        f.Menu.BtnDailyChallenge();

        Assert.Equal(expected, f.Host.Store.GetInt(PanelSelectMode.IndexKey, 0));
        Assert.Equal(14, f.Profile.CurrentDailyChallenge);
        Assert.Equal(TypeGameplayMode.Puzzle, f.Ctl.Type);
    }

    [Fact]
    public void TheSameDayTwiceAndTheSameDayAMonthOnKeepTheSet()
    {
        using var f = ChallengeOn(new DateTimeOffset(2026, 3, 14, 8, 0, 0, TimeSpan.Zero), 4, 13);

        // The stored 13 differs from 14, so set 4 moves to 5 and 14 is stored.
        f.Menu.BtnDailyChallenge();
        // 08:00 plus 12 hours is 20:00 on the same UTC day, so the next press leaves the set at 5.
        f.Clock.Now = f.Clock.Now.AddHours(12);
        f.Menu.BtnDailyChallenge();
        Assert.Equal(5, f.Host.Store.GetInt(PanelSelectMode.IndexKey, 0));

        // 14 April has the same day number as 14 March, and only that number is compared, so the
        // set stays. The 15th then moves it to 6.
        f.Clock.Now = f.Clock.Now.AddMonths(1);
        f.Menu.BtnDailyChallenge();
        Assert.Equal(5, f.Host.Store.GetInt(PanelSelectMode.IndexKey, 0));

        f.Clock.Now = f.Clock.Now.AddDays(1);
        f.Menu.BtnDailyChallenge();
        Assert.Equal(6, f.Host.Store.GetInt(PanelSelectMode.IndexKey, 0));
    }

    [Fact]
    public void Set26ShowsLevels76To78AndTheNextDayWrapsToLevels1To3()
    {
        using var f = ChallengeOn(new DateTimeOffset(2026, 3, 14, 10, 0, 0, TimeSpan.Zero), 25, 13, MenuFixture.Catalogue(78));

        f.Menu.BtnDailyChallenge();
        f.Run(0.7f);
        Assert.True(MenuFixture.Shown(f.Menu._panelDailyChallenge));
        // Set n holds levels 3n - 2 to 3n, so set 26 is 76, 77 and 78, the end of this catalogue.
        // Budgets there are 100 × ID, hence 7800 in the third slot.
        Assert.Equal([76, 77, 78], new[] { f.Challenge.BtnLevel1!, f.Challenge.BtnLevel2!, f.Challenge.BtnLevel3! }.Select(b => b.ID));
        Assert.Equal("CHALLENGE #76", f.Challenge.LabelLevel1!.Text);
        Assert.Equal("7800", f.Challenge.LabelBudget3!.Text);

        f.Menu.LevelSelectShow();
        f.Run(0.7f);
        // The 15th differs from the stored 14, so the press below advances the set once more, from
        // 26 round to 1.
        f.Clock.Now = f.Clock.Now.AddDays(1);
        f.Menu.BtnDailyChallenge();
        f.Run(0.7f);
        Assert.Equal([1, 2, 3], new[] { f.Challenge.BtnLevel1!, f.Challenge.BtnLevel2!, f.Challenge.BtnLevel3! }.Select(b => b.ID));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(27)]
    [InlineData(-4)]
    [InlineData(900)]
    public void AStoredSetOutside1To26ReadsAsSet1(int stored)
    {
        // Today's day is stored and the panel is activated without BtnDailyChallenge, so nothing
        // advances the set. What is tested is how the stored number is read, by the static method
        // and by the panel.
        using var f = ChallengeOn(new DateTimeOffset(2026, 3, 14, 10, 0, 0, TimeSpan.Zero), stored, 14);

        Assert.Equal(1, PanelSelectMode.IndexOpenChallenge(f.Host));
        f.Menu._panelDailyChallenge!.SetActive(true);
        Assert.Equal(1, f.Challenge.BtnLevel1!.ID);
    }

    [Fact]
    public void ASlotPastTheCatalogueIsDisabledAndTheOthersPlay()
    {
        // Set 3 is levels 7, 8 and 9; the catalogue ends at 8.
        using var f = ChallengeOn(new DateTimeOffset(2026, 3, 14, 10, 0, 0, TimeSpan.Zero), 3, 14, MenuFixture.Catalogue(8));

        f.Menu._panelDailyChallenge!.SetActive(true);

        Assert.Equal(7, f.Challenge.BtnLevel1!.ID);
        Assert.Equal(8, f.Challenge.BtnLevel2!.ID);
        Assert.Null(f.Challenge.BtnLevel3);
        Assert.False(f.Challenge.BtnPlay3!.Interactable);
        Assert.True(f.Challenge.BtnPlay2!.Interactable);
        // Calling the handler directly goes round the disabled button, so the empty slot itself
        // has to stop the start.
        f.Challenge.BtnPlayChallenge3();
        f.Run(0.6f);
        Assert.Null(f.Ctl.MapCurrent);
    }

    [Fact]
    public void AChallengeIsNeverATrialEvenAfterOne()
    {
        using var f = ChallengeOn(new DateTimeOffset(2026, 3, 14, 10, 0, 0, TimeSpan.Zero), 1, 14);
        // Stands for a trial played just before: if starting a challenge did not clear the flag,
        // it would carry over into this run.
        f.Ctl.TrialMap = true;
        f.Menu._panelDailyChallenge!.SetActive(true);

        Assert.True(f.Ui.Click("BtnPlayChallenge2"));
        f.Run(0.6f);

        Assert.False(f.Ctl.TrialMap);
        Assert.Equal(2, f.Ctl.MapCurrent!.ID);
        Assert.Equal(TypeGameplayMode.Puzzle, f.Ctl.Type);
        Assert.False(MenuFixture.Shown(f.Menu._panelDailyChallenge));
    }

    [Fact]
    public void ADoneChallengeShowsItsLockMark()
    {
        using var f = ChallengeOn(new DateTimeOffset(2026, 3, 14, 10, 0, 0, TimeSpan.Zero), 1, 14);
        // Written after the scene has loaded but before the panel is activated, so the mark has to
        // be picked up when the panel shows.
        f.Host.Store.SetInt("CompleteDailyChallenge2", 1);

        f.Menu._panelDailyChallenge!.SetActive(true);

        Assert.Equal([false, true, false], new[] { f.Challenge.Lock1, f.Challenge.Lock2, f.Challenge.Lock3 }.Select(l => l!.ActiveSelf));
        Assert.Equal([true, false, true], new[] { f.Challenge.Open1, f.Challenge.Open2, f.Challenge.Open3 }.Select(l => l!.ActiveSelf));
    }

    /// <summary>
    /// The price is 500: exactly 500 is enough and leaves 0, 499 buys nothing and stays 499, and
    /// 1200 leaves 700.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(499, false, 499)]
    [InlineData(1200, true, 700)]
    public void BuyingAFallingLevelNeedsItsPriceAndSpendsExactlyIt(int coins, bool bought, int left)
    {
        using var f = new MenuFixture();
        f.Profile.Coin = coins;
        f.Menu._PnlSelectFalling!.SetActive(true);

        var level = f.Falling(2);
        // The lock cover's buy button: it only opens the popup when the coins cover the price.
        Assert.True(f.Ui.Click(level.Lock!.Transform.Find("BtnBuy")!.GameObject.GetComponent<Button>()!));
        Assert.Equal(bought, f.Popup.IsOpen);
        if (bought) Assert.True(f.Ui.Click("BtnYes"));

        Assert.Equal(left, (int)f.Profile.Coin);
        Assert.Equal(bought, f.Profile.MapUnLock.Contains(2));
        Assert.Equal(bought ? Look.Open : Look.Locked, LookOf(level));
        // Closed in both cases: after the purchase, or because it never opened.
        Assert.False(f.Popup.IsOpen);
    }

    [Fact]
    public void ShortOfCoinsAtConfirmTheOpenPopupChargesNothingAndStays()
    {
        using var f = new MenuFixture();
        f.Profile.Coin = 600;
        f.Falling(2).BuyUnLock();
        // The 600 coins covered the price of 500 when the popup opened. Dropping to 100 before Yes
        // shows that the price is checked again at confirm.
        f.Profile.Coin = 100;

        f.Popup.BtnYes();

        Assert.True(f.Popup.IsOpen);
        Assert.Equal(100f, f.Profile.Coin);
        Assert.DoesNotContain(2, f.Profile.MapUnLock);
        f.Popup.BtnNo();
        Assert.False(f.Popup.IsOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATrialPlaysTheLockedLevelOnlyAfterAVideoWatchedToTheEnd(bool toTheEnd)
    {
        using var f = new MenuFixture();
        var ads = new ScriptedAdService();
        AdsBridge.Create(f.Host, ads);
        ads.Load(true);
        f.Host.RunFrame();

        f.Falling(3).Freetrail();
        ads.Watch(toTheEnd);
        f.Run(0.7f);

        // Stopped early, the video must leave neither a level nor the trial flag behind.
        Assert.Equal(toTheEnd, f.Ctl.MapCurrent.IsAlive());
        Assert.Equal(toTheEnd, f.Ctl.TrialMap);
        // Even a trial that was played does not add level 3 to the unlocked ones.
        Assert.DoesNotContain(3, f.Profile.MapUnLock);
        if (toTheEnd) Assert.Equal(3, f.Ctl.MapCurrent!.ID);
    }

    [Fact]
    public void AMissingCatalogueEntryIsLoggedByNumberAndItsButtonTakesNoPress()
    {
        // Leaving 3 out of a count of 3 gives entries 1, 2 and 4, a gap rather than a short list.
        // HighLevel 9 puts level 3 among the won ones, so only the missing entry can hold its
        // button back.
        using var f = new MenuFixture(catalogue: MenuFixture.Catalogue(3, missing: 3), profile: h => h.Store.SetInt("HighLevel", 9));

        Assert.True(f.Host.Log.Contains("Level catalogue: no entry 3"));
        var button = f.Puzzle(3);
        Assert.False(button.HasEntry);
        Assert.False(button.GetComponent<Button>()!.Interactable);
        button.Click();
        f.Run(0.6f);
        Assert.Null(f.Ctl.MapCurrent);
    }

    [Fact]
    public void AButtonWithoutALevelTemplateOnlyLogs()
    {
        // One entry past the shipped level files.
        int past = ShippedCatalogue.PuzzleCount + 1;
        // Here the catalogue entry exists but the level file does not. HighLevel is raised to the
        // same number so that a lock is not what stops the button.
        using var f = new MenuFixture(catalogue: MenuFixture.Catalogue(past), profile: h => h.Store.SetInt("HighLevel", past));

        Assert.True(f.Host.Log.Contains($"Level button {past}: no level template Level/Level{past}"));
        f.Puzzle(past).Click();
        f.Run(0.6f);

        Assert.Null(f.Ctl.MapCurrent);
        Assert.True(f.Puzzle(past - 1).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void APuzzleLevelNamedAtLaunchOpensThroughItsButtonAndAReplayFindsItAgain()
    {
        using var f = new MenuFixture(new LaunchOptions { Level = new LevelChoice("puzzle", 3) }, profile: h => h.Store.SetInt("BuyBudget3", 40));

        Assert.True(f.Host.Log.Contains("Starting level puzzle:3"));
        Assert.Equal(TypeGameplayMode.Puzzle, f.Ctl.Type);
        Assert.False(f.Ctl.GroupScore!.ActiveSelf);
        // Level 3's 100 and the 40 bought.
        Assert.Equal(140, f.Ctl.MapCurrent!.Budget);
        // On a fresh profile level 3 is locked and pressing its button would start a trial; named
        // at launch, it is a normal run.
        Assert.False(f.Ctl.TrialMap);

        var first = f.Ctl.MapCurrent;
        f.Ctl.ReplayGame();
        f.Run(0.7f);
        // A replay builds a new level object, and the same ID shows it came from the same button.
        Assert.NotSame(first, f.Ctl.MapCurrent);
        Assert.Equal(3, f.Ctl.MapCurrent!.ID);
    }

    [Fact]
    public void EscapeGoesBackFromAListAndEnterConfirmsThePopup()
    {
        var input = new Plummora.Engine.Input.VirtualInputSource();
        using var f = new MenuFixture();
        f.Host.AddSystem(new Plummora.Engine.Input.InputSystem(input));
        f.Profile.Coin = 5000;

        f.Menu.LevelFallingSelectShow();
        // Keys wait while the fade covers the switch.
        f.Run(1.1f);
        Assert.True(MenuFixture.Shown(f.Menu._PnlSelectFalling));
        // 5000 coins cover the price, so the popup opens and Enter can act as its Yes.
        f.Falling(3).BuyUnLock();
        Tap(Plummora.Engine.Input.Key.Enter);
        Assert.Contains(3, f.Profile.MapUnLock);
        Assert.False(f.Popup.IsOpen);

        Tap(Plummora.Engine.Input.Key.Escape);
        f.Run(0.6f);
        Assert.False(MenuFixture.Shown(f.Menu._PnlSelectFalling));
        Assert.True(MenuFixture.Shown(f.Menu._PnlMainMenu));

        // Press and release each get their own frame, so the input system sees the key go down and
        // come up again.
        void Tap(Plummora.Engine.Input.Key key)
        {
            input.PressKey(key);
            f.Host.RunFrame();
            input.ReleaseKey(key);
            f.Host.RunFrame();
        }
    }

    [Fact]
    public void ThumbnailsAreDrawnOnceWhenAListShowsAndLeaveTheLiveLevelAlone()
    {
        // A grid of 8, drawn within the frames below at one picture a frame.
        using var f = new MenuFixture(new LaunchOptions { Level = new LevelChoice("falling", 1) }, catalogue: MenuFixture.Catalogue(8));
        f.Host.AddSystem(new RenderSystem(new HeadlessCanvas(1280, 720)));
        var live = f.Ctl.MapCurrent;
        // Counted before the panel shows, so parts of a thumbnail's copy left in the live level
        // would change the total.
        int bodies = live!.GetComponentsInChildren<Plummora.Engine.Physics.Rigidbody>().Length;

        f.Menu._panelDailyChallenge!.SetActive(true);
        for (int i = 0; i < 12; i++) f.Host.RunFrame();

        var thumbnails = LevelThumbnails.instance!;
        // Eight pictures serve both the puzzle list and the challenge panel: they are cached by
        // template path, so both images of level 2 share one object.
        Assert.Equal(8, thumbnails.Drawn);
        Assert.All(f.Lists._AllLevels, b => Assert.NotNull(b._ImgMap!.Picture));
        Assert.Same(thumbnails.Cached("Level/Level2"), f.Puzzle(2)._ImgMap!.Picture);
        Assert.Same(thumbnails.Cached("Level/Level2"), f.Challenge.ImgMinimap2!.Picture);
        // Drawing a copy of a level never replaced or disturbed the one being played.
        Assert.Same(live, f.Ctl.MapCurrent);
        Assert.Same(live, Game.Placement.Map.instance);
        Assert.Equal(bodies, live.GetComponentsInChildren<Plummora.Engine.Physics.Rigidbody>().Length);
        Assert.Null(f.Host.Find("ThumbnailStage"));

        // Showing the panel again must reuse the cached pictures, so the count stays at 8.
        f.Menu._panelDailyChallenge.SetActive(false);
        f.Menu._panelDailyChallenge.SetActive(true);
        f.Host.RunFrame();
        Assert.Equal(8, thumbnails.Drawn);
    }
    [Fact]
    public void ContinueAfterTheLastFallingLevelBuildsNothingAndKeepsTheLevel()
    {
        using var f = new MenuFixture(new LaunchOptions { Level = new LevelChoice("falling", 12) });
        var last = f.Ctl.MapCurrent;

        // Level 12 is the last falling level, so there is no button 13 for Continue to go on to.
        f.Ctl.Continue();
        f.Run(0.8f);

        Assert.Same(last, f.Ctl.MapCurrent);
        Assert.Null(f.Lists.Button(falling: true, 13));
    }

    [Fact]
    public void ADoublePressOfAListButtonSwitchesTwiceUnderOneFade()
    {
        using var f = new MenuFixture();

        f.Menu.LevelFallingSelectShow();
        // The second call comes before the first switch has happened, so both wait under the same
        // fade: one opens the list, the other closes it.
        f.Menu.LevelFallingSelectShow();
        f.Run(0.7f);

        // Kept as the menus have it: the second switch closes the list again, back on the title.
        Assert.False(MenuFixture.Shown(f.Menu._PnlSelectFalling));
        Assert.True(MenuFixture.Shown(f.Menu._PnlMainMenu));
        Assert.Equal(1, f.Host.Log.CountContaining("Menu: PnlSelectFalling"));
        // If the second press were dropped, the title would be logged only once.
        Assert.Equal(2, f.Host.Log.CountContaining("Menu: title"));
    }
}
