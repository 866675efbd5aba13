using System.Globalization;
using Plummora.Engine.Animation;
using Plummora.Engine.Scene;

namespace Plummora.Game.Menus;

// The daily-missions toggle, the notice panel, the consent button, the mission draw and the quit question.
public partial class MainMenuCTL
{
    public virtual void ShowDailyMission()
    {
        ClickButton();
        if (!PanelDailyMission.IsAlive())
        {
            Log("Daily missions: no panel");
            return;
        }
        bool open = !PanelDailyMission!.ActiveSelf;
        PanelDailyMission.SetActive(open);
        if (!open) return;
        if (PanelDailyMission.GetComponent<TweenPosition>() is { } move)
        {
            move.ResetToBeginning();
            move.PlayForward();
        }
        RefreshDailyBonus();
    }

    /// <summary>The daily missions' bonus bar; the missions part provides it.</summary>
    partial void RefreshDailyBonus();

    public virtual void ActivePanelThongbao()
    {
        ClickButton();
        if (PanelThongbao.IsAlive()) PanelThongbao!.SetActive(!PanelThongbao.ActiveSelf);
    }

    /// <summary>Only the icon of vehicle (or skin) <paramref name="id"/> shows on the notice; an id out of range shows none.</summary>
    public virtual void ShowIconthongbao(int id, bool Vehicle)
    {
        foreach (var icon in iconVehicle) Show(icon, false);
        foreach (var icon in iconStick) Show(icon, false);
        var icons = Vehicle ? iconVehicle : iconStick;
        if (id < 0 || id >= icons.Count)
        {
            Log("Notice icon out of range: " + (Vehicle ? "vehicle " : "skin ") + id.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Show(icons[id], true);
    }

    /// <summary>The notice's try-the-next-level button: the notice closes and play goes on to the next level.</summary>
    public virtual void TrynewLevel()
    {
        ActivePanelThongbao();
        Ctl?.Continue();
    }

    /// <summary>
    /// <paramref name="numberResult"/> distinct integers drawn uniformly from <paramref name="min"/> to
    /// <paramref name="max"/> − 1 (all of them, shuffled, when the range holds fewer); remembered in <see cref="rd"/>.
    /// </summary>
    public virtual List<int> RandomIDNhiemvu(int min, int max, int numberResult)
    {
        // The missions' own source: a daily draw must not shift what the runs draw.
        rd = Progression.DailyDraw.Distinct(Progression.MissionRandom.Of(Host), min, max, numberResult);
        return rd;
    }

    /// <summary>The consent button: the ad service's consent notice for a player who already answered; its result is not used.</summary>
    public void OnCornfirmAds()
    {
        ClickButton();
        var bridge = Services.TavixBridge.instance.OrNull();
        if (bridge is not null) bridge.ShowConsent();
        else Log("Consent: no services bridge");
        Show(btnGDPR, bridge is not null && bridge.isHaveGDPR);
    }

    // ---- Quit ----

    /// <summary>The title's Quit: asks first.</summary>
    public void AskQuit()
    {
        ClickButton();
        Show(PanelQuit, true);
        Log("Quit asked");
    }

    public void ConfirmQuit()
    {
        Log("Quit");
        Host.Quit();
    }

    public void CancelQuit()
    {
        ClickButton();
        Show(PanelQuit, false);
    }
}
