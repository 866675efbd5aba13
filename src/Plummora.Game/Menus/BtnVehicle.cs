using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>
/// A vehicle button of the vehicle list: an owned vehicle's tap seats a fresh doll on a new one (on foot, ID 0: the
/// doll alone, back on the preview); a locked one is ridden after a rewarded video and stays locked, so the next tap
/// asks again. Its coin offer (<see cref="BuyGear"/>) sits on the same row.
/// </summary>
public class BtnVehicle : Component
{
    /// <summary>Vehicle ID (0: on foot).</summary>
    public int ID;

    /// <summary>The vehicle's pose key (its "Name" in the vehicle table).</summary>
    public string nameVehicle = "";

    /// <summary>Shown while the vehicle is not owned.</summary>
    public GameObject? Lock;

    /// <summary>Frame of an owned vehicle.</summary>
    public GameObject? KhungUsed;

    /// <summary>"Used" when the vehicle in the scene is this one, "Select" on the other owned ones.</summary>
    public Label? TextUsed;

    /// <summary>Display name ("Title" of its record, else its "Name").</summary>
    public new string Name = "";

    /// <summary>The vehicle's picture.</summary>
    public Image? sprite;

    public BuyGear? Offer;

    /// <summary>Shown on a locked vehicle that a video lets the player ride, and on the one being ridden on trial.</summary>
    public GameObject? VideoMark;
    public GameObject? TrialMark;

    protected override void OnEnable() => HideLock();

    private static GamePlayCTL? Play => GamePlayCTL._instance.OrNull();

    public bool Owned => Func._instance.OrNull()?.VehicleUnLock.Contains(ID) ?? ID == 0;

    /// <summary>This vehicle is the one in the scene; on foot is in use while there is none.</summary>
    public bool InUse
    {
        get
        {
            var ctl = Play;
            if (ctl is null) return false;
            var vehicle = ctl._CurrentVehicle;
            return vehicle.IsAlive() ? vehicle!.ID == ID : ID == 0;
        }
    }

    /// <summary>Refreshes the look: owned (frame, "Used" or "Select"), ridden on trial, or locked with its video mark.</summary>
    public void HideLock()
    {
        bool owned = Owned, trial = !owned && InUse;
        ShopItem.Show(Lock, !owned);
        ShopItem.Show(KhungUsed, owned);
        ShopItem.Show(TextUsed.IsAlive() ? TextUsed!.GameObject : null, owned);
        ShopItem.SetUsed(TextUsed, owned && InUse);
        ShopItem.Show(TrialMark, trial);
        ShopItem.Show(VideoMark, !owned && !trial);
        if (Offer.IsAlive()) Offer!.checkUnlock();
    }

    /// <summary>The tap: an owned vehicle is taken; a locked one is ridden after a rewarded video, and stays locked.</summary>
    public void SetPoseString()
    {
        if (Owned)
        {
            Take("selected");
            return;
        }
        ShopItem.TryByVideo(this, "vehicle " + ID.ToString(CultureInfo.InvariantCulture), () => Take("on trial"));
    }

    private void Take(string how)
    {
        SpawnVehicle();
        MainMenuCTL.instance.OrNull()?.ClickButton();
        var placement = ComponentControl.instance.OrNull();
        placement?.ChooseCarNoSound();
        Log("Vehicle " + ID.ToString(CultureInfo.InvariantCulture) + " " + how);
        if (placement is null) return;
        foreach (var button in placement.ListVehicle)
            if (button.IsAlive() && button.GameObject.ActiveInHierarchy) button.HideLock();
    }

    /// <summary>Bought: the vehicle joins the owned list (once), the offer shows it, and it is taken.</summary>
    public virtual void UnLockClick()
    {
        var profile = Func._instance.OrNull();
        if (profile is null) return;
        ShopItem.Show(Lock, false);
        var owned = profile.VehicleUnLock;
        if (ShopItem.AddOwned(owned, ID)) profile.VehicleUnLock = owned;
        if (Offer.IsAlive()) Offer!.UnLockClick();
        SetPoseString();
    }

    /// <summary>Creates a fresh doll and a vehicle of this kind (on foot: the doll alone, back on the preview).</summary>
    public virtual void SpawnVehicle()
    {
        var ctl = Play;
        var placement = ComponentControl.instance.OrNull();
        if (ctl is null) return;
        if (ID == 0)
        {
            if (ctl._CurrentVehicle.IsAlive()) ctl._CurrentVehicle!.GameObject.Destroy();
            ctl._CurrentVehicle = null;
            ctl._idStringPose = 0;
            if (ctl._StickManCurrent.IsAlive()) ctl._StickManCurrent!.GameObject.Destroy();
            ctl._StickManCurrent = null;
            placement?.AnimStickman();
            return;
        }
        ctl.InstantiateStick();
        placement?.ShowPhysicStickman();
        ctl.SetPoseWhenSelectNewVehicle(ID, nameVehicle, false, true);
        if (ctl._ButtonEject.IsAlive()) ctl._ButtonEject!.SetActive(false);
        if (ctl._StickManCurrent.IsAlive()) ctl._StickManCurrent!.GameObject.SetActive(true);
    }

}
