/*
 * Builds keyframed clips for the bouncer, the crate, the blasts and the glove. Static initialisers
 * run each builder once, and whoever reads a property gets the same set, so a change made to a set
 * reaches every user of it. Clips address parts by name or by a path such as "Blast/Core", which
 * must match the objects of the prop. The blasts and the crate share the Fireball keys.
 */
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;

namespace Plummora.Game.Content.Props;

/// <summary>The keyframed animations of the props and blasts, built once per process and shared by every copy.</summary>
internal static class PropAnimations
{
    public static AnimationSet Bouncer { get; } = BuildBouncer();
    public static AnimationSet Crate { get; } = BuildCrate();
    public static AnimationSet RocketBlast { get; } = BuildRocketBlast();
    public static AnimationSet MeteorBlast { get; } = BuildMeteorBlast();
    public static AnimationSet Glove { get; } = BuildGlove();

    /// <summary>
    /// The idle clip ends on the keys it starts with, so it can repeat without a jump. Each impact
    /// clip has a back clip with the same tilt: -9 for the left, 9 for the right.
    /// </summary>
    private static AnimationSet BuildBouncer()
    {
        var set = new AnimationSet("Bouncer");
        var idle = set.Create("idle", 1.4f);
        idle.Part("Pad").Offset(0f, 0f, 0f).Offset(0.7f, 0f, 0.06f).Offset(1.4f, 0f, 0f);
        idle.Part("Spring").Scale(0f, 1f, 1f).Scale(0.7f, 1f, 1.08f).Scale(1.4f, 1f, 1f);
        Impact(set, "impact_left", -9f);
        Impact(set, "impact_right", 9f);
        Back(set, "left_back", -9f);
        Back(set, "right_back", 9f);
        return set;
    }

    /// <summary>The pad dips under the weight, then throws up, tilted toward the side it was struck on.</summary>
    private static void Impact(AnimationSet set, string name, float tilt)
    {
        var clip = set.Create(name, 0.3f);
        clip.Part("Pad").Offset(0f, 0f, 0f).Offset(0.06f, 0f, -0.3f, Ease.OutQuad).Offset(0.3f, 0f, 0.55f, Ease.OutBack)
            .Rotate(0f, 0f).Rotate(0.06f, tilt * 0.5f).Rotate(0.3f, tilt, Ease.OutBack);
        clip.Part("Spring").Scale(0f, 1f, 1f).Scale(0.06f, 1f, 0.45f, Ease.OutQuad).Scale(0.3f, 1f, 1.7f, Ease.OutBack);
    }

    /// <summary>
    /// Starts from the pose in which Impact ends (offset 0.55, full tilt, spring at 1.7) and
    /// bounces to rest. Change those numbers in both methods, or the pad jumps between the clips.
    /// </summary>
    private static void Back(AnimationSet set, string name, float tilt)
    {
        var clip = set.Create(name, 0.6f);
        clip.Part("Pad").Offset(0f, 0f, 0.55f).Offset(0.6f, 0f, 0f, Ease.OutBounce).Rotate(0f, tilt).Rotate(0.6f, 0f, Ease.OutBounce);
        clip.Part("Spring").Scale(0f, 1f, 1.7f).Scale(0.6f, 1f, 1f, Ease.OutBounce);
    }

    private static AnimationSet BuildCrate()
    {
        var set = new AnimationSet("Crate");
        var exp = set.Create(Game.Hazards.Bomb.ExplodeAnimation, 0.9f);
        exp.Event(0f, "burst");
        // The crate swells to 1.25 and is hidden at 0.06, just after the fireball appears at 0.04,
        // so the blast covers the swap.
        exp.Part("Sprite").Scale(0f, 1f).Scale(0.05f, 1.25f, Ease.OutQuad).Show(0f, true).Show(0.06f, false);
        Fireball(exp, "Blast", 0.04f, 3.2f, 0.55f);
        // The scorch is switched on fully transparent at 0.3 and then darkens until 0.9, so it
        // does not pop into view.
        exp.Part("Scorch").Show(0f, false).Show(0.3f, true).Tint(0.3f, Color.Transparent).Tint(0.9f, Palette.Outline.WithAlpha(0.55f));
        // The crate whole again, as the placement reset sets a blown TNT up.
        var idle = set.Create("idle", 1f);
        // Each part the explosion changes needs a key here, or it would keep its blown look.
        idle.Part("Sprite").Scale(0f, 1f).Show(0f, true);
        idle.Part("Blast").Show(0f, false);
        idle.Part("Scorch").Show(0f, false);
        return set;
    }

    /// <summary>
    /// A cartoon fireball: it flashes white, swells through yellow to orange, then shrinks away inside its smoke
    /// (the particles), so it never fades into a grey disc.
    /// </summary>
    private static void Fireball(AnimationClip clip, string part, float start, float size, float length)
    {
        // Phase times as shares of the length. For the crate (start 0.04, length 0.55) the ball
        // reaches full size at 0.205, holds until 0.37 and is hidden at 0.59; its scale goes 3.2,
        // 3.456, 1.12. Start plus length must stay within the clip, so that the hiding key is
        // reached.
        float swell = start + length * 0.3f, hold = start + length * 0.6f, end = start + length;
        clip.Part(part).Show(0f, false).Show(start, true).Show(end, false)
            .Scale(0f, 0.2f).Scale(start, 0.2f).Scale(swell, size, Ease.OutCubic).Scale(hold, size * 1.08f).Scale(end, size * 0.35f, Ease.InQuad)
            .Tint(start, Palette.Cloud).Tint(swell, Palette.HazardYellow).Tint(hold, Palette.Accent).Tint(end, Palette.HazardRed);
        clip.Part(part + "/Core").Scale(0f, 1f).Scale(hold, 0.7f).Scale(end, 0.2f)
            .Tint(start, Palette.Cloud).Tint(hold, Palette.HazardYellow);
        clip.Part(part + "/Ring").Show(0f, true).Show(hold, false).Scale(0f, 0.5f).Scale(hold, 1.7f, Ease.OutCubic)
            .Tint(start, Palette.Cloud).Tint(hold, Palette.Cloud.WithAlpha(0.2f));
    }

    private static AnimationSet BuildRocketBlast()
    {
        var set = new AnimationSet("RocketBlast");
        var one = set.Create("exp_1", 0.5f);
        one.Event(0f, "burst");
        Fireball(one, "Blast", 0f, 2.6f, 0.45f);
        // Two overlapping balls: the first ends at 0.3, the second runs from 0.1 to 0.45, inside
        // the clip's 0.5.
        var two = set.Create("exp_2", 0.5f);
        two.Event(0f, "burst");
        Fireball(two, "Blast", 0f, 2.0f, 0.3f);
        Fireball(two, "Second", 0.1f, 1.6f, 0.35f);
        return set;
    }

    private static AnimationSet BuildMeteorBlast()
    {
        var set = new AnimationSet("MeteorBlast");
        var exp = set.Create("exp", 0.5f);
        exp.Event(0f, "burst");
        Fireball(exp, "Blast", 0f, 2.8f, 0.48f);
        return set;
    }

    /// <summary>
    /// A sway of 4 degrees to each side with a slight squash at mid-clip; the first and last keys
    /// agree, so the loop closes.
    /// </summary>
    private static AnimationSet BuildGlove()
    {
        var set = new AnimationSet("Glove");
        var idle = set.Create("idle", 1.6f);
        idle.Part("Art").Rotate(0f, -4f).Rotate(0.8f, 4f).Rotate(1.6f, -4f).Scale(0f, 1f).Scale(0.8f, 1.04f, 0.97f).Scale(1.6f, 1f);
        return set;
    }
}
