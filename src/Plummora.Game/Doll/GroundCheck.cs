using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;

namespace Plummora.Game.Doll;

/// <summary>
/// Tracks whether a body touches the ground and answers whether it is connected to the ground, directly, through
/// a chain of unbroken joints to other checkers, or through a checking body it rests on (a doll on a vehicle that
/// stands on the ground). Doll parts and vehicle parts carry one.
/// </summary>
public class GroundCheck : Component
{
    private static int s_lastCheckerId;
    private static int s_lastLinkId;

    /// <summary>This body touches an object that carries a <see cref="Ground"/>.</summary>
    public bool _TouchGround;

    /// <summary>The checker of the object touched when <see cref="_TouchGround"/> was last decided; may be empty.</summary>
    [NotCopied] public GroundCheck? _collider;

    /// <summary>The visited set of the current search (checker ids are positive, link ids negative); room for a whole doll and what it touches.</summary>
    [NotCopied] public List<int> _CheckedIds = new(64);

    /// <summary>The joint links this body takes part in, as parent or as child.</summary>
    [NotCopied] public List<GdLink> _links = new();

    [NotCopied] private int _checkerId;

    /// <summary>A joint between two ground checkers: the child owns the joint, the parent is its connected body.</summary>
    public sealed class GdLink
    {
        public GdLink(Joint joint, GroundCheck parent, GroundCheck child)
        {
            Id = Interlocked.Decrement(ref s_lastLinkId);
            Joint = joint;
            Parent = parent;
            Child = child;
        }

        /// <summary>Negative and unique, so links share the visited set with the checkers.</summary>
        public int Id { get; }
        public Joint Joint { get; }
        public GroundCheck Parent { get; }
        public GroundCheck Child { get; }

        /// <summary>The joint broke or was destroyed.</summary>
        public bool IsBroken => !Joint.IsAlive() || Joint.IsDestroyPending;
    }

    /// <summary>Identifier of this checker in a search's visited set (positive).</summary>
    public int CheckerId
    {
        get
        {
            if (_checkerId == 0) _checkerId = Interlocked.Increment(ref s_lastCheckerId);
            return _checkerId;
        }
    }

    /// <summary>Vehicle parts link at creation; doll parts when they first run.</summary>
    protected virtual bool LinksAtCreation => true;

    protected override void Awake()
    {
        if (LinksAtCreation) RegisterLink();
    }

    /// <summary>Links this body to the checker of its joint's connected body, when there is one.</summary>
    protected void RegisterLink()
    {
        var joint = GetComponent<Joint>();
        if (joint is null || !joint.ConnectedBody.IsAlive()) return;
        var parent = joint.ConnectedBody!.GetComponent<GroundCheck>();
        if (parent is null || ReferenceEquals(parent, this)) return;
        var link = new GdLink(joint, parent, this);
        parent._links.Add(link);
        _links.Add(link);
    }

    /// <summary>Links this body to <paramref name="parent"/> through <paramref name="joint"/>, a joint added after both first ran.</summary>
    public void LinkThrough(Joint joint, GroundCheck parent)
    {
        if (ReferenceEquals(parent, this)) return;
        var link = new GdLink(joint, parent, this);
        parent._links.Add(link);
        _links.Add(link);
    }

    protected override void OnCollisionEnter(Collision collision) => GroundContact(collision);

    protected override void OnCollisionExit(Collision collision)
    {
        _collider = null;
        if (_TouchGround && CarriesGround(collision)) _TouchGround = false;
    }

    /// <summary>The contact step: decides <see cref="_TouchGround"/> unless it already holds.</summary>
    protected void GroundContact(Collision collision)
    {
        if (_TouchGround) return;
        _TouchGround = CarriesGround(collision);
        _collider = CheckerOf(collision);
    }

    /// <summary>Whether this body is connected to the ground; allocation-free.</summary>
    public bool CheckForGround()
    {
        _CheckedIds.Clear();
        return Check(this, _CheckedIds);
    }

    private static bool Check(GroundCheck body, List<int> visited)
    {
        int id = body.CheckerId;
        if (visited.Contains(id)) return false;
        visited.Add(id);
        if (body._TouchGround) return true;
        var touched = body._collider;
        if (touched.IsAlive() && (touched!._TouchGround || Check(touched, visited))) return true;
        var links = body._links;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (visited.Contains(link.Id)) continue;
            visited.Add(link.Id);
            if (link.IsBroken) continue;
            if (!ReferenceEquals(link.Parent, body) && link.Parent.IsAlive() && Check(link.Parent, visited)) return true;
            if (!ReferenceEquals(link.Child, body) && link.Child.IsAlive() && Check(link.Child, visited)) return true;
        }
        return false;
    }

    /// <summary>Whether the other side of a contact (its collider's object or its body's object) is ground.</summary>
    public static bool CarriesGround(Collision collision)
    {
        if (collision.GameObject.GetComponent<Ground>() is not null) return true;
        var body = collision.Rigidbody;
        return body.IsAlive() && body!.GetComponent<Ground>() is not null;
    }

    private static GroundCheck? CheckerOf(Collision collision)
    {
        var own = collision.GameObject.GetComponent<GroundCheck>();
        if (own is not null) return own;
        var body = collision.Rigidbody;
        return body.IsAlive() ? body!.GetComponent<GroundCheck>() : null;
    }
}
