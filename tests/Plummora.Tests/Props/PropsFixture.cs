using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Doll;

namespace Plummora.Tests.Props;

/// <summary>A headless host with the game's layer table and helpers for props, bodies and a stand-in doll.</summary>
public sealed class PropsFixture : IDisposable
{
    private readonly TestHost _test;

    public PropsFixture(int seed = 1)
    {
        _test = new TestHost(seed);
        World = PhysicsWorld.AddTo(Host, GameLayers.Table);
        Host.MakeCurrent();
    }

    public GameHost Host => _test.Host;
    public PhysicsWorld World { get; }

    /// <summary>A short silent clip, so sound sources report playing for a moment.</summary>
    public static AudioClip Clip { get; } = new("test", new short[22050], 44100);

    public GameObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var go = _test.Create(name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.Position = position;
        return go;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector2 size, bool trigger = false)
    {
        var box = Create(name, position).AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f);
        box.IsTrigger = trigger;
        return box;
    }

    public Rigidbody Body(string name, Vector3 position, float radius = 0.25f, float mass = 1f, bool gravity = true, int layer = GameLayers.Default)
    {
        var go = Create(name, position);
        go.Layer = layer;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>A doll body part with a body, on the doll's layer.</summary>
    public StickManPart Part(string name, Vector3 position, Transform? doll = null, bool gravity = true)
    {
        var go = Create(name, position, doll);
        go.Transform.Position = position;
        go.Layer = GameLayers.StickMan;
        go.AddComponent<SphereCollider>().Radius = 0.25f;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        return go.AddComponent<StickManPart>();
    }

    /// <summary>A doll of the named parts at the given places, gravity off, counting every hit of 1 or more.</summary>
    public StickMan Doll(params (string Name, Vector3 Position)[] parts)
    {
        var root = Create("StickMan", Vector3.Zero);
        root.SetActive(false);
        foreach (var (name, position) in parts) Part(name, position, root.Transform, gravity: false);
        var doll = root.AddComponent<StickMan>();
        doll.MinDmg = 1;
        doll.BreakDmg = 100000;
        doll._TargetFollowCam = root.Transform;
        root.SetActive(true);
        return doll;
    }

    /// <summary>The counted hits a part takes from now on.</summary>
    public static List<int> Hits(StickManPart part)
    {
        var hits = new List<int>();
        part._Hit += (_, damage) => hits.Add(damage);
        return hits;
    }

    public AudioSource Audio(GameObject go)
    {
        var audio = go.AddComponent<AudioSource>();
        audio.Clip = Clip;
        return audio;
    }

    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose() => _test.Dispose();
}
