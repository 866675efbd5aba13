/*
 * Builds three explosives and two separate blast effects. Bomb, Rocket and Meteor follow one
 * pattern: art on the root, a collider on a "BombChild" shell, a Rigidbody on the root, then Arm,
 * which adds the Bomb component and connects it to those parts. The blast effects combine hidden
 * fireballs from Blast with particles from Sparks, and Animated links the particles to the clips'
 * events. Animated also serves the crate, the one explosive with an animator.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Effects;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using static Plummora.Game.Content.Props.PropArt;

namespace Plummora.Game.Content.Props;

/// <summary>Templates of the TNT crate, the rocket, the meteor and their blasts.</summary>
internal static class ExplosiveBuilders
{
    public static GameObject Bomb(GameHost host)
    {
        var root = Root(host, "Bomb");
        // Band, label and planks are children of this box, so moving, scaling or hiding it carries
        // the whole crate picture along.
        var sprite = Box(root, "Sprite", Vector2.Zero, new Vector2(1.5f, 1.5f), Palette.HazardRed, 0.12f);
        Box(sprite.GameObject, "Band", Vector2.Zero, new Vector2(1.5f, 0.5f), Palette.HazardYellow, 0f, order: 1);
        Text(sprite.GameObject, "Label", new Vector2(0f, -0.02f), "TNT", 0.42f, Palette.HazardBlack, 2);
        foreach (var x in new[] { -0.55f, 0.55f })
            Box(sprite.GameObject, "Plank" + (x < 0 ? "L" : "R"), new Vector2(x, 0f), new Vector2(0.16f, 1.5f), Palette.WoodDark, 0f, order: 1).OutlineWidth = 0f;
        Blast(root, "Blast", 1f);
        // Lies at y = −0.75, the bottom edge of the 1.5 high crate, and stays inactive until
        // something switches it on.
        var scorch = Poly(root, "Scorch", new Vector2(0f, -0.75f), Palette.Outline.WithAlpha(0.55f), -1,
            new(-1.4f, 0f), new(-0.9f, 0.18f), new(0f, 0.26f), new(0.9f, 0.18f), new(1.4f, 0f), new(0f, -0.06f));
        scorch.OutlineWidth = 0f;
        scorch.GameObject.SetActive(false);
        var debris = Debris(root);

        // The collider has its own child so that the solid shell can be switched off while the
        // root, with its body, sound and effects, stays active.
        var shell = Child(root, "BombChild", Vector2.Zero);
        var solid = BoxCollider(shell, new Vector2(1.5f, 1.5f));
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 2f;
        // Must come before Arm, which stores the animator in the bomb.
        var anim = Animated(root, PropAnimations.Crate, debris);
        Arm(root, shell, solid, body, anim, radius: 4f, blowForce: 40f, force: 240f);
        return root;
    }

    /// <summary>
    /// The rocket points along +x, with its nose at 1.1 and its flame at −1.2. It has no animator,
    /// so Arm gets null, and the flame and hull are handed to the bomb as a list instead.
    /// </summary>
    public static GameObject Rocket(GameHost host)
    {
        var root = Root(host, "Rocket");
        var sprite = Box(root, "Sprite", Vector2.Zero, new Vector2(2.2f, 0.6f), Palette.Cloud, 0.28f);
        Poly(sprite.GameObject, "Nose", new Vector2(1.1f, 0f), Palette.HazardRed, 1, new(-0.05f, -0.3f), new(0.55f, 0f), new(-0.05f, 0.3f));
        Poly(sprite.GameObject, "FinTop", new Vector2(-0.9f, 0.3f), Palette.HazardRed, -1, new(-0.3f, 0f), new(0.3f, 0f), new(-0.35f, 0.45f));
        Poly(sprite.GameObject, "FinLow", new Vector2(-0.9f, -0.3f), Palette.HazardRed, -1, new(-0.3f, 0f), new(-0.35f, -0.45f), new(0.3f, 0f));
        Circle(sprite.GameObject, "Window", new Vector2(0.3f, 0f), 0.16f, Palette.Electric, order: 1);
        var flame = Child(root, "Flame", new Vector2(-1.2f, 0f));
        Poly(flame, "Fire", Vector2.Zero, Palette.Accent, -2, new(0f, -0.22f), new(-0.8f, 0f), new(0f, 0.22f));
        Poly(flame, "Core", Vector2.Zero, Palette.HazardYellow, -1, new(0f, -0.12f), new(-0.45f, 0f), new(0f, 0.12f));
        // The quarter turn points the child's up axis along −x, away from the nose.
        var exhaust = Child(flame, "Exhaust", new Vector2(-0.3f, 0f), 90f).AddComponent<ParticleSystem>();
        exhaust.Looping = exhaust.PlayOnAwake = true;
        exhaust.EmissionRate = 24f;
        exhaust.StartSpeed = 3f;
        exhaust.StartLifetime = 0.5f;
        exhaust.StartSize = 0.22f;
        exhaust.EndSizeFactor = 2f;
        exhaust.SpreadAngle = 18f;
        exhaust.Gravity = new Vector2(0f, 0.5f);
        exhaust.StartColor = Palette.CloudShade;
        exhaust.EndColor = Palette.MetalDark.WithAlpha(0f);
        exhaust.SortingLayer = Back;

        var shell = Child(root, "BombChild", Vector2.Zero);
        var solid = shell.AddComponent<CapsuleCollider>();
        // Half the hull's 0.6 height, so the capsule is as thick as the drawn body.
        solid.Radius = 0.3f;
        solid.Height = 2.6f;
        solid.Direction = 0;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1.5f;
        // Without this the rocket would sink under its own weight; the crate and the meteor leave
        // gravity alone.
        body.UseGravity = false;
        var bomb = Arm(root, shell, solid, body, null, radius: 3.5f, blowForce: 35f, force: 200f);
        bomb.rocket = true;
        // Two entries cover all the art: the exhaust hangs under the flame, and the nose, fins and
        // window under the sprite.
        bomb._RocketChild.Add(flame);
        bomb._RocketChild.Add(sprite.GameObject);
        return root;
    }

    public static GameObject Meteor(GameHost host)
    {
        var root = Root(host, "Meteor");
        var rock = Circle(root, "Sprite", Vector2.Zero, 0.32f, Palette.GroundDeep);
        // The craters and the glow are placed relative to the rock's centre and reach about 0.22
        // from it, well inside its 0.32 radius.
        Circle(rock.GameObject, "CraterA", new Vector2(0.1f, 0.08f), 0.09f, Palette.GroundDark, order: 1).OutlineWidth = 2f;
        Circle(rock.GameObject, "CraterB", new Vector2(-0.12f, -0.1f), 0.06f, Palette.GroundDark, order: 1).OutlineWidth = 2f;
        Circle(rock.GameObject, "Glow", new Vector2(-0.05f, 0.14f), 0.07f, Palette.Accent, order: 1).OutlineWidth = 0f;
        var trail = Child(root, "Trail", Vector2.Zero).AddComponent<ParticleSystem>();
        trail.Looping = trail.PlayOnAwake = true;
        trail.EmissionRate = 40f;
        trail.StartSpeed = 0.6f;
        trail.StartLifetime = 0.45f;
        trail.StartSize = 0.2f;
        trail.EndSizeFactor = 0.2f;
        trail.SpreadAngle = 40f;
        // Pulls the sparks upward, against the fall of the rock, so they string out above it.
        trail.Gravity = new Vector2(0f, 3f);
        trail.EmitRadius = 0.2f;
        trail.StartColor = Palette.HazardYellow;
        trail.EndColor = Palette.HazardRed.WithAlpha(0f);
        trail.Additive = true;
        trail.SortingLayer = Back;

        var shell = Child(root, "BombChild", Vector2.Zero);
        var solid = shell.AddComponent<SphereCollider>();
        // Equal to the drawn rock's radius; change both together.
        solid.Radius = 0.32f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 3f;
        var bomb = Arm(root, shell, solid, body, null, radius: 3f, blowForce: 30f, force: 160f, volume: 0.8f);
        bomb.Meteor = true;
        // Only the trail is listed here, unlike the rocket, which lists its body art too.
        bomb._RocketChild.Add(trail.GameObject);
        return root;
    }

    /// <summary>Adds the bomb to <paramref name="root"/>, then its bang, and wires it to its parts.</summary>
    private static Game.Hazards.Bomb Arm(GameObject root, GameObject shell, Collider solid, Rigidbody body, SkeletonAnimator? anim,
        float radius, float blowForce, float force, float volume = 1f)
    {
        // Expects the shell, collider and body to exist already, and copies the references and
        // blast numbers into the new component. The 0.12 delay is common to all callers, while
        // radius and forces differ: the crate is strongest with radius 4 and the meteor weakest
        // with 3. The bomb is returned so that callers can set what only they need, such as the
        // rocket or Meteor flag.
        var bomb = root.AddComponent<Game.Hazards.Bomb>();
        var audio = Sound(root, SoundBank.Explosion, volume);
        bomb._BombChild = shell;
        bomb._collider = solid;
        bomb._rigi = body;
        bomb.anim = anim;
        bomb._audioSource = audio;
        bomb._blowDelay = 0.12f;
        bomb._radius = radius;
        bomb._blowForce = blowForce;
        bomb._force = force;
        return bomb;
    }

    /// <summary>A hidden fireball with a hot core and a shock ring, for the blast animations to swell and fade.</summary>
    private static void Blast(GameObject parent, string name, float radius)
    {
        // Core and ring are children of the ball, so activating, scaling or moving the ball
        // affects the whole blast. Their sizes follow the radius: for 0.8 the core is 0.48 and the
        // ring 1. The orders 9, 10 and 11 stack ring, ball and core from back to front.
        var ball = Circle(parent, name, Vector2.Zero, radius, Palette.HazardYellow, order: 10);
        ball.SortingLayer = Blasts;
        ball.Highlight = false;
        var core = Circle(ball.GameObject, "Core", Vector2.Zero, radius * 0.6f, Palette.Cloud, order: 11);
        core.SortingLayer = Blasts;
        core.OutlineWidth = 0f;
        var ring = Circle(ball.GameObject, "Ring", Vector2.Zero, radius * 1.25f, Palette.Cloud, order: 9);
        ring.SortingLayer = Blasts;
        ring.RingThickness = 0.12f;
        ring.OutlineWidth = 0f;
        // Comes last and hides the ball with its children, so a fresh template shows no fireball.
        ball.GameObject.SetActive(false);
    }

    private static ParticleSystem Debris(GameObject parent)
    {
        var debris = Child(parent, "Debris", Vector2.Zero).AddComponent<ParticleSystem>();
        debris.BurstCount = 26;
        debris.Style = ParticleStyle.Debris;
        debris.StartSpeed = 9f;
        debris.StartLifetime = 1.1f;
        debris.StartSize = 0.3f;
        debris.SpreadAngle = 180f;
        debris.Gravity = new Vector2(0f, -14f);
        debris.StartColor = Palette.Wood;
        // Together with the wood colour this gives chips that match the crate's own planks and
        // paint.
        debris.StartColorAlt = Palette.HazardRed;
        debris.EndColor = Palette.WoodDark;
        debris.SortingLayer = Blasts;
        // Chips fall onto the ground rather than through it.
        debris.GameObject.AddComponent<Effects.StopsOnSurfaces>();
        var smoke = Child(parent, "Smoke", Vector2.Zero).AddComponent<ParticleSystem>();
        smoke.BurstCount = 18;
        smoke.StartSpeed = 2.5f;
        smoke.StartLifetime = 1.2f;
        smoke.StartSize = 0.8f;
        // Smoke swells as it ages, from 0.8 to about 1.76, while its end colour fades to nothing.
        smoke.EndSizeFactor = 2.2f;
        smoke.SpreadAngle = 180f;
        smoke.Gravity = new Vector2(0f, 1.2f);
        smoke.Drag = 1.5f;
        smoke.StartColor = Palette.MetalDark.WithAlpha(0.85f);
        smoke.EndColor = Palette.CloudShade.WithAlpha(0f);
        smoke.SortingLayer = Blasts;
        smoke.Order = -1;
        return debris;
    }

    /// <summary>"Effect/ExploreRocket": a fireball in two versions, "exp_1" and "exp_2", with sparks.</summary>
    public static GameObject RocketBlast(GameHost host)
    {
        var root = Root(host, "ExploreRocket", GameLayers.TransparentFX);
        Blast(root, "Blast", 1f);
        Blast(root, "Second", 0.8f);
        // Blast centres every ball on its parent, so the second is moved afterwards. The name must
        // match the one passed above, since a failed lookup would throw here; the ball is already
        // inactive at this point.
        root.Transform.Find("Second")!.LocalPosition = new Vector3(0.6f, 0.5f, 0f);
        Animated(root, PropAnimations.RocketBlast, Sparks(root, Palette.HazardYellow));
        return root;
    }

    /// <summary>"Effect/ExploreThienthach": the meteor's impact, a fireball with flying rock and dust.</summary>
    public static GameObject MeteorBlast(GameHost host)
    {
        var root = Root(host, "ExploreThienthach", GameLayers.TransparentFX);
        Blast(root, "Blast", 1f);
        var rocks = Sparks(root, Palette.GroundDeep);
        // Replaces the streak look that Sparks sets with tumbling rock, and the next line mixes in
        // a second brown.
        rocks.Style = ParticleStyle.Debris;
        rocks.StartColorAlt = Palette.GroundDark;
        Animated(root, PropAnimations.MeteorBlast, rocks);
        // Starts "exp" on track 0 unless something already plays there. RocketBlast has no such
        // starter, so its clip must be chosen from outside.
        root.AddComponent<BlastOnStart>();
        return root;
    }

    private static ParticleSystem Sparks(GameObject root, Color color)
    {
        var sparks = Child(root, "Sparks", Vector2.Zero).AddComponent<ParticleSystem>();
        sparks.BurstCount = 30;
        sparks.Style = ParticleStyle.Streak;
        sparks.StartSpeed = 12f;
        sparks.StartLifetime = 0.45f;
        sparks.StartSize = 0.12f;
        sparks.SpreadAngle = 180f;
        sparks.Gravity = new Vector2(0f, -10f);
        sparks.StartColor = color;
        // Fixed, whatever colour the caller passes: sparks and rock both fade out towards red.
        sparks.EndColor = Palette.HazardRed.WithAlpha(0f);
        sparks.SortingLayer = Blasts;
        // One above the core's 11, so sparks are drawn over the fireball in the same layer.
        sparks.Order = 12;
        return sparks;
    }

    /// <summary>Gives <paramref name="root"/> the clips of <paramref name="set"/>, bursting <paramref name="particles"/> on their events.</summary>
    private static SkeletonAnimator Animated(GameObject root, AnimationSet set, ParticleSystem particles)
    {
        // EventName keeps its default, so a clip has to raise an event called "burst" for the
        // particles to play. The animator is returned for callers that hand it on, as Bomb does to
        // Arm.
        var anim = root.AddComponent<SkeletonAnimator>();
        anim.Animations = set;
        var burst = root.AddComponent<BurstOnEvent>();
        burst.Animator = anim;
        burst.Systems.Add(particles);
        return anim;
    }
}
