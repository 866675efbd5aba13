using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Content.Dolls;
using Plummora.Game.Doll;
using Plummora.Game.Hazards;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Tests.Doll;

/// <summary>
/// The real play scene and run controller with a physics world, the doll templates and helpers that build
/// ground, ledges, props and vehicles of real bodies around a real doll.
/// </summary>
public sealed class DollFixture : IDisposable
{
    private readonly TestHost _test;

    public DollFixture(TypeGameplayMode mode = TypeGameplayMode.Falling, int seed = 1)
    {
        _test = new TestHost(seed);
        SystemLocale.Environment = name => name == "LANG" ? "en_US.UTF-8" : null;
        World = PhysicsWorld.AddTo(Host, GameLayers.Table);
        DollTemplates.Register(Host);
        GamePlaySceneBuilder.Register(Host);
        Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        Host.RunFrame();
        Ctl = GamePlayCTL._instance ?? throw new InvalidOperationException("The play controller did not start.");
        Ctl.Type = mode;
    }

    public GameHost Host => _test.Host;
    public GamePlayCTL Ctl { get; }
    public PhysicsWorld World { get; }

    /// <summary>A copy of the skin's template under the play parent, the controller's current doll.</summary>
    public StickMan Spawn(int skin = 1, Vector3? at = null, Action<StickMan>? tune = null, float angle = 0f)
    {
        var template = Host.Templates.Get(DollTemplates.PathOf(skin)) ?? throw new InvalidOperationException("no doll template " + skin);
        if (tune is not null) tune(template.GetComponent<StickMan>()!);
        var go = Host.Instantiate(template, at ?? new Vector3(-10f, 0f, 0f), angle, Ctl._ParentInstantiate);
        var doll = go.GetComponent<StickMan>()!;
        Ctl._StickManCurrent = doll;
        Host.RunFrame();
        return doll;
    }

    /// <summary>A static ground box (with a <see cref="Ground"/>, on the "Ground" layer) whose top is at <paramref name="top"/>.</summary>
    public GameObject Ground(float top = 0f, float left = -200f, float right = 200f, float thickness = 2f, float angle = 0f, string name = "Ground")
    {
        var go = new GameObject(name, Host) { Layer = GameLayers.Ground };
        go.Transform.SetPositionAndAngle(new Vector3((left + right) / 2f, top - thickness / 2f, 0f), angle);
        go.AddComponent<BoxCollider>().Size = new Vector3(right - left, thickness, 1f);
        go.AddComponent<Ground>();
        return go;
    }

    /// <summary>A static box with a tag and a layer (traps, balls, walls).</summary>
    public GameObject Block(Vector3 center, Vector2 size, string tag = "Untagged", int layer = GameLayers.Default, string name = "Block")
    {
        var go = new GameObject(name, Host) { Tag = tag, Layer = layer };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f);
        return go;
    }

    public Rigidbody Body(Vector3 center, Vector2 size, float mass, string tag = "Untagged", int layer = GameLayers.Default, string name = "Body")
    {
        var go = Block(center, size, tag, layer, name);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>
    /// Runs frames until <paramref name="seconds"/> of game time passed: a slow-motion moment or a hit-stop on the way
    /// takes more frames, not less simulation. The cap keeps a frozen clock from hanging the test.
    /// </summary>
    public void Seconds(float seconds)
    {
        double end = Host.Time.Seconds + MathF.Round(seconds * 60f) / 60.0;
        for (int cap = (int)(seconds * 60f * 8f) + 10; cap > 0 && Host.Time.Seconds + 1e-6 < end; cap--) Host.RunFrame();
    }

    public int Score(ScoreEnum category) => Ctl.AllScores.GetValueOrDefault(category);

    /// <summary>Increments of a score category, one entry per frame in which it grew, with the game time.</summary>
    public List<(double Time, int Amount)> Track(ScoreEnum category, float seconds, Func<bool>? until = null)
    {
        var list = new List<(double, int)>();
        int last = Score(category);
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrame();
            int now = Score(category);
            if (now != last) list.Add((Host.Time.Seconds, now - last));
            last = now;
            if (until is not null && until()) break;
        }
        return list;
    }

    /// <summary>Launches without the arrow's push: the doll is simply let go.</summary>
    public static void Release(StickMan doll)
    {
        doll._ArrowEnd!.SetActive(false);
        doll._AddArowForce(0f);
    }

    public void Dispose() => _test.Dispose();
}
