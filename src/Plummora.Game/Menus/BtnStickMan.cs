using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>
/// A skin button of the skin list: an owned skin's tap selects it (on the preview doll, or on a fresh doll when a
/// vehicle is in the scene or in Editor mode); a locked skin's tap offers it for one run after a rewarded video.
/// Its coin offer (<see cref="BuyStick"/>) sits on the same row.
/// </summary>
public class BtnStickMan : Component
{
    /// <summary>Skin ID, from 1.</summary>
    public int ID;

    /// <summary>The skin's picture.</summary>
    public Image? sprite;

    /// <summary>Shown while the skin is not owned.</summary>
    public GameObject? Lock;

    /// <summary>Frame of an owned skin.</summary>
    public GameObject? KhungUsed;

    /// <summary>"Used" on the selected skin, "Select" on the other owned ones.</summary>
    public Label? TextUsed;

    /// <summary>Display name.</summary>
    public new string Name = "";

    /// <summary>The row's coin offer, if it has one.</summary>
    public BuyStick? Offer;

    /// <summary>Shown on a locked skin that a video lets the player try, and on the skin being worn on trial.</summary>
    public GameObject? VideoMark;
    public GameObject? TrialMark;

    protected override void OnEnable() => HideUnLock();

    private static Func? Profile => Func._instance.OrNull();
    private static GamePlayCTL? Play => GamePlayCTL._instance.OrNull();

    public bool Owned => Profile?.StickUnLock.Contains(ID) ?? ID == GamePlayCTL.FallbackSkin;

    /// <summary>Worn now on trial: selected, not owned.</summary>
    public bool OnTrial => Play is { TrialStick: true } && (int)(Profile?.StickManCurrent ?? 0f) == ID && !Owned;

    /// <summary>Refreshes the look: owned (frame, "Used" or "Select"), on trial, or locked with its video mark.</summary>
    public void HideUnLock()
    {
        bool owned = Owned, trial = OnTrial;
        ShopItem.Show(Lock, !owned);
        ShopItem.Show(KhungUsed, owned);
        ShopItem.Show(TextUsed.IsAlive() ? TextUsed!.GameObject : null, owned);
        ShopItem.SetUsed(TextUsed, owned && (int)(Profile?.StickManCurrent ?? 1f) == ID);
        ShopItem.Show(TrialMark, trial);
        ShopItem.Show(VideoMark, !owned && !trial);
        if (Offer.IsAlive()) Offer!.checkUnlock();
    }

    /// <summary>The tap: an owned skin is selected; a locked one is worn for one run after a rewarded video.</summary>
    public void SetClick()
    {
        if (Profile is null) return;
        if (Owned)
        {
            // Choosing an owned skin ends a pending trial, so the results panel takes nothing away.
            if (Play is { } ctl) ctl.TrialStick = false;
            Select("selected");
            return;
        }
        ShopItem.TryByVideo(this, "skin " + ID.ToString(CultureInfo.InvariantCulture), () =>
        {
            Select("on trial");
            if (Play is { } ctl) ctl.TrialStick = true;
            RefreshList();
        });
    }

    private void Select(string how)
    {
        var profile = Profile;
        if (profile is null) return;
        profile.StickManCurrent = ID;
        MainMenuCTL.instance.OrNull()?.ClickButton();
        var placement = ComponentControl.instance.OrNull();
        placement?.BtnChooseStick();
        var ctl = Play;
        if (ctl is not null && (ctl.Type == TypeGameplayMode.Editor || ctl._CurrentVehicle.IsAlive())) SpawnStickman();
        else placement?.AnimStickman();
        Log("Skin " + ID.ToString(CultureInfo.InvariantCulture) + " " + how);
        RefreshList();
    }

    /// <summary>Bought: the skin joins the owned list (once), the offer shows it, and it is selected.</summary>
    public virtual void UnLockClick()
    {
        var profile = Profile;
        if (profile is null) return;
        ShopItem.Show(Lock, false);
        var owned = profile.StickUnLock;
        if (ShopItem.AddOwned(owned, ID)) profile.StickUnLock = owned;
        if (Offer.IsAlive()) Offer!.UnLockClick();
        SetClick();
    }

    /// <summary>A new doll of the current skin replaces the preview.</summary>
    public void SpawnStickman()
    {
        var ctl = Play;
        if (ctl is null) return;
        ctl.InstantiateStick();
        var placement = ComponentControl.instance.OrNull();
        placement?.ShowPhysicStickman();
        if (ctl._StickManCurrent.IsAlive()) ctl._StickManCurrent!.GameObject.SetActive(true);
    }

    // Every button of the list, so "Used" moves to the one just chosen.
    private void RefreshList()
    {
        var list = Transform.Parent;
        if (list is null) return;
        for (int i = 0; i < list.ChildCount; i++)
            if (list.GetChild(i).GameObject.GetComponent<BtnStickMan>() is { } button && button.GameObject.ActiveInHierarchy) button.HideUnLock();
    }
}
