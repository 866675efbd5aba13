/*
 * Contacts pass through here in two phases. While Aether steps, OnBegin and OnEnd count the
 * fixture contacts of each collider pair in _pairs and queue an event only when the first contact
 * arrives or the last one goes. After the step, SettleCarried queues exits for pairs a rebuild
 * left without contacts, so it has to run before Dispatch for those exits to go out with the same
 * step. Dispatch then empties the queue into component callbacks and derives the stays from
 * _pairs. Step must be current before the contacts arrive, because each pair stores it at birth
 * and the stays are chosen by comparing with it.
 */
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Plummora.Engine.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Plummora.Engine.Physics;

/// <summary>
/// Turns Aether's begin and end contacts (raised inside the step, on pooled contact objects) into copied events
/// and a set of touching collider pairs, and dispatches enter, stay, exit and break callbacks after the step.
/// Nothing here allocates once the lists have grown to the scene's size.
/// </summary>
internal sealed class ContactTracker
{
    private readonly GameHost _host;
    // Presized for a busy level (a few hundred touching pairs), so that growing it is not a cost of play.
    private readonly Dictionary<long, ContactPair> _pairs = new(1024);
    private readonly List<PhysicsEvent> _events = new(256);
    /// <summary>
    /// Separate from _scratch because stay callbacks run while this list is being walked, and a
    /// callback that leads to Forget or Carry clears _scratch.
    /// </summary>
    private readonly List<long> _keys = new(256);
    private readonly List<long> _scratch = new(64);
    private readonly Collision _collision = new();
    /// <summary>
    /// Set when Carry has zeroed at least one pair, so that SettleCarried can skip scanning all
    /// pairs after an ordinary step.
    /// </summary>
    private bool _anyCarried;

    public ContactTracker(GameHost host, World world)
    {
        _host = host;
        // These assignments replace whatever handlers the world had, so a world can feed only one
        // tracker.
        world.ContactManager.BeginContact = OnBegin;
        world.ContactManager.EndContact = OnEnd;
    }

    /// <summary>While set, contacts ended by removing fixtures outside the step are dropped without an exit.</summary>
    public bool Silent;

    /// <summary>The host's step counter of the step running now.</summary>
    public long Step;

    public int PairCount => _pairs.Count;

    /// <summary>
    /// A break waits in the same queue as the contacts and keeps its place among them. A and B stay
    /// unset, so a reader must check Kind before touching either collider.
    /// </summary>
    public void AddBreak(Joint joint, float force) =>
        _events.Add(new PhysicsEvent { Kind = PhysicsEventKind.JointBreak, Joint = joint, Force = force });

    /// <summary>Drops every pair of a collider that leaves the world: no exit is reported for it afterwards.</summary>
    public void Forget(Collider c)
    {
        // Keys are gathered first and removed afterwards, so the dictionary does not change while
        // it is being walked. An OnEnd that comes later for such a pair finds no entry and queues
        // nothing.
        _scratch.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.A == c || kv.Value.B == c) _scratch.Add(kv.Key);
        foreach (var k in _scratch) _pairs.Remove(k);
    }

    /// <summary>
    /// A collider's fixtures are about to be rebuilt: keep its pairs, so that the contacts Aether makes again in the
    /// next step continue them instead of beginning anew; pairs not renewed by then end.
    /// </summary>
    public void Carry(Collider c)
    {
        _scratch.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.A == c || kv.Value.B == c) _scratch.Add(kv.Key);
        foreach (var k in _scratch)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, k);
            // Zero marks the pair as waiting for renewal: OnBegin raises it to 1 without a new
            // enter. An OnEnd in the meantime would take it to −1 and queue an exit, so the old
            // fixtures have to be removed while Silent is set.
            p.Contacts = 0;
            _anyCarried = true;
        }
    }

    /// <summary>After a step: carried pairs that Aether did not renew have ended.</summary>
    public void SettleCarried()
    {
        if (!_anyCarried) return;
        _anyCarried = false;
        _scratch.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.Contacts <= 0) _scratch.Add(kv.Key);
        foreach (var k in _scratch)
        {
            var p = _pairs[k];
            _pairs.Remove(k);
            // No contact is left to read, so this exit carries zero relative velocity, unlike one
            // queued by OnEnd.
            _events.Add(new PhysicsEvent { Kind = p.Trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.CollisionExit, A = p.A, B = p.B });
        }
    }

    private bool OnBegin(Contact contact)
    {
        // Fixtures without a collider tag, and two fixtures of one collider, are not tracked.
        // Every path returns true, so tracking never disables a contact.
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb || ca == cb) return true;
        // The collider with the lower Id becomes A whichever way round Aether reports the
        // fixtures, so both orders lead to the same entry. The flag is kept because the contact's
        // own data still follows Aether's order.
        bool swap = ca.Id > cb.Id;
        var a = swap ? cb : ca;
        var b = swap ? ca : cb;
        long key = Key(a, b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (exists)
        {
            // A second contact of the same two colliders, or a carried pair renewed after a rebuild.
            pair.Contacts++;
            return true;
        }
        // Decided once, when the pair begins. Stay and exit read the stored flag, so they match
        // the enter even if IsTrigger changes while the two touch.
        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        pair = new ContactPair { A = a, B = b, Contacts = 1, Trigger = trigger, BeganStep = Step };
        var e = new PhysicsEvent { Kind = trigger ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.CollisionEnter, A = a, B = b };
        if (!trigger) Fill(ref e, contact, swap);
        _events.Add(e);
        return true;
    }

    private void OnEnd(Contact contact)
    {
        if (Silent) return;
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb || ca == cb) return;
        bool swap = ca.Id > cb.Id;
        var a = swap ? cb : ca;
        var b = swap ? ca : cb;
        long key = Key(a, b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) return;
        // With two contacts between the same colliders, the first end takes the count from 2 to 1
        // and stops here; the second reaches 0 and ends the pair.
        if (--pair.Contacts > 0) return;
        // Copied before Remove, because pair refers to the dictionary's own slot and must not be
        // read once the entry is gone.
        bool trigger = pair.Trigger;
        _pairs.Remove(key);
        var e = new PhysicsEvent { Kind = trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.CollisionExit, A = a, B = b };
        if (!trigger)
        {
            // An exit uses the bodies' linear velocities, B minus A, without the spin that Fill
            // includes, and leaves the point count at 0.
            var va = (swap ? contact.FixtureB : contact.FixtureA).Body.LinearVelocity;
            var vb = (swap ? contact.FixtureA : contact.FixtureB).Body.LinearVelocity;
            e.RelativeVelocity = new Vector2(vb.X - va.X, vb.Y - va.Y);
        }
        _events.Add(e);
    }

    /// <summary>
    /// Copies the contact's geometry in the pair's order, since Aether reuses contact objects.
    /// Aether's normal runs from its fixture A to its fixture B, so a swapped pair needs it negated
    /// to run from e.A to e.B.
    /// </summary>
    private static void Fill(ref PhysicsEvent e, Contact contact, bool swap)
    {
        contact.GetWorldManifold(out AVector2 normal, out var points);
        int count = contact.Manifold.PointCount;
        var bodyA = (swap ? contact.FixtureB : contact.FixtureA).Body;
        var bodyB = (swap ? contact.FixtureA : contact.FixtureB).Body;
        if (swap) normal = -normal;
        e.PointCount = count;
        e.Normal = AetherMath.ToNumerics(normal);
        // Without a contact point, the velocities are compared midway between the two centres of
        // mass.
        AVector2 at = count > 0 ? points[0] : (bodyA.WorldCenter + bodyB.WorldCenter) * 0.5f;
        e.P0 = AetherMath.ToNumerics(points[0]);
        e.P1 = AetherMath.ToNumerics(points[1]);
        // Velocity of B relative to A at that point, spin included. With A at rest and B falling
        // at (0, −5) this is (0, −5); SendCollision passes it to A as it is and to B as (0, 5).
        var rel = bodyB.GetLinearVelocityFromWorldPoint(at) - bodyA.GetLinearVelocityFromWorldPoint(at);
        e.RelativeVelocity = AetherMath.ToNumerics(rel);
    }

    /// <summary>Dispatches the step's events in the order Aether raised them, then stay for pairs that touched before.</summary>
    public void Dispatch()
    {
        // A ComponentException leaves through here and skips the stays. The queue is cleared even
        // then, so no event is sent twice.
        try
        {
            DispatchEvents();
        }
        finally
        {
            _events.Clear();
        }
        // Events queued by stay callbacks come after the clear and wait for the next Dispatch.
        DispatchStays();
    }

    private void DispatchEvents()
    {
        // Callbacks may add events (a body turned kinematic ends its contacts at once): walk by index.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.JointBreak:
                    DispatchBreak(e.Joint!, e.Force);
                    break;
                case PhysicsEventKind.CollisionEnter:
                case PhysicsEventKind.CollisionExit:
                    // An earlier callback may have taken either collider out of the world since
                    // the event was queued.
                    if (!Live(e.A) || !Live(e.B)) break;
                    SendCollision(e, e.Kind);
                    break;
                default:
                    if (!Live(e.A) || !Live(e.B)) break;
                    SendTrigger(e.A, e.B, e.Kind);
                    SendTrigger(e.B, e.A, e.Kind);
                    break;
            }
        }
    }

    private void DispatchStays()
    {
        _keys.Clear();
        // A pair that began in step 40 gets only its enter in that step and its first stay in step
        // 41. The keys are copied because callbacks may change _pairs during the sending.
        foreach (var kv in _pairs)
            if (kv.Value.BeganStep != Step) _keys.Add(kv.Key);
        for (int i = 0; i < _keys.Count; i++)
        {
            // Looked up again for each key, as an earlier callback may have ended the pair, or set
            // its count to zero through Carry.
            if (!_pairs.TryGetValue(_keys[i], out var p) || p.Contacts <= 0 || !Live(p.A) || !Live(p.B)) continue;
            if (p.Trigger)
            {
                if (!Wants(p.A, trigger: true) && !Wants(p.B, trigger: true)) continue;
                SendTrigger(p.A, p.B, PhysicsEventKind.TriggerStay);
                SendTrigger(p.B, p.A, PhysicsEventKind.TriggerStay);
                continue;
            }
            // Asked before FindTouching, so that pairs nobody listens to do not cost a walk
            // through the contact list.
            if (!Wants(p.A, trigger: false) && !Wants(p.B, trigger: false)) continue;
            var e = new PhysicsEvent { A = p.A, B = p.B };
            FindTouching(ref e);
            SendCollision(e, PhysicsEventKind.CollisionStay);
        }
    }

    /// <summary>
    /// Fills e from the first touching contact found between the two colliders, even if they share
    /// several. If none is found, e keeps zero points and zero velocity, and the stay is still
    /// sent.
    /// </summary>
    private void FindTouching(ref PhysicsEvent e)
    {
        var body = e.A.Body;
        if (body is null) return;
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (!c.IsTouching) continue;
            var ta = c.FixtureA.Tag;
            var tb = c.FixtureB.Tag;
            if (ta == e.A && tb == e.B)
            {
                Fill(ref e, c, swap: false);
                return;
            }
            if (ta == e.B && tb == e.A)
            {
                Fill(ref e, c, swap: true);
                return;
            }
        }
    }

    private void SendCollision(in PhysicsEvent e, PhysicsEventKind kind)
    {
        // Fill's normal runs from A to B, while a receiver expects it to point toward itself:
        // negated for A, unchanged for B.
        _collision.Set(e.A, e.B, e.RelativeVelocity, e.PointCount, -e.Normal, e.P0, e.P1);
        SendToSide(e.A, kind);
        // A's callbacks may have removed either collider. The shared _collision is then set again
        // from B's side.
        if (!Live(e.A) || !Live(e.B)) return;
        _collision.Set(e.B, e.A, -e.RelativeVelocity, e.PointCount, e.Normal, e.P0, e.P1);
        SendToSide(e.B, kind);
    }

    /// <summary>
    /// Tells the collider's own object, then the object of its rigid body if that is a different
    /// one, so a body also hears about contacts of its child colliders.
    /// </summary>
    private void SendToSide(Collider self, PhysicsEventKind kind)
    {
        var go = self.GameObject;
        SendCollisionTo(go, kind);
        var rb = self.AttachedRigidbody;
        if (rb is not null && rb.GameObject != go && !rb.GameObject.IsDestroyed) SendCollisionTo(rb.GameObject, kind);
    }

    private void SendCollisionTo(GameObject go, PhysicsEventKind kind)
    {
        var list = go.Components;
        // Walked by index with Count read each time, because a callback may add or remove
        // components. An ordinary exception is reported and the next component still gets its
        // call; a ComponentException passes through.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Running || c.IsDestroyed || !c.Info.WantsCollision) continue;
            try
            {
                if (kind == PhysicsEventKind.CollisionEnter) c.OnCollisionEnter(_collision);
                else if (kind == PhysicsEventKind.CollisionExit) c.OnCollisionExit(_collision);
                else c.OnCollisionStay(_collision);
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                _host.ReportException(ex, c);
            }
        }
    }

    private void SendTrigger(Collider self, Collider other, PhysicsEventKind kind)
    {
        // Checked on each call because the callbacks for the first side may have removed a
        // collider before the second side's turn.
        if (!Live(self) || !Live(other)) return;
        var go = self.GameObject;
        SendTriggerTo(go, other, kind);
        var rb = self.AttachedRigidbody;
        if (rb is not null && rb.GameObject != go && !rb.GameObject.IsDestroyed) SendTriggerTo(rb.GameObject, other, kind);
    }

    private void SendTriggerTo(GameObject go, Collider other, PhysicsEventKind kind)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Running || c.IsDestroyed || !c.Info.WantsTrigger) continue;
            try
            {
                if (kind == PhysicsEventKind.TriggerEnter) c.OnTriggerEnter(other);
                else if (kind == PhysicsEventKind.TriggerExit) c.OnTriggerExit(other);
                else c.OnTriggerStay(other);
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                _host.ReportException(ex, c);
            }
        }
    }

    private void DispatchBreak(Joint joint, float force)
    {
        // An earlier callback may already have destroyed the joint.
        if (!joint.IsAlive()) return;
        var list = joint.GameObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Running || c.IsDestroyed || !c.Info.WantsJointBreak) continue;
            try
            {
                c.OnJointBreak(force);
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                _host.ReportException(ex, c);
            }
        }
        // A broken joint is gone: references to it test as not alive from here on.
        _host.DestroyImmediate(joint);
    }

    /// <summary>
    /// Looks at the same two objects that SendToSide and SendTrigger deliver to. If the recipients
    /// change there, this has to follow, or stays would be skipped for them.
    /// </summary>
    private static bool Wants(Collider c, bool trigger)
    {
        if (HasListener(c.GameObject, trigger)) return true;
        var rb = c.AttachedRigidbody;
        return rb is not null && rb.GameObject != c.GameObject && HasListener(rb.GameObject, trigger);
    }

    private static bool HasListener(GameObject go, bool trigger)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Running && (trigger ? c.Info.WantsTrigger : c.Info.WantsCollision)) return true;
        }
        return false;
    }

    private static bool Live(Collider c) => !c.IsDestroyed && c.World is not null;

    /// <summary>
    /// A's Id fills the upper 32 bits and B's the lower: Ids 3 and 7 give 3 · 2^32 + 7 =
    /// 12884901895. The uint cast keeps a negative Id from spreading its sign into the upper half.
    /// Callers must pass the lower Id first.
    /// </summary>
    private static long Key(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;
}
