/*
 * Rides each vehicle through the lab scene with a ragdoll tied to it and writes one summary line
 * per ride. It asserts nothing about the ride, so a case fails only when something throws; the
 * numbers are there to be read. Both theories go through Ride, which builds the scene, ties the
 * doll on while it is held still, releases it and then samples the bodies after each of 1800
 * frames.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Vehicles;
using Plummora.Game.Vehicles;
using Plummora.Tests.Physics;
using Xunit;
using Xunit.Abstractions;

namespace Plummora.Tests.Vehicles;

public sealed class LabRideProbe(ITestOutputHelper output)
{
    /// <summary>
    /// The vehicle id whose ride is also logged frame by frame. The ids run from 1 to 8, so 0
    /// matches none and leaves only the summaries.
    /// </summary>
    private const int Trace = 0;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Probe(int id) => Ride(id, 1f, true);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Gentle(int id) => Ride(id, 0f, false);

    private void Ride(int id, float amount, bool wall)
    {
        using var t = new TestHost();
        var host = t.Host;
        GameSetup.Configure(host, new LaunchOptions { Vehicle = id });
        host.Scenes.LoadSceneNow(VehicleLabScene.Name);
        var lab = host.FindFirstObjectOfType<VehicleLab>()!;
        lab.Amount = amount;
        // Sinks the wall 50 units before the first frame runs, leaving the way ahead clear for the
        // gentle ride.
        if (!wall) host.Find("Wall")!.Transform.Position += new Vector3(0f, -50f, 0f);
        host.RunFrame();
        var vehicle = host.FindFirstObjectOfType<Vehicle>()!;
        var doll = TestRagdoll.Build(host, new Vector3(VehicleTemplates.DollHip - new Vector2(0, VehicleTemplates.GroundLine), 0f));
        // The parts are held kinematic so that the doll keeps its pose over the frame before the
        // joints exist; they are let go once the ties are made.
        foreach (var p in doll.Parts) { p.IsKinematic = true; p.GameObject.Layer = 9; }
        host.RunFrame();
        // Tie hip, hands and feet to the nearest vehicle body.
        var world = host.GetSystem<PhysicsWorld>()!;
        int ties = 0;
        var tiedTo = new List<string>();
        foreach (var name in new[] { "Hip", "RightHand", "LeftHand", "RightFoot", "LeftFoot" })
        {
            var part = doll.Parts.First(p => p.Name == name);
            // Colliders without a rigidbody pass this filter too, as null is not among the doll's
            // parts.
            var hits = world.OverlapSphere(part.Position, 2f).Where(c => !doll.Parts.Contains(c.AttachedRigidbody!)).ToList();
            // The last hit in the order returned is used, with no distances compared. If it has no
            // body the part stays untied, even when an earlier hit had one.
            if (hits.Count == 0 || hits[^1].AttachedRigidbody is null) continue;
            var near = hits[^1].AttachedRigidbody!;
            tiedTo.Add(near.Name);
            var j = part.AddComponent<FixedJoint>();
            j.ConnectedBody = near;
            j.BreakForce = 4000f;
            ties++;
        }
        foreach (var p in doll.Parts) p.IsKinematic = false;
        float maxSpeed = 0f; double restAt = -1; bool nan = false;
        int broken0 = 0;
        for (int f = 0; f < 60 * 30; f++)
        {
            host.RunFrame();
            var all = vehicle.GetComponentsInChildren<Rigidbody>().Concat(doll.Parts).ToList();
            float v = all.Max(b => b.Velocity.Length());
            // Logs every 5th frame during the first 60, when the launch happens, then every 60th.
            if ((f < 60 ? f % 5 == 0 : f % 60 == 0) && id == Trace) output.WriteLine($"t {host.Time.Seconds:0.0} v {v:0.00} frame {all[0].Position} {all[0].Rotation:0} {all[0].Velocity.X:0.0} rear {vehicle.GetComponentsInChildren<VehicalWheel>()[0]._rigidbody!.AngularVelocity.Z:0.0} arm {(vehicle.Coc != null ? vehicle.Coc.GetComponent<Rigidbody>()!.Rotation : 0):0} {(vehicle.Coc != null ? vehicle.Coc.GetComponent<Rigidbody>()!.Position : default)} k{(vehicle.Coc != null ? vehicle.Coc.GetComponent<Rigidbody>()!.IsKinematic : false)} " + string.Join(" ", all.Where(b => b.Velocity.Length() > 0.2f).Select(b => b.Name)));
            if (all.Any(b => !float.IsFinite(b.Position.X) || !float.IsFinite(b.Velocity.X))) nan = true;
            var chassis = vehicle.GetComponentsInChildren<Rigidbody>()[0];
            // Only forward speed along +X counts; a vehicle that just rolls backwards reports 0.
            maxSpeed = MathF.Max(maxSpeed, chassis.Velocity.X);
            if (f == 60 * 2) broken0 = vehicle._TotalBreak;
            // Keeps the start of the latest still stretch after frame 120. Slow at 5 s, knocked at
            // 7 s and slow again at 8 s gives 8; a body still moving at the end gives -1.
            if (f > 120 && v < 0.2f && restAt < 0) restAt = host.Time.Seconds;
            if (v >= 0.2f) restAt = -1;
        }
        var brokenNames = vehicle.GetComponentsInChildren<VehiclePart>().Where(p => p._IsBroken).Select(p => p.Name);
        output.WriteLine($"{(wall ? "crash" : "gentle")} vehicle {id}: ties {ties} to {string.Join(",", tiedTo.Distinct())} max vx {maxSpeed:0.0} breaks@2s {broken0} total {vehicle._TotalBreak} [{string.Join(",", brokenNames)}] rest {restAt:0.0} nan {nan} chassis x {vehicle.GetComponentsInChildren<Rigidbody>()[0].Position.X:0.0}");
    }
}
