using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Physics;

/// <summary>A headless host with a physics world and helpers that build small scenes of real bodies.</summary>
public sealed class PhysicsFixture : IDisposable
{
    private readonly TestHost _test;

    public PhysicsFixture(LayerTable? layers = null, int seed = 1)
    {
        _test = new TestHost(seed);
        World = PhysicsWorld.AddTo(Host, layers);
    }

    public GameHost Host => _test.Host;
    public PhysicsWorld World { get; }

    /// <summary>A static box of the given size whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float width = 200f, float thickness = 1f, int layer = 0)
    {
        var go = _test.Create("Ground");
        go.Layer = layer;
        go.Transform.Position = new Vector3(0f, top - thickness / 2f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, thickness, 1f);
        return box;
    }

    public Rigidbody Box(Vector3 position, Vector2 size, float mass = 1f, string name = "Box", int layer = 0, Transform? parent = null)
    {
        var go = _test.Create(name);
        go.Layer = layer;
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody Ball(Vector3 position, float radius, float mass = 1f, string name = "Ball")
    {
        var go = _test.Create(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        go.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    /// <summary>Runs whole 1/60 s frames (one physics step each at the default step).</summary>
    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose() => _test.Dispose();
}
