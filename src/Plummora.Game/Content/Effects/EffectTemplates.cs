/*
 * Builds effect objects in code from particle emitters and files them under string paths. Register
 * hands the host one builder per path; Wire later looks the same paths up and puts the results on
 * the run controller, so Register has to run first. The two kinds of effect share Emitter but part
 * ways after it: Burst sets emitters to play on waking under a root with a lifetime, while Pooled
 * hangs a silent emitter under the manager with a count for later emission.
 */
using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using Plummora.Game.Play;

namespace Plummora.Game.Content.Effects;

/// <summary>
/// The effect templates ("Effect/" + name) that the run controller holds and copies where something happens,
/// and the named pooled effects of the effect manager. One-off effects burst as they come alive and remove
/// themselves; pooled ones wait for <see cref="ParticleElement.Emit"/>.
/// </summary>
public static class EffectTemplates
{
    public const string Crash = "Effect/EFXCrash";
    public const string Heart = "Effect/EfXHeart";
    public const string Blood = "Effect/BloodStickman";
    public const string ImpactDust = "Effect/DustXevacham";
    public const string ExplodeRocket = "Effect/ExploreRocket";
    public const string ExplodeMeteor = "Effect/ExploreThienthach";

    /// <summary>Wheel dust per level look: earth, sand, snow (the levels' <c>IDSmoke</c>).</summary>
    public static readonly string[] WheelDust = ["Effect/Dustbanhxe0", "Effect/Dustbanhxe1", "Effect/Dustbanhxe2"];

    /// <summary>Names of the pooled effects of the effect manager.</summary>
    public static readonly string[] PooledNames = ["wheeldust", "sawsparks", "zap", "landingdust"];

    /// <summary>
    /// Objects are made inside the lambdas, when a builder runs, not during this call.
    /// </summary>
    public static void Register(GameHost host)
    {
        host.Templates.Register(Crash, h => Burst(h, "EFXCrash", 0.9f,
            Emitter("Chips", Palette.Wood, Palette.WoodDark, 14, 0.7f, 6f, 0.22f, 360f, ParticleStyle.Debris, gravity: -14f),
            Emitter("Puff", Palette.CloudShade, Palette.Cloud, 8, 0.55f, 2.2f, 0.5f, 360f, drag: 2.5f, gravity: 0.5f)));
        host.Templates.Register(Heart, h => Burst(h, "EfXHeart", 1.2f,
            Emitter("Hearts", Color.FromHex("#FF5C8A")!.Value, Color.FromHex("#FF9DBA")!.Value, 16, 0.9f, 5f, 0.38f, 120f, gravity: -4f, drag: 1.2f),
            Emitter("Confetti", Palette.HazardYellow, Palette.Electric, 24, 1f, 7f, 0.2f, 140f, ParticleStyle.Debris, gravity: -8f)));
        // The extra component makes the drops end on level surfaces and leave splats there.
        host.Templates.Register(Blood, h => Burst(h, "BloodStickman", 0.9f,
            Emitter("Drops", Palette.HazardRed, Color.FromHex("#9E1B22")!.Value, 14, 0.6f, 5f, 0.16f, 360f, gravity: -16f)).WithBloodDrops());
        host.Templates.Register(ImpactDust, h => Burst(h, "DustXevacham", 1f,
            Emitter("Dust", Palette.Ground, Color.FromHex("#F1D2A8")!.Value, 12, 0.75f, 3.5f, 0.55f, 150f, drag: 2.5f, gravity: 0.6f)));
        host.Templates.Register(ExplodeRocket, h => Explosion(h, "ExploreRocket", 1f));
        // Scale 1.5 gives 27 flash, 18 smoke and 24 debris particles, against 18, 12 and 16 for
        // the rocket.
        host.Templates.Register(ExplodeMeteor, h => Explosion(h, "ExploreThienthach", 1.5f));
        // Matched to WheelDust by index, so a path added there needs a colour here or the loop
        // runs past the end of this array.
        var dustColours = new[] { Palette.Ground, Color.FromHex("#F4DE9C")!.Value, Color.FromHex("#EEF6FF")!.Value };
        for (int i = 0; i < WheelDust.Length; i++)
        {
            // A local per pass, so each builder captures its own colour; the loop variable itself
            // would have moved on by the time a builder runs.
            var colour = dustColours[i];
            host.Templates.Register(WheelDust[i], h => Burst(h, "Dustbanhxe", 0.7f,
                Emitter("Dust", colour, colour.WithAlpha(0.4f), 4, 0.5f, 1.8f, 0.35f, 70f, drag: 2f, gravity: 0.8f)));
        }
        // These two keep their own paths and are started through their own Play methods, so Wire
        // does not hand them to the controller.
        BlastEffect.Register(host);
        SurfaceSparks.Register(host);
    }

    /// <summary>
    /// Call it on a finished root: BloodDrops collects the particle systems among the children when
    /// it wakes, so the emitters must already be parented.
    /// </summary>
    private static GameObject WithBloodDrops(this GameObject root)
    {
        root.AddComponent<BloodDrops>();
        return root;
    }

    /// <summary>Hands the run controller its effect templates and fills the effect manager with the pooled effects.</summary>
    public static void Wire(GameHost host, GamePlayCTL controller, GameObject manager)
    {
        controller.EFXCrash = host.Templates.Get(Crash);
        controller.EfXHeart = host.Templates.Get(Heart);
        controller.BloodStickman = host.Templates.Get(Blood);
        controller.DustXevacham = host.Templates.Get(ImpactDust);
        controller.ExploreRocket = host.Templates.Get(ExplodeRocket);
        controller.ExploreThienthach = host.Templates.Get(ExplodeMeteor);
        // Keeps the order of WheelDust, so an index means the same look in both; the first entry
        // also serves as the single default below.
        controller.DustBanhxeTheoMap = WheelDust.Select(path => host.Templates.Get(path)).ToArray();
        controller.Dustbanhxe = controller.DustBanhxeTheoMap.FirstOrDefault();

        // A burst of 0 keeps these quiet by themselves; the last argument is the count that goes
        // to ParticleElement.
        Pooled(manager, "wheeldust", Emitter("Dust", Palette.Ground, Palette.Ground.WithAlpha(0.3f), 0, 0.5f, 1.6f, 0.35f, 70f, drag: 2f, gravity: 0.8f), 6);
        Pooled(manager, "sawsparks", Emitter("Sparks", Palette.HazardYellow, Palette.Accent, 0, 0.35f, 9f, 0.12f, 70f, ParticleStyle.Streak, gravity: -12f), 8);
        Pooled(manager, "zap", Emitter("Zap", Palette.Electric, Color.White, 0, 0.3f, 7f, 0.12f, 360f, ParticleStyle.Streak, gravity: 0f), 12);
        Pooled(manager, "landingdust", Emitter("Dust", Palette.Ground, Color.FromHex("#F1D2A8")!.Value, 0, 0.6f, 3f, 0.5f, 160f, drag: 2.5f, gravity: 0.5f), 8);
    }

    private static void Pooled(GameObject manager, string name, ParticleSystem emitter, int count)
    {
        // Replaces the emitter's own name, which would not tell two of them apart: wheeldust and
        // landingdust are both built as "Dust".
        emitter.GameObject.Name = name;
        emitter.Transform.SetParent(manager.Transform, worldPositionStays: false);
        emitter.AddComponent<ParticleElement>()._emissionCount = count;
    }

    private static GameObject Burst(GameHost host, string name, float lifetime, params ParticleSystem[] emitters)
    {
        var root = new GameObject(name, host);
        foreach (var e in emitters)
        {
            e.PlayOnAwake = true;
            e.Transform.SetParent(root.Transform, worldPositionStays: false);
        }
        // Half a second beyond the given lifetime, so the last particles are gone before the root
        // is destroyed: a crash lasts 1.4 s and its longest particles 0.7 s.
        root.AddComponent<EffectLifetime>().Seconds = lifetime + 0.5f;
        return root;
    }

    /// <summary>
    /// Scale changes counts (cut to whole numbers), speeds and most sizes, but not lifetimes, so
    /// the same 1.2 s suits any scale. Debris pieces stay 0.26 in size and only grow in number and
    /// speed.
    /// </summary>
    private static GameObject Explosion(GameHost host, string name, float scale) => Burst(host, name, 1.2f,
        Emitter("Flash", Palette.HazardYellow, Palette.HazardRed, (int)(18 * scale), 0.45f, 9f * scale, 0.8f * scale, 360f, drag: 3f, gravity: 0f, additive: true),
        Emitter("Smoke", Palette.MetalDark, Palette.CloudShade.WithAlpha(0.5f), (int)(12 * scale), 1.1f, 3f * scale, 1.1f * scale, 360f, drag: 2f, gravity: 1.5f),
        Emitter("Debris", Palette.HazardBlack, Palette.MetalDark, (int)(16 * scale), 0.9f, 11f * scale, 0.26f, 360f, ParticleStyle.Debris, gravity: -15f));

    /// <summary>
    /// Leaves PlayOnAwake to the caller, as only bursts set it. Positive gravity makes particles
    /// drift upwards, as dust and smoke do here.
    /// </summary>
    private static ParticleSystem Emitter(string name, Color start, Color end, int burst, float lifetime, float speed, float size, float spread,
        ParticleStyle style = ParticleStyle.SoftDot, float gravity = -9.8f, float drag = 0f, bool additive = false)
    {
        var go = new GameObject(name);
        var p = go.AddComponent<ParticleSystem>();
        p.StartColor = start;
        p.EndColor = end;
        p.BurstCount = burst;
        p.StartLifetime = lifetime;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.SpreadAngle = spread;
        p.Style = style;
        p.Gravity = new Vector2(0f, gravity);
        p.Drag = drag;
        p.Additive = additive;
        p.SortingLayer = Levels.LevelDrawing.Effects;
        p.MaxParticles = 200;
        return p;
    }
}
