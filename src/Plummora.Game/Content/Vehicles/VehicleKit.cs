using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using Plummora.Game.Vehicles;
using Color = Plummora.Engine.Rendering.Color;

namespace Plummora.Game.Content.Vehicles;

/// <summary>
/// The pieces vehicle templates are made of: a root with its <see cref="Vehicle"/>, bodies held kinematic until
/// the launch, breakable welds and hinges, wheels with spokes that show them turning, sprung swing arms, and the
/// outlined shapes they are drawn with. Every body is a direct child of the root, so a broken piece takes only
/// its own drawings to the broken-off layer.
/// </summary>
internal sealed class VehicleKit
{
    /// <summary>Drawing band of vehicles; the doll draws above it.</summary>
    public const int Band = 0;

    private readonly List<AudioClip> _crash;

    /// <summary>
    /// Starts vehicle <paramref name="id"/> drawn in design units in which the doll's hip sits at
    /// <paramref name="hip"/> over a ground line at y 0. Every length given to the kit is scaled so that the hip
    /// lands at the doll's hip height (the doll's hip is as high when seated as when standing) and the ground line
    /// on the start ledge; forces and masses are not scaled.
    /// </summary>
    public VehicleKit(GameHost host, int id, string name, Vector2 hip)
    {
        S = VehicleTemplates.HipHeight / hip.Y;
        Root = new GameObject(name, host) { Layer = GameLayers.Vehicle };
        Root.Transform.Position = new Vector3(VehicleTemplates.DollHip - hip * S, 0f);
        Vehicle = Root.AddComponent<Vehicle>();
        Vehicle.ID = id;
        var bank = AudioSystem.Of(host).Bank;
        _crash = [.. bank.Variants(SoundBank.WoodBreak), .. bank.Variants(SoundBank.HardHit), .. bank.Variants(SoundBank.GlassBreak)];
    }

    public GameObject Root { get; }
    public Vehicle Vehicle { get; }

    /// <summary>World units per design unit.</summary>
    public float S { get; }

    /// <summary>Sets the wheel motors for design-sized wheels: the same ground speed and pull at any scale.</summary>
    public void Drive(float maxTorque, float speed)
    {
        Vehicle._MaxTorque = maxTorque * S;
        Vehicle._Speed = speed / S;
    }

    /// <summary>A body at a position relative to the root, kinematic until the launch, with a breakable-part component.</summary>
    public Rigidbody Body(string name, Vector2 at, float mass, float angle = 0f) => Body<VehiclePart>(name, at, mass, angle).GetComponent<Rigidbody>()!;

    public T Body<T>(string name, Vector2 at, float mass, float angle = 0f, Transform? under = null) where T : VehiclePart, new()
    {
        var go = Child(Root.Transform, name, at * S, angle);
        if (under is not null) go.Transform.SetParent(under, worldPositionStays: true);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = mass;
        rb.AngularDrag = 0.1f;
        var part = go.AddComponent<T>();
        go.AddComponent<AudioSource>();
        part._AudioCrash = go.AddComponent<RandomAudio>();
        part._AudioCrash._AudioClip.AddRange(_crash);
        return part;
    }

    /// <summary>Welds <paramref name="part"/> to <paramref name="to"/>; it breaks off above <paramref name="breakForce"/> newtons.</summary>
    public FixedJoint Weld(Rigidbody part, Rigidbody to, float breakForce)
    {
        var joint = part.AddComponent<FixedJoint>();
        joint.ConnectedBody = to;
        joint.BreakForce = breakForce;
        return joint;
    }

    /// <summary>A hinge at a point local to <paramref name="part"/>, with limits in degrees and an optional spring back to 0.</summary>
    public HingeJoint Hinge(Rigidbody part, Rigidbody to, Vector2 anchor, float breakForce, float min = 0f, float max = 0f, float spring = 0f, float damper = 0f)
    {
        var joint = part.AddComponent<HingeJoint>();
        joint.ConnectedBody = to;
        joint.Anchor = new Vector3(anchor * S, 0f);
        joint.BreakForce = breakForce;
        if (min < max)
        {
            joint.Limits = new JointLimits(min, max);
            joint.UseLimits = true;
        }
        if (spring > 0f)
        {
            joint.Spring = new JointSpring(spring, damper, 0f);
            joint.UseSpring = true;
        }
        return joint;
    }

    /// <summary>A wheel on an axle hinge to <paramref name="axleOn"/>, drawn as tyre, rim, hub and spokes.</summary>
    public VehicalWheel Wheel(string name, Vector2 at, float radius, float mass, float torque, Rigidbody axleOn, float breakForce, WheelLook look)
    {
        var wheel = Body<VehicalWheel>(name, at, mass);
        wheel._Torque = torque;
        var go = wheel.GameObject;
        var tyre = go.AddComponent<SphereCollider>();
        tyre.Radius = radius * S;
        tyre.Friction = 1.2f;
        var axle = go.AddComponent<HingeJoint>();
        axle.ConnectedBody = axleOn;
        axle.BreakForce = breakForce;

        Disc(go, "Tyre", Vector2.Zero, radius, look.Tyre, 3);
        Disc(go, "Rim", Vector2.Zero, radius * look.RimShare, look.Rim, 4);
        for (int i = 0; i < look.Spokes; i++)
        {
            float a = i * 180f / look.Spokes;
            var spoke = Line(wheel, "Spoke", Vector2.Zero, [new(-radius * look.RimShare * 0.92f, 0f), new(radius * look.RimShare * 0.92f, 0f)], look.SpokeWidth, look.Spoke, 5, a);
            spoke.OutlineWidth = 0f;
        }
        var hub = Disc(go, "Hub", Vector2.Zero, radius * 0.2f, look.Hub, 6);
        hub.Highlight = false;
        return wheel;
    }

    /// <summary>Gives the vehicle its engine note, a looping clip that rises from <paramref name="restPitch"/> to <paramref name="maxPitch"/>.</summary>
    public EngineAudio Engine(AudioClip clip, float restPitch, float maxPitch, float volume)
    {
        var go = Child(Root.Transform, "Engine", Vector2.Zero, 0f);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        var engine = go.AddComponent<EngineAudio>();
        engine._AudioSource = source;
        engine._Pitch = restPitch;
        engine._MaxPitch = maxPitch;
        Vehicle._engineAudio = engine;
        return engine;
    }

    public BoxCollider BoxShape(Component on, Vector2 size, Vector2 center = default, float friction = 0.5f) => BoxShape(on.GameObject, size, center, friction);

    public BoxCollider BoxShape(GameObject on, Vector2 size, Vector2 center = default, float friction = 0.5f)
    {
        var box = on.AddComponent<BoxCollider>();
        box.Size = new Vector3(size * S, 1f);
        box.Center = new Vector3(center * S, 0f);
        box.Friction = friction;
        return box;
    }

    public PolygonCollider PolyShape(Component on, Vector2[] points, float friction = 0.5f)
    {
        var poly = on.GameObject.AddComponent<PolygonCollider>();
        poly.Points = Scaled(points);
        poly.Friction = friction;
        return poly;
    }


    public BoxRenderer Panel(Component on, string name, Vector2 at, Vector2 size, Color color, int order, float angle = 0f, float corner = 0.06f)
    {
        var r = Child(on.Transform, name, at * S, angle).AddComponent<BoxRenderer>();
        r.Size = size * S;
        r.Color = color;
        r.CornerRadius = corner * S;
        r.SortingLayer = Band;
        r.Order = order;
        return r;
    }

    public PolygonRenderer Shape(Component on, string name, Vector2[] points, Color color, int order)
    {
        var r = Child(on.Transform, name, Vector2.Zero, 0f).AddComponent<PolygonRenderer>();
        r.Points = Scaled(points);
        r.Color = color;
        r.SortingLayer = Band;
        r.Order = order;
        return r;
    }

    public LineRenderer Line(Component on, string name, Vector2 at, Vector2[] points, float width, Color color, int order, float angle = 0f)
    {
        var r = Child(on.Transform, name, at * S, angle).AddComponent<LineRenderer>();
        r.Points = Scaled(points);
        r.Width = width * S;
        r.Color = color;
        r.SortingLayer = Band;
        r.Order = order;
        return r;
    }

    public CircleRenderer Disc(Component on, string name, Vector2 at, float radius, Color color, int order) => Disc(on.GameObject, name, at, radius, color, order);

    public CircleRenderer Disc(GameObject on, string name, Vector2 at, float radius, Color color, int order)
    {
        var r = Child(on.Transform, name, at * S, 0f).AddComponent<CircleRenderer>();
        r.Radius = radius * S;
        r.Color = color;
        r.SortingLayer = Band;
        r.Order = order;
        return r;
    }

    /// <summary>
    /// Makes <paramref name="part"/> the last body to join the world when a copy comes alive: the doll's holders
    /// tie to the last body they find within reach, so this is the one the doll rides on.
    /// </summary>
    public static void HoldersTieTo(Component part) => part.Transform.SetAsLastSibling();

    /// <summary>A marker transform below a part (the catapult's impulse point, a centre of mass).</summary>
    public Transform Point(Component on, string name, Vector2 at) => Child(on.Transform, name, at * S, 0f).Transform;

    /// <summary>Moves <paramref name="part"/>'s centre of mass to a point local to it, set when the part comes alive.</summary>
    public void CenterOfMass(Rigidbody part, Vector2 at) => part.GetComponent<VehiclePart>()!._centerMass = Point(part, "Centre of mass", at);

    /// <summary>A box collider on a marker of its own at <paramref name="at"/>, local to <paramref name="part"/>: a seat the doll sits on.</summary>
    public BoxCollider Seat(Rigidbody part, string name, Vector2 at, Vector2 size) => BoxShape(Point(part, name, at).GameObject, size);

    /// <summary>The middle, length and angle (degrees) of a straight piece reaching from <paramref name="bottom"/> up to <paramref name="top"/>: an arm or a fork.</summary>
    public static (Vector2 At, float Length, float Angle) Between(Vector2 top, Vector2 bottom) =>
        ((top + bottom) * 0.5f, Vector2.Distance(top, bottom), MathF.Atan2(top.Y - bottom.Y, top.X - bottom.X) * 180f / MathF.PI);

    private Vector2[] Scaled(Vector2[] points)
    {
        var r = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = points[i] * S;
        return r;
    }

    private static GameObject Child(Transform parent, string name, Vector2 at, float angle)
    {
        var go = new GameObject(name, parent.GameObject.Host) { Layer = parent.GameObject.Layer };
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        go.Transform.LocalAngle = angle;
        return go;
    }
}
