using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Plummora.Engine.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Plummora.Engine.Scene.Transform;

namespace Plummora.Engine.Physics;

/// <summary>
/// The host's physics world over Aether.Physics2D: one world unit is one metre, gravity is 9.81 m/s² down.
/// Add it with <see cref="AddTo"/>; rigid bodies, colliders and joints find it through
/// <c>Host.GetSystem&lt;PhysicsWorld&gt;()</c> when they are enabled.
/// <para>
/// Each fixed step: joints waiting for their bodies are built; kinematic bodies are driven toward their
/// transforms and moved transforms of dynamic and static bodies teleport them; hinge springs and free-spinning
/// motors add their torques; Aether steps by the fixed step; dynamic transforms follow their bodies (parents
/// first); joints over their break limits break; then contact, trigger and break callbacks run, in the order
/// Aether raised them, followed by stay callbacks. Callbacks run after the step, so whatever they change takes
/// effect outside it.
/// </para>
/// </summary>
public sealed class PhysicsWorld : HostSystem
{
    /// <summary>Earth's gravity in m/s²; the game's thresholds (rest below 3 m/s, hit damage from impact speed) are tuned to it.</summary>
    public const float StandardGravity = 9.81f;

    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Joint> _joints = new();
    private readonly List<Joint> _steppedJoints = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Joint> _scratchJoints = new();
    private readonly ShapeBuilder _shapes = new();
    private ContactTracker _contacts;
    private readonly GameHost _host;
    private readonly QueryRunner _queries;
    private int _nextColliderId = 1;
    private bool _orderDirty;
    private bool _jointsPending;
    private bool _steppedDirty = true;
    private DrawInterpolation? _interpolation;
    private readonly List<Transform> _interpolated = new();

    public PhysicsWorld(LayerTable? layers = null, GameHost? host = null)
    {
        Layers = layers ?? LayerTable.Default;
        Aether = new World(new AVector2(0f, -StandardGravity));
        Ground = Aether.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        _host = host ?? GameHost.Current ?? throw new InvalidOperationException("A PhysicsWorld needs a host.");
        _contacts = new ContactTracker(_host, Aether);
        _queries = new QueryRunner(this);
    }

    /// <summary>Creates a world with the given layer table (the engine's defaults when null) and adds it to the host.</summary>
    public static PhysicsWorld AddTo(GameHost host, LayerTable? layers = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.AddSystem(new PhysicsWorld(layers, host));
    }

    /// <summary>The project's layers and collision matrix, fixed for the world's life.</summary>
    public LayerTable Layers { get; }

    /// <summary>Gravity in m/s² (z ignored); (0, −9.81) unless changed.</summary>
    public Vector3 Gravity
    {
        get => AetherMath.ToNumerics3(Aether.Gravity);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            Aether.Gravity = AetherMath.ToAether(value);
        }
    }

    /// <summary>
    /// Drawing places bodies between their poses at the last two steps (see <see cref="DrawInterpolation"/>), so
    /// motion is smooth whatever the frame rate; the window turns it on, headless runs draw nothing and skip it.
    /// </summary>
    public bool InterpolatesDrawing
    {
        get => _interpolation is not null;
        set => _interpolation = value ? _interpolation ?? new DrawInterpolation() : null;
    }

    /// <summary>Also draws <paramref name="transform"/> between its poses at the last two steps (a camera that follows in the step).</summary>
    public void InterpolateDrawing(Transform transform)
    {
        // Headless nothing steps the list clean: each scene load's camera would keep its whole scene alive.
        _interpolated.RemoveAll(t => t.GameObject.IsDestroyed);
        if (!_interpolated.Contains(transform)) _interpolated.Add(transform);
    }

    /// <summary>
    /// A hash of the simulated state, bit for bit: position, angle, velocity and angular velocity of every body
    /// (under <paramref name="under"/> when given), in the order they joined the world. Two runs that took the
    /// same steps from the same start give the same hash; the smallest difference in any body changes it.
    /// </summary>
    public ulong StateHash(Transform? under = null)
    {
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (under is not null && !rb.Transform.IsChildOf(under)) continue;
            var b = rb.Body!;
            h = Mix(h, b.Position.X);
            h = Mix(h, b.Position.Y);
            h = Mix(h, b.Rotation);
            h = Mix(h, b.LinearVelocity.X);
            h = Mix(h, b.LinearVelocity.Y);
            h = Mix(h, b.AngularVelocity);
        }
        return h;
    }

    private static ulong Mix(ulong h, float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        for (int k = 0; k < 4; k++, bits >>= 8) h = (h ^ (bits & 0xFF)) * 1099511628211UL;
        return h;
    }

    /// <summary>The physics package's version, for records that say what a run was simulated with.</summary>
    public static string PackageVersion { get; } = typeof(World).Assembly.GetName().Version?.ToString() ?? "";

    /// <summary>A group for <see cref="Rigidbody.NoCollisionGroup"/> that no body of this world holds yet (they are reused after 32 767).</summary>
    public int NewCollisionGroup()
    {
        if (_lastGroup >= short.MaxValue) _lastGroup = 0;
        return ++_lastGroup;
    }

    private int _lastGroup;

    public int BodyCount => _bodies.Count;
    public int JointCount => _joints.Count;

    /// <summary>Number of collider pairs touching now.</summary>
    public int TouchingPairCount => _contacts.PairCount;

    internal World Aether { get; private set; }

    /// <summary>Times and weighs Aether's own steps into the two counters below; off in the game, on in the benchmarks.</summary>
    internal bool MeasuresEngineStep { get; set; }

    /// <summary>Stopwatch ticks spent inside Aether's own steps while measured (the benchmarks split the step with it).</summary>
    internal long EngineStepTicks { get; private set; }

    /// <summary>Bytes allocated inside Aether's own steps while measured (its continuous collision allocates per impact).</summary>
    internal long EngineStepBytes { get; private set; }
    internal Body Ground { get; private set; }

    /// <summary>
    /// Starts over on a new, empty Aether world when nothing is left in this one. Aether's order of bodies, broad-phase
    /// proxies and contacts carries the history of everything built and removed before, and that order decides
    /// the last bits of a solve; from a fresh world, a level built again simulates bit for bit as it did the first
    /// time (a replay, a seek). False, and nothing changed, while any body, collider or joint is still in the world.
    /// </summary>
    public bool ResetIfEmpty()
    {
        if (_bodies.Count > 0 || _statics.Count > 0 || _joints.Count > 0) return false;
        var gravity = Aether.Gravity;
        Aether = new World(gravity);
        Ground = Aether.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        _contacts = new ContactTracker(_host, Aether);
        _nextColliderId = 1;
        _steppedJoints.Clear();
        _steppedDirty = true;
        return true;
    }
    internal float LastInverseStep { get; private set; } = 60f;

    /// <summary>
    /// Colliders overlapping a circle ("sphere") of <paramref name="radius"/> around <paramref name="center"/>, on the
    /// layers of <paramref name="layerMask"/>, into <paramref name="results"/> (cleared first), ordered by when each
    /// collider first joined the world (for a scene built at once, its order in the scene). Allocation-free.
    /// Queries see the bodies as of the last step and moves made since through a body's own transform set
    /// before the step; call <see cref="SyncTransforms"/> first to see moves of parents made since.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
        => _queries.OverlapCircle(center, radius, results, layerMask, includeTriggers);

    /// <summary>As <see cref="OverlapSphere(Vector3, float, List{Collider}, int, bool)"/>, into a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask);
        return list.ToArray();
    }

    /// <summary>
    /// Colliders containing a world point, nearest the viewer first: ordered by their object's z (smaller z, nearer
    /// a camera looking along +z, first), then by when they joined the world. For pointer hit tests.
    /// </summary>
    public int OverlapPoint(Vector3 point, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
        => _queries.OverlapPoint(point, results, layerMask, includeTriggers);

    public Collider[] OverlapPoint(Vector3 point, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        OverlapPoint(point, list, layerMask);
        return list.ToArray();
    }

    /// <summary>
    /// Every collider hit by a ray of <paramref name="maxDistance"/> units, nearest first. A ray along the view
    /// axis (direction with no x or y) hits the colliders containing its start point whose object lies in front
    /// of it along z, at the distance of that object's z. A ray starting inside a collider does not hit that collider.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask = AllLayers, bool includeTriggers = true)
        => _queries.RaycastAll(origin, direction, maxDistance, results, layerMask, includeTriggers);

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, list, layerMask);
        return list.ToArray();
    }

    /// <summary>The nearest hit of a ray, if any.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool includeTriggers = true)
        => _queries.Raycast(origin, direction, maxDistance, out hit, layerMask, includeTriggers);

    /// <summary>Applies transform changes made since the last step to the bodies now (teleports; kinematic bodies jump).</summary>
    public void SyncTransforms() => SyncFromTransforms(0f);

    protected internal override void OnPhysicsStep(float dt)
    {
        _contacts.Step = Host.Time.StepCount;
        if (_jointsPending) BuildPendingJoints();
        SyncFromTransforms(dt);
        RefreshColliders();
        if (_steppedDirty) CollectSteppedJoints();
        for (int i = 0; i < _steppedJoints.Count; i++) _steppedJoints[i].BeforeStep(dt);
        ChooseSweptBodies(dt);
        if (MeasuresEngineStep) MeasuredAetherStep(dt);
        else Aether.Step(dt);
        LastInverseStep = 1f / dt;
        SyncToTransforms();
        CheckBreaks(1f / dt);
        _contacts.SettleCarried();
        _contacts.Dispatch();
        if (_interpolation is not null)
        {
            _interpolated.RemoveAll(t => t.GameObject.IsDestroyed);
            _interpolation.AfterStep(_bodies, _interpolated, Host.Time.StepCount);
        }
    }

    protected internal override void OnDraw() => _interpolation?.BeforeDraw(Host.Time.StepCount, Host.Time.StepFraction);

    protected internal override void OnFrameEnd() => _interpolation?.AfterDraw();

    // Sweeps only the guarded bodies fast enough to matter in this step: one moving less than a quarter of its
    // narrowest shape meets anything in its way in an ordinary contact, while a sweep costs a time-of-impact search
    // against every body it touches (a doll lying on the ground paid it for all its parts, step after step).
    private const float SweptShare = 0.25f;

    private void ChooseSweptBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.ContinuousCollision) continue;
            var b = rb.Body!;
            if (b.BodyType != BodyType.Dynamic) continue;
            if (!rb.SweepMeasured) rb.MeasureSweep();
            b.IsBullet = SweepsNow(b, rb.SweepsEveryStep, rb.SweepThickness, rb.SweepReach, dt);
        }
    }

    /// <summary>The sweep rule for one guarded dynamic body in a step of <paramref name="dt"/> (the benchmarks' raw mirror applies it too).</summary>
    internal static bool SweepsNow(Body b, bool everyStep, float thickness, float reach, float dt)
    {
        if (!b.Awake) return false;
        float travel = (b.LinearVelocity.Length() + MathF.Abs(b.AngularVelocity) * reach) * dt;
        return everyStep || travel > SweptShare * thickness;
    }

    private void MeasuredAetherStep(float dt)
    {
        long started = Stopwatch.GetTimestamp(), allocated = GC.GetAllocatedBytesForCurrentThread();
        Aether.Step(dt);
        EngineStepTicks += Stopwatch.GetTimestamp() - started;
        EngineStepBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    internal static PhysicsWorld? Find(Component c)
    {
        var world = c.Host.GetSystem<PhysicsWorld>();
        if (world is null) c.Host.Log.Warn($"Physics: no physics world on this host; {c} is not simulated");
        return world;
    }

    internal static bool IsFinite(Vector3 v, Component c, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Refuse(c, what);
        return false;
    }

    internal static bool IsFinite(float v, Component c, string what)
    {
        if (float.IsFinite(v)) return true;
        Refuse(c, what);
        return false;
    }

    internal static void Refuse(Component c, string what) => c.Host.Log.Warn($"Physics: refused a non-finite {what} on '{c.Name}'");

    internal (Category Category, Category CollidesWith) FilterOf(int layer) =>
        (uint)layer < LayerTable.Count ? ((Category)(1 << layer), (Category)Layers.CollisionMask(layer)) : (Category.None, Category.None);

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        var t = rb.Transform;
        var p = t.Position;
        var body = Aether.CreateBody(new AVector2(p.X, p.Y), t.Angle * AetherMath.DegToRad, rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = rb;
        rb.Body = body;
        rb.World = this;
        rb.SyncedPosition = new Vector2(p.X, p.Y);
        rb.SyncedAngle = t.Angle;
        rb.SyncedVersion = -1;
        rb.SleptAtWrite = false;
        rb.ApplyInitialState();
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        _orderDirty = true;

        // Colliders already enabled below this body now belong to it (a body enabled after its colliders).
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (!c.Running || c.Owner == rb || OwnerOf(c) != rb) continue;
            if (c.World is not null) c.World.RemoveCollider(c);
            Attach(c, rb);
        }
        _scratchColliders.Clear();
        rb.ApplyMass();
        _jointsPending = true;
        BuildPendingJoints();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        foreach (var j in _joints)
            if (j.BuiltBody == rb || (j.ConnectedBody == rb && j.Built is not null)) Unbuild(j);

        var colliders = rb.Colliders.ToArray();
        foreach (var c in colliders) RemoveCollider(c);
        _contacts.Silent = true;
        try
        {
            Aether.Remove(body);
        }
        finally
        {
            _contacts.Silent = false;
        }
        rb.Body = null;
        rb.World = null;
        int slot = rb.Slot;
        _bodies.RemoveAt(slot);
        for (int i = slot; i < _bodies.Count; i++) _bodies[i].Slot = i;
        rb.Slot = -1;

        // Only the body went away (its object stays active): its colliders move to a parent body or stand alone.
        if (!rb.GameObject.ActiveInHierarchy) return;
        foreach (var c in colliders)
            if (c.Running && !c.IsDestroyed) AddCollider(c);
    }

    internal void BodyDestroyed(Rigidbody rb)
    {
        _scratchJoints.Clear();
        foreach (var j in _joints)
            if (ReferenceEquals(j.ConnectedBody, rb)) _scratchJoints.Add(j);
        foreach (var j in _scratchJoints)
        {
            Unbuild(j);
            if (j.IsAlive()) Host.DestroyImmediate(j);
        }
        _scratchJoints.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (c.World is not null) return;
        if (c.Id == 0) c.Id = _nextColliderId++;
        var owner = OwnerOf(c);
        Attach(c, owner is not null && owner.Body is not null && owner.World == this ? owner : null);
        owner?.ApplyMass();
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        _contacts.Silent = true;
        try
        {
            if (c.OwnsBody) Aether.Remove(c.Body!);
            else foreach (var f in c.Fixtures) c.Body!.Remove(f);
        }
        finally
        {
            _contacts.Silent = false;
        }
        c.Fixtures.Clear();
        _contacts.Forget(c);
        if (c.LayerHandler is not null) c.GameObject.LayerChanged -= c.LayerHandler;
        if (c.OwnsBody)
        {
            int slot = c.StaticSlot;
            var last = _statics[^1];
            _statics[slot] = last;
            last.StaticSlot = slot;
            _statics.RemoveAt(_statics.Count - 1);
            c.StaticSlot = -1;
        }
        var owner = c.Owner;
        c.World = null;
        c.Body = null;
        c.Owner = null;
        c.OwnsBody = false;
        if (owner is not null)
        {
            owner.Colliders.Remove(c);
            owner.ApplyMass();
        }
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.World != this || c.Body is null) return;
        _contacts.Carry(c);
        _contacts.Silent = true;
        try
        {
            foreach (var f in c.Fixtures) c.Body.Remove(f);
        }
        finally
        {
            _contacts.Silent = false;
        }
        c.Fixtures.Clear();
        BuildFixtures(c);
        c.Owner?.ApplyMass();
    }

    internal void AddJoint(Joint j)
    {
        if (j.World is not null) return;
        j.World = this;
        j.Slot = _joints.Count;
        _joints.Add(j);
        _steppedDirty = true;
        if (!TryBuild(j)) _jointsPending = true;
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.World != this) return;
        Unbuild(j);
        int slot = j.Slot;
        var last = _joints[^1];
        _joints[slot] = last;
        last.Slot = slot;
        _joints.RemoveAt(_joints.Count - 1);
        j.Slot = -1;
        j.World = null;
        _steppedDirty = true;
    }

    internal void RebuildJoint(Joint j)
    {
        if (j.World != this || j.Broken) return;
        Unbuild(j);
        if (!TryBuild(j)) _jointsPending = true;
    }

    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Running) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? rb)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.World = this;
        c.Owner = rb;
        if (rb is not null)
        {
            c.Body = rb.Body;
            rb.Colliders.Add(c);
        }
        else
        {
            var t = c.Transform;
            var p = t.Position;
            var body = Aether.CreateBody(new AVector2(p.X, p.Y), t.Angle * AetherMath.DegToRad, BodyType.Static);
            body.Tag = c;
            body.IgnoreCCD = true;
            c.Body = body;
            c.OwnsBody = true;
            c.SyncedPosition = new Vector2(p.X, p.Y);
            c.SyncedAngle = t.Angle;
            c.SyncedVersion = -1;
            c.StaticSlot = _statics.Count;
            _statics.Add(c);
        }
        BuildFixtures(c);
        c.LayerHandler ??= _ => c.World?.ApplyLayer(c);
        c.GameObject.LayerChanged += c.LayerHandler;
    }

    private void BuildFixtures(Collider c)
    {
        c.CheckedVersion = -1;
        var (category, collidesWith) = FilterOf(c.GameObject.Layer);
        _shapes.Begin(c, c.Body!, category, collidesWith);
        c.BuildShapes(_shapes);
        var t = c.Transform;
        c.BuiltScale = t.LossyScale;
        if (c.Owner is { } rb && rb.Transform != t) (c.BuiltOffset, c.BuiltAngle) = RelativePose(rb.Transform, t);
    }

    private void ApplyLayer(Collider c)
    {
        var (category, collidesWith) = FilterOf(c.GameObject.Layer);
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
        }
    }

    private bool TryBuild(Joint j)
    {
        if (j.Built is not null || j.Broken) return true;
        var own = j.GameObject.GetComponent<Rigidbody>();
        if (own is null || own.Body is null || own.World != this) return false;
        var connected = j.ConnectedBody;
        Body other = Ground;
        if (connected is not null)
        {
            if (!connected.IsAlive())
            {
                // The connected body was destroyed while the joint waited: the joint goes too.
                Host.Destroy(j);
                return true;
            }
            if (connected.Body is null || connected.World != this) return false;
            if (connected == own)
            {
                Host.Log.Warn($"Physics: a joint on '{j.Name}' cannot connect its body to itself");
                return true;
            }
            other = connected.Body;
        }
        var anchor = j.Transform.TransformPoint(j.Anchor);
        var aj = j.Create(other, own.Body, new AVector2(anchor.X, anchor.Y));
        aj.CollideConnected = j.EnableCollision;
        aj.Tag = j;
        Aether.Add(aj);
        j.Built = aj;
        j.BuiltBody = own;
        return true;
    }

    private void Unbuild(Joint j)
    {
        var aj = j.Built;
        if (aj is null) return;
        if (aj.World is not null) Aether.Remove(aj);
        j.Built = null;
        j.BuiltBody = null;
        if (!j.Broken) _jointsPending = true;
    }

    private void BuildPendingJoints()
    {
        _jointsPending = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Built is null && !j.Broken && !TryBuild(j)) _jointsPending = true;
        }
    }

    private void CollectSteppedJoints()
    {
        _steppedDirty = false;
        _steppedJoints.Clear();
        foreach (var j in _joints)
            if (j is HingeJoint) _steppedJoints.Add(j);
    }

    private void SyncFromTransforms(float dt)
    {
        if (_orderDirty || DepthsChanged()) SortByDepth();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            // Dirty check first: a transform that nobody set since the layer last saw it cannot have moved.
            bool moved = false;
            Vector2 p = default;
            float angle = 0f;
            if (t.Version != rb.SyncedVersion)
            {
                var p3 = t.Position;
                p = new Vector2(p3.X, p3.Y);
                angle = t.Angle;
                moved = Moved(rb.SyncedPosition, rb.SyncedAngle, p, angle);
                rb.SyncedVersion = t.Version;
            }
            if (body.BodyType == BodyType.Kinematic)
            {
                if (moved)
                {
                    var d = p - rb.SyncedPosition;
                    float da = angle - rb.SyncedAngle;
                    if (dt > 0f && d.LengthSquared() <= MaxKinematicSweep * MaxKinematicSweep && MathF.Abs(da) <= 45f)
                    {
                        // A kinematic body moved by a small step sweeps there during the step, pushing what it meets.
                        body.LinearVelocity = new AVector2(d.X / dt, d.Y / dt);
                        body.AngularVelocity = da * AetherMath.DegToRad / dt;
                    }
                    else
                    {
                        body.SetTransform(new AVector2(p.X, p.Y), angle * AetherMath.DegToRad);
                        body.LinearVelocity = AVector2.Zero;
                        body.AngularVelocity = 0f;
                    }
                    rb.SyncedPosition = p;
                    rb.SyncedAngle = angle;
                }
                else if (dt > 0f && (body.LinearVelocity != AVector2.Zero || body.AngularVelocity != 0f))
                {
                    body.LinearVelocity = AVector2.Zero;
                    body.AngularVelocity = 0f;
                }
                continue;
            }
            if (moved)
            {
                rb.SleptAtWrite = false;
                body.SetTransform(new AVector2(p.X, p.Y), angle * AetherMath.DegToRad);
                if (Vector2.DistanceSquared(p, rb.SyncedPosition) > 1e-4f) body.Awake = true;
                rb.SyncedPosition = p;
                rb.SyncedAngle = angle;
                rb.FrozenPosition = p;
            }
            var frozen = rb.Constraints;
            if ((frozen & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) != 0)
            {
                var v = body.LinearVelocity;
                if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
                if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
                body.LinearVelocity = v;
            }
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            var p3 = t.Position;
            var p = new Vector2(p3.X, p3.Y);
            float angle = t.Angle;
            c.SyncedVersion = t.Version;
            if (!Moved(c.SyncedPosition, c.SyncedAngle, p, angle)) continue;
            c.Body!.SetTransform(new AVector2(p.X, p.Y), angle * AetherMath.DegToRad);
            c.SyncedPosition = p;
            c.SyncedAngle = angle;
        }
    }

    /// <summary>Largest move of a kinematic body per step, in units, that is swept rather than teleported.</summary>
    private const float MaxKinematicSweep = 2f;

    private void SyncToTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (body.BodyType != BodyType.Dynamic) continue;
            // A body asleep through the whole step did not move, and its transform still holds what was last written.
            // (Aether moves a body in the step it falls asleep in, so one that was awake at the last write is written.)
            if (!body.Awake && rb.SleptAtWrite && rb.Transform.Version == rb.SyncedVersion) continue;
            rb.SleptAtWrite = !body.Awake;
            var pos = body.Position;
            var frozen = rb.Constraints;
            if ((frozen & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) != 0)
            {
                var held = pos;
                if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) held.X = rb.FrozenPosition.X;
                if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) held.Y = rb.FrozenPosition.Y;
                if (held != pos)
                {
                    body.SetTransform(held, body.Rotation);
                    pos = held;
                }
            }
            var t = rb.Transform;
            float angle = body.Rotation * AetherMath.RadToDeg;
            t.SetWorldSilently(new Vector3(pos.X, pos.Y, t.Position.Z), angle);
            // Read back what the transform holds, so rounding through parents is not taken for a teleport.
            var back = t.Position;
            rb.SyncedPosition = new Vector2(back.X, back.Y);
            rb.SyncedAngle = t.Angle;
            rb.SyncedVersion = t.Version;
        }
    }

    private void RefreshColliders()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var list = rb.Colliders;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                var t = c.Transform;
                // Its body's moves and its own reach it through the version: unchanged, neither scale nor offset can have.
                if (t.Version == c.CheckedVersion) continue;
                bool changed = t.LossyScale != c.BuiltScale;
                if (!changed && t != rb.Transform)
                {
                    var (offset, angle) = RelativePose(rb.Transform, t);
                    changed = Vector2.DistanceSquared(offset, c.BuiltOffset) > 1e-8f || MathF.Abs(angle - c.BuiltAngle) > 1e-3f;
                }
                if (changed) RebuildCollider(c);
                c.CheckedVersion = t.Version;
            }
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            if (t.Version == c.CheckedVersion) continue;
            if (t.LossyScale != c.BuiltScale) RebuildCollider(c);
            c.CheckedVersion = t.Version;
        }
    }

    private void CheckBreaks(float invDt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            var aj = j.Built;
            if (aj is null || !aj.Enabled) continue;
            if (float.IsPositiveInfinity(j.BreakForce) && float.IsPositiveInfinity(j.BreakTorque)) continue;
            // Aether does not solve joints of sleeping bodies; their reaction is stale.
            if (!aj.BodyA.Awake && !aj.BodyB.Awake) continue;
            float force = aj.GetReactionForce(invDt).Length();
            float torque = MathF.Abs(aj.GetReactionTorque(invDt));
            if (force <= j.BreakForce && torque <= j.BreakTorque) continue;
            Unbuild(j);
            j.Broken = true;
            _contacts.AddBreak(j, force > j.BreakForce ? force : torque);
        }
    }

    private bool DepthsChanged()
    {
        bool changed = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int depth = 0;
            for (var t = rb.Transform.Parent; t is not null; t = t.Parent) depth++;
            if (depth != rb.Depth)
            {
                rb.Depth = depth;
                changed = true;
            }
        }
        return changed;
    }

    private void SortByDepth()
    {
        _orderDirty = false;
        if (!DepthsChanged() && IsSortedByDepth()) return;
        // Insertion sort: stable and allocation-free; parents must be written before their children.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int k = i - 1;
            while (k >= 0 && _bodies[k].Depth > rb.Depth)
            {
                _bodies[k + 1] = _bodies[k];
                k--;
            }
            _bodies[k + 1] = rb;
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Slot = i;
    }

    private bool IsSortedByDepth()
    {
        for (int i = 1; i < _bodies.Count; i++)
            if (_bodies[i - 1].Depth > _bodies[i].Depth) return false;
        return true;
    }

    private static bool Moved(Vector2 was, float wasAngle, Vector2 now, float angle) =>
        MathF.Abs(now.X - was.X) > 1e-4f || MathF.Abs(now.Y - was.Y) > 1e-4f || MathF.Abs(angle - wasAngle) > 1e-3f;

    private static (Vector2 Offset, float Angle) RelativePose(Transform body, Transform child)
    {
        var local = body.InverseTransformPoint(child.Position);
        var s = body.LossyScale;
        return (new Vector2(local.X * s.X, local.Y * s.Y), child.Angle - body.Angle);
    }

    internal IReadOnlyList<Rigidbody> Bodies => _bodies;
}
