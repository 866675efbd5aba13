/*
 * Builds a doll from nested widgets, gives it a set of keyframed clips and hands back its animator
 * without starting a clip. Build places the body, arms and legs through Limb, which gives them one
 * look and a resting angle, and sets DrawFace as the head's painter. The clips address parts by
 * path below the holder, so the names and nesting made here must match the paths used in the
 * clips.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>
/// A small stick doll drawn in the interface, with the idle clips the menu's <see cref="Idleanim"/> picks from:
/// "idle_1" breathes, "idle_2" waves, "idle_3" hops, "idle_4" flips; each ends on "end_anim".
/// </summary>
internal static class MenuFigure
{
    public static SkeletonAnimator Build(Transform parent, Vector2 anchor, Vector2 position, float scale)
    {
        var holder = Place<Widget>("MenuDoll", parent, anchor, position, new Vector2(200f, 260f));
        holder.RaycastTarget = false;
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // The pivot on the bottom edge keeps the hips in place while "idle_1" scales the body.
        var body = Limb("Body", holder.Transform, new Vector2(0f, -10f), new Vector2(34f, 110f), new Vector2(0.5f, 0f));
        // Legs hang from the holder, so clips that move Body leave them standing; arms and head
        // are the body's children and follow it.
        Limb("LegL", holder.Transform, new Vector2(-8f, -10f), new Vector2(24f, 100f), new Vector2(0.5f, 1f), -12f);
        Limb("LegR", holder.Transform, new Vector2(8f, -10f), new Vector2(24f, 100f), new Vector2(0.5f, 1f), 12f);
        Limb("Body/ArmL", body.Transform, new Vector2(-6f, 100f), new Vector2(22f, 86f), new Vector2(0.5f, 1f), -25f, nameOnly: "ArmL");
        Limb("Body/ArmR", body.Transform, new Vector2(6f, 100f), new Vector2(22f, 86f), new Vector2(0.5f, 1f), 25f, nameOnly: "ArmR");
        var head = Place<Image>("Head", body.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(70f, 70f));
        head.Shape = PictureShape.Circle;
        head.Color = Palette.Doll;
        head.OutlineWidth = 4f;
        head.OutlineColor = Palette.Outline;
        head.RaycastTarget = false;
        head.Painter = DrawFace;

        var set = new AnimationSet("MenuDoll");
        set.Create("idle_1", 2.2f).Part("Body").Scale(0f, 1f, 1f).Scale(1.1f, 1.03f, 0.97f).Scale(2.2f, 1f, 1f);
        // The event sits at the clip's full length, after the movement is done; when a length
        // changes, its event time must change too.
        set.Get("idle_1")!.Event(2.2f, "end_anim");
        var wave = set.Create("idle_2", 1.6f);
        // Starts and ends at 25, the angle Limb gave this arm, so the wave leaves from and returns
        // to the resting pose.
        wave.Part("Body/ArmR").Rotate(0f, 25f).Rotate(0.3f, 150f).Rotate(0.6f, 110f).Rotate(0.9f, 150f).Rotate(1.2f, 110f).Rotate(1.6f, 25f);
        wave.Event(1.6f, "end_anim");
        var hop = set.Create("idle_3", 1.2f);
        hop.Part("Body").Offset(0f, 0f, 0f).Offset(0.35f, 0f, 60f, Ease.OutQuad).Offset(0.7f, 0f, 0f, Ease.InQuad).Offset(1.2f, 0f, 0f);
        hop.Part("Body/ArmL").Rotate(0f, -25f).Rotate(0.35f, -150f).Rotate(0.7f, -25f);
        hop.Part("Body/ArmR").Rotate(0f, 25f).Rotate(0.35f, 150f).Rotate(0.7f, 25f);
        hop.Event(1.2f, "end_anim");
        var flip = set.Create("idle_4", 1.4f);
        // The turn ends at 1 s with the landing. 360 is then held, being the same pose as 0; a
        // last key of 0 would spin the body backwards.
        flip.Part("Body").Offset(0f, 0f, 0f).Offset(0.5f, 0f, 110f, Ease.OutQuad).Offset(1f, 0f, 0f, Ease.InQuad).Offset(1.4f, 0f, 0f)
            .Rotate(0f, 0f).Rotate(1f, 360f, Ease.InOutQuad).Rotate(1.4f, 360f);
        flip.Event(1.4f, "end_anim");
        var animator = holder.AddComponent<SkeletonAnimator>();
        animator.Animations = set;
        return animator;
    }

    /// <summary>
    /// A given nameOnly replaces path as the widget's name: "Body/ArmL" becomes "ArmL" under Body,
    /// which the clips reach as "Body/ArmL".
    /// </summary>
    private static Image Limb(string path, Transform parent, Vector2 at, Vector2 size, Vector2 pivot, float angle = 0f, string? nameOnly = null)
    {
        var limb = Place<Image>(nameOnly ?? path, parent, new Vector2(0.5f, 0f), at, size, pivot);
        limb.Color = Palette.Doll;
        limb.CornerRadius = size.X / 2f;
        limb.OutlineWidth = 4f;
        limb.OutlineColor = Palette.Outline;
        limb.RaycastTarget = false;
        limb.Transform.LocalAngle = angle;
        return limb;
    }

    private static void DrawFace(UiPainter p, Image head, Rect px)
    {
        var c = px.Center;
        float r = px.Width / 2f;
        // Canvas y grows downward, so negative y lifts the eyes and the 20 to 160 degree arc,
        // passing through 90, curves below the centre as a smile. A head 70 pixels wide has r = 35
        // and eyes 10.5 to each side.
        p.Canvas.FillCircle(c + new Vector2(-r * 0.3f, -r * 0.15f), r * 0.12f, Palette.Outline);
        p.Canvas.FillCircle(c + new Vector2(r * 0.3f, -r * 0.15f), r * 0.12f, Palette.Outline);
        p.Canvas.DrawRing(c + new Vector2(0f, r * 0.1f), r * 0.35f, r * 0.45f, Palette.Outline, 20f, 160f);
    }
}
