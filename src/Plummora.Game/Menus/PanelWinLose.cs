/*
 * Enabling the panel drives everything here: OnEnable clears the previous run's amounts, starts
 * the timed button reveal, then branches on the win flag and the controller's mode into objectives
 * with a gift box, or into the score breakdown. Coins leave through Credit to the menu's SetCoin,
 * while most numbers go through the shared Counting object, which Update advances. The amount
 * fields stay set after payment because the video handlers pay from them later. Two timed
 * sequences run alongside: RevealButtons sets Revealed, which Update needs before it accepts
 * button keys, and GiftBox pays the box. OnDisable settles whatever the second one still owes.
 */
using System.Collections;
using System.Globalization;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Effects;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Localisation;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Game.Progression;
using Plummora.Game.Services;

namespace Plummora.Game.Menus;

/// <summary>
/// A results panel, one of three in the play scene (Falling, Puzzle win, Puzzle lose). Each time it is enabled it
/// works out and credits the run's coins, writes the score breakdown, records progress and stars, feeds the
/// mission counters, reveals its buttons and gift box on game time and now and then asks for a rating. Optional
/// references that are absent are skipped.
/// </summary>
public class PanelWinLose : Component
{
    /// <summary>
    /// Selects the longer reveal wait and, for a Puzzle run with a level, the objectives path;
    /// without it OnEnable offers the gift box against a video instead.
    /// </summary>
    public bool win;

    /// <summary>
    /// Portraits in skin order: skin number n uses entry n - 1.
    /// </summary>
    public List<GameObject> ImgChar = new();
    /// <summary>
    /// Ticks for the three objectives in order. A shorter list is accepted, since each index is
    /// checked against Count before use.
    /// </summary>
    public List<GameObject> Tickdone = new();
    public GameObject? EFXWin;
    public List<TweenScale> tweenScales = new();
    public List<TweenAlpha> tweenAlpha = new();
    public GameObject? GroupButton;
    public GameObject? GroupBtnEditorMode;
    public GameObject? ButtonBack;
    public Label? LabelMissionTargetbudget;
    public Label? labelbudgetconthua;
    public Label? labelcoinquydoi;
    public Label? LabelCoinTake1;
    public Label? LabelCoinTake2;
    public Label? LabelCoinTake3;
    public SkeletonAnimator? AnimGiftBox;
    public GameObject? CoinGift;
    public Label? LabelCoinGift;
    public GameObject? ButtonWatchVideo;
    public Label? LabelCoinWatchVideo;
    public Label? LabelCoinCollectx2;
    public GameObject? BtnWatchVideo;
    /// <summary>
    /// Serves two offers: on a loss it stays visible from the start, and on a win GiftBox shows it
    /// only after the box has paid.
    /// </summary>
    public GameObject? BtnWatchVideoGift;
    public GameObject? buttonReplay;

    /// <summary>Watches the run just played again (its record in the instant replay); shown when it can be.</summary>
    public GameObject? buttonWatch;
    public GameObject? buttonWatchVideoToreplay;
    public Label? _TxtCoinEarns;
    public Label? _TxtDmgScore;
    public Label? _TxtAirTimeScore;
    public Label? _TxtFlipScore;
    public Label? _TxtBoneBreakingScore;
    public Label? _TxtVehicleBreakingScore;
    public Label? _TxtTotalScore;
    public AudioSource? _audioSource;

    /// <summary>The coin balance over the panel; it joins the menu's coin labels, which count every credit up.</summary>
    public Label? LabelCoinBalance;

    /// <summary>The button Enter presses once the buttons show (highlighted on screen).</summary>
    public Button? DefaultButton;

    /// <summary>"NEW BEST!", stamped in once the numbers have counted up after a run that beat the best score.</summary>
    public GameObject? NewBest;

    /// <summary>The numbers counting up; a key skips to their final values.</summary>
    [NotCopied] public readonly ResultsCountUp Counting = new();

    /// <summary>The run shown beat the level's best score.</summary>
    [NotCopied] public bool IsNewBest;

    // Run state.
    [NotCopied] public int budgetconthua;
    public int coinquydoi;
    [NotCopied] public int TargetBudgetthua;
    [NotCopied] public int CoinTake1;
    [NotCopied] public int CoinTake2;
    [NotCopied] public int CoinTake3;
    /// <summary>
    /// Sum of the three objective rewards, kept after it is credited so that the objectives video
    /// can pay the same sum again.
    /// </summary>
    [NotCopied] public int Cointong;
    /// <summary>
    /// Coins of a Falling run after the cap and the doubling; 0 in Editor mode. The run video pays
    /// this amount once more.
    /// </summary>
    [NotCopied] public int CoinEarn;
    [NotCopied] public int indexCoinGift;
    [NotCopied] public GamePlayCTL? _gamecontrol;

    /// <summary>Buttons and keys are live: the reveal sequence has run.</summary>
    [NotCopied] public bool Revealed;

    // The gift box sequence has started and its coins are owed until credited.
    [NotCopied] private bool _giftOwed;
    /// <summary>
    /// False while indexCoinGift does not yet hold the current box's amount, which tells OnDisable
    /// to draw before it credits.
    /// </summary>
    [NotCopied] private bool _giftDrawn;

    /// <summary>
    /// The waits add up: buttons come 0.5 + 4 = 4.5 seconds after enabling on a win and 0.5 + 1 =
    /// 1.5 seconds after on a loss.
    /// </summary>
    public const float RevealFirst = 0.5f;
    public const float RevealWin = 4f;
    public const float RevealLose = 1f;

    /// <summary>
    /// Must stay in descending order of From, because Rewards takes the first band the level
    /// reaches. Level 50 fails 51 and stops at 41, giving 600, 300 and 250. The int.MinValue row
    /// catches levels of 10 and below, including 0 for no level.
    /// </summary>
    private static readonly (int From, int Take1, int Take2, int Take3)[] Bands =
    [
        (91, 1100, 550, 500), (81, 1000, 500, 450), (71, 900, 450, 400), (61, 800, 400, 350), (51, 700, 350, 300),
        (41, 600, 300, 250), (31, 500, 250, 200), (21, 400, 200, 150), (11, 300, 150, 100), (int.MinValue, 200, 100, 50),
    ];

    /// <summary>The three objective rewards of a level, before the replay factor.</summary>
    public static (int Take1, int Take2, int Take3) Rewards(int levelId)
    {
        foreach (var band in Bands)
            if (levelId >= band.From) return (band.Take1, band.Take2, band.Take3);
        return (200, 100, 50);
    }

    /// <summary>The store key of a level's best star count.</summary>
    public static string StarKey(int levelId) => "Star" + levelId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The daily-challenge slot key of a level: ID mod 3 of 1, 2, 0 gives slots 1, 2, 3.</summary>
    public static string ChallengeKey(int levelId) => "CompleteDailyChallenge" + (((levelId % 3) + 3) % 3 == 0 ? 3 : ((levelId % 3) + 3) % 3).ToString(CultureInfo.InvariantCulture);

    // The panel's draws (coins, cap, gift) come from their own source seeded from the host's, so paying a run does not
    // shift the sequence physics and effects draw from.
    [NotCopied] private GameRandom? _draws;
    /// <summary>
    /// Created on first use and kept across enables, so later runs continue the sequence instead of
    /// repeating the first run's draws. Adding or reordering a draw changes the amounts that follow
    /// for a given seed.
    /// </summary>
    private GameRandom Draws => _draws ??= new GameRandom(Host.Random.Seed ^ 0x2F6B1D3);

    /// <summary>
    /// Without a controller this reads as Falling, so code that must not run in that case has to
    /// test _gamecontrol itself.
    /// </summary>
    private TypeGameplayMode Mode => _gamecontrol?.Type ?? TypeGameplayMode.Falling;

    /// <summary>
    /// 0 stands for no controller or no living level; Rewards and the target budget accept it, but
    /// OnEnable checks for a level before it stores any progress.
    /// </summary>
    private int LevelId => _gamecontrol is not null && _gamecontrol.MapCurrent.IsAlive() ? _gamecontrol.MapCurrent!.ID : 0;

    private static MainMenuCTL? Menu => MainMenuCTL.instance.OrNull();

    protected override void OnEnable()
    {
        // 1.1
        _gamecontrol = GamePlayCTL._instance.OrNull() ?? Host.FindFirstObjectOfType<GamePlayCTL>();
        if (_gamecontrol is null) Log("Results: no play controller, the run's steps are skipped");
        // Plays only when the Sound setting is exactly 1; a missing profile counts as 1.
        if (_audioSource.IsAlive() && (Func._instance.OrNull()?.Sound ?? 1f) == 1f) _audioSource!.Play();
        if (Menu is { } menu && LabelCoinBalance.IsAlive() && !menu._LabelListCoin.Contains(LabelCoinBalance!))
        {
            // OnEnable runs many times, so the Contains test above keeps the label from joining
            // the list twice. The SetCoin call that follows passes zero, so it asks for no coins.
            menu._LabelListCoin.Add(LabelCoinBalance!);
            menu.SetCoin(0, 0f);
        }
        Revealed = false;
        _giftOwed = false;
        _giftDrawn = false;
        // Cleared up front because each mode fills only some of these; without it a skipped step
        // would leave the previous run's amount for a video to pay.
        CoinTake1 = CoinTake2 = CoinTake3 = Cointong = CoinEarn = indexCoinGift = 0;
        // Has to precede the steps below, which hand Counting their labels and final values.
        Counting.Start();
        IsNewBest = false;
        Show(NewBest, false);
        // 1.2
        Show(GroupButton, false);
        Show(GroupBtnEditorMode, false);
        Show(ButtonBack, false);
        StartSequence(RevealButtons());
        // 1.3
        foreach (var t in tweenScales) Restart(t);
        foreach (var t in tweenAlpha) Restart(t);
        // 1.4
        ShowPortrait();
        // 1.5
        TargetBudgetthua = LevelId <= 50 ? 1000 : 500;
        WriteTargetBudget();
        // Paired with the removal in OnDisable, so the handler is registered only while the panel
        // is enabled.
        GameLanguage.AddChangedHandler(Relabel);
        // 1.6
        bool hasLevel = _gamecontrol is not null && _gamecontrol.MapCurrent.IsAlive();
        if (_gamecontrol is not null && !hasLevel) Log("Results: no level, its progress and coin cap are skipped");
        if (_gamecontrol is not null)
        {
            if (win && Mode == TypeGameplayMode.Puzzle && hasLevel)
            {
                BudgetConversion();
                Host.Store.SetInt(ChallengeKey(LevelId), 1);
                // Both are hidden before the box starts; GiftBox brings the coins back as the box
                // opens and the button once the coins are credited.
                Show(CoinGift, false);
                Show(BtnWatchVideoGift, false);
                StartGiftBox();
                Objectives();
                Show(BtnWatchVideo, true);
            }
            else if (!win)
            {
                if (Mode == TypeGameplayMode.Puzzle) Show(BtnWatchVideo, false);
                // No box has started on a loss. This button remains on offer, and a completed
                // video through OpenBox starts one.
                Show(BtnWatchVideoGift, true);
                Show(CoinGift, false);
            }
            // 1.7
            if (Mode == TypeGameplayMode.Editor)
            {
                Show(ButtonWatchVideo, false);
                // False means no coins: an Editor run still gets its score rows, but earns nothing
                // and is offered no video.
                Breakdown(false);
                _gamecontrol.RecordEditorBestScore(_gamecontrol.Score);
            }
            else if (Mode == TypeGameplayMode.Falling)
            {
                Show(ButtonWatchVideo, true);
                Breakdown(true);
                MissionThroughLife.AddProgress(MissionThroughLife.Type.Completelevel, 1);
            }
            Log("Results: score " + _gamecontrol.Score.ToString(CultureInfo.InvariantCulture));
        }
        // 1.8
        RatingPrompt();
        // 1.9
        DailyCounters();
        if (_gamecontrol is not null)
        {
            // 1.10
            _gamecontrol.ResultsPanelShown();
            // 1.11
            _gamecontrol.EndTrialStick();
            // 1.12
            Show(buttonReplay, !_gamecontrol.TrialMap);
            Show(buttonWatch, _gamecontrol.CanWatchLastRun);
            // TrialMap picks one of the two replay buttons: the plain one for an ordinary run, the
            // video one for a trial.
            Show(buttonWatchVideoToreplay, _gamecontrol.TrialMap);
        }
    }

    // Leaving before the box credited its coins (a video may have paid for it) credits them now, once.
    protected override void OnDisable()
    {
        GameLanguage.RemoveChangedHandler(Relabel);
        // Left early: the labels keep their final values, not a number on its way.
        Counting.Finish();
        Revealed = false;
        if (!_giftOwed) return;
        // Leaving within the box's first half second comes before GiftBox has drawn, so the amount
        // is drawn here; otherwise the credit would use the 0 set by OnEnable or an earlier box's
        // amount.
        if (!_giftDrawn) DrawGift();
        CreditGift();
    }

    // Texts built here follow a language change while the panel shows.
    private void Relabel()
    {
        WriteTargetBudget();
        // Puzzle is left out because OnEnable writes the score rows only for Editor and Falling
        // runs.
        if (_gamecontrol is not null && Mode != TypeGameplayMode.Puzzle) WriteBreakdown();
    }

    private void WriteTargetBudget()
    {
        if (LabelMissionTargetbudget.IsAlive()) LabelMissionTargetbudget!.Text = GameLanguage.Format("HaveBudgetLeft", TargetBudgetthua);
    }

    /// <summary>
    /// Rewinds before playing, since a tween that finished on an earlier showing would otherwise
    /// have nothing left to play.
    /// </summary>
    private static void Restart(Tween? tween)
    {
        if (!tween.IsAlive()) return;
        tween!.ResetToBeginning();
        tween.PlayForward();
    }

    /// <summary>
    /// Hides every portrait, then shows the one for the current skin. A missing profile counts as
    /// skin 1, a fractional value is cut to a whole number, and a skin beyond the list shows none
    /// and is logged.
    /// </summary>
    private void ShowPortrait()
    {
        foreach (var img in ImgChar) Show(img, false);
        if (ImgChar.Count == 0) return;
        int skin = (int)(Func._instance.OrNull()?.StickManCurrent ?? 1f);
        if (skin >= 1 && skin <= ImgChar.Count) Show(ImgChar[skin - 1], true);
        else Log("Results: no portrait for skin " + skin.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Null is a valid result: BudgetConversion then works with a budget of 0, and Objectives
    /// withholds the second and third rewards.
    /// </summary>
    private ComponentControl? Placement()
    {
        var placement = ComponentControl.instance.OrNull();
        if (placement is null) Log("Results: no placement controller, the budget is skipped");
        return placement;
    }

    /// <summary>
    /// Turns the unspent budget into coins at five to one, dropping the remainder: 1234 left gives
    /// 246. The result goes to the mission counters and the labels.
    /// </summary>
    private void BudgetConversion()
    {
        var placement = Placement();
        budgetconthua = placement?.BudgetRemain ?? 0;
        coinquydoi = budgetconthua / 5;
        PanelMission.Add(nameof(PanelMission.kiemve2000tien), coinquydoi);
        PanelMission.Add(nameof(PanelMission.kiemve4000tien), coinquydoi);
        PanelMission.instance.OrNull()?.CheckTiendo();
        if (Mode == TypeGameplayMode.Falling) return;
        Count(labelbudgetconthua, budgetconthua);
        Count(labelcoinquydoi, coinquydoi);
    }

    /// <summary>
    /// Grants the first objective for the win itself, the second for keeping at least the target
    /// budget, and the third for a remainder no larger than CurrentBudget. A first win on level 55
    /// with all three pays 700 + 350 + 300 = 1350; a replay pays a fifth of each, 140 + 70 + 60 =
    /// 270.
    /// </summary>
    private void Objectives()
    {
        int id = LevelId;
        var (take1, take2, take3) = Rewards(id);
        // Read before the new count is stored below, so the first win still counts as a first win
        // and pays in full.
        int stored = Host.Store.GetInt(StarKey(id), 0);
        bool replay = stored > 0;
        int Factor(int reward) => replay ? (int)(reward * 0.2) : reward;
        var placement = Placement();
        int remain = placement?.BudgetRemain ?? 0;

        foreach (var tick in Tickdone) Show(tick, false);
        if (Tickdone.Count > 0) Show(Tickdone[0], true);
        CoinTake1 = Factor(take1);
        Count(LabelCoinTake1, CoinTake1);
        // This class only adds to IndexStar and does not reset it, so the count stored below is
        // this run's own only if the controller enters with 0.
        _gamecontrol!.IndexStar++;

        // The null test matters because remain falls back to 0 without a placement controller, and
        // 0 would be compared as if it were a real budget.
        if (placement is not null && remain >= TargetBudgetthua)
        {
            if (Tickdone.Count > 1) Show(Tickdone[1], true);
            _gamecontrol.IndexStar++;
            CoinTake2 = Factor(take2);
            Count(LabelCoinTake2, CoinTake2);
        }
        else CoinTake2 = 0;

        if (placement is not null && remain <= placement.CurrentBudget)
        {
            if (Tickdone.Count > 2) Show(Tickdone[2], true);
            _gamecontrol.IndexStar++;
            CoinTake3 = Factor(take3);
            Count(LabelCoinTake3, CoinTake3);
        }
        else CoinTake3 = 0;

        Cointong = CoinTake1 + CoinTake2 + CoinTake3;
        PanelMission.Add(nameof(PanelMission.kiemve2000tien), Cointong);
        PanelMission.Add(nameof(PanelMission.kiemve4000tien), Cointong);
        PanelMission.Add(nameof(PanelMission.choi3levelpuzzle), 1);
        // Writes only a higher count, so a weaker replay cannot lower the stored best.
        if (stored < _gamecontrol.IndexStar) Host.Store.SetInt(StarKey(id), _gamecontrol.IndexStar);

        if (Func._instance.OrNull() is { } profile)
        {
            // Progress moves only when the level just won is the one the profile stands at;
            // winning an earlier level again leaves both values alone.
            if (profile.Currentlevel == id) profile.Currentlevel = id + 1;
            if (profile.HighLevel == id) profile.HighLevel = id + 1;
            // Inactive objects are searched too, so a hidden level list is still found. Only the
            // won level's button and the new current level's button are rechecked.
            var lists = Host.FindFirstObjectOfType<LevelCTL>(includeInactive: true);
            if (lists is null) Log("Results: no level list, no unlock check");
            else
                foreach (var button in lists._AllLevels)
                    if (button.IsAlive() && (button.ID == id || button.ID == profile.Currentlevel)) button.CheckUnlock();
        }
        Credit(Cointong, 0.3f, "objectives");
    }

    /// <summary>
    /// With coins, the pay is a random share of the score, capped and then doubled. A draw of 0.1
    /// on a score of 10000 gives 1500; with Coinmax 1000 and a cap draw of 300 it drops to 1300,
    /// the label reads "1300 x2" and 2600 is credited.
    /// </summary>
    private void Breakdown(bool coins)
    {
        var ctl = _gamecontrol!;
        if (coins)
        {
            float r = Draws.Range(0.07f, 0.12f);
            // Clamped while still a double, so a huge or negative score stays within what the cast
            // to int can hold.
            CoinEarn = (int)Math.Clamp(r * ctl.Score * 1.5, 0, int.MaxValue);
            MissionThroughLife.AddProgress(MissionThroughLife.Type.GetScore, ctl.Score);
            // With no level the cap is the random part alone, under the 700 passed as its upper
            // bound.
            int coinMax = ctl.MapCurrent.IsAlive() ? ctl.MapCurrent!.Coinmax : 0;
            int cap = coinMax + Draws.Range(0, 700);
            if (CoinEarn > cap) CoinEarn = cap;
            if (LabelCoinCollectx2.IsAlive())
            {
                LabelCoinCollectx2!.GameObject.SetActive(true);
                LabelCoinCollectx2.Text = Number(CoinEarn) + " x2";
            }
            // Doubled only after the label above has taken the single amount; the counters, the
            // credit and the video offer below all use the doubled one.
            CoinEarn *= 2;
            Count(_TxtCoinEarns, CoinEarn);
            PanelMission.Add(nameof(PanelMission.kiemve2000tien), CoinEarn);
            PanelMission.Add(nameof(PanelMission.kiemve4000tien), CoinEarn);
            Credit(CoinEarn, 0.3f, "run");
        }
        else
        {
            CoinEarn = 0;
            SetText(_TxtCoinEarns, "0");
        }
        // A score of 0 does not count as a best, even when the controller reports one. The stamp
        // itself waits until Update sees the count end.
        var best = ctl.NewBest && ctl.Score > 0;
        IsNewBest = best;
        WriteBreakdown();
        if (LabelCoinWatchVideo.IsAlive()) LabelCoinWatchVideo!.Text = "+" + Number(CoinEarn);
    }

    // The rows also follow a language change while the panel shows.
    private void WriteBreakdown()
    {
        var ctl = _gamecontrol;
        if (ctl is null) return;
        // A category in which nothing was scored has no entry and reads as 0.
        int Of(ScoreEnum category) => ctl.AllScores.GetValueOrDefault(category);
        var doll = ctl._StickManCurrent.OrNull();
        Count(_TxtDmgScore, Of(ScoreEnum.Regular));
        // Changes the doll itself, not just the text: air time under one second is written back as
        // 0.
        if (doll is not null && doll._AirTime < 1f) doll._AirTime = 0f;
        int air = doll is null ? 0 : (int)doll._AirTime;
        // Built once and captured, so only the score in front of it counts up while the seconds
        // stay fixed.
        string seconds = " (~" + Number(air) + " " + GameLanguage.getText("Seconds") + ")";
        Counting.Set(_TxtAirTimeScore, Of(ScoreEnum.Air), v => Number(v) + seconds);
        // The doll's own flip count: each flip scores more than the last, so dividing the score by one flip's
        // worth over-counts (two flips would read 3).
        int flips = doll is null ? 0 : (int)doll._FlipCount;
        string flipCount = " (" + Number(flips) + " " + GameLanguage.getText("Flips") + ")";
        Counting.Set(_TxtFlipScore, Of(ScoreEnum.Flip), v => Number(v) + flipCount);
        Count(_TxtBoneBreakingScore, Of(ScoreEnum.BoneBreak));
        var vehicle = ctl._CurrentVehicle.OrNull();
        if (_TxtVehicleBreakingScore.IsAlive())
        {
            // Picks what to hide when there was no vehicle: the parent, so that the whole row
            // goes, unless the parent carries a Label of its own or is this panel. In those cases
            // only the label is switched, since hiding the parent would take other content or the
            // entire panel with it.
            var row = _TxtVehicleBreakingScore!.Transform.Parent is { } parent && parent.GameObject.GetComponent<Label>() is null && parent.GameObject != GameObject
                ? parent.GameObject : _TxtVehicleBreakingScore.GameObject;
            row.SetActive(vehicle is not null);
            string parts = vehicle is null ? "" : " (" + Number(vehicle._TotalBreak) + " " + GameLanguage.getText("Parts") + ")";
            if (vehicle is not null) Counting.Set(_TxtVehicleBreakingScore, Of(ScoreEnum.VehicleBreak), v => Number(v) + parts);
        }
        // The total comes last, under the rows.
        string score = GameLanguage.getText("Score") + ": ";
        Counting.Set(_TxtTotalScore, ctl.Score, v => score + Number(v));
    }

    private IEnumerator RevealButtons()
    {
        yield return Wait.Seconds(RevealFirst);
        if (EFXWin.IsAlive())
        {
            EFXWin!.SetActive(true);
            EFXWin.GetComponent<ParticleSystem>()?.Play();
        }
        yield return Wait.Seconds(win ? RevealWin : RevealLose);
        // Read after the waits, so the mode at reveal time decides which group appears. Revealed
        // is set last, once the buttons that the keys press are showing.
        bool editor = Mode == TypeGameplayMode.Editor;
        Show(editor ? GroupBtnEditorMode : GroupButton, true);
        Show(ButtonBack, true);
        Revealed = true;
    }

    private void StartGiftBox()
    {
        // Set before the sequence starts, so closing the panel at any point from here on still
        // pays the box.
        _giftOwed = true;
        _giftDrawn = false;
        StartSequence(GiftBox());
    }

    private void DrawGift()
    {
        // Whole hundreds starting at 500; a draw of 7 makes 700.
        indexCoinGift = 100 * Draws.Range(5, 10);
        _giftDrawn = true;
        SetText(LabelCoinGift, Number(indexCoinGift));
    }

    /// <summary>
    /// The waits add up to 0.5 + 1.66 + 1.6 + 0.4 = 4.16 seconds before the credit, just ahead of a
    /// win's buttons at 4.5. Lengthening them past that lets a player leave before the box pays,
    /// and OnDisable then covers the payment.
    /// </summary>
    private IEnumerator GiftBox()
    {
        yield return Wait.Seconds(0.5f);
        DrawGift();
        AnimGiftBox.OrNull()?.SetAnimation(0, "addtive", false);
        yield return Wait.Seconds(1.66f);
        AnimGiftBox.OrNull()?.SetAnimation(0, "open", false);
        yield return Wait.Seconds(1.6f);
        Show(CoinGift, true);
        yield return Wait.Seconds(0.4f);
        AnimGiftBox.OrNull()?.SetAnimation(0, "idle_2", true);
        CreditGift();
        // Only a win offers the doubling video. After a loss the box was itself paid for by a
        // video, and the button stays hidden until the panel is next enabled.
        if (win) Show(BtnWatchVideoGift, true);
    }

    /// <summary>
    /// Called both by the sequence and by OnDisable; clearing the flag before paying lets whichever
    /// comes first pay and turns the other into a no-op.
    /// </summary>
    private void CreditGift()
    {
        if (!_giftOwed) return;
        _giftOwed = false;
        Credit(indexCoinGift, 0f, "gift");
    }

    /// <summary>
    /// SetCoin takes the change with its sign reversed, so a reward of 300 is passed as -300. With
    /// no menu the coins are only logged, not kept for later.
    /// </summary>
    private void Credit(int coins, float delay, string source)
    {
        Log("Results: credit " + Number(coins) + " " + source);
        var menu = Menu;
        if (menu is null) Log("Results: no menu, " + Number(coins) + " coins not credited");
        else menu.SetCoin(-coins, delay);
    }

    // ---- Rewarded videos: only a completed video grants; anything else leaves the offer in place.

    public void WatchVideoX2Coin() => Video(BtnWatchVideo, () =>
    {
        Menu?.ClickButton();
        // Hiding the button is also the guard against a second claim, because Video ignores a
        // button that is not active.
        Show(BtnWatchVideo, false);
        Credit(Cointong, 0.3f, "objectives video");
    });

    public void WatchVideoX2CoinGift() => Video(BtnWatchVideoGift, () =>
    {
        Menu?.ClickButton();
        // The label shows the doubled gift while the credit below adds one more share: 700 came
        // from the box and 700 comes now, which makes the 1400 shown.
        SetText(LabelCoinGift, Number(2 * indexCoinGift));
        Show(BtnWatchVideoGift, false);
        Credit(indexCoinGift, 0.3f, "gift video");
    });

    public void OpenBox() => Video(BtnWatchVideoGift, () =>
    {
        Show(BtnWatchVideoGift, false);
        // Starts a fresh box with its own draw; its coins arrive through GiftBox or, if the panel
        // closes first, through OnDisable.
        StartGiftBox();
    });

    public void WatchVideoToClaimCoin() => Video(ButtonWatchVideo, () =>
    {
        Menu?.ClickButton();
        Show(ButtonWatchVideo, false);
        // CoinEarn already includes the doubling, so a run that paid 2600 pays another 2600 here.
        Credit(CoinEarn, 0.3f, "run video");
    });

    /// <summary>
    /// Runs the completed action only if the bridge accepts the request and later reports
    /// completion. The second callback is empty, so a video that was not completed grants nothing.
    /// If there is no bridge, or it returns false, a notice is shown instead.
    /// </summary>
    private void Video(GameObject? button, Action completed)
    {
        if (!button.IsAlive() || !button!.ActiveInHierarchy) return;
        var bridge = AdsBridge.instance.OrNull();
        // The panel may have gone (replay, next level) by the time the video reports.
        void Done()
        {
            // Checked again at report time; since the completed actions hide their button, a
            // repeated report also stops here.
            if (!IsActiveAndEnabled || !button.ActiveInHierarchy) return;
            completed();
        }
        if (bridge is not null && bridge.ShowRewarAds(Done, () => { })) return;
        VideoNotice.Show(Host);
    }

    // ---- Rating prompt and mission counters.

    private void RatingPrompt()
    {
        if (Host.Store.GetInt("TavixRating", 0) != 0) return;
        var menu = Menu;
        if (menu is null) return;
        // The count lives on the menu, so results on different panels add up together: four
        // showings pass and the fifth resets it to 0 and prompts.
        menu.indexPlayinggame++;
        if (menu.indexPlayinggame < 5) return;
        menu.indexPlayinggame = 0;
        menu.ShowRating();
    }

    private void DailyCounters()
    {
        // Skin 1, which a missing profile also counts as, does not feed the two skin missions.
        if ((Func._instance.OrNull()?.StickManCurrent ?? 1f) > 1f)
        {
            PanelMission.Add(nameof(PanelMission.sudungskinchoi3level), 1);
            PanelMission.Add(nameof(PanelMission.sudungskinchoi6level), 1);
        }
        // Stops feeding this counter once it has passed 4, so a value of 5 gets nothing more from
        // here.
        if (PanelMission.vuotqua5maplientiepmakofail <= 4)
        {
            PanelMission.Add(nameof(PanelMission.vuotqua5maplientiepmakofail), 1);
            PanelMission.instance.OrNull()?.CheckTiendo();
        }
        // Adds the number of placed components, not 1 per run; Editor runs and empty placements
        // are left out.
        if (Mode != TypeGameplayMode.Editor && ComponentControl.instance.OrNull() is { ListChooseComponent.Count: > 0 } placement)
        {
            PanelMission.Add(nameof(PanelMission.dat30trap), placement.ListChooseComponent.Count);
            PanelMission.Add(nameof(PanelMission.dat5trap), placement.ListChooseComponent.Count);
        }
        PanelMission.instance.OrNull()?.CheckTiendo();
    }

    // ---- Keys: Enter the default button, R replay, Esc back; only once revealed, never over a video or the rating prompt.

    // An advert or the rating prompt that took the keys last frame: the key that closed it is not the panel's.
    [NotCopied] private bool _keysWereTaken;

    protected override void Update()
    {
        // Remembered before Advance, so the frame in which the count ends, by itself or by a key,
        // is still recognised. That frame stamps the new best and then returns, which keeps an
        // Enter that skipped the count from also pressing the default button.
        bool counting = Counting.Running;
        // Unscaled time keeps the numbers moving when game time is slowed or stopped.
        Counting.Advance(Time.UnscaledDeltaTime);
        bool taken = KeysTakenElsewhere();
        bool wereTaken = _keysWereTaken;
        _keysWereTaken = taken;
        var input = Host.GetSystem<InputSystem>();
        // A key while the numbers count skips to their final values, and does nothing else.
        if (Counting.Running && !taken && !wereTaken && input is not null && SkipPressed(input)) Counting.Finish();
        if (counting && !Counting.Running) StampNewBest();
        if (!Revealed || taken || wereTaken || counting) return;
        if (input is null) return;
        if (input.IsKeyPressed(Key.Enter)) Press(DefaultButton?.GameObject);
        else if (input.IsKeyPressed(Key.R)) Press(buttonReplay);
        else if (input.IsKeyPressed(Key.Escape)) Press(ButtonBack);
    }

    /// <summary>
    /// Includes the three keys that press buttons after the reveal, so none of them acts while
    /// numbers are still moving; Space only skips.
    /// </summary>
    private static bool SkipPressed(InputSystem input) =>
        input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space) || input.IsKeyPressed(Key.R) || input.IsKeyPressed(Key.Escape);

    /// <summary>
    /// Runs once per count, on the frame it ends, and restarts the tweens so the stamp plays again
    /// on a panel that has shown it before.
    /// </summary>
    private void StampNewBest()
    {
        if (!IsNewBest || !NewBest.IsAlive()) return;
        NewBest!.SetActive(true);
        foreach (var tween in NewBest.GetComponents<Tween>()) Restart(tween);
        Log("Results: new best");
    }

    /// <summary>
    /// Labels set this way count up and can be skipped, unlike those written by SetText, which show
    /// their text at once.
    /// </summary>
    private void Count(Label? label, int value) => Counting.Set(label, value, Number);

    private bool KeysTakenElsewhere()
    {
        if (Menu is { } menu && menu._pnlRate.IsAlive() && menu._pnlRate!.ActiveInHierarchy) return true;
        // A replay watched over the results takes the keys.
        if (GamePlayCTL._instance.OrNull()?.Replaying is not null) return true;
        // Only a LocalAdService can report a video here; with another service or none, this is
        // false.
        return AdsBridge.instance.OrNull()?.adsManager?.Service is LocalAdService { IsShowing: true };
    }

    /// <summary>
    /// Ignores a hidden target, so R does nothing after a trial, when the plain replay button is
    /// not shown.
    /// </summary>
    private static void Press(GameObject? target)
    {
        if (!target.IsAlive() || !target!.ActiveInHierarchy) return;
        target.GetComponent<Button>()?.Click();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }

    /// <summary>
    /// Accepts a missing or destroyed target, which is what lets callers pass optional references
    /// unchecked.
    /// </summary>
    private static void Show(GameObject? target, bool on)
    {
        if (target.IsAlive()) target!.SetActive(on);
    }
}
