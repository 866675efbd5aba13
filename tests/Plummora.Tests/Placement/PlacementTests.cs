/*
 * Drives the placement screen on a scene built from short JSON levels. Most tests open a level,
 * select a slot, choose a prop button, then read the slot, the component list and the budget,
 * which must change together. Others cover the saved purchase, the sliding list, slider tuning,
 * the stretch and turn handles, dropping, hovering, the tutorial arrow and the keyboard. Slides
 * and removals need frames to finish, so tests run the host before reading such results. Coins and
 * the tutorial step are static state, reached through Func._instance and GamePlayCTL.TUT.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Hazards;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Tests.Levels;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Placement;

/// <summary>The placement screen on the real play scene: slots pressed, prop buttons pressed, budget, popup, tabs and framing.</summary>
public class PlacementTests
{
    /// <summary>
    /// A bare JSON member without outer braces, spliced into Level below. The space after the
    /// opening quotes is needed, as a raw string cannot begin with a quote of its own.
    /// </summary>
    private const string Floor = """ "ground": [ { "surface": [[-40, -2], [40, -2]] } ] """;

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double ones are filled in. No comma
    /// is added before extra, so a caller has to start it with one.
    /// </summary>
    private static string Level(int id = 3, int budget = 300, string slots = "[0, 0], [4, 0], [8, 0]", string extra = "") =>
        $$"""{ "map": { "ID": {{id}}, "CenterMap": [0, 0], "PropPos": [20, 5], "Budget": {{budget}} }, {{Floor}}, "slots": [{{slots}}] {{extra}} }""";

    private static Map Open(LevelFixture f, string json, int id = 3) => f.Build(json, "Level/Level" + id);

    /// <summary>
    /// The index follows the order of "slots" in the JSON; with the default level, 1 is the slot at
    /// (4, 0).
    /// </summary>
    private static ChooseProp Slot(LevelFixture f, int i) => f.Ctl.MapCurrent!.Prop[i].GetComponent<ChooseProp>()!;

    /// <summary>
    /// The two rows sit on either side of the limit: a price of exactly 300 spends the budget to
    /// zero, and 301 is refused with nothing charged.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(301, false)]
    public void APropIsPlacedWhenTheBudgetCoversItElseTheBuyPopupOpens(int price, bool placed)
    {
        using var f = new LevelFixture();
        Open(f, Level(budget: 300));
        // The charge is taken from the button's price, so overriding it here sets the cost without
        // touching the template.
        f.Button(11).PriceSpend = price;

        f.Placement.SelectSlot(Slot(f, 0));
        f.Button(11).Choose();

        Assert.Equal(placed, Slot(f, 0).CurrentProp.IsAlive());
        Assert.Equal(placed ? 0 : 300, f.Placement.BudgetRemain);
        Assert.Equal(placed ? 300 : 0, f.Placement.CurrentSpend);
        Assert.Equal(!placed, LevelFixture.Shown(f.Placement.PopupTrade));
        Assert.Equal(placed ? "300" : "0", f.Placement.LabelCurrentSpend!.Text);
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void FiveHundredCoinsBuyAThousandBudgetAndBothWritesSurviveAReopen(int coins, bool bought)
    {
        // The first session and the reopened profile share this folder; that is how the test tells
        // saved values from values merely held in memory.
        var dir = ProfileHost.NewFolder();
        try
        {
            // The block ends the first session before the folder is opened again below.
            using (var f = new LevelFixture(dataDir: dir))
            {
                Open(f, Level(budget: 300));
                Game.Profile.Func._instance!.Coin = coins;
                f.Placement.ShowPopupTrade();
                f.Host.RunFrame();
                Assert.Equal(bought, f.Placement.ButtonOK!.Interactable);

                // Called directly even when the button is disabled, so with 499 coins the handler
                // itself has to refuse.
                f.Placement.BtnOK();

                Assert.Equal(bought ? 1300 : 300, f.Placement.CurrentBudget);
                Assert.Equal(bought ? 1300 : 300, f.Placement.BudgetRemain);
                Assert.Equal(!bought, LevelFixture.Shown(f.Placement.PopupTrade));
            }
            using var again = new ProfileHost(dataDir: dir);
            Assert.Equal(bought ? 0f : coins, again.CreateProfile().Coin);
            // The key ends in the level's ID, which is 3 here.
            Assert.Equal(bought ? 1000 : 0, again.Host.Store.GetInt("BuyBudget3", 0));
        }
        finally
        {
            ProfileHost.Delete(dir);
        }
    }

    [Fact]
    public void TwoPurchasesRaiseTheRunsBudgetByTwoThousandOnTheTemplateARebuildCopiesWhileTheStoredOneStaysAThousand()
    {
        using var f = new LevelFixture();
        var template = f.Template(Level(budget: 300), "Level/Level3");
        f.Host.Templates.Register("Level/Level3", _ => template.GameObject);
        // Both builds below start from this one map, so whatever a purchase writes on it reaches
        // the second build.
        var registered = f.Host.Templates.Get("Level/Level3")!.GetComponent<Map>()!;
        f.Ctl._CreMap(registered, false);
        f.Host.RunFrame();
        Game.Profile.Func._instance!.Coin = 5000;

        f.Placement.BtnOK();
        f.Placement.BtnOK();

        // 300 + 2 × 1000 = 2300, paid with 2 × 500 of the 5000 coins.
        Assert.Equal(2300, f.Placement.CurrentBudget);
        // The second purchase leaves the stored figure at 1000 instead of adding to it.
        Assert.Equal(1000, f.Host.Store.GetInt("BuyBudget3", 0));
        Assert.Equal(4000f, Game.Profile.Func._instance!.Coin);
        f.Ctl._CreMap(registered, false);
        f.Host.RunFrame();
        // The stored 1000 on top of 300 would give only 1300, so 2300 shows that the rebuild took
        // the raised budget from the template.
        Assert.Equal(2300, f.Placement.CurrentBudget);
        Assert.Equal(2300, f.Placement.BudgetRemain);
    }

    /// <summary>
    /// The slot is at y 10, so the drops are 3 for id 8, 2 for id 0, 1 for id 1 and none for id 11.
    /// A new kind with its own drop belongs here.
    /// </summary>
    [Theory]
    [InlineData(8, 7f)]
    [InlineData(0, 8f)]
    [InlineData(1, 9f)]
    [InlineData(11, 10f)]
    public void ANewComponentStandsBelowItsSlotByItsKind(int id, float y)
    {
        using var f = new LevelFixture();
        Open(f, Level(budget: 5000, slots: "[3, 10]"));

        var placed = f.Place(0, id);

        Assert.Equal(y, placed.Transform.Position.Y, 3);
        Assert.Equal(3f, placed.Transform.Position.X, 3);
    }

    [Fact]
    public void ANewComponentIsSelectedAtOnceAndItsSlotIsTaken()
    {
        using var f = new LevelFixture();
        Open(f, Level(budget: 300));
        // An earlier component is needed to show that the new one takes the selection away from
        // it.
        f.Place(1, 2);

        var placed = f.Place(0, 11);

        Assert.True(placed.Choosing);
        Assert.False(f.Placement.ListChooseComponent.Single(c => c != placed).Choosing);
        Assert.Same(placed, f.Placement.CurrentComponent);
        Assert.Same(placed.GameObject, Slot(f, 0).CurrentProp);
        Assert.False(Slot(f, 0).GameObject.ActiveSelf);
        Assert.Equal(0, placed.IDchooseProp);
        // The plank accounts for 50 and the component placed before it for the other 100.
        Assert.Equal(150, f.Placement.CurrentSpend);
        // Its remove button shows, pointing at it; the hand stands 5 above a plank.
        var remove = f.Placement.BtnDestroy[11];
        Assert.True(remove.ActiveSelf);
        Assert.Same(placed, remove.GetComponent<DestroyComponent>()!.CurrentComponent);
        // Exactly one remove button is active, so the earlier component's button must have been
        // hidden when the selection moved.
        Assert.Single(f.Placement.BtnDestroy, b => b.ActiveSelf);
        Assert.Equal(placed.Transform.Position.Y + 5f, f.Placement.Hand!.Transform.Position.Y, 3);
    }

    /// <summary>
    /// In puzzle mode the plank's 50 comes back and 50/250 becomes 0/300. In falling mode the
    /// 200/100 set by hand must stay as it is.
    /// </summary>
    [Theory]
    [InlineData(TypeGameplayMode.Puzzle, 0, 300)]
    [InlineData(TypeGameplayMode.Falling, 200, 100)]
    public void RemovingGivesThePriceBackInPuzzleModeOnly(TypeGameplayMode mode, int spend, int remain)
    {
        using var f = new LevelFixture(mode);
        Open(f, Level(budget: 300));
        var placed = f.Place(0, 11);
        // Falling mode charges nothing; set a spend to see that a removal leaves it.
        f.Placement.CurrentSpend = 200;
        f.Placement.BudgetRemain = 100;
        if (mode == TypeGameplayMode.Puzzle) (f.Placement.CurrentSpend, f.Placement.BudgetRemain) = (50, 250);
        // The numbers were written straight into the fields, so the label has to be brought into
        // line with them before the removal.
        f.Placement.ShowBudget();

        f.Placement.BtnDestroy[11].GetComponent<DestroyComponent>()!.Destroy();
        // The removed object counts as dead once a frame has run.
        f.Host.RunFrame();

        Assert.False(placed.IsAlive());
        Assert.Empty(f.Placement.ListChooseComponent);
        Assert.True(Slot(f, 0).GameObject.ActiveSelf);
        Assert.Null(Slot(f, 0).CurrentProp);
        Assert.Equal(spend, f.Placement.CurrentSpend);
        Assert.Equal(remain, f.Placement.BudgetRemain);
        Assert.Equal(spend.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Placement.LabelCurrentSpend!.Text);
        Assert.False(f.Placement.BtnDestroy[11].ActiveSelf);
    }

    [Theory]
    [InlineData(25, -18f)]
    [InlineData(3, -10f)]
    public void OpeningTheListSlidesTheCameraLeftByTenOrByEighteenInLevelTwentyFive(int id, float slide)
    {
        using var f = new LevelFixture();
        // The ID goes in twice, in the JSON and in the path, and the two have to agree.
        Open(f, Level(id: id), id);

        f.Placement.BtnShowProp();

        // CenterMap is (0, 0), so the tween's target is the slide itself. It is read at once,
        // without waiting for the camera.
        Assert.Equal(slide, f.Ctl._tweenPositionCamera!.To.X, 3);
        Assert.True(f.Placement._chooseProp);
        Assert.True(f.Placement.ScrollviewProps!.ActiveSelf);
    }

    [Fact]
    public void PressingThePropsTabOnItsOpenListClosesThePanelOntoThePropsFramingInFallingMode()
    {
        using var f = new LevelFixture(TypeGameplayMode.Falling);
        Open(f, Level());
        // The level's start-up opened the vehicle list; the props tab takes over the open panel.
        Assert.True(f.Host.RunUntil(() => f.Placement.TweenChooseProp!.Transform.LocalPosition.X == ComponentControl.PanelOpen, 2f));
        f.Placement.BtnShowProp();
        Assert.True(f.Placement._chooseProp);

        // The button acts as a toggle: the first press swapped the vehicle list for the props in
        // the open panel, and this one finds its own list showing and closes it.
        f.Placement.BtnShowProp();

        // (20, 5) is the level's PropPos: closing the list frames the props, not the map's centre.
        Assert.Equal(new Vector2(20f, 5f), new Vector2(f.Ctl._tweenPositionCamera!.To.X, f.Ctl._tweenPositionCamera.To.Y));
        Assert.True(f.Host.RunUntil(() => f.Placement.TweenChooseProp!.Transform.LocalPosition.X == ComponentControl.PanelClosed, 2f));
    }

    [Fact]
    public void ThePropsFrameShowsItsHideArrowOnlyOnceOpenAndItsArrowsOpenAndCloseIt()
    {
        using var f = new LevelFixture();
        Open(f, Level());
        var frame = f.Placement.TweenChooseProp!.GetComponent<TweenKhungProp>()!;
        // Both arrows are tested in each helper, so a frame showing both arrows or neither counts
        // as neither shown nor closed.
        bool Shown() => frame.BtnHide!.ActiveSelf && !frame.BtnShow!.ActiveSelf;
        bool Closed() => frame.BtnShow!.ActiveSelf && !frame.BtnHide!.ActiveSelf;
        Assert.True(Closed());

        Assert.True(UiSystem.Of(f.Host).Click("CanvasPlacement/ComponentControl/TweenChooseProp/BtnShow"));
        // Still sliding: the arrows change when the slide ends.
        Assert.True(Closed());
        Assert.True(f.Host.RunUntil(() => f.Placement.TweenChooseProp.Transform.LocalPosition.X == ComponentControl.PanelOpen, 2f));
        // The arrows swap when the slide ends, so one more frame is run after the panel reaches
        // its place.
        f.Host.RunFrame();
        Assert.True(Shown());
        Assert.True(f.Placement._chooseProp);

        Assert.True(UiSystem.Of(f.Host).Click("CanvasPlacement/ComponentControl/TweenChooseProp/BtnHide"));
        Assert.True(f.Host.RunUntil(() => f.Placement.TweenChooseProp.Transform.LocalPosition.X == ComponentControl.PanelClosed, 2f));
        f.Host.RunFrame();
        Assert.True(Closed());

        // Play puts an open frame back without a slide; its arrows follow.
        f.Placement.BtnShowProp();
        Assert.True(f.Host.RunUntil(() => Shown(), 2f));
        f.RunGameSeconds(1.1);
        f.Placement.BtnPlay();
        Assert.True(Closed());
        // The argument names the arrow that is to show; the other one is hidden.
        frame.SetActiveBtn("BtnHide");
        Assert.True(Shown());
    }

    /// <summary>
    /// The fan rows fit 0.5 - speed / 300: -150 gives 1 and -60 gives 0.7. The saw rows fit 0.5 -
    /// speed / 2400: 0 gives 0.5 and -1200 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, -150f, 1f)]
    [InlineData(1, -60f, 0.7f)]
    [InlineData(0, 0f, 0.5f)]
    [InlineData(0, -1200f, 1f)]
    [InlineData(3, 62.5f, 0.5f)]
    public void SelectingATunedPropSetsItsSliderFromItsSpeedAndKeepsTheSpeed(int id, float speed, float slider)
    {
        using var f = new LevelFixture();
        Open(f, Level(budget: 5000));
        var placed = f.Place(0, id);
        Slider? s = null;
        Func<float> read = () => 0f;
        // Writes the speed into the placed part itself and keeps a reader for it, so the slider
        // must follow the live value. The data rows use just these three ids, so the defaults
        // above are always replaced.
        switch (id)
        {
            case 0:
                var saw = placed.GetComponentInChildren<Saw>()!;
                saw._rotateSpeed = speed;
                read = () => saw._rotateSpeed;
                s = f.Placement.SawSlider;
                break;
            case 1:
                var fan = placed.GetComponentInChildren<VelocityAngle>()!;
                fan._velocity = speed;
                read = () => fan._velocity;
                s = f.Placement.ButtonChuyenhuongQuat;
                break;
            case 3:
                var steam = placed.GetComponentInChildren<Steam>()!;
                steam._SteamForce = speed;
                read = () => steam._SteamForce;
                s = f.Placement.ButtonTanglucSteam;
                break;
        }
        // Placing a plank takes the selection away, which makes the Choose below a real new
        // selection.
        f.Place(1, 11);

        placed.Choose();
        // A slider that wrote its position back as a different speed would do so within these
        // frames, and the last assertion would catch it.
        f.Host.RunFrames(3);

        Assert.Equal(slider, s!.Value, 4);
        Assert.True(s.ColliderEnabled);
        Assert.Equal(speed, read(), 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AtPlayATntKeepsABodyItHasAndGetsAFrozenOneOtherwise(bool hasBody)
    {
        using var f = new LevelFixture();
        Open(f, Level(budget: 5000));
        var tnt = f.Place(0, 8);
        // Added before Setup, so Setup meets a component that already has a body.
        var own = hasBody ? tnt.AddComponent<Rigidbody>() : null;
        // The child may have no collider, hence the null checks. Where there is one, it is
        // switched off so that Setup has to switch it on.
        var crate = tnt.FirstChild!.GetComponent<Collider>();
        if (crate is not null) crate.Enabled = false;

        tnt.Setup();

        var body = tnt.GetComponent<Rigidbody>()!;
        // The very same body must remain; a replacement with equal settings would not do.
        if (hasBody) Assert.Same(own, body);
        else
        {
            Assert.Equal(5f, body.Mass, 3);
            Assert.False(body.UseGravity);
            Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        }
        if (crate is not null) Assert.True(crate.Enabled);
        // Going into play hands collision from the root's box to the child's collider, and the
        // placement component itself stops running.
        Assert.False(tnt.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(tnt.Enabled);
    }

    [Fact]
    public void AStretchHandleHeldStillAfterTwoUnitsKeepsThePressedScalePlusTwo()
    {
        using var f = new LevelFixture();
        var target = new GameObject("Target", f.Host);
        target.Transform.LocalScale = new Vector3(1.5f, 2f, 1f);
        var handle = new GameObject("Handle", f.Host).AddComponent<ScaleComponent>();
        handle.Transform.SetParent(target.Transform, worldPositionStays: false);
        handle.Target = target;

        handle.Press(new Vector2(4f, 1f));
        handle.Drag(new Vector2(6f, 1f));
        // The repeated point is the test: the scale is the pressed 1.5 plus 6 - 4, giving 3.5
        // however often it is applied. Adding the distance per call would give 5.5.
        handle.Drag(new Vector2(6f, 1f));

        Assert.Equal(3.5f, target.Transform.LocalScale.X, 4);
        Assert.Equal(2f, target.Transform.LocalScale.Y, 4);
        // An id of 1 switches the handle from the X scale to the Y scale.
        handle.id = 1;
        handle.Press(new Vector2(0f, 0f));
        // Two units downwards lengthen the target, from 2 to 4.
        handle.Drag(new Vector2(0f, -2f));
        Assert.Equal(4f, target.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void APlacedPlanksStretchHandleShowsWhileSelectedAndAPointerDragOfTwoUnitsMakesItThreeTimesAsLongInPlay()
    {
        using var f = new LevelFixture(pointer: true);
        // The pointer is driven through this virtual source, so the drag goes through the input
        // system instead of direct calls to Press and Drag.
        var keys = (Plummora.Engine.Input.VirtualInputSource)f.Host.GetSystem<Plummora.Engine.Input.InputSystem>()!.Source!;
        Open(f, Level(budget: 300));
        var plank = f.Place(0, 11);
        // Inactive children are searched too, because the handle is hidden whenever the plank is
        // not selected.
        var handle = plank.GetComponentInChildren<ScaleComponent>(includeInactive: true)!;
        Assert.True(handle.GameObject.ActiveInHierarchy);
        Assert.Same(plank.GameObject, handle.Target);
        Assert.Equal(0, handle.id);
        // Only planks stretch.
        Assert.Null(f.Place(1, 2).GetComponentInChildren<ScaleComponent>(includeInactive: true));
        // Placing the second component moved the selection to it, which hides the plank's handle.
        Assert.False(handle.GameObject.ActiveInHierarchy);
        plank.Choose();
        // Let the list's camera slide end, so the screen maps to the world the same way throughout the drag.
        f.RunGameSeconds(0.5);
        var cam = f.Ctl._CameraFl!.GetComponent<Plummora.Engine.Rendering.Camera>()!;
        // The input system must look through the same camera that turns world points into pointer
        // positions below, or the drag would cover a different distance.
        f.Host.GetSystem<Plummora.Engine.Input.InputSystem>()!.PointerCamera = cam;
        // Taken before the press, since the handle moves along as the plank grows.
        var from = handle.Transform.Position;

        keys.MovePointer(cam.WorldToScreen(from));
        keys.PressPointer();
        f.Host.RunFrame();
        Assert.True(handle.clicked);
        // Ten moves of 0.2 make the two units: the scale goes from 1 to 3.
        for (int i = 1; i <= 10; i++)
        {
            keys.MovePointer(cam.WorldToScreen(from + new Vector3(0.2f * i, 0f, 0f)));
            f.Host.RunFrame();
        }
        // The pointer is held still for a few frames, during which the plank must not go on
        // growing.
        f.Host.RunFrames(3);
        keys.ReleasePointer();
        f.Host.RunFrame();

        Assert.Equal(3f, plank.Transform.LocalScale.X, 2);
        Assert.Equal(1f, plank.Transform.LocalScale.Y, 4);
        // The knob stayed under the pointer, and the plank stayed on its slot and selected.
        Assert.Equal(from.X + 2f, handle.Transform.Position.X, 2);
        Assert.Same(plank.GameObject, Slot(f, 0).CurrentProp);
        Assert.Same(plank, f.Placement.CurrentComponent);

        f.Placement.BtnPlay();
        f.Host.RunFrame();
        Assert.False(handle.GameObject.ActiveInHierarchy);
        // The plank's collider is 4 long: stretched, it reaches 6 units either side of its slot.
        var found = new List<Collider>();
        // The point 5.5 lies beyond the 2 units an unstretched plank reaches and inside the 6 of
        // the stretched one, so finding it proves that the collider grew with the scale.
        f.Host.GetSystem<PhysicsWorld>()!.OverlapPoint(new Vector3(5.5f, 0f, 0f), found, 1 << Game.Content.GameLayers.Ground);
        Assert.Contains(found, c => c.GetComponentInParent<ChooseComponent>() == plank);
    }

    /// <summary>
    /// Each row gives the target's starting angle and the handle's offset from it. The handle's
    /// bearing differs from the angle, so a handle that simply aimed the target at the pointer
    /// would make it jump.
    /// </summary>
    [Theory]
    [InlineData(30f, -1f, 1f)]
    [InlineData(-120f, 1f, -1f)]
    [InlineData(170f, -2f, -0.5f)]
    public void ARotationHandleTurnsAPreTurnedTargetByThePointersTurnWithoutAJump(float start, float hx, float hy)
    {
        using var f = new LevelFixture();
        var target = new GameObject("Target", f.Host);
        target.Transform.Position = new Vector3(5f, 2f, 0f);
        target.Transform.Angle = start;
        var handle = new GameObject("Handle", f.Host).AddComponent<RotateControl>();
        handle.Target = target;
        handle.Transform.Position = new Vector3(5f + hx, 2f + hy, 0f);
        f.Host.RunFrame();
        var at = new Vector2(5f + hx, 2f + hy);

        handle.Press(at);
        // A drag to the pressed point is a turn of zero and must leave the starting angle alone.
        handle.Drag(at);
        Assert.Equal(start, Normal(target.Transform.Angle), 3);

        // The pointer goes 45° counter-clockwise about the target: so does the target.
        var d = at - new Vector2(5f, 2f);
        float a = MathF.PI / 4f;
        // The usual rotation of d about the target: in the first row (-1, 1) becomes about
        // (-1.414, 0).
        handle.Drag(new Vector2(5f, 2f) + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a)));
        // Both sides are normalised because the sum can pass 180: 170 + 45 = 215 compares as -145.
        Assert.Equal(Normal(start + 45f), Normal(target.Transform.Angle), 3);
    }

    [Fact]
    public void ASelectedPlankShowsItsHandleAndTurnsFifteenDegreesAPressWhileAnUnselectedOneHidesIt()
    {
        using var f = new LevelFixture();
        Open(f, Level(budget: 300));
        var plank = f.Place(0, 11);
        var handle = plank.GetComponentInChildren<RotateControl>(includeInactive: true)!;
        Assert.True(handle.GameObject.ActiveSelf);
        plank.Transform.Angle = 30f;

        // The step is 15 degrees, taking 30 to 45. The return value tells whether anything was
        // turned.
        Assert.True(f.Placement.TurnSelected(ComponentControl.TurnStep));
        Assert.Equal(45f, plank.Transform.Angle, 3);

        // The new component becomes the selected one, so the plank's handle goes and the turn
        // below is aimed at a component without one.
        f.Place(1, 2);
        Assert.False(handle.GameObject.ActiveSelf);
        // A banana carries no handle, so a turn does nothing.
        Assert.False(f.Placement.TurnSelected(ComponentControl.TurnStep));
        plank.Choose();
        Assert.True(handle.GameObject.ActiveSelf);
        f.Placement.BtnPlay();
        Assert.False(handle.GameObject.ActiveSelf);
        Assert.Equal(45f, plank.Transform.Angle, 3);
    }

    [Fact]
    public void APropButtonDroppedOnAFreeSlotPlacesItAndAPlacedPropDroppedOnAnotherMovesWithItsPriceAndTuning()
    {
        using var f = new LevelFixture(pointer: true);
        Open(f, Level(budget: 1000));

        // The slot is at (4, 0), so a drop 0.3 off its centre still finds it.
        Assert.True(f.Placement.DropButton(f.Button(1), new Vector2(4f, 0.3f)));
        var fan = Slot(f, 1).CurrentProp!.GetComponent<ChooseComponent>()!;
        var blades = fan.GetComponentInChildren<VelocityAngle>()!;
        // Changed after placing, so the check after the move can tell whether this same fan was
        // carried over or a new one was made.
        blades._velocity = -60f;
        Assert.Equal(200, f.Placement.CurrentSpend);
        // Nothing under the point, or a taken slot: nothing happens.
        Assert.False(f.Placement.DropButton(f.Button(2), new Vector2(20f, 10f)));
        Assert.False(f.Placement.DropButton(f.Button(2), new Vector2(4f, 0f)));

        Assert.True(f.Placement.DropComponent(fan, new Vector2(8f, 0f)));

        Assert.Same(fan.GameObject, Slot(f, 2).CurrentProp);
        Assert.Null(Slot(f, 1).CurrentProp);
        Assert.True(Slot(f, 1).GameObject.ActiveSelf);
        Assert.False(Slot(f, 2).GameObject.ActiveSelf);
        Assert.Equal(2, fan.IDchooseProp);
        // The fan stands 1 below its slot, so slot 2 at (8, 0) puts it at (8, -1). A move has to
        // apply the same drop as a first placing.
        Assert.Equal(new Vector2(8f, -1f), new Vector2(fan.Transform.Position.X, fan.Transform.Position.Y));
        // A move is neither charged nor refunded: 200 spent and 800 left, as before it.
        Assert.Equal(200, f.Placement.CurrentSpend);
        Assert.Equal(800, f.Placement.BudgetRemain);
        f.Host.RunFrames(2);
        Assert.Equal(-60f, blades._velocity, 2);
    }

    [Fact]
    public void AHoveredPropButtonGrowsAndShowsItsRingAndATooltipWithItsPriceRedWhenUnaffordable()
    {
        using var f = new LevelFixture(pointer: true);
        var keys = (Plummora.Engine.Input.VirtualInputSource)f.Host.GetSystem<Plummora.Engine.Input.InputSystem>()!.Source!;
        // A budget of 250 falls between the fan at 200 and the saw at 300, so one tooltip must be
        // red and the other not.
        Open(f, Level(budget: 250));
        f.Placement.BtnShowProp();
        Assert.True(f.Host.RunUntil(() => f.Placement.TweenChooseProp!.Transform.LocalPosition.X == ComponentControl.PanelOpen, 2f));
        Choosing saw = f.Button(0), fan = f.Button(1);
        // A hidden tooltip reads as empty text, whatever text it still holds.
        string Tip() => f.Placement.Tooltip!.GameObject.ActiveSelf ? f.Placement.Tooltip.Text : "";

        keys.MovePointer(saw.GetComponent<Widget>()!.ReferenceCenter);
        f.Host.RunFrames(2);
        Assert.True(saw.HoverRing!.ActiveSelf);
        Assert.Equal(ComponentControl.HoverLift, saw.Transform.LocalScale.X, 4);
        Assert.EndsWith("300", Tip());
        // Red has to exceed green by more than 60, which leaves the exact shade free; the
        // affordable case below fails the same test.
        Assert.True(f.Placement.Tooltip!.Color.R > f.Placement.Tooltip.Color.G + 60);

        // Straight onto the next button: the first goes back, the second lights, affordable in the house colour.
        keys.MovePointer(fan.GetComponent<Widget>()!.ReferenceCenter);
        f.Host.RunFrames(2);
        Assert.False(saw.HoverRing.ActiveSelf);
        Assert.Equal(1f, saw.Transform.LocalScale.X, 4);
        Assert.True(fan.HoverRing!.ActiveSelf);
        Assert.EndsWith("200", Tip());
        Assert.False(f.Placement.Tooltip.Color.R > f.Placement.Tooltip.Color.G + 60);

        // This point is off both buttons, so ring, size and tooltip must all go back with no other
        // button taking over.
        keys.MovePointer(new System.Numerics.Vector2(1500f, 500f));
        f.Host.RunFrames(2);
        Assert.False(fan.HoverRing.ActiveSelf);
        Assert.Equal(1f, fan.Transform.LocalScale.X, 4);
        Assert.Equal("", Tip());
    }

    [Fact]
    public void OnAFreshProfileTheTutorialArrowPointsAtThePropsCameraASlotAPropButtonPlayAndTheLaunchInTurn()
    {
        using var f = new LevelFixture(TypeGameplayMode.Falling);
        // The tutorial step is static, so the test first makes sure that it starts from zero.
        Assert.Equal(0, GamePlayCTL.TUT);
        Open(f, Level(slots: "[6, 0], [10, 0]"));
        var mark = f.Ctl.MarkTut!.GetComponent<Widget>()!;
        var cam = f.Ctl._CameraFl!.GetComponent<Plummora.Engine.Rendering.Camera>()!;
        // The arrow's tip (the bottom of its box) stands over the middle of the target's top edge, or the given gap above a world point.
        void PointsAt(GameObject target, string textId)
        {
            // Gives the marker time to move to the new target before its position is read.
            f.Host.RunFrames(2);
            Assert.True(LevelFixture.Shown(f.Ctl.MarkTut), textId);
            Assert.Equal(1f, mark.Alpha);
            var widget = target.GetComponent<Widget>();
            // A target in the world has no widget, so its rectangle stays empty and the aim is
            // worked out through the camera instead.
            var r = widget?.ScreenRect ?? default;
            // A widget more than 20 high that starts right of x 200 is pointed at from its left.
            // At X 300 and height 60 the tip belongs at x 300, level with the centre. The arrow's
            // own reach is half its height in either direction.
            bool fromLeft = widget is not null && r.Height > 20f && r.X > 200f;
            // Turned to point right, the tip is the box's right end; else its bottom. A bare point (the launch's) is where the arrow itself stands.
            var tip = mark.ReferenceCenter + (fromLeft ? new System.Numerics.Vector2(mark.Size.Y / 2f, 0f) : new System.Numerics.Vector2(0f, mark.Size.Y / 2f));
            if (widget is not null && r.Height <= 20f) tip = mark.ReferenceCenter;
            // There are three kinds of aim: a world object, projected and raised by the gap; a
            // widget up to 20 high, taken at its centre; and a larger one, at the middle of its
            // left or top edge.
            var aim = widget is null
                ? cam.WorldToScreen(target.Transform.Position, PlayScreenSpace.Reference) - new System.Numerics.Vector2(0f, TutorialMarker.WorldGap)
                : r.Height <= 20f ? r.Center : fromLeft ? new System.Numerics.Vector2(r.X, r.Center.Y) : new System.Numerics.Vector2(r.Center.X, r.Y);
            Assert.Equal(fromLeft ? 90f : 0f, f.Ctl.MarkTut.Transform.LocalAngle, 3);
            Assert.True(System.Numerics.Vector2.Distance(tip, aim) < 3f, $"{textId}: tip {tip}, aim {aim}");
            Assert.Equal(Game.Localisation.GameLanguage.getText(textId), f.Ctl.labelTut!.Text);
            Assert.True(LevelFixture.Shown(f.Ctl.labelTut.GameObject));
        }

        // The props camera button shows a second after the screen: the arrow waits unseen until then.
        f.Host.RunFrames(2);
        Assert.Equal(0f, mark.Alpha);
        f.RunGameSeconds(1.1);
        PointsAt(f.Placement.ButtonPropCam!, "Tutorial_PropCam");

        f.Placement.BtnProps();
        f.RunGameSeconds(0.5);
        PointsAt(Slot(f, 0).GameObject, "Tutorial_Slot");

        // Each hint gives way when the player does what it asks, so the calls from here on follow
        // the order of the tutorial.
        f.Placement.SelectSlot(Slot(f, 0));
        f.RunGameSeconds(0.5);
        PointsAt(f.Placement.AllProps[0], "Tutorial_Prop");

        f.Button(2).Choose();
        PointsAt(f.Placement.ButtonPlay!, "Tutorial_Play");

        f.Placement.BtnPlay();
        f.RunGameSeconds(0.3);
        PointsAt(f.Ctl.Vitrisinhtut2!.GameObject, "TutorialLaunch");

        f.Ctl.ClickForce();
        Assert.False(f.Ctl.MarkTut!.ActiveSelf);
        // The five targets have been shown in turn, and the launch leaves the counter at 5.
        Assert.Equal(5, GamePlayCTL.TUT);
    }

    [Fact]
    public void EscapeStepsBackOneLayerAPressAndEnterConfirmsClosesOrPlays()
    {
        using var f = new LevelFixture(pointer: true);
        var keys = (Plummora.Engine.Input.VirtualInputSource)f.Host.GetSystem<Plummora.Engine.Input.InputSystem>()!.Source!;
        // Press and release get a frame each, so a tap is seen as one press and the next tap of
        // the same key counts as a new one.
        void Tap(Plummora.Engine.Input.Key key)
        {
            keys.PressKey(key);
            f.Host.RunFrame();
            keys.ReleaseKey(key);
            f.Host.RunFrame();
        }
        // The layers are opened in the reverse of the order Escape removes them: component,
        // objective panel, then popup on top.
        Open(f, Level(budget: 300));
        f.Place(0, 11);
        f.Placement.ShowPanelShowMode();
        f.Placement.ShowPopupTrade();
        // The list must be fully open first, or the wait for it to close at the end would prove
        // nothing.
        Assert.True(f.Host.RunUntil(() => f.Placement.TweenChooseProp!.Transform.LocalPosition.X == ComponentControl.PanelOpen, 2f));

        // Delete is covered by the panels; each Escape takes one away: popup, objective panel, selection, list.
        Tap(Plummora.Engine.Input.Key.Delete);
        Assert.Single(f.Placement.ListChooseComponent);
        Tap(Plummora.Engine.Input.Key.Escape);
        Assert.False(LevelFixture.Shown(f.Placement.PopupTrade));
        Assert.True(LevelFixture.Shown(f.Placement.panelShowMode));
        Tap(Plummora.Engine.Input.Key.Escape);
        Assert.False(LevelFixture.Shown(f.Placement.panelShowMode));
        Assert.NotNull(f.Placement.CurrentComponent);
        Tap(Plummora.Engine.Input.Key.Escape);
        Assert.Null(f.Placement.CurrentComponent);
        Assert.False(f.Placement.Hand!.ActiveSelf);
        Assert.All(f.Placement.BtnDestroy, b => Assert.False(b.ActiveSelf));
        Tap(Plummora.Engine.Input.Key.Escape);
        Assert.True(f.Host.RunUntil(() => f.Placement.TweenChooseProp!.Transform.LocalPosition.X == ComponentControl.PanelClosed, 2f));

        // Delete presses the shown remove button; Enter closes the objective panel, then presses Play.
        f.Place(1, 2);
        // The component just placed is the selected one, so Delete takes that one and the plank is
        // left as the single entry.
        Tap(Plummora.Engine.Input.Key.Delete);
        Assert.Single(f.Placement.ListChooseComponent);
        f.Placement.ShowPanelShowMode();
        Tap(Plummora.Engine.Input.Key.Enter);
        Assert.False(LevelFixture.Shown(f.Placement.panelShowMode));
        // One Enter does one thing: closing the panel must not start play with the same press.
        Assert.False(f.Ctl.isPlay);
        f.RunGameSeconds(1.1);
        Tap(Plummora.Engine.Input.Key.Enter);
        Assert.True(f.Ctl.isPlay);
        Assert.False(f.Placement.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, so equal directions
    /// compare equal. The remainder can be negative in C#, and adding 540 keeps the sum positive:
    /// 215 becomes 755, then 35, then -145.
    /// </summary>
    private static float Normal(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void EveryFramingSpeaksTheFollowCamerasUnitsSoBackToTheOverviewKeepsTheStartSize()
    {
        using var f = new LevelFixture();
        f.Build("""{ "map": { "ID": 3, "CenterMap": [2, 1], "CameraOrthorSizeBegin": 45 }, "ground": [ { "surface": [[-40, -2], [40, -2]] } ] }""", "Level/Level3");
        var cam = f.Ctl._CameraFl!;
        Assert.Equal(45f, cam.OrthoSize, 3);
        // The follow camera keeps its size in its own units, and the rendering camera holds that
        // size times SizeScale.
        Assert.Equal(45f * CameraFl.SizeScale, cam.GetComponent<Plummora.Engine.Rendering.Camera>()!.OrthographicSize, 3);

        // The move back takes 0.3 seconds and half a second is run, so the size is read after it
        // has ended. A framing that mixed up the two units would leave the size off by the scale
        // factor.
        f.Ctl.ClickPropDone(0.3f);
        f.RunGameSeconds(0.5);

        Assert.Equal(45f, cam.OrthoSize, 3);
    }

    [Fact]
    public void ATemplatePlacedComponentKnowsItsSlotAndADestroyedOneLeavesTheList()
    {
        using var f = new LevelFixture();
        // The component's position matches slot 1, and its data names that slot by index. The
        // extra text brings its own leading comma.
        var map = Open(f, Level(budget: 1000, slots: "[0, 0], [4, 0]",
            extra: """, "props": [ { "template": "Ground", "position": [4, 0], "placed": { "type": "Ground", "ID": 11, "PriceBudget": 50, "slot": 1 } } ]"""));
        var own = Assert.Single(f.Placement.ListChooseComponent);
        Assert.Equal(1, own.IDchooseProp);
        Assert.Same(Slot(f, 1), own.ChooseProp);
        Assert.Equal(50, f.Placement.CurrentSpend);

        // Destroyed directly instead of through the remove button, so the list has to drop it
        // without the screen's help.
        own.GameObject.Destroy();
        f.Host.RunFrame();
        Assert.Empty(f.Placement.ListChooseComponent);
        // A rebuild of the lists counts nothing twice.
        map.CheckPropsDangdung();
        Assert.Empty(map.ListIdProps);
    }

    [Fact]
    public void BadInputIsSkippedWithOneLogLine()
    {
        using var f = new LevelFixture();
        Open(f, Level(budget: 1000));
        f.Placement.SelectSlot(Slot(f, 0));
        // An unknown id gives null and one log line, and the selected slot stays free.
        Assert.Null(f.Placement.CreateComponent(99));
        Assert.Equal(1, f.Host.Log.CountContaining("No component template 99"));
        Assert.Null(Slot(f, 0).CurrentProp);

        // There is no picture for mode 7, so the panel opens with none showing instead of failing.
        f.Ctl.MapCurrent!.IDgamemode = 7;
        f.Placement.ShowPanelShowMode();
        Assert.Equal(1, f.Host.Log.CountContaining("No objective picture 7"));
        Assert.All(f.Placement.Modegame, p => Assert.False(p.ActiveSelf));
        f.Placement.ClosePanelShowMode();

        // A component off any slot is removed all the same; one whose slot the level does not list is placed with a log line.
        var placed = f.Place(1, 11);
        placed.ChooseProp = null;
        f.Placement.BtnRecycle();
        f.Host.RunFrame();
        Assert.False(placed.IsAlive());
        // This slot was never part of the map, so it has no index there and the component placed
        // on it gets -1.
        var stray = new GameObject("Stray slot", f.Host).AddComponent<ChooseProp>();
        f.Placement.SelectSlot(stray);
        var off = f.Button(11);
        off.Choose();
        Assert.Equal(-1, stray.CurrentProp!.GetComponent<ChooseComponent>()!.IDchooseProp);
        Assert.Equal(1, f.Host.Log.CountContaining("Slot not in the level"));
    }
}
