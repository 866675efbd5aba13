/*
 * Builds the props that level files can name and registers one builder for each under its template
 * name. A builder makes a root object, adds the collider and behaviour that make the prop act,
 * then hangs shapes, sound and animation on the root or on children made by Child. Level code
 * later fetches a template by name and instantiates copies. Collider and drawn sizes are separate
 * numbers, so changing one means changing the other. Names bind parts too: an animation part must
 * match a child's name, and AutoPlay's animation must exist in the set.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Hazards;

namespace Plummora.Game.Content.Hazards;

/// <summary>
/// The contact hazards as prop templates ("Prop/" + name), usable in level files by name: saws, the editor saw,
/// the electric plate, the banana skin, the chained ball, the finish flag, a placeable ground plank, a gong that
/// sounds when struck and a slow-motion pad.
/// </summary>
public static class HazardTemplates
{
    /// <summary>
    /// These strings are lookup keys. A name changed here no longer matches level files that use
    /// the old one, and LevelBuilder fetches its finish flags through FlagFinish.
    /// </summary>
    public const string Saw = "Prop/Saw";
    public const string SawEditor = "Prop/SawEditor";
    public const string Electric = "Prop/Electric";
    public const string Banana = "Prop/Banana";
    public const string ChainBall = "Prop/ChainBall";
    public const string FlagFinish = "Prop/FlagFinish";
    public const string Ground = "Prop/Ground";
    public const string Gong = "Prop/Gong";
    public const string SlowPad = "Prop/SlowPad";

    /// <summary>
    /// Hands over the builders as delegates and keeps no state. It has to run before a level that
    /// uses these props is built, because LevelBuilder refuses a template that Templates.Get
    /// returns as null.
    /// </summary>
    public static void Register(GameHost host)
    {
        host.Templates.Register(Saw, BuildSaw);
        host.Templates.Register(SawEditor, BuildSawEditor);
        host.Templates.Register(Electric, BuildElectric);
        host.Templates.Register(Banana, BuildBanana);
        host.Templates.Register(ChainBall, BuildChainBall);
        host.Templates.Register(FlagFinish, BuildFlag);
        host.Templates.Register(Ground, BuildGround);
        host.Templates.Register(Gong, BuildGong);
        host.Templates.Register(SlowPad, BuildSlowPad);
    }

    /// <summary>
    /// The root carries the blade, the collider and the sound together, so turning the root turns
    /// the whole saw. The collider's 1.2 equals SawBladeRenderer's default Radius. Tooth tips are
    /// drawn at 1.08 times that, about 1.3, so they reach slightly past the solid edge.
    /// </summary>
    private static GameObject BuildSaw(GameHost host)
    {
        var root = new GameObject("Saw", host) { Layer = GameLayers.Prop };
        var bank = AudioSystem.Of(host).Bank;
        var saw = root.AddComponent<Plummora.Game.Hazards.Saw>();
        saw.Sawingame = true;
        saw._force = 900f;
        saw._Damage = 1.5f;
        saw._IdleAudio = bank.Get(SoundBank.SawIdle);
        saw.ActiveAudio = bank.Get(SoundBank.SawBite);
        root.AddComponent<SphereCollider>().Radius = 1.2f;
        var sound = root.AddComponent<AudioSource>();
        // Reads the clip back from the saw, so the idle clip must be assigned above first. The
        // source loops this one, while the bite clip stays with the saw component.
        sound.Clip = saw._IdleAudio;
        sound.Loop = true;
        sound.Volume = 0.18f;
        sound.PlayOnAwake = true;
        var blade = root.AddComponent<SawBladeRenderer>();
        // FromHex gives a nullable colour, and Value throws on null, so a mistyped literal fails
        // here during the build instead of drawing a wrong colour.
        blade.Color = Color.FromHex("#C9D2DC")!.Value;
        blade.SortingLayer = LevelDrawing.Props;
        return root;
    }

    /// <summary>
    /// Unlike the plain saw, the blade sits on its own child. SawEditor receives that child's
    /// transform as its rotator, so the blade can turn while the root and its collider keep their
    /// angle.
    /// </summary>
    private static GameObject BuildSawEditor(GameHost host)
    {
        var root = new GameObject("SawEditor", host) { Layer = GameLayers.Prop };
        var bladeObject = Child(root, "Blade", Vector3.Zero);
        var blade = bladeObject.AddComponent<SawBladeRenderer>();
        blade.Color = Color.FromHex("#C9D2DC")!.Value;
        blade.SortingLayer = LevelDrawing.Props;
        var saw = root.AddComponent<Plummora.Game.Hazards.SawEditor>();
        saw.rotator = bladeObject.Transform;
        saw.sawHitClip = AudioSystem.Of(host).Bank.Get(SoundBank.SawBite);
        root.AddComponent<SphereCollider>().Radius = 1.2f;
        return root;
    }

    // A plate with a live top and a bolt that flickers above it; the bolt freezes mid-flash when the plate fires.
    private static GameObject BuildElectric(GameHost host)
    {
        var root = new GameObject("Electric", host) { Layer = GameLayers.Prop, Tag = "Electric" };
        // "Bolt" is written three times in this method: as this path, as the child's name and as
        // the animation part. Rename all three together, or the path and the animation no longer
        // point at the bolt.
        root.AddComponent<Plummora.Game.Hazards.Electric>().BonePath = "Bolt";
        root.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.6f, 1f);
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = AudioSystem.Of(host).Bank.Get(SoundBank.Beep);
        sound.Volume = 0.6f;
        var plate = root.AddComponent<BoxRenderer>();
        plate.Size = new Vector2(3f, 0.6f);
        plate.Color = Palette.HazardYellow;
        plate.StripeWidth = 0.3f;
        plate.StripeColor = Palette.HazardBlack;
        plate.SortingLayer = LevelDrawing.Props;
        // The strip is 0.16 high and centred at 0.36, so it runs from 0.28 to 0.44 and overlaps
        // the plate's top edge at 0.3 without a gap. It has no collider; contact happens on the 3
        // by 0.6 box of the root.
        var top = Child(root, "Live top", new Vector3(0f, 0.36f, 0f)).AddComponent<BoxRenderer>();
        top.Size = new Vector2(2.7f, 0.16f);
        top.Color = Palette.Electric;
        top.CornerRadius = 0.08f;
        top.SortingLayer = LevelDrawing.Props;
        top.Order = 1;
        var bolt = Child(root, "Bolt", new Vector3(0f, 0.9f, 0f)).AddComponent<LineRenderer>();
        bolt.Points = [new(-1.1f, -0.3f), new(-0.5f, 0.35f), new(-0.1f, -0.25f), new(0.4f, 0.4f), new(1.1f, -0.2f)];
        bolt.Width = 0.14f;
        bolt.Color = Palette.Electric;
        bolt.SortingLayer = LevelDrawing.Props;
        bolt.Order = 2;
        var set = new AnimationSet("Electric");
        // The keys at 0 and 0.5 seconds are equal in scale and tint, so the loop restarts without
        // a jump. In between, the height swings between 0.5 and 1.2 and the colour flashes white
        // at 0.1 seconds.
        set.Create("idle", 0.5f).Part("Bolt")
            .Scale(0f, 1f, 0.6f).Scale(0.12f, 1.05f, 1.2f).Scale(0.25f, 0.9f, 0.5f).Scale(0.38f, 1f, 1.1f).Scale(0.5f, 1f, 0.6f)
            .Tint(0f, Palette.Electric).Tint(0.1f, Color.White).Tint(0.18f, Palette.Electric).Tint(0.5f, Palette.Electric);
        var anim = root.AddComponent<SkeletonAnimator>();
        anim.Animations = set;
        // AutoPlay looks for the animator on its own object and does nothing if there is none, so
        // both belong on the root.
        root.AddComponent<AutoPlay>().Animation = "idle";
        return root;
    }

    /// <summary>
    /// The collider is a trigger, so it reports contact without blocking the body that crosses it.
    /// The drawn peel is a child, which lets the animations rock and squash it while the trigger
    /// keeps its place and size.
    /// </summary>
    private static GameObject BuildBanana(GameHost host)
    {
        var root = new GameObject("Banana", host) { Layer = GameLayers.Prop };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.4f, 0.6f, 1f);
        trigger.IsTrigger = true;
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = AudioSystem.Of(host).Bank.Get(SoundBank.Spring);
        sound.Volume = 0.7f;
        var peel = Child(root, "Peel", new Vector3(0f, 0.05f, 0f));
        var body = peel.AddComponent<LineRenderer>();
        body.Points = [new(-0.6f, 0.25f), new(-0.35f, 0f), new(0f, -0.1f), new(0.35f, 0f), new(0.6f, 0.25f)];
        body.Width = 0.28f;
        body.Color = Palette.HazardYellow;
        body.SortingLayer = LevelDrawing.Props;
        // The tips hang under the peel, not the root, so they follow its animation. Their line
        // starts at (0.55, 0.2) and passes through the peel's right end at (0.6, 0.25), which
        // makes the dark end look like part of the fruit.
        var tips = Child(peel, "Tips", Vector3.Zero).AddComponent<LineRenderer>();
        tips.Points = [new(0.55f, 0.2f), new(0.68f, 0.33f)];
        tips.Width = 0.14f;
        tips.Color = Palette.WoodDark;
        tips.OutlineWidth = 0f;
        tips.SortingLayer = LevelDrawing.Props;
        tips.Order = 1;
        var set = new AnimationSet("Banana");
        // The first and last keys are both -3 degrees, so the rocking loops smoothly.
        set.Create("idle_1", 1.6f).Part("Peel").Rotate(0f, -3f).Rotate(0.8f, 3f).Rotate(1.6f, -3f);
        // The squash is widest at 0.1 seconds (1.5 wide, 0.45 high), rebounds tall at 0.35 and is
        // back to scale 1 and angle 0 at 0.6, so the peel ends in its normal shape.
        set.Create("impact", 0.6f).Part("Peel")
            .Scale(0f, 1f, 1f).Scale(0.1f, 1.5f, 0.45f, Ease.OutQuad).Scale(0.35f, 0.85f, 1.2f).Scale(0.6f, 1f, 1f)
            .Rotate(0f, 0f).Rotate(0.15f, -25f).Rotate(0.6f, 0f, Ease.OutBack);
        var anim = root.AddComponent<SkeletonAnimator>();
        anim.Animations = set;
        // The animator is created before this line because Banana holds a direct reference to it.
        root.AddComponent<Plummora.Game.Hazards.Banana>().anim = anim;
        // This set has no plain "idle", which is AutoPlay's default, so the name must be given
        // here.
        root.AddComponent<AutoPlay>().Animation = "idle_1";
        return root;
    }

    // The pivot spins on a kinematic body; the ball on its chain sweeps a circle and pushes whatever it meets.
    private static GameObject BuildChainBall(GameHost host)
    {
        var root = new GameObject("ChainBall", host) { Layer = GameLayers.Prop };
        var body = root.AddComponent<Rigidbody>();
        // A kinematic body is moved by its transform and not by forces, so hitting the doll
        // neither slows the swing nor knocks the pivot away.
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 50000f;
        root.AddComponent<Plummora.Game.Hazards.ChainBall>();
        var spin = root.AddComponent<TweenRotation>();
        spin.From = Vector3.Zero;
        // A full turn ends at the orientation it began with, so the loop has no visible jump. One
        // turn takes 3 seconds, an average of 120 degrees a second.
        spin.To = new Vector3(0f, 0f, -360f);
        spin.Duration = 3f;
        spin.Style = TweenStyle.Loop;
        spin.OnStep = true;
        var chain = Child(root, "Chain", Vector3.Zero).AddComponent<LineRenderer>();
        // The chain stops at -3.4 while the ball, centred at -4 with radius 0.9, begins at -3.1,
        // so the last 0.3 is inside the ball. The chain is drawn without a collider and does not
        // push anything.
        chain.Points = [Vector2.Zero, new(0f, -3.4f)];
        chain.Width = 0.16f;
        chain.Color = Palette.MetalDark;
        chain.SortingLayer = LevelDrawing.Props;
        var ball = Child(root, "Ball", new Vector3(0f, -4f, 0f));
        // The collider sits on a child of the object with the Rigidbody, so it moves as part of
        // that body. Its far edge sweeps a circle of radius 4.9 around the pivot.
        ball.AddComponent<SphereCollider>().Radius = 0.9f;
        var spikes = Child(ball, "Spikes", Vector3.Zero).AddComponent<SawBladeRenderer>();
        // SawBladeRenderer draws its disc at 0.86 of Radius, so 1.05 gives about 0.9, the
        // collider's radius. The spikes stick out beyond it to about 1.13.
        spikes.Radius = 1.05f;
        spikes.Teeth = 10;
        spikes.Color = Palette.HazardBlack;
        spikes.SortingLayer = LevelDrawing.Props;
        spikes.Order = 1;
        var hub = root.AddComponent<CircleRenderer>();
        hub.Radius = 0.35f;
        hub.Color = Palette.Metal;
        hub.SortingLayer = LevelDrawing.Props;
        hub.Order = 2;
        return root;
    }

    /// <summary>
    /// The root's origin is the foot of the pole, so a level places the flag by its ground point.
    /// The trigger is raised by half its height and covers 0 to 4.4 above that point, 1 unit to
    /// either side.
    /// </summary>
    private static GameObject BuildFlag(GameHost host)
    {
        var root = new GameObject("FlagFinish", host) { Layer = GameLayers.Prop };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 4.4f, 1f);
        trigger.Center = new Vector3(0f, 2.2f, 0f);
        trigger.IsTrigger = true;
        root.AddComponent<Plummora.Game.Hazards.FlagFinish>();
        var pole = Child(root, "Pole", Vector3.Zero).AddComponent<LineRenderer>();
        pole.Points = [Vector2.Zero, new(0f, 4.2f)];
        pole.Width = 0.16f;
        pole.Color = Palette.Metal;
        pole.SortingLayer = LevelDrawing.Props;
        var foot = Child(root, "Foot", new Vector3(0f, 0.12f, 0f)).AddComponent<BoxRenderer>();
        foot.Size = new Vector2(0.9f, 0.24f);
        foot.Color = Palette.MetalDark;
        foot.CornerRadius = 0.08f;
        foot.SortingLayer = LevelDrawing.Props;
        var knob = Child(root, "Knob", new Vector3(0f, 4.3f, 0f)).AddComponent<CircleRenderer>();
        knob.Radius = 0.18f;
        knob.Color = Palette.Coin;
        knob.SortingLayer = LevelDrawing.Props;
        // The cloth's origin lies on the pole's right edge (half of the 0.16 width), so its
        // animations swing and stretch it from the pole and not from its middle.
        var cloth = Child(root, "Cloth", new Vector3(0.08f, 3.4f, 0f));
        const float cell = 0.4f;
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 3; y++)
            {
                // Lays out four columns by three rows. Centres run from 0.2 to 1.4 across and from
                // -0.4 to 0.4 up, so the cloth covers 1.6 by 1.2, starting at the pole and centred
                // on its height. An even x + y gives black, so neighbours differ.
                var square = Child(cloth, "Cell", new Vector3(cell * (x + 0.5f), cell * (y - 1f), 0f)).AddComponent<BoxRenderer>();
                square.Size = new Vector2(cell);
                square.Color = (x + y) % 2 == 0 ? Palette.HazardBlack : Palette.Cloud;
                square.OutlineWidth = 0f;
                square.Highlight = false;
                square.SortingLayer = LevelDrawing.Props;
                square.Order = 2;
            }
        // Matches the outer size of the grid and lies one order below it. The squares have no
        // outline of their own, while the frame keeps its default one, so the border runs round
        // the cloth and not between squares.
        var frame = Child(cloth, "Frame", new Vector3(cell * 2f, 0f, 0f)).AddComponent<BoxRenderer>();
        frame.Size = new Vector2(cell * 4f, cell * 3f);
        frame.Color = Palette.HazardBlack;
        frame.SortingLayer = LevelDrawing.Props;
        frame.Order = 1;
        var set = new AnimationSet("Flag");
        set.Create("idle", 1.4f).Part("Cloth").Rotate(0f, -2f).Rotate(0.7f, 3f).Rotate(1.4f, -2f).Scale(0f, 1f, 1f).Scale(0.7f, 0.94f, 1.03f).Scale(1.4f, 1f, 1f);
        // Both tracks return to scale 1 and angle 0 at 0.5 seconds, so the pop leaves the cloth
        // undistorted.
        set.Create("impact", 0.5f).Part("Cloth").Scale(0f, 1f).Scale(0.15f, 1.3f, Ease.OutQuad).Scale(0.5f, 1f).Rotate(0f, 0f).Rotate(0.25f, 8f).Rotate(0.5f, 0f);
        var anim = root.AddComponent<SkeletonAnimator>();
        anim.Animations = set;
        root.AddComponent<AutoPlay>().Animation = "idle";
        return root;
    }

    /// <summary>
    /// A plank on the Ground layer, not the Prop layer, with a Ground component, so it counts as
    /// ground like the level's own blocks. LevelBuilder gives its blocks the same particle
    /// threshold of 12.
    /// </summary>
    private static GameObject BuildGround(GameHost host)
    {
        var root = new GameObject("Ground", host) { Layer = GameLayers.Ground };
        root.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 1f);
        root.AddComponent<Plummora.Game.Hazards.Ground>().minForceToParticle = 12f;
        var plank = root.AddComponent<BoxRenderer>();
        plank.Size = new Vector2(4f, 0.5f);
        plank.Color = Palette.Wood;
        plank.CornerRadius = 0.12f;
        plank.SortingLayer = LevelDrawing.Props;
        var grain = Child(root, "Grain", Vector3.Zero).AddComponent<LineRenderer>();
        grain.Points = [new(-1.6f, 0.02f), new(-0.4f, 0.06f), new(0.9f, 0f), new(1.6f, 0.04f)];
        grain.Width = 0.05f;
        grain.Color = Palette.WoodDark;
        grain.OutlineWidth = 0f;
        grain.SortingLayer = LevelDrawing.Props;
        grain.Order = 1;
        return root;
    }

    private static GameObject BuildGong(GameHost host)
    {
        var root = new GameObject("Gong", host) { Layer = GameLayers.Prop };
        root.AddComponent<SphereCollider>().Radius = 1f;
        // No clip is set on the source: SoundHit below holds the list of hard-hit variants.
        root.AddComponent<AudioSource>();
        var gong = root.AddComponent<SoundHit>();
        gong._AudioClip = AudioSystem.Of(host).Bank.Variants(SoundBank.HardHit).ToList();
        var disc = root.AddComponent<CircleRenderer>();
        disc.Radius = 1f;
        disc.Color = Color.FromHex("#D99A3E")!.Value;
        disc.SortingLayer = LevelDrawing.Props;
        // The disc, ring and boss overlap, and Order stacks them: the ring at 1 over the disc, the
        // boss at 2 on top. Only the disc's radius has to match the collider.
        var boss = Child(root, "Boss", Vector3.Zero).AddComponent<CircleRenderer>();
        boss.Radius = 0.28f;
        boss.Color = Color.FromHex("#B8742A")!.Value;
        boss.SortingLayer = LevelDrawing.Props;
        boss.Order = 2;
        var ring = Child(root, "Ring", Vector3.Zero).AddComponent<CircleRenderer>();
        ring.Radius = 0.62f;
        ring.RingThickness = 0.1f;
        ring.Color = Color.FromHex("#8F5420")!.Value;
        ring.SortingLayer = LevelDrawing.Props;
        ring.Order = 1;
        return root;
    }

    /// <summary>
    /// The collider is solid, not a trigger, so the doll lands on the pad. Its box and the drawn
    /// one are both 3 by 0.4.
    /// </summary>
    private static GameObject BuildSlowPad(GameHost host)
    {
        var root = new GameObject("SlowPad", host) { Layer = GameLayers.Prop };
        root.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.4f, 1f);
        root.AddComponent<SlowOnHit>();
        var pad = root.AddComponent<BoxRenderer>();
        pad.Size = new Vector2(3f, 0.4f);
        pad.Color = Palette.Electric;
        pad.CornerRadius = 0.15f;
        pad.SortingLayer = LevelDrawing.Props;
        return root;
    }

    /// <summary>
    /// Makes a child at a position relative to its parent. The parent's layer is copied once, at
    /// creation, so set the root's layer before adding children. The tag is not copied: the
    /// "Electric" tag, for example, stays on the root.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, parent.Host) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
