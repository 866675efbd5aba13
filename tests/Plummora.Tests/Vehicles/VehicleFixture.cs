/*
 * Builds a small vehicle by hand inside the play scene so that tests can drive known masses,
 * forces and joints. The constructor prepares the scene and its physics world; Build must then be
 * called before any vehicle property is read. Build makes the chassis first, because the wheels
 * and the seat are jointed to it, and tests then advance time through Frames.
 */
using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Hazards;
using Plummora.Game.Play;
using Plummora.Game.Vehicles;
using Plummora.Tests.Play;

namespace Plummora.Tests.Vehicles;

/// <summary>
/// The real play scene with a physics world and a small hand-built vehicle: a floating chassis (no gravity, so
/// only the vehicle's own forces move it), a driven and a free wheel, and a breakable seat.
/// </summary>
public sealed class VehicleFixture : IDisposable
{
    public VehicleFixture()
    {
        Play = new PlayFixture();
        // Reuses the host's physics world when there is one, so bodies and tests share a single
        // simulation.
        World = Host.GetSystem<PhysicsWorld>() ?? PhysicsWorld.AddTo(Host, GameLayers.Table);
    }

    public PlayFixture Play { get; }
    public GameHost Host => Play.Host;
    public GamePlayCTL Ctl => Play.Ctl;
    public PhysicsWorld World { get; }

    /// <summary>
    /// This and the other vehicle properties are null until Build runs; a second Build points them
    /// at the new vehicle and leaves the old one in the scene.
    /// </summary>
    public Vehicle Vehicle { get; private set; } = null!;
    public Rigidbody Chassis { get; private set; } = null!;
    public VehicalWheel Driven { get; private set; } = null!;
    public VehicalWheel Free { get; private set; } = null!;
    public VehiclePart Seat { get; private set; } = null!;

    /// <summary>Builds the vehicle at the origin; the chassis floats and the wheels hang on breakable axles.</summary>
    public Vehicle Build(float axleBreakForce = float.PositiveInfinity, bool wheelsFeelGravity = false)
    {
        var root = new GameObject("TestVehicle", Host);
        root.Layer = GameLayers.Vehicle;
        Vehicle = root.AddComponent<Vehicle>();
        // Lies outside the ids 1 to 8 that the ride tests use.
        Vehicle.ID = 99;
        Vehicle._MaxTorque = 100f;
        Vehicle._Speed = 10f;
        Vehicle._MoveForce = new Vector2(120f, 0f);
        Vehicle._PushBodyForce = new Vector2(300f, 0f);

        Chassis = Body(root.Transform, "Chassis", new Vector3(0f, 2f, 0f), 10f);
        Chassis.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.5f, 1f);
        Chassis.UseGravity = false;
        Chassis.AddComponent<VehiclePart>();
        // The chassis takes both the move force and the push force, so either one shows up in its
        // velocity.
        Vehicle._MoveBody = Chassis;
        Vehicle._pushBody = Chassis;

        // The two wheels differ only in place and torque: 1 for the driven one, 0 for the free
        // one. Each spans heights 1.0 to 1.8, so its top reaches just above the chassis underside
        // at 1.75.
        Driven = Wheel(root.Transform, "RearWheel", new Vector3(-1.2f, 1.4f, 0f), 1f, axleBreakForce, wheelsFeelGravity);
        Free = Wheel(root.Transform, "FrontWheel", new Vector3(1.2f, 1.4f, 0f), 0f, axleBreakForce, wheelsFeelGravity);

        // Parented to the chassis rather than the root, and set with a gap of 0.1: the seat's
        // underside is at 2.35, the chassis top at 2.25. Only the weld holds it.
        var seatBody = Body(Chassis.Transform, "Seat", new Vector3(0f, 2.5f, 0f), 4f);
        seatBody.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.3f, 1f);
        seatBody.UseGravity = false;
        var weld = seatBody.AddComponent<FixedJoint>();
        weld.ConnectedBody = Chassis;
        Seat = seatBody.AddComponent<VehiclePart>();
        seatBody.AddComponent<AudioSource>();
        Seat._AudioCrash = seatBody.AddComponent<RandomAudio>();
        // The samples are all zero, so the crash sound has a clip to pick but is silent.
        Seat._AudioCrash._AudioClip.Add(new AudioClip("crash", new short[3200], 32000));
        return Vehicle;
    }

    /// <summary>
    /// Reads Chassis for the axle, so it must run after the chassis is made. An infinite break
    /// force gives an axle that no load can snap.
    /// </summary>
    private VehicalWheel Wheel(Transform parent, string name, Vector3 at, float torque, float breakForce, bool gravity)
    {
        var body = Body(parent, name, at, 1f);
        body.AddComponent<SphereCollider>().Radius = 0.4f;
        body.UseGravity = gravity;
        var axle = body.AddComponent<HingeJoint>();
        axle.ConnectedBody = Chassis;
        axle.BreakForce = breakForce;
        var wheel = body.AddComponent<VehicalWheel>();
        wheel._Torque = torque;
        return wheel;
    }

    private Rigidbody Body(Transform parent, string name, Vector3 at, float mass)
    {
        var go = new GameObject(name, Host);
        go.Layer = GameLayers.Vehicle;
        go.Transform.SetParent(parent, worldPositionStays: false);
        // Sets the world position after parenting, so callers give scene coordinates whatever the
        // parent; the seat's height of 2.5 is not added to the chassis's 2.
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // Every body starts held in place. Nothing in this class releases it, so forces have no
        // effect until the flag is cleared.
        rb.IsKinematic = true;
        return rb;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>
    /// The play fixture owns the host, so disposing it is enough to end the scene and the vehicle
    /// with it.
    /// </summary>
    public void Dispose() => Play.Dispose();
}
