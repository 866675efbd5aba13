/*
 * Draws the placement screen's pictures as vector shapes at draw time, so an icon scales with the
 * rectangle or world size it gets. The static half takes a canvas and a rectangle and derives
 * coordinates from its centre or edges, with y growing downwards; shapes painted later cover
 * earlier ones, so the order of calls is part of the picture. The renderers below it run per
 * frame: they turn their Transform's position into screen pixels, take sizes in world units, and
 * set the outline from the target's height, not from the camera's scale. The preview doll shares
 * its figure and skin colours with the static half.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.UI;
using Plummora.Game.Content;

namespace Plummora.Game.Placement;

/// <summary>The placement screen's drawn pictures: prop, skin and vehicle icons and the objective pictures, in the game's outlined style.</summary>
public static class PlacementArt
{
    private static readonly Color Ink = Palette.Outline;
    private static readonly Color Steel = Color.FromHex("#B8C2D6")!.Value;
    private static readonly Color Wood = Color.FromHex("#B57A45")!.Value;
    private static readonly Color Yellow = Color.FromHex("#FFD23F")!.Value;

    /// <summary>
    /// Position is the skin number minus one, so inserting a colour in the middle recolours the
    /// skins after it; append new ones at the end.
    /// </summary>
    private static readonly Color[] Skins =
    [
        Color.FromHex("#FFFFFF")!.Value, Color.FromHex("#2B2233")!.Value, Color.FromHex("#FF5FA2")!.Value,
        Color.FromHex("#E6EEF7")!.Value, Color.FromHex("#7FBF5A")!.Value, Color.FromHex("#9AA3B5")!.Value,
        Color.FromHex("#5AC8E8")!.Value, Color.FromHex("#C0392B")!.Value, Color.FromHex("#E8DCC0")!.Value,
        Color.FromHex("#3E6FE0")!.Value,
    ];

    /// <summary>
    /// Skin numbers start at 1. The clamp makes an out-of-range number show the nearest colour
    /// instead of throwing: 0 gives the first entry, 11 the tenth.
    /// </summary>
    public static Color SkinColor(int skin) => Skins[Math.Clamp(skin - 1, 0, Skins.Length - 1)];

    /// <summary>A stick figure standing on <paramref name="c"/>'s level, <paramref name="h"/> half its height.</summary>
    public static void Doll(ICanvas canvas, Vector2 c, float h, Color body, float outline)
    {
        // Limbs are 16% of h thick but at least 3 pixels, which takes over once h falls below
        // 18.75, so a tiny figure keeps visible limbs.
        float w = MathF.Max(3f, h * 0.16f);
        // Up is negative y. The head's top ends 0.93 h above c and the feet 0.95 h below it, so c
        // is close to the middle of the figure, not its feet; callers that stand it on a floor
        // must lift c by about h.
        var neck = c + new Vector2(0f, -h * 0.35f);
        var hip = c + new Vector2(0f, h * 0.3f);
        canvas.OutlinedStroke(neck, hip, w, body, Ink, outline);
        canvas.OutlinedStroke(hip, hip + new Vector2(-h * 0.35f, h * 0.65f), w, body, Ink, outline);
        canvas.OutlinedStroke(hip, hip + new Vector2(h * 0.35f, h * 0.65f), w, body, Ink, outline);
        canvas.OutlinedStroke(neck + new Vector2(0f, h * 0.1f), neck + new Vector2(-h * 0.5f, h * 0.45f), w, body, Ink, outline);
        canvas.OutlinedStroke(neck + new Vector2(0f, h * 0.1f), neck + new Vector2(h * 0.5f, h * 0.45f), w, body, Ink, outline);
        // Painted last, so the head covers the upper end of the body stroke.
        canvas.OutlinedCircle(neck + new Vector2(0f, -h * 0.28f), h * 0.3f, body, Ink, outline);
    }

    public static void PropIcon(ICanvas canvas, ChooseComponent.Type type, Rect r, float outline)
    {
        var c = r.Center;
        // Half the width is the unit for the offsets below and the height is never consulted, so a
        // rectangle lower than it is wide can be overrun at top and bottom.
        float s = r.Width / 2f;
        switch (type)
        {
            case ChooseComponent.Type.Saw:
                canvas.OutlinedCircle(c, s * 0.9f, Steel, Ink, outline);
                // Eight teeth, 45 degrees apart. A tip reaches s while its base corners lie at 0.7
                // s, inside the 0.9 s disc, so no gap shows between tooth and blade.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    canvas.FillTriangle(c + d * s, c + Rot(d, 0.5f) * s * 0.7f, c + Rot(d, -0.5f) * s * 0.7f, Steel);
                }
                canvas.OutlinedCircle(c, s * 0.25f, Palette.HazardRed, Ink, outline);
                break;
            case ChooseComponent.Type.Fan:
                for (int i = 0; i < 3; i++)
                {
                    float a = i * MathF.PI * 2f / 3f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    canvas.OutlinedStroke(c, c + d * s * 0.85f, s * 0.38f, Palette.SkyTop, Ink, outline);
                }
                // The hub follows the blades because it hides the point where their three strokes
                // cross.
                canvas.OutlinedCircle(c, s * 0.2f, Steel, Ink, outline);
                break;
            case ChooseComponent.Type.Banana:
                // Two strokes sharing the point 0.35 s below the centre; as both outer ends lie
                // higher, they read as one bent fruit.
                canvas.OutlinedStroke(c + new Vector2(-s * 0.7f, -s * 0.3f), c + new Vector2(0f, s * 0.35f), s * 0.35f, Yellow, Ink, outline);
                canvas.OutlinedStroke(c + new Vector2(0f, s * 0.35f), c + new Vector2(s * 0.7f, -s * 0.3f), s * 0.35f, Yellow, Ink, outline);
                break;
            case ChooseComponent.Type.Steam:
                canvas.OutlinedRectangle(new Rect(c.X - s * 0.6f, c.Y + s * 0.3f, s * 1.2f, s * 0.5f), Steel, Ink, outline, s * 0.1f);
                // The outer puffs (i = -1 and 1) sit at -0.40 s and the middle one at -0.25 s, so
                // the cloud dips in the middle above the vent.
                for (int i = -1; i <= 1; i++)
                    canvas.OutlinedCircle(c + new Vector2(i * s * 0.35f, -s * 0.25f - MathF.Abs(i) * s * 0.15f), s * 0.25f, Palette.Cloud, Ink, outline);
                break;
            case ChooseComponent.Type.Push:
                canvas.OutlinedStroke(c + new Vector2(-s * 0.9f, 0f), c, s * 0.25f, Steel, Ink, outline);
                // The fist spans -0.2 s to 0.9 s, so it covers the arm's end at the centre and
                // balances the arm's start at -0.9 s.
                canvas.OutlinedCircle(c + new Vector2(s * 0.35f, 0f), s * 0.55f, Palette.HazardRed, Ink, outline);
                break;
            case ChooseComponent.Type.ArrowTurret:
            case ChooseComponent.Type.BombTurret:
                canvas.OutlinedRectangle(new Rect(c.X - s * 0.7f, c.Y - s * 0.2f, s * 1.4f, s * 0.8f), Wood, Ink, outline, s * 0.1f);
                canvas.OutlinedStroke(c, c + new Vector2(s * 0.9f, -s * 0.5f), s * 0.3f, Steel, Ink, outline);
                // Both turrets share base and barrel; this dark ball alone tells the bomb turret
                // apart.
                if (type == ChooseComponent.Type.BombTurret) canvas.OutlinedCircle(c + new Vector2(-s * 0.3f, -s * 0.55f), s * 0.3f, Ink, Ink, outline);
                break;
            case ChooseComponent.Type.Ball:
                canvas.OutlinedRectangle(new Rect(c.X - s * 0.8f, c.Y + s * 0.2f, s * 1.6f, s * 0.4f), Palette.Grass, Ink, outline, s * 0.15f);
                canvas.OutlinedStroke(c + new Vector2(-s * 0.4f, s * 0.2f), c + new Vector2(s * 0.4f, -s * 0.4f), s * 0.12f, Steel, Ink, outline);
                break;
            case ChooseComponent.Type.TNT:
                canvas.OutlinedRectangle(new Rect(c.X - s * 0.7f, c.Y - s * 0.6f, s * 1.4f, s * 1.3f), Palette.HazardRed, Ink, outline, s * 0.1f);
                canvas.FillRectangle(new Rect(c.X - s * 0.7f, c.Y - s * 0.1f, s * 1.4f, s * 0.3f), Yellow);
                break;
            case ChooseComponent.Type.Brick:
                // Bricks are 0.75 s wide at a pitch of 0.8 s, which leaves thin joints. The middle
                // row moves 0.2 s right: its left edges are at -0.7 s and 0.1 s, against -0.9 s
                // and -0.1 s in the other rows.
                for (int row = 0; row < 3; row++)
                    for (int col = 0; col < 2; col++)
                        canvas.OutlinedRectangle(new Rect(c.X - s * 0.8f + col * s * 0.8f + (row % 2) * s * 0.2f - s * 0.1f, c.Y - s * 0.75f + row * s * 0.5f, s * 0.75f, s * 0.45f), Palette.HazardRed, Ink, outline);
                break;
            case ChooseComponent.Type.Electric:
                canvas.OutlinedRectangle(new Rect(c.X - s * 0.85f, c.Y + s * 0.35f, s * 1.7f, s * 0.35f), Steel, Ink, outline, s * 0.1f);
                // Corners run in order round the bolt's edge, so reordering them would make the
                // outline cross itself. The lowest one, at 0.35 s, touches the top of the plate
                // drawn before it.
                Vector2[] bolt = [c + new Vector2(s * 0.1f, -s * 0.9f), c + new Vector2(-s * 0.4f, 0f), c + new Vector2(0f, 0f), c + new Vector2(-s * 0.15f, s * 0.35f), c + new Vector2(s * 0.45f, -s * 0.3f), c + new Vector2(s * 0.05f, -s * 0.3f)];
                canvas.OutlinedPolygon(bolt, Yellow, Ink, outline);
                break;
            // Ground gets its plank here, and so does any type without a case of its own, so a
            // newly added type shows a plank until it has one.
            default:
                canvas.OutlinedRectangle(new Rect(c.X - s * 0.9f, c.Y - s * 0.2f, s * 1.8f, s * 0.4f), Wood, Ink, outline, s * 0.1f);
                break;
        }
    }

    public static void Vehicle(ICanvas canvas, int id, Rect r, float outline)
    {
        var c = r.Center;
        float s = r.Width / 2f;
        // ID 0 is drawn as a figure in the first skin colour, without a vehicle.
        if (id == 0)
        {
            Doll(canvas, c, s * 0.8f, SkinColor(1), outline);
            return;
        }
        // Colour is the only difference between the vehicles; IDs not listed, such as 4 and 5,
        // turn out green.
        var body = id switch { 1 or 6 or 8 => Palette.SkyTop, 2 => Steel, 3 => Palette.HazardRed, 7 => Palette.Accent, _ => Palette.Grass };
        canvas.OutlinedRectangle(new Rect(c.X - s * 0.85f, c.Y - s * 0.35f, s * 1.7f, s * 0.55f), body, Ink, outline, s * 0.15f);
        canvas.OutlinedCircle(c + new Vector2(-s * 0.5f, s * 0.35f), s * 0.3f, Ink, Ink, outline);
        canvas.OutlinedCircle(c + new Vector2(s * 0.5f, s * 0.35f), s * 0.3f, Ink, Ink, outline);
    }

    /// <summary>The pictures of the objective panel, one per objective picture ID used by the levels.</summary>
    public static readonly Action<UiPainter, Image, Rect>[] Objectives = [ReachFlag, PastTrap];

    /// <summary>
    /// The band fills the bottom quarter of r. The scenes compute their floor line from the same
    /// 0.25, so a change here has to be made there too.
    /// </summary>
    private static void Ground(ICanvas canvas, Rect r, float outline) =>
        canvas.OutlinedRectangle(new Rect(r.X, r.Bottom - r.Height * 0.25f, r.Width, r.Height * 0.25f), Palette.Grass, Ink, outline, 0f);

    private static void Flag(ICanvas canvas, Vector2 foot, float h, float outline)
    {
        canvas.OutlinedStroke(foot, foot - new Vector2(0f, h), h * 0.06f, Steel, Ink, outline);
        // The offsets are subtracted, so the negative x puts the cloth's tip to the right of the
        // pole, 0.55 h out and 0.8 h up.
        Vector2[] cloth = [foot - new Vector2(0f, h), foot - new Vector2(-h * 0.55f, h * 0.8f), foot - new Vector2(0f, h * 0.6f)];
        canvas.OutlinedPolygon(cloth, Palette.HazardRed, Ink, outline);
    }

    /// <summary>
    /// Entry 0 of Objectives, whose delegate type dictates the unused image parameter. The flag is
    /// 0.6 of r's height, so its cloth reaches 0.33 of that height beyond the pole at 78% of the
    /// width; it stays inside r when r is at least 1.5 times as wide as high.
    /// </summary>
    private static void ReachFlag(UiPainter p, Image image, Rect r)
    {
        Ground(p.Canvas, r, p.Outline);
        float floor = r.Bottom - r.Height * 0.25f;
        Doll(p.Canvas, new Vector2(r.X + r.Width * 0.2f, floor - r.Height * 0.28f), r.Height * 0.25f, SkinColor(1), p.Outline);
        p.Canvas.OutlinedStroke(new Vector2(r.X + r.Width * 0.35f, floor - r.Height * 0.45f), new Vector2(r.X + r.Width * 0.6f, floor - r.Height * 0.45f), r.Height * 0.06f, Yellow, Ink, p.Outline);
        Flag(p.Canvas, new Vector2(r.X + r.Width * 0.78f, floor), r.Height * 0.6f, p.Outline);
    }

    private static void PastTrap(UiPainter p, Image image, Rect r)
    {
        ReachFlag(p, image, r);
        float floor = r.Bottom - r.Height * 0.25f;
        // Four spikes, as wide as their spacing, form an unbroken row from 42% to 62% of the
        // width, between the figure at 20% and the flag at 78%. At 0.15 of the height they stay
        // below the yellow stroke at 0.45.
        for (int i = 0; i < 4; i++)
        {
            float x = r.X + r.Width * (0.42f + i * 0.05f);
            p.Canvas.OutlinedPolygon([new Vector2(x, floor), new Vector2(x + r.Width * 0.025f, floor - r.Height * 0.15f), new Vector2(x + r.Width * 0.05f, floor)], Steel, Ink, p.Outline);
        }
    }

    /// <summary>
    /// Turns v by a radians and keeps its length; with y pointing down, a positive angle looks
    /// clockwise. The saw uses ±0.5, about 29 degrees to either side of a tooth.
    /// </summary>
    private static Vector2 Rot(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
}

/// <summary>The pointing hand above the selected slot or component: a bobbing arrow pointing down at it.</summary>
public sealed class HandMarker : Renderer
{
    protected override void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        // Swings 0.25 world units either way, about once a second (2π/6 s). It is added before the
        // conversion to pixels, so the movement scales with the view.
        float bob = 0.25f * MathF.Sin((float)Host.Time.RealSeconds * 6f);
        var tip = context.ToScreen(Transform.Position + new Vector3(0f, bob, 0f));
        float s = context.ToPixels(0.9f);
        float outline = CanvasArt.OutlineFor(context.TargetSize.Y);
        Vector2[] head = [tip, tip + new Vector2(-s * 0.7f, -s * 0.8f), tip + new Vector2(s * 0.7f, -s * 0.8f)];
        // The shaft starts 0.7 s above the tip while the head reaches up to 0.8 s; the head,
        // painted afterwards, hides that overlap.
        canvas.OutlinedStroke(tip + new Vector2(0f, -s * 0.7f), tip + new Vector2(0f, -s * 1.7f), s * 0.5f, Palette.Coin, Palette.Outline, outline);
        canvas.OutlinedPolygon(head, Palette.Coin, Palette.Outline, outline);
    }
}

/// <summary>The preview doll of a skin, standing where the doll will appear, until Play makes the real one.</summary>
public sealed class DollPreview : Renderer
{
    public int Skin = 1;

    protected override void Draw(RenderContext context)
    {
        float breathe = 1f + 0.03f * MathF.Sin((float)Host.Time.RealSeconds * 3f);
        // The centre is raised by the same 0.9 units that serve as half height, so the feet come
        // out near the Transform's position. Breathing scales by 3% around this centre, so the
        // feet move slightly as well.
        var c = context.ToScreen(Transform.Position + new Vector3(0f, 0.9f, 0f));
        PlacementArt.Doll(context.Canvas, c, context.ToPixels(0.9f) * breathe, PlacementArt.SkinColor(Skin), CanvasArt.OutlineFor(context.TargetSize.Y));
    }
}

/// <summary>A handle's knob: a ring with a curved arrow (it turns what it hangs on) or a double arrow (it stretches it).</summary>
public sealed class HandleMarker : Renderer
{
    /// <summary>−1 draws a rotation knob; 0 or 1 a stretch knob along x or y.</summary>
    public int Stretch = -1;

    protected override void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        var c = context.ToScreen(Transform.Position);
        // Slightly less than the 0.55 collider radius ComponentTemplates gives the knob.
        float r = context.ToPixels(0.5f);
        float outline = CanvasArt.OutlineFor(context.TargetSize.Y);
        canvas.OutlinedCircle(c, r, Palette.Accent, Palette.Outline, outline);
        if (Stretch >= 0)
        {
            // A double arrow along the stretched axis, turned with the target (screen y is down).
            float a = (Transform.Angle + (Stretch == 1 ? 90f : 0f)) * MathF.PI / 180f;
            // World angles turn counter-clockwise, hence the negated sine. For Stretch 1 on an
            // unturned target, a is 90 degrees and d is (0, -1), straight up on screen.
            var d = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            var side = new Vector2(-d.Y, d.X);
            canvas.DrawLine(c - d * r * 0.45f, c + d * r * 0.45f, r * 0.18f, Palette.Cloud);
            // The sign mirrors one arrowhead to both ends. Its base at 0.32 r lies inside the
            // shaft's end at 0.45 r, so the two join without a gap.
            foreach (float sign in new[] { 1f, -1f })
            {
                var tipAt = c + d * sign * r * 0.72f;
                var back = c + d * sign * r * 0.32f;
                canvas.FillPolygon([tipAt, back + side * r * 0.32f, back - side * r * 0.32f], Palette.Cloud);
            }
            return;
        }
        canvas.DrawRing(c, r * 0.45f, r * 0.62f, Palette.Cloud, 30f, 300f);
        // The arrowhead has fixed offsets at the ring's upper right, so it must be moved along
        // with the arc's angles above if those change.
        Vector2[] tip = [c + new Vector2(r * 0.3f, -r * 0.62f), c + new Vector2(r * 0.75f, -r * 0.35f), c + new Vector2(r * 0.25f, -r * 0.15f)];
        canvas.FillPolygon(tip, Palette.Cloud);
    }
}

/// <summary>The hover ring around the free slot or placed prop under the pointer.</summary>
public sealed class HoverRing : Renderer
{
    public float Radius = 1.2f;

    protected override void Draw(RenderContext context)
    {
        var c = context.ToScreen(Transform.Position);
        float r = context.ToPixels(Radius);
        float outline = CanvasArt.OutlineFor(context.TargetSize.Y);
        // The dark ring goes first and is wider, leaving a rim of 0.6 outlines inside and 0.8
        // outside the coloured one. With an outline of 5 it runs from r - 11 to r + 4, the
        // coloured ring from r - 8 to r. Radius must come to more than 2.2 outlines in pixels, or
        // the inner edge would drop to zero or below.
        context.Canvas.DrawRing(c, r - outline * 2.2f, r + outline * 0.8f, Palette.Outline);
        context.Canvas.DrawRing(c, r - outline * 1.6f, r, Palette.Coin);
    }
}
