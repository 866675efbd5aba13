using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Hazards;

namespace Plummora.Game.Content.Effects;

/// <summary>
/// "Effect/Blast", what a TNT crate, a rocket or a meteor leaves in the air when it goes off: a white flash, a shock
/// ring running out to the blast's reach, debris thrown about and smoke that hangs on for a few seconds. Copies come
/// from <see cref="EffectPools"/>; its particles seed from the effects' own random source, so a blast shown or not
/// draws nothing from the run.
/// </summary>
public static class BlastEffect
{
    public const string Path = "Effect/Blast";

    /// <summary>Seconds a copy lives: the smoke's longest life.</summary>
    public const float Seconds = 4.5f;

    public static void Register(GameHost host) => host.Templates.Register(Path, Build);

    /// <summary>Plays a blast at <paramref name="position"/>; nothing when the template is not registered.</summary>
    public static GameObject? Play(GameHost host, Vector3 position)
    {
        if (!host.Templates.Has(Path)) return null;
        position.Z = 0f;
        return EffectPools.Play(host, host.Templates.Get(Path)!, position, 0f, null, float.PositiveInfinity);
    }

    private static GameObject Build(GameHost host)
    {
        var root = new GameObject("Blast", host);
        root.AddComponent<BlastGlow>().SortingLayer = LevelDrawing.Effects;

        var debris = System(root, "Debris");
        debris.BurstCount = 22;
        debris.Style = ParticleStyle.Debris;
        debris.StartSpeed = 10f;
        debris.StartLifetime = 1.3f;
        debris.StartSize = 0.24f;
        debris.SpreadAngle = 200f;
        debris.Gravity = new Vector2(0f, -16f);
        debris.StartColor = Palette.WoodDark;
        debris.StartColorAlt = Palette.MetalDark;
        debris.EndColor = Palette.HazardBlack;
        debris.EndSizeFactor = 0.8f;
        debris.GameObject.AddComponent<StopsOnSurfaces>();

        var smoke = System(root, "Smoke");
        smoke.BurstCount = 16;
        smoke.StartSpeed = 2.2f;
        smoke.StartLifetime = 3.2f;
        smoke.StartSize = 1f;
        smoke.EndSizeFactor = 2.6f;
        smoke.SpreadAngle = 360f;
        smoke.EmitRadius = 0.6f;
        smoke.Gravity = new Vector2(0f, 0.5f);
        smoke.Drag = 1.4f;
        smoke.StartColor = Palette.MetalDark.WithAlpha(0.8f);
        smoke.StartColorAlt = Palette.CloudShade.WithAlpha(0.7f);
        smoke.EndColor = Palette.CloudShade.WithAlpha(0.35f);
        smoke.Order = -2;

        root.AddComponent<EffectLifetime>().Seconds = Seconds;
        return root;
    }

    private static ParticleSystem System(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = true;
        p.MaxParticles = 40;
        p.SortingLayer = LevelDrawing.Effects;
        return p;
    }
}

/// <summary>The flash and the shock ring of a blast, drawn from the copy's age (it starts again when a pool reuses it).</summary>
public sealed class BlastGlow : Renderer
{
    public const float FlashSeconds = 0.16f;
    public const float RingSeconds = 0.45f;

    /// <summary>How far the ring runs, world units (a crate's reach).</summary>
    public float Reach = 4f;

    [NotCopied] private float _age;

    public float Age => _age;

    /// <summary>The white flash, unless the flashes are switched off.</summary>
    public bool FlashShowing => _age < FlashSeconds && _flashes;

    [NotCopied] private bool _flashes = true;

    public bool RingShowing => _age < RingSeconds;

    protected override void OnRendererEnable()
    {
        _age = 0f;
        _flashes = FlashesOn(Host);
    }

    private sealed class FlashesCache
    {
        public Engine.Storage.KeyValueStore? Store;
        public long Writes = -1;
        public bool Value = true;
    }

    // The switch as stored, read again only after a store write: a blast from the pool reads no database.
    private static bool FlashesOn(GameHost host)
    {
        // The command line's choice, read where it is kept (a host without one would make an empty set of options).
        if (HostStatic<LaunchOptions, LaunchOptions>.Value?.Flashes is { } chosen) return chosen;
        var cache = HostStatic<FlashesCache, FlashesCache>.Value;
        if (cache is null) HostStatic<FlashesCache, FlashesCache>.Value = cache = new FlashesCache();
        var store = host.Store;
        if (cache.Store != store || cache.Writes != store.WriteCount)
        {
            cache.Value = Play.FeelSettings.Flashes;
            cache.Store = store;
            cache.Writes = store.WriteCount;
        }
        return cache.Value;
    }

    protected override void Update() => _age += Time.DeltaTime;

    protected override void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        var at = context.ToScreen(Transform.Position);
        if (FlashShowing)
        {
            float t = _age / FlashSeconds;
            float radius = context.ToPixels(Reach * (0.35f + 0.3f * t));
            canvas.PushBlend(BlendMode.Additive);
            canvas.FillCircle(at, radius, Color.White.Fade(0.55f * (1f - t)));
            canvas.FillCircle(at, radius * 0.55f, Color.White.Fade(1f - t));
            canvas.PopBlend();
        }
        if (RingShowing)
        {
            float t = _age / RingSeconds;
            // Out fast, then slowing, thinning as it goes.
            float eased = 1f - (1f - t) * (1f - t);
            float outer = context.ToPixels(Reach * (0.2f + 0.9f * eased));
            float width = MathF.Max(1.5f, context.ToPixels(0.35f * (1f - t)));
            canvas.DrawRing(at, MathF.Max(0f, outer - width), outer, Color.White.Fade(0.85f * (1f - t)));
        }
    }
}
