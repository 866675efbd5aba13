using System.Collections;
using System.Globalization;
using Plummora.Engine.Animation;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Menus;
using Plummora.Game.Play;

namespace Plummora.Game.Progression;

/// <summary>
/// The one lifetime mission in progress, on the popup the play controller slides in at the start of a Falling level
/// and on every results panel. Its counters add up over all runs from the last reward on; reaching the goal pays at
/// once, raises that kind's level and clears all six counters, and the next showing draws a new mission.
/// </summary>
public sealed class MissionThroughLife : Component
{
    public enum Type
    {
        Flip = 1,
        Fly = 2,
        GetScore = 3,
        BreakBone = 4,
        Completelevel = 5,
        Crash = 6,
    }

    public int MissionType;
    public int IndexTarget;
    public int IndexReward;
    public int CurrentIndex;
    public bool Complete;
    public Label? LabelMission;
    public Label? LabelCoinReward;
    public Label? LabelCurrentSL;
    public Image? Fill;
    public GameObject? BtnClaim;
    public GameObject? BtnShowIndex;

    /// <summary>Slides the popup in (forward) and out (reverse).</summary>
    public TweenPosition? Slide;

    /// <summary>Real seconds the popup stays in before it slides out.</summary>
    public const float ShownSeconds = 5f;

    public const int KindCount = 6;

    [NotCopied] private bool _setUp;
    [NotCopied] private SequenceHandle _hide;

    // Counters (from the last reward on) and levels (missions of the kind completed). Absent reads 0; a negative
    // value is refused as 0, so a damaged profile cannot make a goal of less than one.
    public static int CurrentFlip { get => Read("CurrentFlip"); set => Write("CurrentFlip", value); }
    public static float CurrentFly { get => MissionStore.ReadSeconds("CurrentFly"); set => MissionStore.WriteSeconds("CurrentFly", value); }
    public static int CurrentGetScore { get => Read("CurrentGetScore"); set => Write("CurrentGetScore", value); }
    public static int CurrentBreakBone { get => Read("CurrentBreakBone"); set => Write("CurrentBreakBone", value); }
    public static int CurrentCompletelevel { get => Read("CurrentCompletelevel"); set => Write("CurrentCompletelevel", value); }
    public static int CurrentCrash { get => Read("CurrentCrash"); set => Write("CurrentCrash", value); }
    public static int Flip { get => Read("Flip"); set => Write("Flip", value); }
    public static int Fly { get => Read("Fly"); set => Write("Fly", value); }
    public static int GetScore { get => Read("GetScore"); set => Write("GetScore", value); }
    public static int BreakBone { get => Read("BreakBone"); set => Write("BreakBone", value); }
    public static int Completelevel { get => Read("Completelevel"); set => Write("Completelevel", value); }
    public static int Crash { get => Read("Crash"); set => Write("Crash", value); }

    /// <summary>Adds to the counter of <paramref name="kind"/> (whole units; <see cref="AddFlySeconds"/> for time aloft).</summary>
    public static void AddProgress(Type kind, int amount)
    {
        if (kind == Type.Fly) AddFlySeconds(amount);
        else if (amount != 0) MissionStore.Add(CurrentKey(kind), amount);
    }

    // The doll adds its counts whenever it comes to rest: the keys are not built again each time.
    private static string CurrentKey(Type kind) => kind switch
    {
        Type.Flip => "CurrentFlip",
        Type.GetScore => "CurrentGetScore",
        Type.BreakBone => "CurrentBreakBone",
        Type.Completelevel => "CurrentCompletelevel",
        Type.Crash => "CurrentCrash",
        _ => "Current" + kind.ToString(),
    };

    public static void AddFlySeconds(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds)) CurrentFly += seconds;
    }

    private static int Read(string key) => MissionStore.Read(key);

    private static void Write(string key, int value) => MissionStore.Write(key, value);

    /// <summary>The goal, reward and text of mission <paramref name="index"/> (0–5) at difficulty level <paramref name="n"/>.</summary>
    public static (int Goal, int Reward, string Text) Table(int index, int n)
    {
        long l = n;
        var (goal, reward, text) = index switch
        {
            0 => (2 * l + 1, 100 * l + 300, "Do  {0}  flips"),
            1 => (3 * l + 2, 50 * l + 90, "Hold  on  air  for  {0}  seconds"),
            2 => (100000 * l + 200000, 100 * l + 300, "Score  {0}  points"),
            3 => (5 * l + 5, 100 * l + 300, "Break  bone {0}  times"),
            4 => (l + 1, 150 * l + 450, "Complete  {0}  Dismount"),
            5 => (10 * l + 10, 100 * l + 450, "Strong  smash  {0}  times"),
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
        int g = (int)Math.Min(goal, int.MaxValue);
        return (g, (int)Math.Min(reward, int.MaxValue), string.Format(CultureInfo.InvariantCulture, text, g));
    }

    /// <summary>The difficulty level of a kind (1–6).</summary>
    public static int LevelOf(int kind) => kind switch
    {
        1 => Flip, 2 => Fly, 3 => GetScore, 4 => BreakBone, 5 => Completelevel, 6 => Crash, _ => 0,
    };

    private static void RaiseLevel(int kind)
    {
        string? key = kind switch
        {
            1 => "Flip", 2 => "Fly", 3 => "GetScore", 4 => "BreakBone", 5 => "Completelevel", 6 => "Crash", _ => null,
        };
        if (key is not null) MissionStore.Add(key, 1);
    }

    /// <summary>The progress of a kind: its counter, whole seconds for <see cref="Type.Fly"/>.</summary>
    public static int ProgressOf(int kind) => kind switch
    {
        1 => CurrentFlip,
        2 => (int)Math.Min(CurrentFly, int.MaxValue),
        3 => CurrentGetScore,
        4 => CurrentBreakBone,
        5 => CurrentCompletelevel,
        6 => CurrentCrash,
        _ => 0,
    };

    protected override void Start() => SetUpOnce();

    /// <summary>The first-run set-up: the stored mission, or a first draw. Any check runs it first.</summary>
    public void SetUpOnce()
    {
        if (_setUp) return;
        _setUp = true;
        var store = Host.Store;
        if (store.GetInt("firstSet", 0) == 0)
        {
            store.SetInt("firstSet", 1);
            RandomThroughLife();
            return;
        }
        int stored = store.GetInt("rdtf", 0);
        if (stored is >= 0 and < KindCount)
        {
            SetMission(stored);
            return;
        }
        Log("Lifetime mission index out of range, drawn anew: " + stored.ToString(CultureInfo.InvariantCulture));
        RandomThroughLife();
    }

    /// <summary>Draws a mission uniformly from the six (the same kind may come again, at its raised level).</summary>
    public void RandomThroughLife()
    {
        _setUp = true;
        int index = MissionRandom.Of(Host).Range(0, KindCount);
        Host.Store.SetInt("rdtf", index);
        SetMission(index);
    }

    /// <summary>Sets up mission <paramref name="idMission"/> (0–5); any other value keeps the mission and refreshes it.</summary>
    public void SetMission(int idMission)
    {
        if (idMission is >= 0 and < KindCount)
        {
            MissionType = idMission + 1;
            Complete = false;
            var (goal, reward, text) = Table(idMission, LevelOf(MissionType));
            IndexTarget = goal;
            IndexReward = reward;
            if (LabelMission.IsAlive()) LabelMission!.Text = text;
            if (LabelCoinReward.IsAlive()) LabelCoinReward!.Text = reward.ToString(CultureInfo.InvariantCulture);
        }
        CheckCurrentIndex();
    }

    /// <summary>Refreshes the progress; a reached goal is paid at once.</summary>
    public void CheckCurrentIndex()
    {
        SetUpOnce();
        // A mission never set up has no goal; counting that as reached would pay and clear every counter. A paid one
        // keeps its completed look until the next showing draws its successor.
        if (IndexTarget <= 0 || Complete) return;
        CurrentIndex = ProgressOf(MissionType);
        if (CurrentIndex < IndexTarget)
        {
            Complete = false;
            SetFill(CurrentIndex / (float)IndexTarget);
            Show(BtnClaim, false);
            Show(BtnShowIndex, true);
        }
        // While the tutorial runs nothing is paid; the counters go on growing.
        else if (GamePlayCTL.TUT > 4)
        {
            Complete = true;
            SetFill(1f);
            Show(BtnClaim, true);
            Show(BtnShowIndex, false);
            Reward();
        }
        if (LabelCurrentSL.IsAlive())
            LabelCurrentSL!.Text = CurrentIndex.ToString(CultureInfo.InvariantCulture) + "/" + IndexTarget.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Pays the reward, raises the kind's level and clears all six counters.</summary>
    public void Reward()
    {
        if (MainMenuCTL.instance.OrNull() is { } menu)
        {
            menu.ClickButton();
            menu.SetCoin(-IndexReward, 0.3f);
        }
        else Log("Lifetime mission: no menu, " + IndexReward.ToString(CultureInfo.InvariantCulture) + " coins not credited");
        Log("Lifetime mission done: " + ((Type)MissionType).ToString() + " for " + IndexReward.ToString(CultureInfo.InvariantCulture));
        RaiseLevel(MissionType);
        CurrentFlip = 0;
        CurrentFly = 0f;
        CurrentGetScore = 0;
        CurrentBreakBone = 0;
        CurrentCompletelevel = 0;
        CurrentCrash = 0;
    }

    /// <summary>Slides the popup in, refreshed (a paid mission gives way to a new draw), and out after a while.</summary>
    public void SlideIn()
    {
        SetUpOnce();
        if (Complete) RandomThroughLife();
        if (Slide.IsAlive())
        {
            Slide!.Enabled = true;
            Slide.PlayForward();
        }
        CheckCurrentIndex();
        Log("Lifetime mission shown: " + (LabelMission.IsAlive() ? LabelMission!.Text : "") + " " + CurrentIndex.ToString(CultureInfo.InvariantCulture) + "/" + IndexTarget.ToString(CultureInfo.InvariantCulture));
        StopSequence(_hide);
        _hide = StartSequence(SlideOutLater());
    }

    /// <summary>The popup is in view (sliding in or staying).</summary>
    public bool IsIn => _hide.IsRunning;

    private IEnumerator SlideOutLater()
    {
        yield return Wait.RealSeconds(ShownSeconds);
        if (Slide.IsAlive()) Slide!.PlayReverse();
    }

    private void SetFill(float amount)
    {
        if (Fill.IsAlive()) Fill!.FillAmount = amount;
    }

    private static void Show(GameObject? target, bool on)
    {
        if (target.IsAlive()) target!.SetActive(on);
    }
}
