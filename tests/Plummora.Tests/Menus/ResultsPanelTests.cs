/*
 * Checks the panels that end a run: the coins they credit, the stars and mission counters they
 * store, their video rewards, key handling, and the menu's counting coin labels. A test builds a
 * PlayFixture, brings a doll to rest in a level, and advances game time until the win or lose
 * panel is up; the Puzzle and Falling helpers do this for the common cases. It then compares the
 * panel's fields with the profile, the store and the log. Credits are read back from log lines by
 * Ledger, so the amounts and their order can be checked as well as the final balance.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Plummora.Engine.Scene;
using Plummora.Game.Localisation;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using Plummora.Game.Services;
using Plummora.Tests.Play;
using Plummora.Tests.Services;

namespace Plummora.Tests.Menus;

public sealed partial class ResultsPanelTests
{
    /// <summary>
    /// The log wording is a contract with the panel. If the panel's text changes, nothing matches,
    /// Ledger comes back empty, and the tests that expect no credits pass without checking
    /// anything. Only unsigned digits match, so a negative amount would not be listed either.
    /// </summary>
    [GeneratedRegex(@"Results: credit (\d+) (.+)$")]
    private static partial Regex CreditLine();

    /// <summary>Every credit the panel made, with its source, in order.</summary>
    private static List<(int Coins, string Source)> Ledger(PlayFixture f) =>
        f.Host.Log.RecentLines.Select(l => CreditLine().Match(l)).Where(m => m.Success)
            .Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value)).ToList();

    /// <summary>
    /// Reuses a placement already in the scene and installs one only when none is found, so a
    /// second call in the same test changes the budget of the same object.
    /// </summary>
    private static StandInPlacement Placement(PlayFixture f, int budget, int remain)
    {
        var placement = f.Host.FindFirstObjectOfType<StandInPlacement>() ?? StandInPlacement.Install(f.Host);
        // The level sets the budget as it starts; the run's spend comes after.
        f.Host.RunFrame();
        (placement.CurrentBudget, placement.BudgetRemain) = (budget, remain);
        return placement;
    }

    /// <summary>Ends a Puzzle run on level <paramref name="level"/> with <paramref name="remain"/> budget left; returns the panel shown.</summary>
    private static PanelWinLose Puzzle(PlayFixture f, int level, bool win, int remain, int budget = 2000)
    {
        // The order matters: the level and doll must exist before the budget is set, and Win has
        // to be called before the doll rests, because the rest is what ends the run. With win
        // false nothing but the rest happens, and the lose panel comes up.
        f.BuildLevel(level, falling: false);
        var doll = f.SpawnDoll();
        Placement(f, budget, remain);
        if (win) f.Ctl.Win();
        doll.Rest();
        // The panel is up by 3.1 game seconds after the rest, so times that callers run afterwards
        // count from about that moment.
        f.RunGameSeconds(3.1);
        var panel = (win ? f.Ctl._PnlWinObjective : f.Ctl._PnlLoseObjective)!;
        Assert.True(PlayFixture.Shown(panel));
        return panel.GetComponent<PanelWinLose>()!;
    }

    /// <param name="settle">Runs on until the numbers have counted up to their values.</param>
    private static PanelWinLose Falling(PlayFixture f, int score, int coinMax = 300, Action<StandInDoll>? doll = null, bool settle = true)
    {
        // The cap is set on the level before the run ends, since the panel works out its coins
        // from the finished run. The doll callback runs before the score is set and before the
        // rest, which lets a test prepare air time, partial scores or a vehicle that the panel
        // will read.
        var level = f.BuildLevel(1, falling: true);
        level.Coinmax = coinMax;
        var d = f.SpawnDoll();
        doll?.Invoke(d);
        f.Ctl.Score = score;
        d.Rest();
        f.RunGameSeconds(3.1);
        Assert.True(PlayFixture.Shown(f.Ctl._PnlWinFalling));
        var panel = f.Ctl._PnlWinFalling!.GetComponent<PanelWinLose>()!;
        if (!settle) return panel;
        // The labels count up over Counting.Length, so text read earlier could be a number
        // partway. The extra 0.05 seconds carries the run past the last step, and the next line
        // proves the count has stopped.
        f.RunGameSeconds(panel.Counting.Length + 0.05);
        Assert.False(panel.Counting.Running);
        return panel;
    }

    /// <summary>
    /// The first two rows differ only in stored stars: with 2 already held, the payments drop from
    /// 700, 350 and 300 to a fifth of that, 140, 70 and 60. Rows with two objectives met have 0 for
    /// the second payment, so a missed objective pays nothing without shifting the others.
    /// </summary>
    [Theory]
    // level, stored stars, budget left, objectives, Take1..3
    [InlineData(55, 0, 600, 3, 700, 350, 300)]
    [InlineData(55, 2, 600, 3, 140, 70, 60)]
    [InlineData(40, 0, 999, 2, 500, 0, 200)]
    [InlineData(51, 0, 500, 3, 700, 350, 300)]
    [InlineData(5, 0, 0, 2, 200, 0, 50)]
    [InlineData(95, 0, 1500, 3, 1100, 550, 500)]
    public void APuzzleWinCreditsItsObjectivesTheBudgetAndTheGiftOnceEach(int level, int stars, int remain, int met, int take1, int take2, int take3)
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        f.Host.Store.SetInt("Star" + level, stars);
        f.Profile.Currentlevel = level;
        var panel = Puzzle(f, level, win: true, remain);
        // Gives the objective and gift credits time to be made, and a repeated credit time to turn
        // up in the ledger.
        f.RunGameSeconds(5);

        Assert.Equal((take1, take2, take3), (panel.CoinTake1, panel.CoinTake2, panel.CoinTake3));
        Assert.Equal(met, f.Ctl.IndexStar);
        // A stored star count must not fall when a later win meets fewer objectives, hence the
        // larger of the two. The default of -1 makes a key that was never written fail instead of
        // passing as zero.
        Assert.Equal(Math.Max(stars, met), f.Host.Store.GetInt("Star" + level, -1));
        Assert.Equal(met, panel.Tickdone.Count(PlayFixture.Shown));
        Assert.Equal(level + 1, f.Profile.Currentlevel);
        // Integer division drops the remainder: 999 left gives 199 coins, and 0 left gives 0.
        Assert.Equal(remain / 5, panel.coinquydoi);
        Assert.Equal(1, f.Host.Store.GetInt(PanelWinLose.ChallengeKey(level), 0));
        var ledger = Ledger(f);
        Assert.Equal([(take1 + take2 + take3, "objectives"), (panel.indexCoinGift, "gift")], ledger);
        // Together with the next check this leaves five possible gifts: 500, 600, 700, 800 and
        // 900.
        Assert.InRange(panel.indexCoinGift, 500, 900);
        Assert.Equal(0, panel.indexCoinGift % 100);
        // The controller credits the budget coins; nothing else reaches the balance.
        Assert.Equal(take1 + take2 + take3 + panel.indexCoinGift + remain / 5, f.Profile.Coin);
    }

    /// <summary>
    /// A remainder of 0 maps to slot 3, not slot 0: level 3 uses key 3, while level 55 is 18 * 3 +
    /// 1 and uses key 1.
    /// </summary>
    [Theory]
    [InlineData(1, "CompleteDailyChallenge1")]
    [InlineData(2, "CompleteDailyChallenge2")]
    [InlineData(3, "CompleteDailyChallenge3")]
    [InlineData(55, "CompleteDailyChallenge1")]
    public void TheChallengeSlotKeyFollowsTheLevelIdModThree(int level, string key) => Assert.Equal(key, PanelWinLose.ChallengeKey(level));

    /// <summary>
    /// Leaves 800 of the budget unspent on purpose: after a loss neither the leftover budget nor
    /// the objectives may pay, and the gift stays hidden behind the video button.
    /// </summary>
    [Fact]
    public void APuzzleLoseShowsNoBreakdownCreditsNothingAndOffersTheBoxForAVideo()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        var panel = Puzzle(f, 3, win: false, remain: 800);
        f.RunGameSeconds(5);
        Assert.Empty(Ledger(f));
        Assert.Equal(0f, f.Profile.Coin);
        Assert.True(PlayFixture.Shown(panel.BtnWatchVideoGift));
        Assert.False(PlayFixture.Shown(panel.CoinGift));
        Assert.Equal(0, f.Host.Store.GetInt("Star3", 0));
        Assert.Null(panel._TxtTotalScore);
    }

    /// <summary>
    /// The rows cover no score, a score far over the cap, and one under it. For 40,000 the share
    /// before doubling must lie between 0.07 * 40,000 * 1.5 = 4,200 and 0.12 * 40,000 * 1.5 =
    /// 7,200, below the cap of 10,000.
    /// </summary>
    [Theory]
    [InlineData(0, 300)]
    [InlineData(2_000_000_000, 300)]
    [InlineData(40_000, 10_000)]
    public void AFallingRunEarnsAShareOfItsScoreCappedAndDoubled(int score, int coinMax)
    {
        using var f = new PlayFixture();
        var panel = Falling(f, score, coinMax);
        // CoinEarn already holds the doubled amount, so half of it is the share. An odd value
        // would lose a coin here and fail the equality two lines down.
        int before = panel.CoinEarn / 2;
        Assert.Equal(before + " x2", panel.LabelCoinCollectx2!.Text);
        Assert.Equal(2 * before, panel.CoinEarn);
        // A capped run may still end above coinMax, by up to 699: with a cap of 300 the share can
        // reach 999. That is why the score formula is checked only for shares below the cap.
        Assert.InRange(before, 0, coinMax + 699);
        if (before < coinMax) Assert.InRange(before, (int)(0.07 * score * 1.5) - 1, (int)(0.12 * score * 1.5) + 1);
        // The one-coin tolerance above would let a share of 1 through for a score of 0, so zero is
        // pinned separately.
        if (score == 0) Assert.Equal(0, panel.CoinEarn);
        Assert.Equal([(panel.CoinEarn, "run")], Ledger(f));
        Assert.Equal(panel.CoinEarn, f.Profile.Coin);
        Assert.Equal(panel.CoinEarn.ToString(CultureInfo.InvariantCulture), panel._TxtCoinEarns!.Text);
        Assert.Equal("+" + panel.CoinEarn, panel.LabelCoinWatchVideo!.Text);
        Assert.Equal("Score: " + score.ToString(CultureInfo.InvariantCulture), panel._TxtTotalScore!.Text);
    }

    [Fact]
    public void TheSameSeedEarnsTheSameCoins()
    {
        // Each call builds and disposes its own fixture, so the two runs share no fixture state
        // and equal coins mean the draw repeats from a fresh start.
        int Earn()
        {
            using var f = new PlayFixture();
            return Falling(f, 12_345).CoinEarn;
        }
        Assert.Equal(Earn(), Earn());
    }

    [Fact]
    public void AnEditorRunCreditsNothing()
    {
        using var f = new PlayFixture();
        f.BuildLevel(1, falling: true);
        // The mode is switched after the level is built as a falling one and before the rest, so
        // the run still ends on the falling panel but is judged as an editor run. The high score
        // rules out a zero that comes merely from having nothing to convert.
        f.Ctl.Type = TypeGameplayMode.Editor;
        var doll = f.SpawnDoll();
        f.Ctl.Score = 90_000;
        doll.Rest();
        // Eight seconds is past the time when a normal falling panel reveals its buttons, about
        // 7.6 seconds after the rest, so the hidden group below is not just one that has yet to
        // appear.
        f.RunGameSeconds(8);
        var panel = f.Ctl._PnlWinFalling!.GetComponent<PanelWinLose>()!;
        Assert.Equal(0, panel.CoinEarn);
        Assert.Equal("0", panel._TxtCoinEarns!.Text);
        Assert.Empty(Ledger(f));
        Assert.Equal(0f, f.Profile.Coin);
        Assert.True(PlayFixture.Shown(panel.GroupBtnEditorMode));
        Assert.False(PlayFixture.Shown(panel.GroupButton));
        Assert.False(PlayFixture.Shown(panel.ButtonWatchVideo));
    }

    /// <summary>
    /// Air time is cut down to whole seconds, not rounded: 0.9 reads 0 and 2.4 reads 2. In the 0.9
    /// case the doll's own _AirTime is also cleared, while 2.4 is left as it was.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0, true)]
    [InlineData(2.4f, 2, false)]
    public void TheBreakdownCountsWholeAirSecondsAndTheDollsOwnFlips(float air, int seconds, bool zeroed)
    {
        using var f = new PlayFixture();
        var panel = Falling(f, 500, doll: d =>
        {
            d._AirTime = air;
            // Two flips score 50 + 100: dividing by one flip's 50 would read 3.
            d._FlipCount = 2f;
            // The partial scores add up to 190 while the total is set to 500, so the total label
            // has to come from the controller's Score and not from a sum of the rows.
            f.Ctl.AllScores[ScoreEnum.Flip] = 150;
            f.Ctl.AllScores[ScoreEnum.Air] = 40;
        });
        Assert.Equal("40 (~" + seconds + " Seconds)", panel._TxtAirTimeScore!.Text);
        Assert.Equal("150 (2 Flips)", panel._TxtFlipScore!.Text);
        Assert.Equal(zeroed ? 0f : air, f.Doll!._AirTime);
        // No vehicle: no vehicle row.
        Assert.False(PlayFixture.Shown(panel._TxtVehicleBreakingScore));

        // The labels are read straight after the switch, without running a frame or showing the
        // panel again, so a language change must rewrite text that is already on screen.
        GameLanguage.SetLanguage("Spanish");
        Assert.Equal("150 (2 Volteretas)", panel._TxtFlipScore.Text);
        GameLanguage.SetLanguage("Russian");
        Assert.Equal("40 (~" + seconds + " Секунды)", panel._TxtAirTimeScore.Text);
        Assert.Equal("Очки: 500", panel._TxtTotalScore!.Text);
    }

    [Fact]
    public void WithAVehicleItsRowShowsTheBrokenParts()
    {
        using var f = new PlayFixture();
        var panel = Falling(f, 1_234_567, doll: _ =>
        {
            // The vehicle is attached inside the callback because the panel decides whether to
            // show the row when it appears, after the rest.
            var vehicle = new GameObject("Vehicle", f.Host).AddComponent<Game.Vehicles.Vehicle>();
            vehicle._TotalBreak = 4;
            f.Ctl._CurrentVehicle = vehicle;
            f.Ctl.AllScores[ScoreEnum.VehicleBreak] = 300;
        });
        Assert.True(PlayFixture.Shown(panel._TxtVehicleBreakingScore));
        Assert.Equal("300 (4 Parts)", panel._TxtVehicleBreakingScore!.Text);
        Assert.Equal("Score: 1234567", panel._TxtTotalScore!.Text);
    }

    [Fact]
    public void WithoutADollTheBreakdownReadsNoSecondsAndNoFlips()
    {
        using var f = new PlayFixture();
        f.BuildLevel(1, falling: true);
        // A doll is still needed to end the run. It is taken away afterwards, and hiding and
        // showing the panel makes it fill the breakdown again, this time with no doll to read.
        f.SpawnDoll().Rest();
        f.RunGameSeconds(3.1);
        var panel = f.Ctl._PnlWinFalling!.GetComponent<PanelWinLose>()!;
        f.Ctl._StickManCurrent = null;
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Assert.Equal("0 (~0 Seconds)", panel._TxtAirTimeScore!.Text);
        Assert.Equal("0 (0 Flips)", panel._TxtFlipScore!.Text);
    }

    /// <summary>
    /// Watched plays to the end, ClosedEarly starts but is not finished, and NotReady means no
    /// video is loaded when the button is pressed.
    /// </summary>
    public enum Video { Watched, ClosedEarly, NotReady }

    /// <summary>
    /// Pairs four handlers with three outcomes, twelve cases in all. The handlers are passed by
    /// method name because the test calls them through reflection.
    /// </summary>
    public static TheoryData<string, Video> VideoCases()
    {
        var data = new TheoryData<string, Video>();
        foreach (var handler in new[] { "WatchVideoToClaimCoin", "WatchVideoX2Coin", "WatchVideoX2CoinGift", "OpenBox" })
            foreach (var v in Enum.GetValues<Video>()) data.Add(handler, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void OnlyAWatchedVideoCreditsAndOnlyOnce(string handler, Video video)
    {
        // The mode has to suit the handler: claiming coins belongs to the falling panel, the other
        // three to puzzle panels. OpenBox needs a lost run, while the two doubling handlers need a
        // won one.
        using var f = new PlayFixture(handler == "WatchVideoToClaimCoin" ? TypeGameplayMode.Falling : TypeGameplayMode.Puzzle);
        var ads = new ScriptedAdService();
        var bridge = AdsBridge.Create(f.Host, ads);
        var panel = handler switch
        {
            "WatchVideoToClaimCoin" => Falling(f, 20_000),
            "OpenBox" => Puzzle(f, 12, win: false, remain: 400),
            _ => Puzzle(f, 12, win: true, remain: 1200),
        };
        f.RunGameSeconds(5);
        var button = handler switch
        {
            "WatchVideoToClaimCoin" => panel.ButtonWatchVideo,
            "WatchVideoX2Coin" => panel.BtnWatchVideo,
            _ => panel.BtnWatchVideoGift,
        };
        Assert.True(PlayFixture.Shown(button));
        // The panel has already made its own credits by now: one for a falling run, two for a
        // puzzle win, none for a loss. Skipping this many leaves just what the video added.
        int before = Ledger(f).Count;
        float coins = f.Profile.Coin;
        ads.Load(video != Video.NotReady);
        f.Host.RunFrame();

        // Calling the method directly bypasses the button, so the handler can still be reached
        // once its button is hidden, which the second press below depends on. A renamed handler is
        // not caught at compile time; GetMethod returns null and the test fails here.
        void Press() => typeof(PanelWinLose).GetMethod(handler)!.Invoke(panel, null);
        Press();
        if (video != Video.NotReady) ads.Watch(video == Video.Watched);
        f.RunGameSeconds(5);

        var added = Ledger(f).Skip(before).ToList();
        // Without a finished video the balance must stay put and the button must remain, so the
        // player can try again.
        if (video != Video.Watched)
        {
            Assert.Empty(added);
            Assert.Equal(coins, f.Profile.Coin);
            Assert.True(PlayFixture.Shown(button));
            return;
        }
        // A doubling video credits the same amount once more, not twice. With a gift of 600 the
        // credit is 600 and the label then reads 1200, while indexCoinGift stays at 600.
        int expected = handler switch
        {
            "WatchVideoToClaimCoin" => panel.CoinEarn,
            "WatchVideoX2Coin" => panel.Cointong,
            _ => panel.indexCoinGift,
        };
        Assert.Single(added);
        Assert.Equal(expected, added[0].Coins);
        Assert.Equal(coins + expected, f.Profile.Coin);
        Assert.False(PlayFixture.Shown(button));
        if (handler == "WatchVideoX2CoinGift") Assert.Equal((2 * panel.indexCoinGift).ToString(CultureInfo.InvariantCulture), panel.LabelCoinGift!.Text);
        if (handler == "OpenBox") Assert.True(PlayFixture.Shown(panel.CoinGift));

        // A second press finds its button gone: nothing more.
        ads.Load(true);
        f.Host.RunFrame();
        Press();
        ads.Watch(true);
        f.RunGameSeconds(5);
        Assert.Single(Ledger(f).Skip(before));
        GC.KeepAlive(bridge);
    }

    [Fact]
    public void LeavingTheLosePanelMidBoxCreditsThePaidGiftOnce()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        var ads = new ScriptedAdService();
        AdsBridge.Create(f.Host, ads);
        var panel = Puzzle(f, 7, win: false, remain: 100);
        f.RunGameSeconds(2);
        ads.Load(true);
        f.Host.RunFrame();
        panel.OpenBox();
        ads.Watch(true);
        // One second after the video the gift is paid for but not yet credited. The empty ledger
        // confirms the panel is closed inside that gap; if the credit came sooner, the test would
        // no longer cover leaving early.
        f.RunGameSeconds(1);
        Assert.Empty(Ledger(f));

        panel.GameObject.SetActive(false);
        // Runs well past the point where the box would have finished, so a second credit from a
        // leftover timer would show up in the ledger.
        f.RunGameSeconds(6);
        var ledger = Ledger(f);
        Assert.Single(ledger);
        Assert.Equal("gift", ledger[0].Source);
        Assert.InRange(ledger[0].Coins, 500, 900);
        Assert.Equal(ledger[0].Coins, f.Profile.Coin);
    }

    [Theory]
    [InlineData(TypeGameplayMode.Falling, true, 4.5)]
    [InlineData(TypeGameplayMode.Puzzle, true, 4.5)]
    [InlineData(TypeGameplayMode.Puzzle, false, 1.5)]
    public void TheButtonsShowAfterTheirGameTimeAndKeysBeforeDoNothing(TypeGameplayMode mode, bool win, double after)
    {
        using var f = new PlayFixture(mode);
        var panel = mode == TypeGameplayMode.Falling ? Falling(f, 100, settle: false) : Puzzle(f, 2, win, remain: 0);
        // Checks just before and just after the reveal: for 4.5 seconds the buttons are hidden at
        // 4.3 and shown at 4.55. Falling is called without settling so that the count-up does not
        // use part of this time.
        f.RunGameSeconds(after - 0.1 - 0.1);
        Assert.False(PlayFixture.Shown(panel.GroupButton));
        Assert.False(PlayFixture.Shown(panel.ButtonBack));
        Assert.False(panel.Revealed);
        f.RunGameSeconds(0.25);
        Assert.True(PlayFixture.Shown(panel.GroupButton));
        Assert.True(PlayFixture.Shown(panel.ButtonBack));
        Assert.True(panel.Revealed);
    }

    [Fact]
    public void TheRatingPromptComesOnEveryFifthPanelUntilThePlayerRates()
    {
        using var f = new PlayFixture();
        var rate = new GameObject("PnlRate", f.Host);
        rate.SetActive(false);
        f.Menu!._pnlRate = rate;
        f.Menu.RatingForCoin = new GameObject("RatingForCoin", f.Host);
        f.Menu.RatingNoCoin = new GameObject("RatingNoCoin", f.Host);
        var panel = Falling(f, 10);
        // The first entry is the panel Falling has just shown, and the loop adds nine more, so the
        // prompts fall on the fifth and tenth. The prompt is hidden before each showing because an
        // old one left open would read as new.
        var shown = new List<bool> { rate.ActiveSelf };
        for (int i = 0; i < 9; i++)
        {
            rate.SetActive(false);
            panel.GameObject.SetActive(false);
            panel.GameObject.SetActive(true);
            shown.Add(rate.ActiveSelf);
        }
        Assert.Equal([false, false, false, false, true, false, false, false, false, true], shown);
        Assert.True(f.Menu.RatingNoCoin.ActiveSelf);
        Assert.False(f.Menu.RatingForCoin.ActiveSelf);

        // The coin variant, and rating for coins.
        f.Menu.isRateforCoin = true;
        // Sets the count to four so that the very next showing is the fifth.
        f.Menu.indexPlayinggame = 4;
        rate.SetActive(false);
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Assert.True(rate.ActiveSelf);
        Assert.True(f.Menu.RatingForCoin.ActiveSelf);
        float coins = f.Profile.Coin;
        f.Menu.Rating();
        Assert.False(rate.ActiveSelf);
        Assert.Equal(coins + MainMenuCTL.RatingCoins, f.Profile.Coin);
        Assert.Equal(1, f.Host.Store.GetInt("TavixRating", 0));

        // Any twelve showings in a row include at least two fifths, so the prompt had chances to
        // return and the stored rating must be what stops it.
        for (int i = 0; i < 12; i++)
        {
            panel.GameObject.SetActive(false);
            panel.GameObject.SetActive(true);
            Assert.False(rate.ActiveSelf);
        }
    }

    /// <summary>
    /// A counter missing from this list goes unnoticed by the mission test. A key listed twice
    /// would make ToDictionary throw.
    /// </summary>
    private static readonly string[] CounterKeys =
        ["CurrentGetScore", "CurrentCompletelevel", .. Game.Progression.DailyMissionKind.All.Select(k => k.Key)];

    private static Dictionary<string, int> Counters(PlayFixture f) =>
        CounterKeys.ToDictionary(k => k, k => f.Host.Store.GetInt(k, 0));

    /// <summary>
    /// Keeps only the counters that changed, with the size of the change. Both snapshots must come
    /// from the same key list, or the lookup in before throws.
    /// </summary>
    private static Dictionary<string, int> Delta(Dictionary<string, int> before, Dictionary<string, int> after) =>
        after.Where(kv => kv.Value != before[kv.Key]).ToDictionary(kv => kv.Key, kv => kv.Value - before[kv.Key]);

    [Theory]
    // mode, win, skin, streak before, placed props
    [InlineData("falling", true, 1, 0, 0)]
    [InlineData("falling", true, 3, 4, 3)]
    [InlineData("win", true, 1, 5, 3)]
    [InlineData("lose", false, 3, 4, 0)]
    [InlineData("editor", true, 3, 0, 3)]
    public void EveryPanelFeedsTheMissionCounters(string run, bool win, int skin, int streak, int props)
    {
        using var f = new PlayFixture(run is "win" or "lose" ? TypeGameplayMode.Puzzle : TypeGameplayMode.Falling);
        f.Profile.StickManCurrent = skin;
        f.Host.Store.SetInt("vuotqua5maplientiepmakofail", streak);
        var placement = Placement(f, 2000, 1000);
        // A placed component adds itself to the placement's list.
        for (int i = 0; i < props; i++) new GameObject("Prop", f.Host).AddComponent<Game.Placement.ChooseComponent>();
        // Taken after the streak is seeded, so the seed itself does not count as a change.
        var before = Counters(f);
        PanelWinLose panel;
        if (run == "editor")
        {
            f.BuildLevel(1, falling: true);
            f.Ctl.Type = TypeGameplayMode.Editor;
            var d = f.SpawnDoll();
            f.Ctl.Score = 700;
            d.Rest();
            f.RunGameSeconds(3.1);
            panel = f.Ctl._PnlWinFalling!.GetComponent<PanelWinLose>()!;
        }
        else if (run == "falling") panel = Falling(f, 700);
        else
        {
            f.BuildLevel(4, falling: false);
            var d = f.SpawnDoll();
            f.Host.RunFrame();
            (placement.CurrentBudget, placement.BudgetRemain) = (2000, 1000);
            if (win) f.Ctl.Win();
            d.Rest();
            f.RunGameSeconds(3.1);
            panel = (win ? f.Ctl._PnlWinObjective : f.Ctl._PnlLoseObjective)!.GetComponent<PanelWinLose>()!;
        }
        var delta = Delta(before, Counters(f));

        var expected = new Dictionary<string, int>();
        // Zero amounts are dropped because Delta leaves out unchanged counters; a row with no
        // props must therefore expect no prop keys at all.
        void Add(string key, int n)
        {
            if (n != 0) expected[key] = expected.GetValueOrDefault(key) + n;
        }
        if (run == "falling")
        {
            Add("CurrentGetScore", 700);
            Add("CurrentCompletelevel", 1);
            Add("kiemve2000tien", panel.CoinEarn);
            Add("kiemve4000tien", panel.CoinEarn);
        }
        if (run == "win")
        {
            // Both coin counters take the budget coins plus Cointong. The gift is credited to the
            // balance but is not part of this sum.
            Add("kiemve2000tien", panel.coinquydoi + panel.Cointong);
            Add("kiemve4000tien", panel.coinquydoi + panel.Cointong);
            Add("choi3levelpuzzle", 1);
        }
        if (skin > 1)
        {
            Add("sudungskinchoi3level", 1);
            Add("sudungskinchoi6level", 1);
        }
        // The streak stops at five: a stored 4 still gains one, a stored 5 does not. It grows
        // after a loss and an editor run too, as does the skin count, whereas props are not
        // counted in the editor.
        if (streak <= 4) Add("vuotqua5maplientiepmakofail", 1);
        if (run != "editor")
        {
            Add("dat30trap", props);
            Add("dat5trap", props);
        }
        Assert.Equal(expected.OrderBy(kv => kv.Key), delta.OrderBy(kv => kv.Key));
    }

    [Fact]
    public void ATrialSkinEndsAtSkinOneAndAPortraitOutsideTheListShowsNoneWithALine()
    {
        using var f = new PlayFixture();
        f.Profile.StickManCurrent = 4;
        f.Ctl.TrialStick = true;
        var panel = Falling(f, 10);
        // Portraits are indexed from zero, so skin 4 shows entry 3. The trial skin still gets its
        // portrait although the profile is back on skin 1 by the time the panel is read.
        Assert.Equal([3], panel.ImgChar.Select((g, i) => (g, i)).Where(p => PlayFixture.Shown(p.g)).Select(p => p.i));
        Assert.False(f.Ctl.TrialStick);
        Assert.Equal(1f, f.Profile.StickManCurrent);

        f.Profile.StickManCurrent = 40;
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Assert.DoesNotContain(panel.ImgChar, PlayFixture.Shown);
        Assert.Equal(1, f.Host.Log.CountContaining("no portrait for skin 40"));
    }

    [Fact]
    public void WithoutALevelAPuzzleWinSkipsItsProgressWithALine()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        f.Profile.Currentlevel = 0;
        var d = f.SpawnDoll();
        f.Ctl.Win();
        d.Rest();
        f.RunGameSeconds(8);
        Assert.True(PlayFixture.Shown(f.Ctl._PnlWinObjective));
        Assert.True(f.Host.Log.Contains("Results: no level"));
        Assert.Empty(Ledger(f));
        Assert.Equal(0, f.Host.Store.GetInt("Star0", 0));
        Assert.Equal(0, f.Profile.Currentlevel);
    }

    [Fact]
    public void WithoutAPlacementControllerAPuzzleWinSkipsTheBudgetWithALine()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        // The scene's own placement screen goes too.
        if (Plummora.Game.Placement.ComponentControl.instance is { } real) f.Host.DestroyImmediate(real.GameObject);
        // The static reference is cleared as well as the object, so the panel finds no controller
        // through it.
        Plummora.Game.Placement.ComponentControl.instance = null;
        f.BuildLevel(8, falling: false);
        var d = f.SpawnDoll();
        f.Ctl.Win();
        d.Rest();
        f.RunGameSeconds(3.1);
        var panel = f.Ctl._PnlWinObjective!.GetComponent<PanelWinLose>()!;
        Assert.True(PlayFixture.Shown(panel));
        Assert.Equal(0, panel.coinquydoi);
        Assert.Equal(200, panel.Cointong);
        Assert.True(f.Host.Log.Contains("no placement controller"));
    }
}

public sealed class ResultsPanelKeyTests
{
    [Fact]
    public void OnceRevealedEnterAndRReplayAndEscGoesBackButNotBeforeNorOverTheRatingPrompt()
    {
        var keys = new Plummora.Engine.Input.VirtualInputSource();
        using var f = new PlayFixture(setUp: h => h.AddSystem(new Plummora.Engine.Input.InputSystem(keys)));
        var level = f.BuildLevel(1, falling: true);
        f.SpawnDoll().Rest();
        f.RunGameSeconds(3.1);
        var panel = f.Ctl._PnlWinFalling!.GetComponent<PanelWinLose>()!;
        int resets = level.Resets.Count;

        // Holds the key for one frame and releases it for another, so that each tap is a new press
        // and not a key still held from the last one.
        void Tap(Plummora.Engine.Input.Key key)
        {
            keys.PressKey(key);
            f.Host.RunFrame();
            keys.ReleaseKey(key);
            f.Host.RunFrame();
        }
        // Before the buttons show, keys do nothing.
        Tap(Plummora.Engine.Input.Key.Enter);
        Tap(Plummora.Engine.Input.Key.R);
        Tap(Plummora.Engine.Input.Key.Escape);
        Assert.Equal(resets, level.Resets.Count);
        Assert.True(PlayFixture.Shown(panel));

        f.RunGameSeconds(4.6);
        Assert.Same(panel.buttonReplay!.GetComponent<Plummora.Engine.UI.Button>(), panel.DefaultButton);
        // The rating prompt takes the keys while it shows.
        var rate = new GameObject("PnlRate", f.Host);
        f.Menu!._pnlRate = rate;
        Tap(Plummora.Engine.Input.Key.Enter);
        Assert.Equal(resets, level.Resets.Count);
        rate.SetActive(false);
        // Nor the frame after it closes: the key that closed it is not the panel's.
        f.Host.RunFrame();

        // Resets is the measure for all three keys, Escape included: each must add exactly one.
        // Showing the panel again starts its reveal over, hence the wait of 4.6 seconds before the
        // next key.
        foreach (var key in new[] { Plummora.Engine.Input.Key.Enter, Plummora.Engine.Input.Key.R, Plummora.Engine.Input.Key.Escape })
        {
            Assert.True(panel.Revealed);
            int before = level.Resets.Count;
            Tap(key);
            Assert.Equal(before + 1, level.Resets.Count);
            // Replay hid the panel; bring the results back for the next key.
            f.Ctl._PnlWinFalling!.SetActive(true);
            f.RunGameSeconds(4.6);
        }
    }

    /// <summary>
    /// A positive coin is spent and a negative one is earned. For -25 the step is 25 / 10 cut to 2,
    /// so the label runs from 100 to 120 and then jumps to 125. For 7 the division gives 0 but the
    /// step is still one: the label runs down to 90, past the balance, and then settles on 93.
    /// </summary>
    [Theory]
    [InlineData(-25, 2)]
    [InlineData(7, -1)]
    public void SetCoinStoresAtOnceAndTheLabelsCountInTenStepsToTheBalance(int coin, int step)
    {
        using var f = new PlayFixture(withMenu: false);
        f.Profile.Coin = 100;
        var menu = new GameObject("Menu", f.Host).AddComponent<MainMenuCTL>();
        var label = new GameObject("Coins", f.Host).AddComponent<Plummora.Engine.UI.Label>();
        menu._LabelListCoin.Add(label);
        f.Host.RunFrame();
        Assert.Equal("100", label.Text);

        menu.SetCoin(coin, 0.3f);
        Assert.Equal(100f - coin, f.Profile.Coin);
        // Stops just short of the 0.3 second delay: the balance has already changed, but the label
        // must not have moved yet.
        f.RunGameSeconds(0.25);
        Assert.Equal("100", label.Text);
        var seen = new List<string>();
        // Records the text only when it changes, so the list holds the sequence of values whatever
        // number of frames each one lasts.
        for (int i = 0; i < 60; i++)
        {
            f.Host.RunFrame();
            if (seen.Count == 0 || seen[^1] != label.Text) seen.Add(label.Text);
        }
        var expected = Enumerable.Range(0, 11).Select(i => (100 + i * step).ToString(CultureInfo.InvariantCulture)).ToList();
        if (expected[^1] != (100 - coin).ToString(CultureInfo.InvariantCulture)) expected.Add((100 - coin).ToString(CultureInfo.InvariantCulture));
        Assert.Equal(expected, seen);
    }
}
