using Plummora.Engine.Scene;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>A vehicle button of the vehicle list: an owned vehicle's tap seats a fresh doll on a new one; the shop issue grows the trial and purchase.</summary>
public class BtnVehicle : Component
{
    /// <summary>Vehicle ID (0: on foot).</summary>
    public int ID;

    /// <summary>The vehicle's pose key (its "Name" in the vehicle table).</summary>
    public string nameVehicle = "";

    /// <summary>Shown while the vehicle is not owned.</summary>
    public GameObject? Lock;

    protected override void OnEnable() => HideLock();

    /// <summary>The lock shows for a vehicle the profile does not own.</summary>
    public void HideLock()
    {
        if (Lock.IsAlive()) Lock!.SetActive(!Owned);
    }

    private bool Owned => Func._instance.OrNull()?.VehicleUnLock.Contains(ID) ?? ID == 0;

    /// <summary>The tap: an owned vehicle is taken; one not owned waits for the shop.</summary>
    public void SetPoseString()
    {
        if (!Owned)
        {
            Log("Vehicle " + ID + " is not owned");
            return;
        }
        SpawnVehicle();
        MainMenuCTL.instance.OrNull()?.ClickButton();
        ComponentControl.instance.OrNull()?.ChooseCarNoSound();
    }

    /// <summary>Bought through the purchase popup: the item becomes owned.</summary>
    public virtual void UnLockClick() { }

    /// <summary>Creates a fresh doll and a vehicle of this kind (on foot: the doll alone, back on the preview).</summary>
    public virtual void SpawnVehicle()
    {
        var ctl = GamePlayCTL._instance.OrNull();
        var placement = ComponentControl.instance.OrNull();
        if (ctl is null) return;
        if (ID == 0)
        {
            if (ctl._CurrentVehicle.IsAlive()) ctl._CurrentVehicle!.GameObject.Destroy();
            ctl._CurrentVehicle = null;
            if (ctl._StickManCurrent.IsAlive()) ctl._StickManCurrent!.GameObject.Destroy();
            ctl._StickManCurrent = null;
            placement?.AnimStickman();
            return;
        }
        ctl.InstantiateStick();
        placement?.ShowPhysicStickman();
        ctl.SetPoseWhenSelectNewVehicle(ID, nameVehicle, false, true);
        if (ctl._ButtonEject.IsAlive()) ctl._ButtonEject!.SetActive(false);
    }
}
