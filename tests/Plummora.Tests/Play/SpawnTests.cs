using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Play;

public class SpawnTests
{
    /// <summary>
    /// Differs from both the spawn point (x = -10) and the origin, so a vehicle found here has kept
    /// its template's own position.
    /// </summary>
    private static readonly Vector3 SeatAt = new(-9f, -1f, 0f);

    // Registered out of order: the scene lists them by ID all the same.
    private static PlayFixture WithTemplates(TypeGameplayMode mode = TypeGameplayMode.Falling) => new(mode, setUp: h =>
    {
        StandInDoll.RegisterTemplates(h, 3, 1, 2);
        StandInVehicle.RegisterTemplate(h, 5, SeatAt);
        StandInVehicle.RegisterTemplate(h, 2, SeatAt);
    });

    [Theory]
    [InlineData(TypeGameplayMode.Falling, -10f)]
    [InlineData(TypeGameplayMode.Puzzle, -10f)]
    [InlineData(TypeGameplayMode.Editor, 0f)]
    public void TheSelectedSkinIsCopiedUnderThePlayParentAtTheSpawnPointOrAtTheOriginInEditorMode(TypeGameplayMode mode, float x)
    {
        using var f = WithTemplates(mode);
        // Skin 3 is registered first but listed last, so getting ID 3 back shows that the choice
        // goes by id and not by registration order.
        f.Profile.StickManCurrent = 3f;

        Assert.Equal([1, 2, 3], f.Ctl._StickManTemplates.Select(t => t.ID));
        Assert.Equal([2, 5], f.Ctl._VehiclesTemplates.Select(t => t.ID));
        f.Ctl.InstantiateStick();

        var doll = Assert.IsType<StandInDoll>(f.Ctl._StickManCurrent);
        Assert.Equal(3, doll.ID);
        Assert.Same(f.Ctl._ParentInstantiate, doll.Transform.Parent);
        Assert.Equal(new Vector3(x, 0f, 0f), doll.Transform.Position);
        Assert.Equal(0f, doll.Transform.Angle);
        // No placement screen is showing, so the camera takes the new doll at once.
        Assert.Same(doll._TargetFollowCam, f.Ctl._CameraFl!._Target);
    }

    [Fact]
    public void DuringPlacementTheNewDollLeavesTheCameraOnTheLevelAndASecondDollReplacesTheFirst()
    {
        using var f = WithTemplates();
        // Has to be in place before the first doll is made, because the camera decision is taken
        // when the doll is spawned.
        StandInPlacement.Install(f.Host);
        f.Ctl.InstantiateStick();
        var first = f.Ctl._StickManCurrent;
        f.Ctl.InstantiateStick();
        // Lets the destruction of the replaced doll take effect before its state is checked.
        f.Host.RunFrame();

        Assert.False(first.IsAlive());
        Assert.True(f.Ctl._StickManCurrent.IsAlive());
        Assert.Null(f.Ctl._CameraFl!._Target);
    }

    [Fact]
    public void ASkinWithoutATemplateFallsBackToSkinOneWithOneLogLine()
    {
        using var f = WithTemplates();
        f.Profile.StickManCurrent = 7f;
        f.Ctl.InstantiateStick();
        // The second spawn meets the same missing skin again, so a count of one below means the
        // line is logged once and not per spawn.
        f.Ctl.InstantiateStick();

        Assert.Equal(1, Assert.IsType<StandInDoll>(f.Ctl._StickManCurrent).ID);
        Assert.Equal(1, f.Host.Log.CountContaining("No doll template for skin 7: wearing skin 1"));
        // The stored choice is left alone: a later build may have that skin.
        Assert.Equal(7f, f.Profile.StickManCurrent);
    }

    [Fact]
    public void AVehicleWithoutATemplateLeavesTheDollOnFootWithOneLogLine()
    {
        using var f = WithTemplates();
        f.Ctl.InstantiateStick();
        // Only vehicles 2 and 5 are registered. The pose name is a real one, so it is the missing
        // template alone that keeps the doll on foot, with pose id 0.
        f.Ctl.SetPoseWhenSelectNewVehicle(9, "Moto 3", false, true);
        f.Ctl.SetPoseWhenSelectNewVehicle(9, "Moto 3", false, true);

        Assert.Null(f.Ctl._CurrentVehicle);
        Assert.Equal(0, f.Ctl._idStringPose);
        Assert.Equal(1, f.Host.Log.CountContaining("No vehicle template for vehicle 9: on foot"));
    }

    [Fact]
    public void AStoredSkinWithoutATemplateStillStartsTheRunInTheRealGame()
    {
        using var p = new ProfileHost();
        // A profile that already ran once, so the first-run set-up keeps its stored skin.
        p.Host.Store.SetString(Plummora.Game.Profile.Func.NewKey, "1");
        p.Host.Store.SetFloat("StickManCurrent", 99f);
        GameSetup.Configure(p.Host, new LaunchOptions { Level = new LevelChoice("falling", 1) });
        p.Host.Scenes.LoadSceneNow(GameSetup.StartScene);
        p.Host.RunFrame();
        // Play is pressed on the scene's own placement screen, and the frame after it lets the run
        // begin before the controller is inspected.
        Plummora.Game.Placement.ComponentControl.instance!.BtnPlay();
        p.Host.RunFrame();

        var ctl = GamePlayCTL._instance!;
        Assert.True(ctl.isPlay);
        Assert.Equal(1, ctl._StickManCurrent!.ID);
        Assert.Same(ctl._StickManCurrent._TargetFollowCam, ctl._CameraFl!._Target);
        Assert.Equal(1, p.Host.Log.CountContaining("No doll template for skin 99: wearing skin 1"));
    }

    [Fact]
    public void ChoosingVehicleFiveSeatsTheDollInTheFirstPoseOfMotoThree()
    {
        using var f = WithTemplates();
        f.Ctl.InstantiateStick();
        var doll = (StandInDoll)f.Ctl._StickManCurrent!;
        // Starts away from 0 so that the 0 expected below proves that choosing a vehicle resets
        // the pose index.
        f.Ctl.numPose = 1;

        f.Ctl.SetPoseWhenSelectNewVehicle(5, "Moto 3", false, true);

        var vehicle = Assert.IsType<StandInVehicle>(f.Ctl._CurrentVehicle);
        Assert.Equal(5, vehicle.ID);
        Assert.Same(f.Ctl._ParentInstantiate, vehicle.Transform.Parent);
        Assert.Equal(SeatAt, vehicle.Transform.Position);
        Assert.Equal(0, f.Ctl.numPose);
        Assert.Equal((5, "Moto 3"), (f.Ctl._idStringPose, f.Ctl._NameVehicle));
        // Exactly one pose is set, the first piece of the vehicle's animation list, matching the
        // pose index of 0.
        Assert.Equal([f.Profile.StringNamePose("Moto 3")![0]], doll.Poses);
    }

    [Fact]
    public void GoingOnFootRemovesTheVehicleAndKeepsTheSeatedPose()
    {
        using var f = WithTemplates();
        f.Ctl.InstantiateStick();
        var doll = (StandInDoll)f.Ctl._StickManCurrent!;
        f.Ctl.SetPoseWhenSelectNewVehicle(5, "Moto 3", false, true);
        var vehicle = f.Ctl._CurrentVehicle;

        // Vehicle id 0 stands for on foot. The vehicle goes and the pose id returns to 0, but the
        // last vehicle name stays and no further SetPose call reaches the doll.
        f.Ctl.SetPoseWhenSelectNewVehicle(0, "", false, true);
        f.Host.RunFrame();

        Assert.False(vehicle.IsAlive());
        Assert.Null(f.Ctl._CurrentVehicle);
        Assert.Equal(0, f.Ctl._idStringPose);
        Assert.Equal("Moto 3", f.Ctl._NameVehicle);
        Assert.Single(doll.Poses);
    }

    [Fact]
    public void ANewSkinWhileRidingReplacesDollAndVehicleAndSeatsTheNewDoll()
    {
        using var f = WithTemplates();
        f.Ctl.InstantiateStick();
        f.Ctl.SetPoseWhenSelectNewVehicle(5, "Moto 3", false, true);
        var oldDoll = f.Ctl._StickManCurrent;
        var oldVehicle = f.Ctl._CurrentVehicle;
        f.Profile.StickManCurrent = 2f;

        // No vehicle is passed here, so the controller has to rebuild vehicle 5 from the id and
        // name it kept. The new doll starts with an empty pose list, so its single entry shows
        // that it was seated afresh.
        f.Ctl.InstantiateStick();
        f.Host.RunFrame();

        Assert.False(oldDoll.IsAlive());
        Assert.False(oldVehicle.IsAlive());
        var doll = (StandInDoll)f.Ctl._StickManCurrent!;
        Assert.Equal(2, doll.ID);
        Assert.Equal(5, f.Ctl._CurrentVehicle!.ID);
        Assert.Equal([f.Profile.StringNamePose("Moto 3")![0]], doll.Poses);
    }

    [Fact]
    public void TheShowcaseVehicleStandsOutsidePlayAndIsNotTheCurrentVehicle()
    {
        using var f = WithTemplates();
        // With true as the third argument the copy goes to _CurrentVehicleMainMenu and has no
        // parent, while the vehicle name is still recorded. No doll is needed for this path.
        f.Ctl.SetPoseWhenSelectNewVehicle(2, "Moto", true, true);

        Assert.Null(f.Ctl._CurrentVehicle);
        var showcase = f.Ctl._CurrentVehicleMainMenu!;
        Assert.Equal(2, showcase.ID);
        Assert.Null(showcase.Transform.Parent);
        Assert.Equal("Moto", f.Ctl._NameVehicle);
    }

    [Fact]
    public void EjectMovesEveryPartBelowTheVehicleRootToTheSitLayerAndHidesTheButton()
    {
        using var f = WithTemplates();
        f.Ctl.InstantiateStick();
        f.Ctl.SetPoseWhenSelectNewVehicle(5, "Moto 3", false, true);
        var vehicle = f.Ctl._CurrentVehicle!;
        // Shown first, so that finding it hidden afterwards is the work of Eject.
        f.Ctl._ButtonEject!.SetActive(true);

        f.Ctl.Eject();

        Assert.True(((StandInDoll)f.Ctl._StickManCurrent!).Ejected);
        // The root keeps its layer while Frame, one level down, and Wheel, two levels down, both
        // change, so the move has to reach deeper than the direct children.
        Assert.Equal(GameLayers.Default, vehicle.GameObject.Layer);
        Assert.Equal(GameLayers.VehicleSitOrHanlder, vehicle.Transform.Find("Frame")!.GameObject.Layer);
        Assert.Equal(GameLayers.VehicleSitOrHanlder, vehicle.Transform.Find("Frame/Wheel")!.GameObject.Layer);
        Assert.False(PlayFixture.Shown(f.Ctl._ButtonEject));
        Assert.Equal(1, f.Menu!.Clicks);
    }
}
