using Plummora.Engine.Scene;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

/// <summary>
/// The placement step of a level started from the command line: nothing to place, so Play makes the doll (on the
/// vehicle asked for, if any), starts play and points the first-time player at the launch button.
/// </summary>
public sealed class DirectStartPlacement : ComponentControl
{
    private const float TutorialDelay = 0.2f;

    /// <summary>The vehicle to ride (0: on foot).</summary>
    public int VehicleId;

    /// <summary>Press Play as soon as the level is built (the first start and a retry from the results).</summary>
    public bool PlayAfterBuild;

    public override void BtnPlay()
    {
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is null) return;
        // Hidden first, so the new doll takes the camera as it does when the placement screen closes.
        GameObject.SetActive(false);
        ctl.InstantiateStick();
        if (VehicleId > 0 && !ctl._CurrentVehicle.IsAlive())
        {
            // The record names the doll's pose on the vehicle: without it the doll could not be seated.
            if (VehicleName(VehicleId) is { } name) ctl.SetPoseWhenSelectNewVehicle(VehicleId, name, false, true);
            else Log("No vehicle record " + VehicleId + ": on foot");
        }
        ctl.isPlay = true;
        ctl.StartGame();
        if (GamePlayCTL.TUT <= 4 && ctl.Type == TypeGameplayMode.Falling) ctl.Schedule(() => PointAtLaunch(ctl), TutorialDelay);
    }

    /// <summary>The results panel's retry: the level is rebuilt and play starts again at once.</summary>
    public void Retry()
    {
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is null) return;
        PlayAfterBuild = true;
        ctl.ReplayGame();
    }

    private static void PointAtLaunch(GamePlayCTL ctl)
    {
        if (GamePlayCTL.TUT > 4 || ctl._isClick) return;
        ctl.ChangevitriTUT(ctl.TutorialPoint(ctl.Vitrisinhtut2));
        if (ctl.labelTut.IsAlive()) ctl.labelTut!.GameObject.SetActive(true);
    }

    private static string? VehicleName(int id)
    {
        var node = Profile.Func._instance.OrNull()?.NodeVehicleShop(id);
        return node?["Name"] is System.Text.Json.Nodes.JsonValue value && value.TryGetValue(out string? name) ? name : null;
    }
}
