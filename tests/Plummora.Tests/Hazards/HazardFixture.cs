using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Doll;
using Plummora.Tests.Levels;

namespace Plummora.Tests.Hazards;

/// <summary>Hand-made contacts for calling a hazard's contact handling with exact numbers.</summary>
public static class HazardFixture
{
    /// <summary>A free body (no gravity) of the given mass at a place, with a small box collider.</summary>
    public static Rigidbody FreeBody(GameHost host, Vector3 at, float mass = 1f, Transform? parent = null)
    {
        var go = new GameObject("Body", host);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 1f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }

    /// <summary>A body part of a doll: a free body under a doll root.</summary>
    public static Rigidbody DollPart(LevelFixture f, Vector3 at)
    {
        var doll = new GameObject("StickMan", f.Host).AddComponent<StickMan>();
        f.Ctl._StickManCurrent = doll;
        var body = FreeBody(f.Host, at, parent: doll.Transform);
        body.AddComponent<StickManPart>().Init(doll);
        return body;
    }

    /// <summary>A contact seen from <paramref name="self"/>: the other body, its speed relative to self, one point with a normal toward self.</summary>
    public static Collision Contact(Collider self, Collider other, Vector2 relativeVelocity, Vector2 normal, Vector2 point)
    {
        var c = new Collision();
        c.Set(self, other, relativeVelocity, 1, normal, point, point);
        return c;
    }
}
