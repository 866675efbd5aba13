/*
 * Answers circle, point and ray queries against the physics world, writing colliders or hits into
 * a list the caller owns. A public method clears that list, rejects unusable input with an empty
 * result, stores the query's settings in fields and hands a cached callback to Aether, which calls
 * it for candidate fixtures. The callbacks filter by tag, trigger flag and layer mask and append
 * to the list, which is sorted before returning. Because the settings live in shared fields, one
 * query must finish before another starts on the same instance.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector3 = System.Numerics.Vector3;

namespace Plummora.Engine.Physics;

/// <summary>
/// Overlap, point and ray queries. Aether reports fixtures in broad-phase order, so results are gathered per
/// collider (a capsule is three fixtures) and sorted into a documented order. Callbacks and comparisons are
/// cached and the circle test is our own (Aether's allocates), so a query into a caller's list allocates nothing
/// once the list has grown to its size.
/// </summary>
internal sealed class QueryRunner
{
    private readonly PhysicsWorld _world;
    private readonly QueryReportFixtureDelegate _circleCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    /// <summary>
    /// Reused by circle queries; OverlapCircle sets its radius before each one.
    /// </summary>
    private readonly CircleShape _circle = new(1f, 1f);
    // Comparison delegates, not comparers: List.Sort wraps an IComparer in a new delegate on every call.
    private static readonly Comparison<Collider> IdOrder = (x, y) => x.Id.CompareTo(y.Id);
    private static readonly Comparison<Collider> DepthOrder = ByDepth;
    private static readonly Comparison<RaycastHit> HitOrder = ByDistance;
    private List<Collider> _results = null!;
    /// <summary>
    /// Set only while a planar ray is being cast; it refers to the caller's list.
    /// </summary>
    private List<RaycastHit> _hits = null!;
    private int _mask;
    private bool _triggers;
    /// <summary>
    /// Number of the current overlap or point query. A collider whose QueryStamp equals it is
    /// already in the results.
    /// </summary>
    private int _stamp;
    private ATransform _circleTransform;
    private AVector2 _point;
    /// <summary>
    /// Length of the ray being cast, used to turn Aether's 0 to 1 fraction into a distance.
    /// </summary>
    private float _rayLength;

    public QueryRunner(PhysicsWorld world)
    {
        _world = world;
        _circleCallback = OnCircleFixture;
        _pointCallback = OnPointFixture;
        _rayCallback = OnRayFixture;
    }

    public int OverlapCircle(Vector3 center, float radius, List<Collider> results, int mask, bool triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(radius) || radius < 0f) return 0;
        Begin(results, mask, triggers);
        // Keeps the shape's radius above zero, so a radius of 0 is tested as a tiny circle.
        _circle.Radius = MathF.Max(radius, 1e-4f);
        _circleTransform = new ATransform(new AVector2(center.X, center.Y), 0f);
        var box = new AABB(new AVector2(center.X - radius, center.Y - radius), new AVector2(center.X + radius, center.Y + radius));
        _world.Aether.QueryAABB(_circleCallback, ref box);
        results.Sort(IdOrder);
        return results.Count;
    }

    public int OverlapPoint(Vector3 point, List<Collider> results, int mask, bool triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return 0;
        GatherPoint(point, results, mask, triggers);
        results.Sort(DepthOrder);
        return results.Count;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int mask, bool triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Written as a negated comparison so that a NaN distance is rejected too; positive
        // infinity passes.
        if (!Finite(origin) || !Finite(direction) || !(maxDistance >= 0f)) return 0;
        // Length in the XY plane only. Dividing by it makes the ray exactly maxDistance long:
        // direction (3, 4, 0) has length 5, so with maxDistance 10 the end point is origin + (6,
        // 8), and a fraction of 0.25 is a distance of 2.5.
        float planar = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y);
        if (planar < 1e-6f)
        {
            // The direction has no usable length on any axis, so nothing can be hit.
            if (MathF.Abs(direction.Z) < 1e-6f) return 0;
            ViewAxisHits(origin, MathF.Sign(direction.Z), maxDistance, results, mask, triggers);
        }
        else
        {
            // An infinite length would give an end point that is not finite, so the planar ray is
            // capped. The view-axis branch only compares against the limit and needs no cap.
            if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e6f;
            _hits = results;
            _mask = mask;
            _triggers = triggers;
            _rayLength = maxDistance;
            var from = new AVector2(origin.X, origin.Y);
            var to = new AVector2(origin.X + direction.X / planar * maxDistance, origin.Y + direction.Y / planar * maxDistance);
            if (maxDistance > 0f) _world.Aether.RayCast(_rayCallback, from, to);
            _hits = null!;
        }
        results.Sort(HitOrder);
        return results.Count;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int mask, bool triggers)
    {
        var list = _scratchHits;
        // Gathers and sorts every hit, so the first entry is the nearest. The scratch list is
        // cleared afterwards so it does not keep colliders alive.
        RaycastAll(origin, direction, maxDistance, list, mask, triggers);
        hit = list.Count > 0 ? list[0] : default;
        bool any = list.Count > 0;
        list.Clear();
        return any;
    }

    private readonly List<RaycastHit> _scratchHits = new();
    private readonly List<Collider> _scratchColliders = new();

    /// <summary>
    /// Handles a ray along Z, where 2D shapes have no thickness: colliders under the point count as
    /// hit at their transform's Z. Hits are added unsorted, and RaycastAll orders them.
    /// </summary>
    private void ViewAxisHits(Vector3 origin, float sign, float maxDistance, List<RaycastHit> results, int mask, bool triggers)
    {
        _scratchColliders.Clear();
        GatherPoint(origin, _scratchColliders, mask, triggers);
        var normal = new Vector3(0f, 0f, -sign);
        foreach (var c in _scratchColliders)
        {
            float z = c.Transform.Position.Z;
            // Signed distance along the ray. From Z 5 looking towards negative Z, a collider at Z
            // 2 gives (2 - 5) * -1 = 3; one at Z 7 gives -2, is behind the origin and is skipped.
            float d = (z - origin.Z) * sign;
            if (d < 0f || d > maxDistance) continue;
            results.Add(new RaycastHit(c, new Vector3(origin.X, origin.Y, z), normal, d));
        }
        _scratchColliders.Clear();
    }

    private void GatherPoint(Vector3 point, List<Collider> results, int mask, bool triggers)
    {
        Begin(results, mask, triggers);
        _point = new AVector2(point.X, point.Y);
        // The broad phase takes a box, so the point is widened slightly; OnPointFixture then tests
        // the exact point.
        const float e = 1e-4f;
        var box = new AABB(new AVector2(point.X - e, point.Y - e), new AVector2(point.X + e, point.Y + e));
        _world.Aether.QueryAABB(_pointCallback, ref box);
    }

    private void Begin(List<Collider> results, int mask, bool triggers)
    {
        _results = results;
        _mask = mask;
        _triggers = triggers;
        // A new number makes marks from earlier queries stale without visiting the colliders to
        // reset them.
        _stamp++;
    }

    private bool Accepts(Fixture f, out Collider collider)
    {
        collider = (f.Tag as Collider)!;
        // Only a fixture that passed the shape test stamps its collider, so a miss on one fixture
        // still lets the collider's others be tested.
        if (collider is null || collider.QueryStamp == _stamp) return false;
        if (f.IsSensor && !_triggers) return false;
        int layer = collider.GameObject.Layer;
        // The range check comes first because C# wraps an int shift count at 32, which would let
        // layer 32 match bit 0. Layer 3 needs mask bit 8.
        return layer < LayerTable.Count && (_mask & (1 << layer)) != 0;
    }

    private bool OnCircleFixture(Fixture f)
    {
        if (!Accepts(f, out var c)) return true;
        var xf = f.Body.GetTransform();
        if (CircleOverlap.Test(_circle, ref _circleTransform, f.Shape, ref xf))
        {
            c.QueryStamp = _stamp;
            _results.Add(c);
        }
        // Returning true keeps the query going to the remaining fixtures.
        return true;
    }

    private bool OnPointFixture(Fixture f)
    {
        if (!Accepts(f, out var c)) return true;
        if (f.TestPoint(ref _point))
        {
            c.QueryStamp = _stamp;
            _results.Add(c);
        }
        return true;
    }

    private float OnRayFixture(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        // Returning -1 makes Aether ignore this fixture and carry on.
        if (f.Tag is not Collider c) return -1f;
        if (f.IsSensor && !_triggers) return -1f;
        int layer = c.GameObject.Layer;
        if (layer >= LayerTable.Count || (_mask & (1 << layer)) == 0) return -1f;
        float d = fraction * _rayLength;
        // A collider made of several fixtures is reported once, at its nearest hit.
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider != c) continue;
            if (d < _hits[i].Distance) _hits[i] = new RaycastHit(c, new Vector3(point.X, point.Y, 0f), new Vector3(normal.X, normal.Y, 0f), d);
            // Returning 1 leaves the ray at full length, so farther colliders are still reported;
            // returning the fraction would clip it.
            return 1f;
        }
        _hits.Add(new RaycastHit(c, new Vector3(point.X, point.Y, 0f), new Vector3(normal.X, normal.Y, 0f), d));
        return 1f;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static int ByDepth(Collider x, Collider y)
    {
        int byZ = x.Transform.Position.Z.CompareTo(y.Transform.Position.Z);
        // List.Sort is not stable, so equal depths are settled by Id to keep the order repeatable.
        return byZ != 0 ? byZ : x.Id.CompareTo(y.Id);
    }

    private static int ByDistance(RaycastHit x, RaycastHit y)
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider.Id.CompareTo(y.Collider.Id);
    }
}
