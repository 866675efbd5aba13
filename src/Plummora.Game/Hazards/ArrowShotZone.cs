/*
 * Lays out a volley at random places in a box and releases it one item at a time once a doll part
 * enters the zone. Start fills _AllArrow with pooled arrows or _allBomb with frozen bombs, and
 * OnTriggerEnter starts the sequence that walks the matching list. The zone's collider doubles as
 * the armed flag: the trigger switches it off and CreateArrow switches it on again.
 */
using System.Collections;
using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Game.Hazards;

/// <summary>
/// An ambush: a volley of arrows (or a row of bombs, <see cref="ZoneBomb"/>) waits in a box around
/// <see cref="_TargetZone"/>, and the first doll part to enter the zone's trigger sets it off, one shot every
/// <see cref="_TimeDelayShot"/> seconds. It fires once until <see cref="ResetArrowZone"/>.
/// </summary>
public class ArrowShotZone : Component
{
    public GameObject? _ArrowPrefab;
    public GameObject? _BombPrefab;
    public float _ArrowAngle;
    public Transform? _TargetZone;
    public Vector3 Zone = new(4f, 2f, 0f);
    public float _TimeDelayShot = 0.15f;
    public int _ArrowCount = 5;
    public List<Arrow> _AllArrow = new();
    public List<GameObject> _allBomb = new();
    public Collider? _collider;
    public bool ZoneBomb;

    [NotCopied] private ObjectPool? _pool;

    protected override void Start()
    {
        if (ZoneBomb) CreateBomb();
        else CreateArrow();
    }

    private void FetchCollider()
    {
        if (_collider.IsAlive()) return;
        var c = GetComponent<Collider>();
        if (c is not null) _collider = c;
    }

    public void CreateArrow()
    {
        FetchCollider();
        if (_collider.IsAlive()) _collider!.Enabled = true;
        if (!_ArrowPrefab.IsAlive()) return;
        // The pool is made for the first volley and kept for later ones. Each arrow is told its
        // pool, because RecycleArrow destroys an arrow that has none.
        _pool ??= new ObjectPool(Host, _ArrowPrefab!, Transform);
        for (int k = 0; k < _ArrowCount; k++)
        {
            var go = _pool.Get(Transform.Position, 0f, Transform);
            go.Transform.LocalPosition = SpawnPlace();
            go.Transform.LocalAngle = _ArrowAngle;
            var arrow = go.GetComponent<Arrow>();
            if (arrow is null) continue;
            arrow.Pool = _pool;
            _AllArrow.Add(arrow);
        }
    }

    public void CreateBomb()
    {
        FetchCollider();
        if (!_BombPrefab.IsAlive()) return;
        for (int k = 0; k < _ArrowCount; k++)
        {
            var go = Host.Instantiate(_BombPrefab!, Transform.TransformPoint(SpawnPlace()), Transform.Angle, Transform);
            go.SetActive(true);
            var body = go.GetComponent<Rigidbody>();
            // Frozen on all axes, the bomb hangs where it was placed until DropBombs loosens it.
            if (body is not null) body.Constraints = RigidbodyConstraints.FreezeAll;
            go.Tag = "Untagged";
            _allBomb.Add(go);
        }
    }

    private Vector3 SpawnPlace()
    {
        // The result is in this object's local space: with Zone (4, 2, 0) it lies within 2 units
        // sideways and 1 unit up or down of the target's local position, or of the zone's own
        // origin when there is no target.
        var centre = _TargetZone.IsAlive() ? _TargetZone!.LocalPosition : Vector3.Zero;
        return centre + new Vector3(Random.Range(-Zone.X / 2f, Zone.X / 2f), Random.Range(-Zone.Y / 2f, Zone.Y / 2f), 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Testing Enabled as well keeps a second limb that arrives after the first from starting
        // another sequence.
        if (PropRules.PartOf(other) is null || !_collider.IsAlive() || !_collider!.Enabled) return;
        _collider.Enabled = false;
        StartSequence(ZoneBomb ? DropBombs() : ShootArrows());
    }

    private IEnumerator ShootArrows()
    {
        var gap = Wait.StepSeconds(_TimeDelayShot);
        // The sequence walks a copy, since ResetArrowZone may clear the list while it waits
        // between shots. The first arrow leaves at once, so five arrows at 0.15 s take 0.6 s.
        foreach (var arrow in _AllArrow.ToArray())
        {
            if (arrow.IsAlive()) arrow.Shot();
            yield return gap;
        }
    }

    private IEnumerator DropBombs()
    {
        var gap = Wait.StepSeconds(_TimeDelayShot);
        foreach (var bomb in _allBomb.ToArray())
        {
            var body = bomb.IsAlive() ? bomb.GetComponent<Rigidbody>() : null;
            // Only movement in X and Y and spin about Z are released, which keeps the bomb in the
            // plane of play.
            if (body is not null) body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
            yield return gap;
        }
    }

    /// <summary>Every arrow back to the pool and a fresh volley laid out.</summary>
    public void ResetArrowZone()
    {
        foreach (var arrow in _AllArrow)
            if (arrow.IsAlive()) arrow.RecycleArrow();
        _AllArrow.Clear();
        CreateArrow();
    }
}
