using Plummora.Engine.Scene;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>A skin button of the skin list: an owned skin's tap selects it; the shop issue grows the trial and purchase.</summary>
public class BtnStickMan : Component
{
    /// <summary>Skin ID, from 1.</summary>
    public int ID;

    /// <summary>Shown while the skin is not owned.</summary>
    public GameObject? Lock;

    protected override void OnEnable() => HideUnLock();

    public void HideUnLock()
    {
        if (Lock.IsAlive()) Lock!.SetActive(!Owned);
    }

    private bool Owned => Func._instance.OrNull()?.StickUnLock.Contains(ID) ?? ID == 1;

    /// <summary>The tap: an owned skin becomes the current one, on the preview or on the doll riding a vehicle.</summary>
    public void SetClick()
    {
        var profile = Func._instance.OrNull();
        if (profile is null || !Owned)
        {
            Log("Skin " + ID + " is not owned");
            return;
        }
        profile.StickManCurrent = ID;
        MainMenuCTL.instance.OrNull()?.ClickButton();
        var placement = ComponentControl.instance.OrNull();
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is not null && (ctl.Type == TypeGameplayMode.Editor || ctl._CurrentVehicle.IsAlive())) SpawnStickman();
        else placement?.AnimStickman();
    }

    /// <summary>Bought through the purchase popup: the item becomes owned.</summary>
    public virtual void UnLockClick() { }

    /// <summary>A new doll of the current skin replaces the preview.</summary>
    public void SpawnStickman()
    {
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is null) return;
        ctl.InstantiateStick();
        ComponentControl.instance.OrNull()?.ShowPhysicStickman();
    }
}
