/*
 * Tests bombs, arrows and the bow turret against exact thresholds, velocities and counts. The
 * helpers at class level build a crate, an arrow, a controller and a turret with known settings; a
 * test places targets around them, triggers the hazard and runs just enough frames to see the
 * effect. Gravity is switched off, for the world or for the target body, wherever a velocity is
 * compared, so what remains comes from the hazard. An unrotated arrow flies towards negative X,
 * which is why targets for hand-fired arrows stand at negative positions.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Doll;
using Plummora.Game.Hazards;
using Plummora.Game.Play;
using Xunit;

namespace Plummora.Tests.Props;

public sealed class ProjectileTests
{
    /// <summary>
    /// The short fuse of 0.1 s sets the timing that the fuse test below relies on.
    /// </summary>
    private static Bomb Crate(PropsFixture f, Vector3 at)
    {
        var box = f.StaticBox("TNT", at, new Vector2(1f, 1f));
        var bomb = box.GameObject.AddComponent<Bomb>();
        bomb._blowDelay = 0.1f;
        return bomb;
    }

    /// <summary>
    /// The threshold is inclusive: exactly 2 sets the bomb off and 1.99 does not. Without gravity
    /// the ball still has its starting speed when it meets the crate, so the speed given in the
    /// data is the speed of impact.
    /// </summary>
    [Theory]
    [InlineData(1.99f, false)]
    [InlineData(2f, true)]
    [InlineData(2.01f, true)]
    public void ABombGoesOffAtARelativeSpeedOfItsTriggerForceOrMore(float speed, bool setOff)
    {
        using var f = new PropsFixture();
        f.World.Gravity = Vector3.Zero;
        var bomb = Crate(f, Vector3.Zero);
        var ball = f.Body("Ball", new Vector3(0f, 0.9f, 0f), gravity: false);
        ball.Velocity = new Vector3(0f, -speed, 0f);
        f.Frames(20);
        Assert.Equal(setOff, bomb._IsBum);
    }

    /// <summary>
    /// The delay passed to Blow is followed by a second wait of the bomb's own fuse, so the blast
    /// comes at about 0.1 + 0.1 = 0.2 s. The checks at 0.15 s and 0.25 s sit on either side of it.
    /// </summary>
    [Fact]
    public void ABombSetOffByContactExplodesTwoFuseStepsLater()
    {
        using var f = new PropsFixture();
        var bomb = Crate(f, Vector3.Zero);
        var near = f.Body("Near", new Vector3(2f, 0f, 0f), gravity: false);
        bomb.Blow(bomb._blowDelay);
        f.Host.RunSeconds(0.15f);
        Assert.Equal(Vector3.Zero, near.Velocity);
        f.Host.RunSeconds(0.1f);
        Assert.True(near.Velocity.X > 0f);
        Assert.False(bomb._collider.IsAlive() && bomb._collider!.Enabled);
    }

    /// <summary>
    /// Hiding the object before the 0.05 s are up must stop the blast, yet the flag set beforehand
    /// stays true.
    /// </summary>
    [Fact]
    public void AFuseThatEndsWhileTheBombIsHiddenDoesNothing()
    {
        using var f = new PropsFixture();
        var bomb = Crate(f, Vector3.Zero);
        var near = f.Body("Near", new Vector3(2f, 0f, 0f), gravity: false);
        bomb._IsBum = true;
        bomb.Blow(0.05f);
        bomb.GameObject.SetActive(false);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, near.Velocity);
        Assert.True(bomb._IsBum);
    }

    /// <summary>
    /// Chest, hip and head all lie within the radius of 3 (about 1.41, 1 and 2.24 away), while the
    /// far body at 20 does not. The chest counts as the part met first although the hip is nearer,
    /// so the order does not follow distance.
    /// </summary>
    [Fact]
    public void TheBlastStopsTheDollOnceThrowsItByTheHipAndHurtsOnlyThePartItMetFirst()
    {
        using var f = new PropsFixture();
        f.World.Gravity = Vector3.Zero;
        var doll = f.Doll(("Chest", new Vector3(1f, 1f, 0f)), ("Hip", new Vector3(1f, 0f, 0f)), ("Head", new Vector3(1f, 2f, 0f)));
        var far = f.Body("Far", new Vector3(-20f, 0f, 0f), gravity: false);
        f.Frames(1);
        // An upward speed beforehand makes the stop visible: if it were skipped, 5 would be left
        // in the Y of the results below.
        foreach (var part in doll.GetComponentsInChildren<StickManPart>()) part.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 5f, 0f);
        var chest = doll.getPart("Chest")!;
        var hip = doll.getPart("Hip")!;
        var head = doll.getPart("Head")!;
        var (chestHits, hipHits, headHits) = (PropsFixture.Hits(chest), PropsFixture.Hits(hip), PropsFixture.Hits(head));
        var bomb = Crate(f, Vector3.Zero);
        bomb._radius = 3f;
        bomb._blowForce = 10f;
        bomb._force = 201f;
        bomb.Explode();

        Assert.Equal(new[] { 100 }, chestHits);
        Assert.Empty(hipHits);
        Assert.Empty(headHits);
        // The part met first keeps only the stop; the hip gets the doll's throw and, as a later part, its own.
        Assert.Equal(Vector3.Zero, chest.GetComponent<Rigidbody>()!.Velocity);
        // The hip lies straight along X, so both throws of 10 add up to 20. A second stop between
        // them would leave just 10.
        Assert.Equal(new Vector3(20f, 0f, 0f), PropsFixture.Round(hip.GetComponent<Rigidbody>()!.Velocity));
        // The head gets a single throw of 10 along the line from the bomb at the origin, about
        // (4.47, 8.94).
        var away = Vector3.Normalize(new Vector3(1f, 2f, 0f)) * 10f;
        Assert.Equal(PropsFixture.Round(away), PropsFixture.Round(head.GetComponent<Rigidbody>()!.Velocity));
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    /// <summary>
    /// Two outcomes are crossed here: the camera shakes for the plain bomb and the meteor but not
    /// for the rocket, and the effect appears for the rocket and the meteor but not for the plain
    /// bomb.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, "Effect/ExploreRocket")]
    [InlineData(true, false, false, "Effect/ExploreRocket")]
    [InlineData(false, true, false, "Effect/ExploreThienthach")]
    public void APlainBombStaysWhileRocketsAndMeteorsLeaveAnEffectAndGo(bool rocket, bool meteor, bool stays, string effect)
    {
        using var f = new PropsFixture();
        // Registered in the plain case too, so a missing blast there is the bomb's choice and not
        // a missing template.
        f.Host.Templates.Register(effect, h => new GameObject("Blast", h));
        var camera = f.Create("Camera", Vector3.Zero).AddComponent<IngameCamera>();
        var bomb = Crate(f, Vector3.Zero);
        f.Create("Sprite", Vector3.Zero, bomb.Transform).AddComponent<Plummora.Engine.Rendering.CircleRenderer>();
        bomb.rocket = rocket;
        bomb.Meteor = meteor;
        f.Frames(1);
        bomb.Explode();
        f.Frames(1);
        Assert.Equal(!rocket, camera.shake);
        Assert.Equal(!stays, f.Host.Find("Blast") is not null);
        // The effect must be gone after 0.6 s more; the bomb itself is checked a further 0.5 s
        // later, as it may outlive its effect.
        f.Host.RunSeconds(0.6f);
        Assert.Null(f.Host.Find("Blast"));
        f.Host.RunSeconds(0.5f);
        Assert.Equal(stays, bomb.IsAlive());
        Assert.True(bomb._IsBum);
    }

    /// <summary>
    /// The wheel at (1.5, 2) is 2.5 away and brings the cart into the radius of 3. The throw must
    /// follow the body at (0, 2), giving (0, 1, 0); measured from the wheel it would be (0.6, 0.8,
    /// 0).
    /// </summary>
    [Fact]
    public void ABodyWhoseColliderIsOnAChildIsThrownFromItsOwnPosition()
    {
        using var f = new PropsFixture();
        f.World.Gravity = Vector3.Zero;
        var root = f.Create("Cart", new Vector3(0f, 2f, 0f));
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        f.Create("Wheel", new Vector3(1.5f, 2f, 0f), root.Transform).AddComponent<SphereCollider>().Radius = 0.3f;
        var bomb = Crate(f, Vector3.Zero);
        bomb._radius = 3f;
        bomb._blowForce = 1f;
        bomb.Explode();
        Assert.Equal(new Vector3(0f, 1f, 0f), PropsFixture.Round(body.Velocity));
    }

    /// <summary>
    /// The arrow itself is on the Prop layer. At speed 20 it covers 10 units in 30 frames, far past
    /// the target at 3, so still flying means it really went through.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Prop, false)]
    [InlineData(GameLayers.Default, true)]
    public void AnArrowFliesOnThroughItsOwnLayerAndSticksInABody(int layer, bool sticks)
    {
        using var f = new PropsFixture();
        f.World.Gravity = Vector3.Zero;
        var target = f.Body("Target", new Vector3(-3f, 0f, 0f), radius: 0.3f, gravity: false, layer: layer);
        var arrow = MakeArrow(f, Vector3.Zero, speed: 20f);
        arrow.Shot();
        f.Frames(30);
        Assert.Equal(!sticks, arrow._isFlying);
        Assert.Equal(sticks, arrow.Transform.Parent == target.Transform);
        Assert.Equal(sticks, arrow.IsStuck);
        if (sticks)
        {
            Assert.True(target.Velocity.X < 0f);
            // It rides along as a child with its own physics off, so it cannot drag or snag what it hit.
            Assert.False(arrow._Rigi!.Enabled);
            Assert.False(arrow._collider!.Enabled);
            // The target drifts after the hit, so a constant offset shows that the arrow follows
            // its parent.
            var offset = arrow.Transform.Position - target.Transform.Position;
            f.Frames(30);
            Assert.True(Vector3.Distance(offset, arrow.Transform.Position - target.Transform.Position) < 0.01f);
        }
    }

    /// <summary>
    /// Damage scales with speed: 1 × 200 = 200. One step covers about 3.3 units, so the part 6
    /// units away is reached within a few frames.
    /// </summary>
    [Fact]
    public void AnArrowOfDamageOneAtSpeedTwoHundredDealsTwoHundredToABodyPart()
    {
        using var f = new PropsFixture();
        f.World.Gravity = Vector3.Zero;
        var doll = f.Doll(("Chest", new Vector3(-6f, 0f, 0f)));
        var part = doll.getPart("Chest")!;
        var hits = PropsFixture.Hits(part);
        var arrow = MakeArrow(f, Vector3.Zero, speed: 200f);
        arrow._damage = 1f;
        arrow.Shot();
        f.Frames(10);
        Assert.Equal(200, hits[0]);
        Assert.Equal(part.Transform, arrow.Transform.Parent);
    }

    /// <summary>
    /// Here the parent is a static box, so the check is on the arrow's own position, which must not
    /// creep after it has stuck.
    /// </summary>
    [Fact]
    public void AnArrowStuckInTheGroundIsFixedToTheWorld()
    {
        using var f = new PropsFixture();
        var ground = f.StaticBox("Ground", new Vector3(-3f, 0f, 0f), new Vector2(1f, 4f));
        ground.GameObject.AddComponent<Ground>();
        var arrow = MakeArrow(f, Vector3.Zero, speed: 20f);
        arrow.Shot();
        f.Frames(30);
        Assert.False(arrow._isFlying);
        Assert.True(arrow.IsStuck);
        Assert.Equal(ground.Transform, arrow.Transform.Parent);
        var at = arrow.Transform.Position;
        f.Frames(30);
        Assert.True(Vector3.Distance(at, arrow.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// Builds an arrow at rest: its trigger collider is off and its body kinematic, so it stays put
    /// until Shot is called. The turret helper uses it for its template as well.
    /// </summary>
    internal static Arrow MakeArrow(PropsFixture f, Vector3 at, float speed)
    {
        var go = f.Create("Arrow", at);
        go.Layer = GameLayers.Prop;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.1f, 1f);
        box.IsTrigger = true;
        box.Enabled = false;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var arrow = go.AddComponent<Arrow>();
        arrow._speed = speed;
        return arrow;
    }

    /// <summary>
    /// Gives the controller one frame before the doll is assigned, so callers receive it already
    /// running and with a current doll to aim at.
    /// </summary>
    private static GamePlayCTL Controller(PropsFixture f, StickMan doll)
    {
        var ctl = f.Create("GamePlayCTL", Vector3.Zero).AddComponent<GamePlayCTL>();
        f.Frames(1);
        ctl._StickManCurrent = doll;
        return ctl;
    }

    /// <summary>
    /// The radius of 12 and the reload of 0.5 s are the numbers the turret tests count with.
    /// Neither the target nor the number of arrows is set here.
    /// </summary>
    private static BowTurret Turret(PropsFixture f)
    {
        var turret = f.Create("Turret", Vector3.Zero).AddComponent<BowTurret>();
        turret._radius = 12f;
        turret.TimeReload = 0.5f;
        turret._ArrowPos = f.Create("ArrowPos", Vector3.Zero, turret.Transform).Transform;
        turret.PoolArrow = f.Create("PoolArrow", Vector3.Zero).Transform;
        var template = f.Host.Templates.BuildDetached(h => MakeArrow(f, Vector3.Zero, 20f).GameObject);
        turret._ArrowPrefab = template;
        return turret;
    }

    /// <summary>
    /// The range is inclusive: a hip at exactly 12 draws a shot and one at 12.01 does not. The doll
    /// stands on the positive X side, opposite to an arrow's unrotated flight, so the turret has to
    /// turn before it shoots.
    /// </summary>
    [Theory]
    [InlineData(12f, true)]
    [InlineData(12.01f, false)]
    public void ATurretShootsAtTheDollAtExactlyItsRangeAndIgnoresItBeyond(float distance, bool shoots)
    {
        using var f = new PropsFixture();
        f.World.Gravity = Vector3.Zero;
        var doll = f.Doll(("Hip", new Vector3(distance, 0f, 0f)));
        doll._TargetFollowCam = doll.getPart("Hip")!.Transform;
        Controller(f, doll);
        var turret = Turret(f);
        f.Frames(2);
        Assert.Equal(shoots ? 9 : 10, turret._NumArrowCanShot);
        Assert.Equal(shoots, turret.Transform.Angle != 0f);
        if (!shoots) return;
        // The current arrow's name carries the count that is left, 9 after the first shot.
        Assert.Equal("Arrow9", turret._ArrowCurrent!.Name);
        Assert.Single(turret.PoolArrow!.GameObject.GetComponentsInChildren<Arrow>());
        // One arrow per reload while the doll stays in range.
        f.Host.RunSeconds(0.55f);
        Assert.Equal(8, turret._NumArrowCanShot);
    }

    [Fact]
    public void AResetTurretIsFullAgainWithoutItsFiredArrows()
    {
        using var f = new PropsFixture();
        f.World.Gravity = Vector3.Zero;
        var doll = f.Doll(("Hip", new Vector3(5f, 0f, 0f)));
        Controller(f, doll);
        var turret = Turret(f);
        // With a single arrow left, one second is time enough to fire it and to reload again, so
        // the count must stop at 0 with no new arrow made ready.
        turret._NumArrowCanShot = 1;
        var hip = doll.getPart("Hip")!.Transform;
        doll._TargetFollowCam = hip;
        f.Host.RunSeconds(1f);
        Assert.Equal(0, turret._NumArrowCanShot);
        Assert.False(turret._ArrowCurrent.IsAlive());

        // The doll is moved out of range before the reset; otherwise the refilled turret could
        // shoot at once and the count would not stay at 10.
        hip.Position = new Vector3(50f, 0f, 0f);
        turret.ResetTrap();
        f.Frames(2);
        Assert.Equal(10, turret._NumArrowCanShot);
        Assert.True(turret._ArrowCurrent.IsAlive());
        Assert.DoesNotContain(f.Host.FindObjectsOfType<Arrow>(), a => a != turret._ArrowCurrent);
    }
}
