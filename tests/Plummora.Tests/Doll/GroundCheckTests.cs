/*
 * Checks how a doll's ground state is worked out when the asked part does not touch the ground
 * itself. Contact can come through a vehicle under the doll or through the joints from another
 * part, and the links between parts carry the second case. Each test spawns its own doll and
 * releases it from its holders where it must move freely.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Game.Content;
using Plummora.Game.Doll;
using Plummora.Game.Vehicles;

namespace Plummora.Tests.Doll;

public class GroundCheckTests
{
    [Fact]
    public void ADollLyingOnAVehicleThatStandsOnTheGroundCountsAsGrounded()
    {
        using var f = new DollFixture();
        f.Ground(0f);
        // A centre at 0.4 with a height of 0.8 puts the deck's underside at 0, level with the
        // ground.
        var deck = f.Body(new Vector3(0.9f, 0.4f, 0f), new Vector2(5f, 0.8f), 60f, layer: GameLayers.Vehicle, name: "Deck");
        var vehicle = deck.AddComponent<VehiclePart>();
        f.Frames(20);
        Assert.True(vehicle._TouchGround);

        // Dropped from out of reach of its holders, so that nothing ties it to the deck.
        var doll = f.Spawn(at: new Vector3(-0.2f, 3.2f, 0f), angle: -90f);
        DollFixture.Release(doll);
        f.Seconds(2f);
        // Rules out direct contact, so the hip's answer below can only come through the deck.
        Assert.All(doll._AllPart, p => Assert.False(p._TouchGround, $"{p.Name} touches the ground itself"));
        Assert.True(doll.Hip!.CheckForGround());
        Assert.True(doll._IsGround);

        // Lift the vehicle off the ground: the doll on it is airborne with it.
        deck.IsKinematic = true;
        deck.Transform.Position += new Vector3(0f, 3f, 0f);
        f.Frames(3);
        Assert.False(vehicle._TouchGround);
        Assert.False(doll.Hip.CheckForGround());
    }

    [Fact]
    public void AHandTouchingTheGroundGroundsTheHipThroughItsJointsUntilTheArmTears()
    {
        using var f = new DollFixture();
        // Far up and with no ground added, so the flag set by hand below is the only ground
        // contact.
        var doll = f.Spawn(at: new Vector3(0f, 50f, 0f));
        DollFixture.Release(doll);
        f.Frames(1);
        var hand = doll.getPart("LeftHand")!;
        Assert.False(doll.Hip!.CheckForGround());
        hand._TouchGround = true;
        Assert.True(doll.Hip.CheckForGround());
        doll.getPart("LeftArm")!.BreakJoint();
        f.Frames(2);
        Assert.False(doll.Hip.CheckForGround());
        // The hand keeps its own flag; only the way from it to the hip was cut.
        Assert.True(hand.CheckForGround());
    }

    [Fact]
    public void LinksAreNumberedNegativeAndSharedByBothEnds()
    {
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 50f, 0f));
        var knee = doll.getPart("RightKnee")!;
        var leg = doll.getPart("RightLeg")!;
        // Single also fails on a duplicate: the knee is the child end of exactly one link, and the
        // leg must hold that same object.
        var link = Assert.Single(knee._links, l => l.Child == knee);
        Assert.Same(leg, link.Parent);
        Assert.Contains(link, leg._links);
        Assert.True(link.Id < 0);
        Assert.Same(knee._hingleJoint, link.Joint);
        // The hip is the parent of three links (spine and both legs) and the child of none.
        Assert.Equal(3, doll.Hip!._links.Count);
        Assert.All(doll.Hip._links, l => Assert.Same(doll.Hip, l.Parent));
    }
}
