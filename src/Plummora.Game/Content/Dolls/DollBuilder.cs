/*
 * Turns a fixed table of body parts and a skin's numbers and colours into one finished doll object
 * that the game can use as a template. Build fills in the root's doll component and sounds, then
 * walks the table and has Part make each limb under the parent made before it. Part in turn calls
 * Fill, Look, Style and Bone for the drawing. The holder points, arrow markers and pose animator
 * come after the limbs, since the holders hang on them. The caller's edit runs next, and the
 * template check comes last, so whatever the edit changed is checked too.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Doll;
using Plummora.Game.Hazards;

namespace Plummora.Game.Content.Dolls;

/// <summary>
/// Builds a doll template of a skin: 14 body parts in a hierarchy, each object placed at its joint with its
/// parent (so a pose is a set of joint angles), with a capsule or circle collider, a body, a hinge with human
/// limits (knees and elbows bend one way), the skin's drawing, a bone, the hit flash, two sound players and the
/// tunnelling guard; holder points at the hands, feet and seat; the launch arrow; the pose animator; the
/// scream and launch sounds; the blood and impact effects. The doll stands with its feet at the root's origin,
/// facing +x; the hip's joint sits 0.95 above the root in every pose.
/// </summary>
public static class DollBuilder
{
    /// <summary>Drawing band of the doll; effects draw above it.</summary>
    public const int SortingLayer = 20;

    /// <summary>The hip's place above the root (where a seat must be for a seated doll).</summary>
    public static readonly Vector3 HipOffset = new(0f, 0.95f, 0f);

    /// <summary>
    /// Picks which skin colour fills a part; Fill maps it. Look also reads it, to tell shirt parts
    /// from the rest when it adds bands.
    /// </summary>
    private enum Region { Skin, Shirt, Sleeve, Pants, Boots }

    /// <summary>
    /// Only Circle is treated apart. Capsule and Foot both get a capsule, and a foot's lies flat
    /// because its drawn line runs along x, not because of this value.
    /// </summary>
    private enum Shape { Capsule, Circle, Foot }

    // name, parent, joint (local to parent), drawn from/to (local), width, collider, mass, limits, order, desc, region
    private sealed record PartPlan(
        string Name, string? Parent, Vector2 Joint, Vector2 From, Vector2 To, float Width, Shape Collider,
        float Mass, float Min, float Max, int Order, string Desc, Region Region)
    {
        /// <summary>Where the collider starts, when not where the drawing does (kept clear of the hip's centre).</summary>
        public Vector2? ColliderFrom { get; init; }
    }

    /// <summary>
    /// A row must come after its parent's row, because Build looks the parent up among the parts
    /// already made, and names must be unique because they are the lookup keys. Joints add up down
    /// the chain: a foot's joint is at 0.95 - 0.04 - 0.44 - 0.41 = 0.06, and its line lies 0.025
    /// lower with half of 0.09 as radius, so the sole is about at the root's height. Changing one
    /// joint therefore moves everything below it.
    /// </summary>
    private static readonly PartPlan[] Parts =
    [
        new("Hip", null, new(0f, 0.95f), new(0f, -0.03f), new(0f, 0.1f), 0.29f, Shape.Capsule, 8f, 0f, 0f, 12, "Hip", Region.Pants),
        new("Spine", "Hip", new(0f, 0.1f), new(0f, 0.02f), new(0f, 0.3f), 0.27f, Shape.Capsule, 2.5f, -40f, 30f, 14, "Spine", Region.Shirt) { ColliderFrom = new(0f, 0.19f) },
        new("Chest", "Spine", new(0f, 0.32f), new(0f, 0.06f), new(0f, 0.36f), 0.34f, Shape.Capsule, 3.2f, -35f, 25f, 16, "Chest", Region.Shirt),
        new("Head", "Chest", new(0f, 0.42f), default, default, 0.44f, Shape.Circle, 1.8f, -45f, 40f, 18, "Head", Region.Skin),
        new("RightArm", "Chest", new(0f, 0.34f), new(0f, -0.02f), new(0f, -0.3f), 0.13f, Shape.Capsule, 1.0f, -80f, 170f, 24, "Arm", Region.Shirt),
        new("RightHand", "RightArm", new(0f, -0.32f), new(0f, -0.02f), new(0f, -0.34f), 0.12f, Shape.Capsule, 0.8f, 0f, 150f, 26, "Arm", Region.Sleeve),
        new("LeftArm", "Chest", new(0f, 0.34f), new(0f, -0.02f), new(0f, -0.3f), 0.13f, Shape.Capsule, 1.0f, -80f, 170f, 2, "Arm", Region.Shirt),
        new("LeftHand", "LeftArm", new(0f, -0.32f), new(0f, -0.02f), new(0f, -0.34f), 0.12f, Shape.Capsule, 0.8f, 0f, 150f, 4, "Arm", Region.Sleeve),
        new("RightLeg", "Hip", new(0f, -0.04f), new(0f, -0.02f), new(0f, -0.42f), 0.16f, Shape.Capsule, 2.2f, -35f, 125f, 20, "Leg", Region.Pants) { ColliderFrom = new(0f, -0.26f) },
        new("RightKnee", "RightLeg", new(0f, -0.44f), new(0f, -0.02f), new(0f, -0.39f), 0.14f, Shape.Capsule, 1.5f, -145f, 0f, 21, "Leg", Region.Pants),
        new("LeftLeg", "Hip", new(0f, -0.04f), new(0f, -0.02f), new(0f, -0.42f), 0.16f, Shape.Capsule, 2.2f, -35f, 125f, 6, "Leg", Region.Pants) { ColliderFrom = new(0f, -0.26f) },
        new("LeftKnee", "LeftLeg", new(0f, -0.44f), new(0f, -0.02f), new(0f, -0.39f), 0.14f, Shape.Capsule, 1.5f, -145f, 0f, 7, "Leg", Region.Pants),
        new("LeftFoot", "LeftKnee", new(0f, -0.41f), new(-0.02f, -0.025f), new(0.16f, -0.025f), 0.09f, Shape.Foot, 0.8f, -35f, 35f, 8, "Foot", Region.Boots),
        new("RightFoot", "RightKnee", new(0f, -0.41f), new(-0.02f, -0.025f), new(0.16f, -0.025f), 0.09f, Shape.Foot, 0.8f, -35f, 35f, 22, "Foot", Region.Boots),
    ];

    /// <summary>Builds the template of <paramref name="skin"/>; <paramref name="edit"/> may change it before the check.</summary>
    /// <exception cref="InvalidOperationException">The doll lacks a part or has two of one name.</exception>
    public static GameObject Build(GameHost host, DollSkin skin, Action<GameObject>? edit = null)
    {
        var root = new GameObject("StickMan" + skin.ID, host) { Layer = GameLayers.StickMan };
        var doll = root.AddComponent<StickMan>();
        doll.ID = skin.ID;
        doll._AirScore = skin.AirScore;
        doll._FlipScore = skin.FlipScore;
        doll.MinDmg = skin.MinDmg;
        doll.BreakDmg = skin.BreakDmg;
        doll._BreakForce = skin.BreakForce;
        doll.springForce = skin.SpringForce;
        doll._ColorTakeDmg = new Color(255, 64, 56);
        doll.HitTweenTime = 0.35f;
        doll.BreakTweenTime = 1.6f;

        // Soft and hard hits go into one list, so whoever picks from it does not see which kind a
        // sound is.
        var bank = AudioSystem.Of(host).Bank;
        doll._SoundBodyHit.AddRange(bank.Variants(SoundBank.SoftHit));
        doll._SoundBodyHit.AddRange(bank.Variants(SoundBank.HardHit));
        doll._SoundBoneBreak.AddRange(bank.Variants(SoundBank.BoneCrack));
        // The scream's source sits on the root and the launch sound's on a child object, so each
        // keeps a clip of its own.
        doll._AudioScream = root.AddComponent<AudioSource>();
        doll._AudioScream.Clip = bank.Get(SoundBank.Scream);
        var jump = new GameObject("AudioJump", host);
        jump.Transform.SetParent(root.Transform, worldPositionStays: false);
        doll._AudioJump = jump.AddComponent<AudioSource>();
        doll._AudioJump.Clip = bank.Get(SoundBank.Whoosh);

        doll._TearBloodTemplates = DollEffects.TearBlood(host);
        doll.Impact = DollEffects.Impact(host);

        // Finished parts by name. The loop reads parents from it and the holders below find their
        // limbs in it; a parent name that is not there yet throws.
        var made = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var plan in Parts)
        {
            var parent = plan.Parent is null ? root : made[plan.Parent];
            made[plan.Name] = Part(host, plan, parent, skin);
        }

        var hip = made["Hip"];
        doll._TargetFollowCam = hip.Transform;
        // The list keeps this order: right hand, left hand, right foot, left foot, seat. The hand
        // points lie at -0.34, the far end of the forearm's drawn line.
        doll._Holder.Add(Holder(made["RightHand"], new(0f, -0.34f)));
        doll._Holder.Add(Holder(made["LeftHand"], new(0f, -0.34f)));
        doll._Holder.Add(Holder(made["RightFoot"], new(0.06f, -0.05f)));
        doll._Holder.Add(Holder(made["LeftFoot"], new(0.06f, -0.05f)));
        doll._Holder.Add(Holder(hip, new(0f, -0.1f), "Seat"));

        // The arrow points up and forward at 45 degrees and ends at the hip's centre of mass, clear of the other
        // parts' colliders: pushed anywhere else the parts it touches would be set spinning.
        var head = HipOffset + new Vector3(0f, 0.035f, 0f);
        // The end is at (0, 0.985): the hip's joint at 0.95 plus 0.035, the middle of the hip's
        // line from -0.03 to 0.1. The start is then at (-1.05, -0.065). If the hip's row changes,
        // the 0.035 has to follow.
        doll._ArrowEnd = Marker(root, "ArrowEnd", head);
        doll._ArrowStart = Marker(root, "ArrowStart", head - new Vector3(1.05f, 1.05f, 0f));

        var animator = root.AddComponent<PoseAnimator>();
        DollPoses.AddTo(animator);
        animator.Play(DollPoses.Stand);
        doll._Animator = animator;

        // Runs on the complete doll, so the callback can reach every part; an edit that breaks the
        // template makes Build throw instead of returning it.
        edit?.Invoke(root);
        var problem = DollTemplateCheck.Problem(root);
        if (problem is not null) throw new InvalidOperationException($"Doll '{root.Name}' refused: {problem}");
        return root;
    }

    /// <summary>
    /// Makes one part from its row. The parent must already have its body, because the hinge
    /// connects to it.
    /// </summary>
    private static GameObject Part(GameHost host, PartPlan plan, GameObject parent, DollSkin skin)
    {
        var go = new GameObject(plan.Name, host) { Layer = GameLayers.StickMan };
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The joint is given in the parent's space, so the object's own origin is the point it
        // turns about, and rotating it swings the limb and all its children.
        go.Transform.LocalPosition = new Vector3(plan.Joint, 0f);

        switch (plan.Collider)
        {
            // The radius is 0.22 and the centre 0.24 above the neck joint, so the circle starts
            // 0.02 above the joint. The row's from and to are left at zero and not used for the
            // head.
            case Shape.Circle:
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Radius = plan.Width / 2f;
                sphere.Center = new Vector3(0f, 0.24f, 0f);
                break;
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                // The spine shows why the start can differ. From 0.19 with radius 0.135 the
                // capsule begins 0.055 above its joint, which is 0.155 above the hip's. From the
                // drawn start of 0.02 it would begin 0.015 below the hip's joint and cover the
                // hip's centre.
                var from = plan.ColliderFrom ?? plan.From;
                var axis = plan.To - from;
                // The capsule can only lie along local x (0) or y (1), so the longer component
                // decides, and rows should keep their lines parallel to one axis. A foot's axis is
                // (0.18, 0), which gives direction 0.
                bool along = MathF.Abs(axis.X) > MathF.Abs(axis.Y);
                capsule.Direction = along ? 0 : 1;
                capsule.Radius = plan.Width / 2f;
                // The height includes both round ends, each half a width: a foot gets 0.18 + 0.09
                // = 0.27.
                capsule.Height = axis.Length() + plan.Width;
                capsule.Center = new Vector3((from + plan.To) / 2f, 0f);
                break;
        }
        foreach (var collider in go.GetComponents<Collider>())
        {
            collider.Friction = 0.7f;
            collider.Bounciness = 0.05f;
        }

        var body = go.AddComponent<Rigidbody>();
        // One factor scales the whole doll, so the ratios between joined parts stay as in the
        // table, whose masses add up to 28.1.
        body.Mass = plan.Mass * skin.MassScale;
        // Kinematic bodies follow the animated pose; the hinges and their springs only act on the
        // parts once this is turned off.
        body.IsKinematic = true;
        body.AngularDrag = 0.4f;
        body.Drag = 0.02f;

        // The hip has no parent row and so no hinge, and the 0, 0 limits in its row are unused.
        // Elsewhere a limit of zero on one side stops a joint from bending backwards: 0 to 150 for
        // elbows, -145 to 0 for knees.
        if (plan.Parent is not null)
        {
            var hinge = go.AddComponent<HingeJoint>();
            hinge.ConnectedBody = parent.GetComponent<Rigidbody>();
            hinge.Limits = new JointLimits(plan.Min, plan.Max);
            hinge.UseLimits = true;
            hinge.Spring = new JointSpring(60f, 4f, 0f);
            hinge.UseSpring = true;
        }

        var part = go.AddComponent<StickManPart>();
        part._desc = plan.Desc;
        // The hip is not named here, so it takes the limb multiplier along with arms, legs and
        // feet.
        part.DmgMultiplier = plan.Desc switch
        {
            "Head" => skin.HeadMultiplier,
            "Spine" or "Chest" => skin.TorsoMultiplier,
            _ => skin.LimbMultiplier,
        };
        go.AddComponent<DontGoThroughThings>();

        // Left parts are the far side of the doll: their orders (2 to 8) lie below the hip's 12,
        // and a darker fill sets them apart from the right ones.
        bool back = plan.Name.StartsWith("Left", StringComparison.Ordinal);
        var fill = Fill(skin, plan.Region);
        if (back) fill = fill.Shade(-0.14f);
        part._ColorDefault = fill;
        Look(go, plan, skin, fill, back);

        var flash = go.AddComponent<TweenColor>();
        // Both ends are the part's own fill, so the tween changes no colour until one of them is
        // set.
        flash.From = fill;
        flash.To = fill;
        flash.Enabled = false;
        part._ListTweenColor.Add(flash);

        part._bone = Bone(host, go, plan, skin);

        go.AddComponent<AudioSource>();
        // Two components of one type share the object, so these fields are what tells the hit
        // player from the break player.
        part._SoundBodyHit = go.AddComponent<RandomAudio>();
        part._SoundBoneBreak = go.AddComponent<RandomAudio>();
        return go;
    }

    /// <summary>
    /// Boots with zero alpha mean the skin has none, and the feet then take the colour of the
    /// pants.
    /// </summary>
    private static Color Fill(DollSkin skin, Region region) => region switch
    {
        Region.Skin => skin.Skin,
        Region.Shirt => skin.Shirt,
        Region.Sleeve => skin.Sleeve,
        Region.Boots => skin.Boots.A > 0 ? skin.Boots : skin.Pants,
        _ => skin.Pants,
    };

    private static void Look(GameObject go, PartPlan plan, DollSkin skin, Color fill, bool back)
    {
        if (plan.Collider == Shape.Circle)
        {
            var head = go.AddComponent<HeadRenderer>();
            head.Color = fill;
            head.Radius = plan.Width / 2f;
            head.Gear = skin.Gear;
            head.GearColor = skin.GearColor;
            head.GearAccent = skin.GearAccent;
            head.EyeColor = skin.Eyes;
            Style(head, plan, skin);
            return;
        }
        var limb = go.AddComponent<LimbRenderer>();
        limb.Color = fill;
        limb.From = plan.From;
        limb.To = plan.To;
        limb.Width = plan.Width;
        Style(limb, plan, skin);
        // The fill arrives already darkened for left parts, but gloves, boots and limb bands are
        // read straight from the skin and need the same shade here.
        var shade = back ? -0.14f : 0f;
        // The glove and boot cases match only when their colour is visible; otherwise the limb
        // keeps its plain end. The boot's upper part is drawn on the shin, which is the knee's
        // object.
        switch (plan.Name)
        {
            case "RightHand" or "LeftHand" when skin.Gloves.A > 0:
                limb.TipColor = skin.Gloves.Shade(shade);
                limb.TipLength = 0.1f;
                break;
            case "RightKnee" or "LeftKnee" when skin.Boots.A > 0:
                limb.TipColor = skin.Boots.Shade(shade);
                limb.TipLength = 0.12f;
                break;
            case "Chest":
                limb.Mark = skin.ChestMark;
                limb.MarkColor = skin.ChestMarkColor;
                limb.MarkAt = 0.55f;
                break;
            case "Hip":
                limb.Mark = skin.HipMark;
                limb.MarkColor = skin.HipMarkColor;
                limb.MarkAt = 0.5f;
                break;
        }
        // Upper arms are in the shirt region too, so they are excluded here and get limb bands
        // below. That leaves chest and spine: with a count of 3, the chest gets three bands and
        // the spine one.
        if (plan.Region == Region.Shirt && plan.Desc != "Arm" && skin.ShirtBandCount > 0)
        {
            limb.BandColor = skin.ShirtBands;
            limb.BandCount = plan.Name == "Chest" ? skin.ShirtBandCount : 1;
        }
        else if (plan.Desc is "Arm" or "Leg" && skin.LimbBandCount > 0)
        {
            limb.BandColor = skin.LimbBands.Shade(shade);
            limb.BandCount = skin.LimbBandCount;
        }
    }

    private static void Style(ShapeRenderer renderer, PartPlan plan, DollSkin skin)
    {
        renderer.OutlineColor = skin.Outline;
        renderer.OutlineWidth = skin.OutlineWidth;
        renderer.SortingLayer = SortingLayer;
        renderer.Order = plan.Order;
    }

    /// <summary>
    /// Makes the hidden bone as a child of the part, so it moves with the limb. Both the drawing
    /// and its fade start disabled; once enabled, the fade runs from opaque to clear.
    /// </summary>
    private static BoneRenderer Bone(GameHost host, GameObject part, PartPlan plan, DollSkin skin)
    {
        var go = new GameObject("Bone", host) { Layer = GameLayers.StickMan };
        go.Transform.SetParent(part.Transform, worldPositionStays: false);
        var bone = go.AddComponent<BoneRenderer>();
        if (plan.Collider == Shape.Circle)
        {
            bone.From = new Vector2(-0.08f, 0.2f);
            bone.To = new Vector2(0.1f, 0.28f);
        }
        else
        {
            // Leaves a tenth of the limb free at each end: the chest's line from 0.06 to 0.36
            // gives a bone from 0.09 to 0.33.
            bone.From = Vector2.Lerp(plan.From, plan.To, 0.1f);
            bone.To = Vector2.Lerp(plan.From, plan.To, 0.9f);
        }
        // The cap applies to parts wider than about 0.17: a forearm of 0.12 gets 0.042, while the
        // hip's 0.29 would give 0.1015 and is held to 0.06.
        bone.Width = MathF.Min(0.06f, plan.Width * 0.35f);
        bone.Color = skin.Bone;
        bone.OutlineColor = Palette.Outline;
        bone.SortingLayer = SortingLayer;
        bone.Order = plan.Order + 1;
        bone.Enabled = false;
        var fade = go.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        fade.Curve = Ease.InQuad;
        fade.Enabled = false;
        return bone;
    }

    /// <summary>
    /// The point is in the part's own space, so it follows that part through every pose.
    /// </summary>
    private static Transform Holder(GameObject part, Vector2 at, string name = "Holder")
    {
        var go = new GameObject(name, part.Host);
        go.Transform.SetParent(part.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        return go.Transform;
    }

    /// <summary>
    /// Markers hang on the root and not on a limb, so posing the parts does not move the arrow.
    /// </summary>
    private static GameObject Marker(GameObject root, string name, Vector3 local)
    {
        var go = new GameObject(name, root.Host);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = local;
        return go;
    }
}
