/*
 * Exercises the props that release objects from above: arrow and bomb zones, the spawner, the
 * meteor shower, and a brick that comes loose when struck. The helpers build a prop with detached
 * templates as prefabs and short delays; a test then moves a doll part into the zone or starts the
 * spawner, runs the host for a set time and inspects what was released. Where positions are
 * random, the checks use the range that the prop's box and speeds allow.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using Xunit;

namespace Plummora.Tests.Props;

public sealed class DropperTests
{
    /// <summary>
    /// The zone lays out its arrows or bombs when the first frame runs, so a test may still change
    /// its fields after this returns, but only before that frame. The target is a child 8 units
    /// above the trigger, which puts the volley over whatever enters.
    /// </summary>
    private static ArrowShotZone Zone(PropsFixture f, bool bombs, int count)
    {
        var zone = f.StaticBox("Zone", Vector3.Zero, new Vector2(2f, 2f), trigger: true).GameObject.AddComponent<ArrowShotZone>();
        zone._TargetZone = f.Create("Target", new Vector3(0f, 8f, 0f), zone.Transform).Transform;
        zone.Zone = new Vector3(4f, 1f, 0f);
        zone._ArrowCount = count;
        zone._TimeDelayShot = 0.2f;
        zone._ArrowAngle = -90f;
        zone.ZoneBomb = bombs;
        zone._ArrowPrefab = f.Host.Templates.BuildDetached(_ => ProjectileTests.MakeArrow(f, Vector3.Zero, 5f).GameObject);
        zone._BombPrefab = f.Host.Templates.BuildDetached(_ =>
        {
            var body = f.Body("Bomb", Vector3.Zero, gravity: false);
            body.GameObject.AddComponent<Bomb>()._triggerForce = 1000f;
            return body.GameObject;
        });
        return zone;
    }

    [Fact]
    public void AnArrowZoneLaysItsVolleyOutFromThePoolAndShootsItInTurnWhenTheDollComes()
    {
        using var f = new PropsFixture();
        var zone = Zone(f, bombs: false, count: 3);
        // A narrow box and an angle of 90 replace the helper's values, so all the arrows start
        // nearly above the part they should hit.
        zone.Zone = new Vector3(0.2f, 1f, 0f);
        zone._ArrowAngle = 90f;
        f.Frames(1);
        Assert.Equal(3, zone._AllArrow.Count);
        foreach (var a in zone._AllArrow)
        {
            // Half the box of 0.2 × 1 to each side of the target at (0, 8).
            Assert.InRange(a.Transform.LocalPosition.X, -0.1f, 0.1f);
            Assert.InRange(a.Transform.LocalPosition.Y, 7.5f, 8.5f);
            Assert.False(a._isFlying);
        }

        var part = f.Part("Head", new Vector3(0f, 0f, 0f), gravity: false);
        // Enough for the contact and the first shot, but shorter than the 0.2 s delay before the
        // second.
        f.Frames(2);
        Assert.Single(zone._AllArrow, a => a._isFlying);
        // Shots two and three follow 0.2 s apart, so 0.45 s covers both.
        f.Host.RunSeconds(0.45f);
        Assert.Equal(3, zone._AllArrow.Count(a => a._isFlying));
        // The trigger goes off with the volley, so the doll can't start another until
        // ResetArrowZone turns it back on.
        Assert.False(zone._collider!.Enabled);

        f.Host.RunSeconds(1.6f);
        Assert.Contains(zone._AllArrow, a => a.IsStuck && a.Transform.Parent == part.Transform);

        // Copied before the reset, which may reorder the list. Comparing sets shows that the same
        // arrows come back and no new ones are made.
        var first = zone._AllArrow.ToArray();
        zone.ResetArrowZone();
        Assert.True(zone._collider.Enabled);
        Assert.Equal(first.ToHashSet(), zone._AllArrow.ToHashSet());
        Assert.DoesNotContain(zone._AllArrow, a => a._isFlying || a.IsStuck);

        // The recycled arrows fly and stick again: their bodies and triggers come back on.
        part.Transform.Position = new Vector3(20f, 0f, 0f);
        // Lets the physics see the part outside the zone, so that moving it back counts as a new
        // entry.
        f.Frames(3);
        part.Transform.Position = Vector3.Zero;
        part._rigi!.Velocity = Vector3.Zero;
        f.Host.RunSeconds(2.2f);
        Assert.Contains(zone._AllArrow, a => a.IsStuck && a.Transform.Parent == part.Transform);
    }

    [Fact]
    public void ABombZoneEnteredTwiceDropsItsRowOnce()
    {
        using var f = new PropsFixture();
        var zone = Zone(f, bombs: true, count: 2);
        f.Frames(1);
        // Until the zone is entered the bombs hang in place only through their frozen constraints.
        Assert.All(zone._allBomb, b => Assert.Equal(RigidbodyConstraints.FreezeAll, b.GetComponent<Rigidbody>()!.Constraints));
        Assert.All(zone._allBomb, b => Assert.Equal("Untagged", b.Tag));

        var part = f.Part("Head", new Vector3(0f, 0f, 0f), gravity: false);
        f.Host.RunSeconds(0.5f);
        Assert.All(zone._allBomb, b => Assert.NotEqual(RigidbodyConstraints.FreezeAll, b.GetComponent<Rigidbody>()!.Constraints));

        // Freezing the bombs again by hand makes a second drop visible: it would lift the
        // constraints, so bombs still frozen after the second entry prove that none came.
        foreach (var b in zone._allBomb) b.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
        part.Transform.Position = new Vector3(20f, 0f, 0f);
        f.Frames(3);
        part.Transform.Position = Vector3.Zero;
        f.Host.RunSeconds(0.5f);
        Assert.All(zone._allBomb, b => Assert.Equal(RigidbodyConstraints.FreezeAll, b.GetComponent<Rigidbody>()!.Constraints));
    }

    /// <summary>
    /// Equal minimum and maximum delays fix the pace at one object per 0.1 s, while start speed and
    /// position stay random.
    /// </summary>
    private static Spawner Spawner(PropsFixture f, int amount)
    {
        var spawner = f.Create("Spawner", new Vector3(0f, 10f, 0f)).AddComponent<Spawner>();
        spawner._amount = amount;
        spawner._zone = new Vector2(2f, 1f);
        spawner._minDelay = spawner._maxDelay = 0.1f;
        spawner._minStartSpeed = 3f;
        spawner._maxStartSpeed = 4f;
        spawner._SpawnObjects.Add(f.Host.Templates.BuildDetached(_ => f.Body("Rock", Vector3.Zero, gravity: false).GameObject).GetComponent<Rigidbody>()!);
        return spawner;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void ASpawnerDropsItsAmountFromItsBoxThrownDown(int amount)
    {
        using var f = new PropsFixture();
        var spawner = Spawner(f, amount);
        spawner.Spawn();
        f.Host.RunSeconds(1f);
        Assert.Equal(amount, spawner._ListSpawn.Count);
        Assert.Equal(amount, spawner.Transform.ChildCount);
        foreach (var go in spawner._ListSpawn)
        {
            var body = go.GetComponent<Rigidbody>()!;
            // Without gravity the rocks keep their start speed of 3 to 4 downwards; the 0.01 is
            // for rounding.
            Assert.InRange(body.Velocity.Y, -4.01f, -2.99f);
            // Half the box width of 2, plus the farthest drift at speed 4 in 1 s.
            Assert.InRange(go.Transform.Position.X, -1f - 4f, 1f + 4f);
        }
        Assert.False(spawner._DoSpwawn.IsRunning);
    }

    [Fact]
    public void AResetSpawnerStopsPartWay()
    {
        using var f = new PropsFixture();
        var spawner = Spawner(f, 10);
        spawner.Spawn();
        // Two or three rocks fit into 0.25 s; the range 1 to 4 below leaves room for when the
        // first one comes.
        f.Host.RunSeconds(0.25f);
        spawner.ResetSpawn();
        // Counted after the reset, which stops the spawning but keeps the rocks already made.
        // Without the stop, the next second would bring the count to 10.
        int made = spawner._ListSpawn.Count;
        f.Host.RunSeconds(1f);
        Assert.InRange(made, 1, 4);
        Assert.Equal(made, spawner._ListSpawn.Count);
    }

    [Fact]
    public void AMeteorShowerDropsScaledMeteorsOnItsSchedulesFromTheFirstSecond()
    {
        using var f = new PropsFixture();
        var shower = f.Create("Shower", new Vector3(0f, 20f, 0f)).AddComponent<MeteorShower>();
        shower.numSpawn = 2;
        shower._Meteor = f.Host.Templates.BuildDetached(_ => f.Body("Meteor", Vector3.Zero, gravity: false).GameObject);
        f.Host.RunSeconds(0.9f);
        Assert.Equal(0, shower.Transform.ChildCount);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(2, shower.Transform.ChildCount);
        foreach (var meteor in shower.Transform.Children)
        {
            Assert.InRange(meteor.LocalScale.X, 2.25f, 4f);
            Assert.InRange(meteor.Position.X, shower.boundLeft, shower.boundRight);
            // The meteors have no gravity here, so they are still at the shower's own height.
            Assert.Equal(20f, meteor.Position.Y, 3);
        }
        f.Host.RunSeconds(3f);
        Assert.InRange(shower.Transform.ChildCount, 4, 6);
    }

    /// <summary>
    /// A kinematic brick doesn't move when struck, so IsKinematic turning false is the sign that it
    /// was knocked loose.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ABrickIsKnockedLooseUnlessItIsMarkedHit(bool isHit, bool staysKinematic)
    {
        using var f = new PropsFixture();
        var brick = f.StaticBox("Brick", Vector3.Zero, new Vector2(1f, 0.5f)).GameObject;
        var body = brick.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        brick.AddComponent<BrickWall>()._isHit = isHit;
        f.Body("Ball", new Vector3(0f, 1f, 0f));
        f.Frames(30);
        Assert.Equal(staysKinematic, body.IsKinematic);
    }
}
