using System.Collections;
using System.Globalization;
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Doll;
using Plummora.Game.Editor;
using Plummora.Game.Hazards;
using Plummora.Game.Localisation;
using Plummora.Game.Menus;
using Plummora.Game.Placement;
using Plummora.Game.Profile;
using Plummora.Game.Vehicles;

namespace Plummora.Game.Play;

/// <summary>
/// The play scene's run controller: mode, score by category, the end countdown, win and trap fail, the reset,
/// replay and continue paths, the time scale outside the editor and the background music. Its collaborators
/// (menu, placement controller, level lists, level, doll, vehicle) are reached through their instances or
/// scene references; one that is absent is skipped.
/// </summary>
public sealed partial class GamePlayCTL : Component
{
    private static readonly Wait CountStep = Wait.StepSeconds(0.75f);
    private static readonly Wait CoinDelay = Wait.Seconds(0.2f);
    private static readonly Wait FailDelay = Wait.StepSeconds(3f);
    private static readonly Wait SlowTimeDelay = Wait.StepSeconds(0.25f);

    /// <summary>
    /// Longest a run lasts after the launch, in game seconds. Then the countdown starts as if the doll had come to
    /// rest, and its motion no longer stops it, so a doll that physics keeps moving for ever (juggled by a saw,
    /// thrown up by a bouncer each time it falls back) still ends its run.
    /// </summary>
    public const float LongestRun = 60f;

    // Run state.
    public TypeGameplayMode Type = TypeGameplayMode.Falling;
    public int Score;
    public Dictionary<ScoreEnum, int> AllScores = new();
    public bool _IsComplete;
    public bool isWin;
    public bool isFail;
    public int IndexStar;
    public bool isPlay;
    public bool TrialStick;
    public bool TrialMap;
    [NotCopied] public SequenceHandle _CoroCountDown;
    [NotCopied] public SequenceHandle Delaytriggertrap;
    [NotCopied] public SequenceHandle _CoroSlowTime;
    public bool _IsAnimMainMenuIsPlay;
    public Map? MapCurrent;
    public Level? currentLevel;
    public StickMan? _StickManCurrent;
    public Vehicle? _CurrentVehicle;

    /// <summary>Launched in this run; every reset clears it.</summary>
    public bool _isClick;

    /// <summary>Name of the vehicle last selected, the key of its pose; "None" once play begins.</summary>
    public string _NameVehicle = "";

    public EditorModeData? editorModeData;

    /// <summary>The editor level's best score when it was loaded.</summary>
    public int BestScoreEditorMap;

    /// <summary>Menu animations whose speed makes up for slow motion.</summary>
    public SkeletonAnimator[] animtimeScale = [];

    // Play objects.
    public Transform? _ParentInstantiate;
    public ForceBar? _forceBar;
    public CameraFl? _CameraFl;
    public GameObject? _ButtonStart;
    public GameObject? _ButtonLeft;
    public GameObject? _ButtonEject;
    public GameObject? GroupScore;
    public Label? _TxtScore;
    public Label? _TxtBestScore;
    public Label? _TxtCountDown;
    public TweenScale? _tweenScaleCountDown;
    public SkeletonAnimator? _TxtFail;
    public GameObject? _PnlWinFalling;
    public GameObject? _PnlWinObjective;
    public GameObject? _PnlLoseObjective;
    public Transform? _TranSinhTien;
    public AudioSource? _AudioSourceGameNen;
    public GameObject? _ParticleMng;
    public GameObject? PopupMissionThroughLife;
    public GameObject? PanelBuymap;
    public GameObject? LimitGround;

    // Effect templates used by the doll, vehicles and props.
    public GameObject? EFXCrash;
    public GameObject? EfXHeart;
    public GameObject? ExploreRocket;
    public GameObject? ExploreThienthach;
    public GameObject? BloodStickman;
    public GameObject? DustXevacham;
    public GameObject? Dustbanhxe;
    public GameObject?[] DustBanhxeTheoMap = [];
    public GameObject? TemplateTNTIngame;

    /// <summary>The scene's play controller, set when it first runs.</summary>
    public static GamePlayCTL? _instance
    {
        get => HostStatic<GamePlayCTL, GamePlayCTL>.Value;
        set => HostStatic<GamePlayCTL, GamePlayCTL>.Value = value;
    }

    /// <summary>The tutorial step, stored under "TUT"; while it is 4 or less the tutorial hints show.</summary>
    public static int TUT
    {
        get => GameHost.Current?.Store.GetInt("TUT", 0) ?? 0;
        set => GameHost.Current?.Store.SetInt("TUT", value);
    }

    private static Func? Profile => Func._instance.OrNull();

    private static MainMenuCTL? Menu => MainMenuCTL.instance.OrNull();

    protected override void Start()
    {
        Time.FixedDeltaTime = 1f / 60f;
        _instance = this;
        foreach (var category in Enum.GetValues<ScoreEnum>()) AllScores[category] = 0;
        PlaySoundNhacNen(true, false);
        editorModeData = EditorModeData.Instance;
        if (editorModeData.IsAlive() && editorModeData!.TestEditorMap)
        {
            Log("SpawnEditorMap");
            Type = TypeGameplayMode.Editor;
            editorModeData.TestEditorMap = false;
            spawnLevelEditor();
        }
        else OpenLevelListIfAsked();
    }

    /// <summary>Lays out and starts the editor's current map (editor-level play).</summary>
    partial void spawnLevelEditor();

    /// <summary>
    /// Scores <paramref name="amount"/> of <paramref name="type"/>; the hit shows as a pop-up at
    /// <paramref name="at"/> (the doll when not given), merged with the recent hits of the same
    /// <paramref name="source"/>.
    /// </summary>
    public void AddScore(int amount, ScoreEnum type, Vector3? at = null, object? source = null)
    {
        if (_IsAnimMainMenuIsPlay) return;
        Recorder.Scored(amount, type, source);
        ShowHit(amount, type, at, source);
        Score += amount;
        ShowScore();
        switch (Type)
        {
            case TypeGameplayMode.Editor:
                if (Score > BestScoreEditorMap)
                {
                    NewBest = true;
                    ShowBest(Score);
                }
                break;
            case TypeGameplayMode.Falling:
                var profile = Profile;
                if (profile is not null && MapCurrent.IsAlive() && Score > profile.GetBestScore(MapCurrent!.ID))
                {
                    profile.SetBestScore(MapCurrent.ID, Score);
                    NewBest = true;
                    ShowBest(Score);
                }
                break;
        }
        AllScores[type] = AllScores.GetValueOrDefault(type) + amount;
    }

    /// <summary>The doll has come to rest: the 3-2-1 countdown starts unless the run is complete or it already runs.</summary>
    public void _End()
    {
        if (_IsComplete || _CoroCountDown.IsRunning) return;
        _CoroCountDown = StartSequence(CountDown());
    }

    /// <summary>
    /// The doll moves again: the countdown stops and its label hides, unless the run is complete or has reached
    /// <see cref="LongestRun"/>. The reset paths clear that first, so they always stop it.
    /// </summary>
    public void StopEnd()
    {
        if (_IsComplete || _runOvertime) return;
        StopSequence(_CoroCountDown);
        _CoroCountDown = default;
        Show(_TxtCountDown, false);
    }

    // Game seconds since the launch, counted on the physics step like the doll's rest check.
    [NotCopied] private float _runSeconds;
    // The run has lasted LongestRun: its countdown runs to the end whatever the doll does.
    [NotCopied] private bool _runOvertime;

    protected override void FixedUpdate()
    {
        if (Recorder.HashesSteps && Recorder.Playing) Recorder.Stepped(RunRecorder.StateHash(Host, _ParentInstantiate));
        RecordPlacement();
        if (!_isClick || _IsComplete || _runOvertime) return;
        _runSeconds += Time.FixedDeltaTime;
        if (_runSeconds < LongestRun) return;
        Log("Run: longest time reached");
        _End();
        _runOvertime = true;
    }

    // A new run, or none: the clock of the longest run starts again at the next launch.
    private void ResetRunClock()
    {
        _runSeconds = 0f;
        _runOvertime = false;
        // A retry during a slow-motion moment starts the next run in normal time, without the last run's pop-ups.
        GameTimeManager.instance.OrNull()?.EndMoments();
        ScorePop.instance.OrNull()?.Clear();
    }

    private IEnumerator CountDown()
    {
        yield return CountStep;
        int counter = 3;
        do
        {
            if (counter == 2 && _StickManCurrent.IsAlive()) _StickManCurrent!.SetAnim(StickMan.Type.RELAX);
            ShowCount(counter);
            counter--;
            yield return CountStep;
        }
        while (counter > 0);

        Show(_TxtCountDown, false);
        var panel = Type == TypeGameplayMode.Puzzle ? (isWin ? _PnlWinObjective : _PnlLoseObjective) : _PnlWinFalling;
        ShowResultsPanel(panel);
        CompleteRun();

        if (Replaying is not null || panel is null || panel != _PnlWinObjective || !panel.IsAlive()) yield break;
        yield return CoinDelay;
        var menu = Menu;
        if (menu is null) yield break;
        SpawnCoins(menu);
        var results = panel.GetComponent<PanelWinLose>();
        menu.SetCoin(-(results?.coinquydoi ?? 0), 0f);
    }

    private void ShowCount(int counter)
    {
        Log("Countdown " + counter.ToString(CultureInfo.InvariantCulture));
        // The fail banner says it all: no digit beside or under it.
        if (!_TxtCountDown.IsAlive() || isFail) return;
        _TxtCountDown!.GameObject.SetActive(true);
        _TxtCountDown.Text = counter.ToString(CultureInfo.InvariantCulture);
        _TxtCountDown.GetComponent<CountdownPlacer>()?.Place();
        if (!_tweenScaleCountDown.IsAlive()) _tweenScaleCountDown = _TxtCountDown.GetComponent<TweenScale>();
        if (!_tweenScaleCountDown.IsAlive()) return;
        _tweenScaleCountDown!.PlayForward();
        _tweenScaleCountDown.ResetToBeginning();
    }

    /// <summary>The finish flag was reached; the countdown decides the panel.</summary>
    public void Win()
    {
        if (isWin) return;
        isWin = true;
        Log("Win");
    }

    /// <summary>A trap killed the doll: the fail banner, the doll falls apart, and 3 s later the run is complete.</summary>
    public void TriggerTrap()
    {
        if (Delaytriggertrap.IsSet || !_StickManCurrent.IsAlive() || isWin) return;
        isFail = true;
        Show(_TxtCountDown, false);
        if (_forceBar.IsAlive()) Show(_forceBar!.BtnForce, false);
        if (_TxtFail.IsAlive())
        {
            _TxtFail!.GameObject.SetActive(true);
            _TxtFail.SetAnimation(0, "in", false);
            _TxtFail.AddAnimation(0, "idle", true, 1.06f);
        }
        _StickManCurrent!.BreakJoint();
        Delaytriggertrap = StartSequence(FailAfterDelay());
    }

    private IEnumerator FailAfterDelay()
    {
        yield return FailDelay;
        Show(_TxtCountDown, false);
        HideFailBanner();
        if (Type == TypeGameplayMode.Puzzle) ShowResultsPanel(_PnlLoseObjective);
        CompleteRun();
    }

    // Every results panel that shows is named in the log: scripts and tests wait for that line.
    private void ShowResultsPanel(GameObject? panel)
    {
        // The record is finished before the panel shows, so its Watch button plays this run.
        RunEnded();
        // A replay ends on its own bar: no panel, no coins, nothing written.
        if (Replaying is not null) return;
        Show(panel, true);
        if (panel.IsAlive()) Log("Results panel: " + panel!.Name);
    }

    // The run is over: the world and the run's buttons go (a doll still seated leaves nothing to eject).
    private void CompleteRun()
    {
        RunEnded();
        Show(_ParentInstantiate, false);
        _IsComplete = true;
        Show(_ButtonStart, false);
        Show(_ButtonEject, false);
    }

    /// <summary>The doll touched an electric prop: every body part freezes in place.</summary>
    public void TriggerElectric()
    {
        if (_StickManCurrent.IsAlive()) _StickManCurrent!.SetPartKinematic(true);
    }

    /// <summary>Hides the fail banner and drops a pending fail delay (retry and level start-up).</summary>
    public void StopCoro()
    {
        HideFailBanner();
        if (!Delaytriggertrap.IsSet) return;
        StopSequence(Delaytriggertrap);
        Delaytriggertrap = default;
    }

    private void HideFailBanner()
    {
        if (!_TxtFail.IsAlive() || !_TxtFail!.GameObject.ActiveSelf) return;
        _TxtFail.ClearTracks();
        _TxtFail.GameObject.SetActive(false);
    }

    /// <summary>Starts the slow-motion switch; only the menu showcase slows down.</summary>
    public void ChangeSlowTime() => _CoroSlowTime = StartSequence(SlowTime());

    private IEnumerator SlowTime()
    {
        yield return SlowTimeDelay;
        var menu = Menu;
        if (menu is null || !menu.AnimMainMenu.IsAlive() || !menu.AnimMainMenu!.ActiveInHierarchy) yield break;
        Time.TimeScale = 0.25f;
        Time.FixedDeltaTime = 1f / 240f;
        ChangeTimescale(4f);
    }

    /// <summary>Sets the playback speed of the menu animations in <see cref="animtimeScale"/>.</summary>
    public void ChangeTimescale(float index)
    {
        foreach (var anim in animtimeScale)
            if (anim.IsAlive()) anim.TimeScale = index;
    }

    /// <summary>
    /// Background music: with music on, or when <paramref name="setting"/> (the menu's music switch) asks, it
    /// plays when <paramref name="active"/> and stops otherwise. With music off nothing else changes it.
    /// </summary>
    public void PlaySoundNhacNen(bool active, bool setting)
    {
        float music = Profile?.Music ?? 1f;
        if (music == -1f && !setting) return;
        SetMusicPlaying(active);
    }

    /// <summary>Wheel dust of the level: entry <paramref name="id"/> of the per-level dust table.</summary>
    public void ChangeSmokeWheel(int id)
    {
        if (id >= 0 && id < DustBanhxeTheoMap.Length) Dustbanhxe = DustBanhxeTheoMap[id];
    }

    /// <summary>Credits 2 % of the score (truncated) as coins, with the coin-fly effect when there are any.</summary>
    public void X2Coin()
    {
        int coins = Score / 50;
        var menu = Menu;
        if (menu is null) return;
        menu.SetCoin(-coins, 0f);
        if (coins != 0) SpawnCoins(menu);
        menu.ClickButton();
    }

    public void Get100Coin()
    {
        var menu = Menu;
        if (menu is null) return;
        menu.SetCoin(-1000, 0f);
        menu.ClickButton();
    }

    /// <summary>A skin worn on trial is not kept when the game closes.</summary>
    protected override void OnApplicationQuit() => EndTrialStick();

    private void SetMusicPlaying(bool playing)
    {
        if (!_AudioSourceGameNen.IsAlive()) return;
        if (playing) _AudioSourceGameNen!.Play();
        else _AudioSourceGameNen!.Stop();
    }

    private void ShowScore() => SetText(_TxtScore, GameLanguage.getText("Score") + ": " + Score.ToString(CultureInfo.InvariantCulture));

    private void ShowBest(int best)
    {
        _shownBest = best;
        SetText(_TxtBestScore, GameLanguage.Format("BestScore", best));
    }

    private static void SetText(Label? label, string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }

    private static void Show(GameObject? target, bool on)
    {
        if (target.IsAlive()) target!.SetActive(on);
    }

    private static void Show(Component? target, bool on)
    {
        if (target.IsAlive()) target!.GameObject.SetActive(on);
    }

    private static void Show(Transform? target, bool on)
    {
        if (target.IsAlive()) target!.GameObject.SetActive(on);
    }

    private static void DestroyObject(Component? target)
    {
        if (target.IsAlive()) target!.GameObject.Destroy();
    }
}
