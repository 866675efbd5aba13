using System.Collections;
using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Menus;

namespace Plummora.Game.Progression;

/// <summary>
/// One row of the daily missions: slot <see cref="ID"/> shows today's mission of that slot, its progress, and the
/// claim button once done (the claimed mark once paid, kept until the next daily reset). Rows of the two online kinds
/// count down the time left while they show.
/// </summary>
public sealed class MissionSetup : Component
{
    public int ID;
    public int IDMission;
    public int MissionType;
    public int IndexTarget;
    public int CurrentIndex;
    public int IndexReward;
    public bool Complete;
    public Label? LabelMission;
    public Label? LabelCoinReward;
    public Label? LabelCurrentSL;
    public Image? Fill;
    public GameObject? BtnClaim;
    public GameObject? BtnClaimed;
    public GameObject? BtnShowIndex;

    /// <summary>The time left of an online mission, minutes and seconds.</summary>
    [NotCopied] public int min;
    [NotCopied] public int sec;

    [NotCopied] private SequenceHandle _countdown;

    public DailyMissionKind? Kind => IDMission is >= 0 and < 10 ? DailyMissionKind.All[IDMission] : null;

    /// <summary>Claimed today: "RewardMission" + slot is 1.</summary>
    public bool Claimed => PanelMission.RewardMission(ID) == 1;

    /// <summary>Done and not yet claimed: the claim button shows.</summary>
    public bool CanClaim => Complete && !Claimed;

    protected override void OnEnable()
    {
        if (Kind is { Online: true }) StartCoundownTimeOnline();
    }

    public void SetMission(int idmission)
    {
        IDMission = idmission;
        var kind = Kind;
        if (kind is null) return;
        MissionType = kind.Type;
        IndexTarget = kind.Goal;
        IndexReward = kind.Reward;
        if (LabelMission.IsAlive()) LabelMission!.Text = kind.Text;
        if (kind.Online && PanelMission.instance.OrNull() is { } panel) panel.HaveOnlineMission = true;
        CurrentIndex = PanelMission.Counter(kind.Key);
        CheckCurrentIndex();
        if (LabelCoinReward.IsAlive()) LabelCoinReward!.Text = IndexReward.ToString(CultureInfo.InvariantCulture);
        if (kind.Online && GameObject.ActiveInHierarchy) StartCoundownTimeOnline();
    }

    public void CheckCurrentIndex()
    {
        if (IndexTarget <= 0) return;
        if (CurrentIndex < IndexTarget)
        {
            Complete = false;
            SetLabel(CurrentIndex.ToString(CultureInfo.InvariantCulture) + "/" + IndexTarget.ToString(CultureInfo.InvariantCulture));
            SetFill(CurrentIndex / (float)IndexTarget);
            Show(BtnClaim, false);
            Show(BtnClaimed, false);
            Show(BtnShowIndex, true);
            if (Kind is { Online: true } && PanelMission.instance.OrNull() is { } panel) ShowTimeLeft(panel.online);
            return;
        }
        Complete = true;
        SetFill(1f);
        SetLabel(IndexTarget.ToString(CultureInfo.InvariantCulture) + "/" + IndexTarget.ToString(CultureInfo.InvariantCulture));
        Show(BtnShowIndex, false);
        bool claimed = Claimed;
        Show(BtnClaimed, claimed);
        Show(BtnClaim, !claimed);
    }

    /// <summary>The claim button: pays once; a second press (a double click, Enter beside a click) finds it claimed.</summary>
    public void Reward()
    {
        if (!CanClaim) return;
        var menu = MainMenuCTL.instance.OrNull();
        menu?.ClickButton();
        Show(BtnClaim, false);
        Show(BtnClaimed, true);
        if (BtnClaimed.IsAlive() && BtnClaimed!.GetComponent<Plummora.Engine.Animation.TweenScale>() is { } pop)
        {
            pop.ResetToBeginning();
            pop.PlayForward();
        }
        PanelMission.SetRewardMission(ID, 1);
        MissionStore.Add(PanelMission.CompletedCountKey, 1);
        Log("Daily mission claimed: slot " + ID.ToString(CultureInfo.InvariantCulture) + ", " + IndexReward.ToString(CultureInfo.InvariantCulture) + " coins");
        PanelMission.instance.OrNull()?.ShowQuaMission();
        if (menu is null) Log("Daily mission: no menu, coins not credited");
        else menu.SetCoin(-IndexReward, 0.3f);
        PanelMission.instance.OrNull()?.Claimed(this);
    }

    /// <summary>Restarts the row's countdown of the time left online.</summary>
    public void StartCoundownTimeOnline()
    {
        StopSequence(_countdown);
        _countdown = StartSequence(Countdown());
    }

    private IEnumerator Countdown()
    {
        var kind = Kind;
        if (kind is null || !kind.Online) yield break;
        while (true)
        {
            var panel = PanelMission.instance.OrNull();
            int online = panel?.online ?? 0;
            if (!Complete && online >= kind.Goal)
            {
                PanelMission.SetCounter(kind.Key, kind.Goal);
                CurrentIndex = kind.Goal;
                CheckCurrentIndex();
            }
            if (online < kind.Goal) ShowTimeLeft(online);
            else yield break;
            // Each tick of the panel's clock, a real second apart.
            yield return Wait.Until(() => (PanelMission.instance.OrNull()?.online ?? online) != online);
        }
    }

    private void ShowTimeLeft(int online)
    {
        var kind = Kind;
        if (kind is null || online >= kind.Goal) return;
        int left = kind.Goal - online;
        min = left / 60;
        sec = left % 60;
        SetLabel(DailyMissionKind.Countdown(left));
        SetFill(online / (float)kind.Goal);
    }

    private void SetLabel(string text)
    {
        if (LabelCurrentSL.IsAlive()) LabelCurrentSL!.Text = text;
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
