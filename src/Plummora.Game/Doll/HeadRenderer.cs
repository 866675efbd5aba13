/*
 * Draws a doll's head in layers, each covering the one before: the box or disc, gear that belongs
 * behind the features, the face, then gear that sits over it. Draw measures the radius, outline
 * and centre once and hands the sizes to the layer methods, while Mood picks the face from the
 * doll's state at that moment. Positions are fractions of Radius in the head's axes, turned into
 * canvas points by P; thicknesses and circle sizes are fractions of r, the same radius in pixels.
 * Gear colours are faded by the alpha of Color, so the gear fades with the head.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content;

namespace Plummora.Game.Doll;

/// <summary>
/// The doll's round head with a face that reacts (normal, scared in a fall, hurt after a hit, knocked out once
/// broken at rest or torn off) and the skin's head gear. Facing +x; everything turns with the head.
/// </summary>
public sealed class HeadRenderer : ShapeRenderer
{
    /// <summary>Centre of the head in the object's local units (the object sits at the neck).</summary>
    public Vector2 Center = new(0f, 0.24f);
    public float Radius = 0.22f;

    public HeadGear Gear;
    public Color GearColor = Palette.HazardRed;
    public Color GearAccent = Palette.Coin;
    public Color EyeColor = Palette.Outline;

    /// <summary>Seconds a hit keeps the hurt face.</summary>
    public float HurtSeconds = 0.6f;

    [NotCopied] private StickManPart? _part;
    /// <summary>
    /// Kept apart from _part so that a head with no StickManPart is searched once and not on each
    /// read of Mood; a part added after the first read is not picked up.
    /// </summary>
    [NotCopied] private bool _looked;

    /// <summary>The face for the doll's state now.</summary>
    public FaceMood Mood
    {
        // The tests run from strongest to weakest and the first match wins, so a doll hit during a
        // fall looks Hurt until HurtSeconds have passed and only then Scared. With 0.6 and a hit
        // at 10.0 s, 10.5 s still gives Hurt and 10.7 s does not.
        get
        {
            if (!_looked)
            {
                _part = GetComponent<StickManPart>();
                _looked = true;
            }
            if (_part is null || !_part.IsAlive()) return FaceMood.Normal;
            var doll = _part._stickMan;
            // Checked before the doll itself, so a torn-off head stays KnockedOut even when its
            // doll is gone.
            if (_part._IsTeared) return FaceMood.KnockedOut;
            if (!doll.IsAlive()) return FaceMood.Normal;
            // Broken bones or torn parts count only once the doll sleeps; while it still moves,
            // the tests below choose the face.
            if (doll!._IsSleep && (doll._TotalBoneBreak > 0 || doll.TearedParts.Count > 0)) return FaceMood.KnockedOut;
            if (Time.Seconds - doll.LastHitTime < HurtSeconds) return FaceMood.Hurt;
            if (doll._IsStart && doll._AnimType == StickMan.Type.FLY_DOWN) return FaceMood.Scared;
            return FaceMood.Normal;
        }
    }

    protected override void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        // Takes the larger axis without its sign: a mirrored scale of (-1, 1) gives 1, and (1, 2)
        // gives 2. One number sizes the head, which keeps the disc round under uneven scale.
        float scale = MathF.Max(MathF.Abs(Scale2.X), MathF.Abs(Scale2.Y));
        float r = context.ToPixels(Radius * scale);
        float outline = OutlinePixels(context);
        var c = P(context, Vector2.Zero);
        float alpha = Color.Alpha;

        if (Gear == HeadGear.RobotHead)
        {
            // The box is passed as a centre and a size, so it needs the angle separately; shapes
            // built from P's points turn through those points.
            float angle = context.ToScreenAngle(Transform.Angle);
            canvas.OutlinedRectangle(Rect.FromCenter(c, new Vector2(r * 1.9f, r * 1.75f)), Color, OutlineColor, outline, r * 0.3f, angle);
            // The antenna starts at 0.85 of the radius, just inside the box's half height of
            // 0.875, so no gap shows. Its top at 1.35 is hidden by the bulb drawn next, which
            // spans 1.24 to 1.56.
            canvas.OutlinedStroke(P(context, new(0f, Radius * 0.85f)), P(context, new(0f, Radius * 1.35f)), MathF.Max(1f, r * 0.1f), Palette.MetalDark.Fade(alpha), OutlineColor, outline * 0.7f);
            canvas.OutlinedCircle(P(context, new(0f, Radius * 1.4f)), r * 0.16f, GearColor.Fade(alpha), OutlineColor, outline * 0.7f, false);
        }
        else
        {
            if (Gear == HeadGear.ClownHair) ClownHair(context, outline, r);
            canvas.OutlinedCircle(c, r, Color, OutlineColor, outline, Highlight);
        }

        // The order matters here: slits and hair have to lie beneath the eyes, while headband,
        // glass, nose and eye patch have to cover what Face draws.
        GearUnderFace(context, outline, r);
        Face(context, Mood, r, outline);
        GearOverFace(context, outline, r);
    }

    // A point given relative to the head's centre, in the head's own axes, on the canvas.
    private Vector2 P(RenderContext context, Vector2 offset) => LocalToScreen(context, Center + offset);

    /// <summary>
    /// Each tuft is centred just inside the rim and sticks out past it: the first lies about 0.92
    /// of the radius from the centre and has a radius of 0.5, so it reaches about 1.42. Draw calls
    /// this before the disc, which then hides the tufts' inner side.
    /// </summary>
    private void ClownHair(RenderContext context, float outline, float r)
    {
        var hair = GearColor.Fade(Color.Alpha);
        context.Canvas.OutlinedCircle(P(context, new(-Radius * 0.85f, Radius * 0.35f)), r * 0.5f, hair, OutlineColor, outline, false);
        context.Canvas.OutlinedCircle(P(context, new(-Radius * 0.35f, Radius * 0.9f)), r * 0.45f, hair, OutlineColor, outline, false);
        context.Canvas.OutlinedCircle(P(context, new(Radius * 0.45f, Radius * 0.85f)), r * 0.38f, hair, OutlineColor, outline, false);
    }

    /// <summary>
    /// Slits sit at 0.22 of Radius above the centre, the height Face gives the eyes, so a change to
    /// one needs the other. Gear without a case adds nothing at this stage.
    /// </summary>
    private void GearUnderFace(RenderContext context, float outline, float r)
    {
        var canvas = context.Canvas;
        float alpha = Color.Alpha;
        switch (Gear)
        {
            case HeadGear.NinjaMask:
                // The eye slit shows skin through the hood.
                canvas.DrawLine(P(context, new(-Radius * 0.05f, Radius * 0.22f)), P(context, new(Radius * 0.95f, Radius * 0.22f)), r * 0.42f, GearAccent.Fade(alpha));
                break;
            case HeadGear.ZombieHair:
                Cap(context, 35f, 215f, GearColor.Fade(alpha));
                break;
            case HeadGear.HeroMask:
                Cap(context, 50f, 225f, GearAccent.Fade(alpha));
                canvas.DrawLine(P(context, new(-Radius * 0.05f, Radius * 0.22f)), P(context, new(Radius * 0.92f, Radius * 0.22f)), r * 0.38f, GearColor.Fade(alpha));
                break;
            case HeadGear.KnightHelmet:
                canvas.DrawLine(P(context, new(Radius * 0.05f, Radius * 0.2f)), P(context, new(Radius * 0.98f, Radius * 0.2f)), r * 0.34f, Palette.HazardBlack.Fade(alpha));
                break;
            case HeadGear.MummyWrap:
                // The wraps lie at -0.55, -0.05 and 0.45 of Radius. Each half length is that of
                // the disc's chord at height y, cut to 92 percent so the tilted ends stay inside
                // the rim: at 0.45 it is 0.893 x 0.92, about 0.82. The Max keeps the root's input
                // from going negative, should the spacing be widened.
                for (int i = -1; i <= 1; i++)
                {
                    float y = i * Radius * 0.5f - Radius * 0.05f;
                    float half = MathF.Sqrt(MathF.Max(0f, Radius * Radius - y * y)) * 0.92f;
                    canvas.DrawLine(P(context, new(-half, y - Radius * 0.08f)), P(context, new(half, y + Radius * 0.08f)), MathF.Max(1f, r * 0.09f), GearColor.Fade(alpha));
                }
                canvas.DrawLine(P(context, new(0f, Radius * 0.22f)), P(context, new(Radius * 0.9f, Radius * 0.22f)), r * 0.34f, Palette.HazardBlack.Fade(alpha * 0.85f));
                break;
        }
    }

    private void GearOverFace(RenderContext context, float outline, float r)
    {
        var canvas = context.Canvas;
        float alpha = Color.Alpha;
        switch (Gear)
        {
            case HeadGear.NinjaMask:
                canvas.OutlinedStroke(P(context, new(-Radius * 0.98f, Radius * 0.55f)), P(context, new(Radius * 0.95f, Radius * 0.62f)), r * 0.26f, GearColor.Fade(alpha), OutlineColor, outline * 0.7f);
                canvas.OutlinedStroke(P(context, new(-Radius * 0.95f, Radius * 0.55f)), P(context, new(-Radius * 1.75f, Radius * 0.05f)), r * 0.18f, GearColor.Fade(alpha), OutlineColor, outline * 0.7f);
                canvas.OutlinedStroke(P(context, new(-Radius * 0.95f, Radius * 0.55f)), P(context, new(-Radius * 1.7f, Radius * 0.6f)), r * 0.18f, GearColor.Fade(alpha), OutlineColor, outline * 0.7f);
                break;
            case HeadGear.ClownHair:
                canvas.OutlinedCircle(P(context, new(Radius * 1.0f, -Radius * 0.05f)), r * 0.24f, Palette.HazardRed.Fade(alpha), OutlineColor, outline * 0.8f, true);
                break;
            case HeadGear.SpaceHelmet:
                var c = P(context, Vector2.Zero);
                // The glass gets 0.28 of the head's alpha, so the face drawn earlier shows
                // through; the rim begins at the same 1.32 radius where the glass ends.
                canvas.FillCircle(c, r * 1.32f, GearColor.WithAlpha(0.28f * alpha));
                canvas.DrawRing(c, r * 1.32f, r * 1.32f + outline, OutlineColor.Fade(alpha));
                canvas.DrawRing(c, r * 1.05f, r * 1.16f, Color.White.WithAlpha(0.7f * alpha), 200f, 250f);
                canvas.OutlinedStroke(P(context, new(-Radius * 0.9f, -Radius * 1.15f)), P(context, new(Radius * 0.9f, -Radius * 1.15f)), r * 0.3f, GearAccent.Fade(alpha), OutlineColor, outline);
                break;
            case HeadGear.KnightHelmet:
                // The plumes share one root and fan backward, each lower than the last: their tips
                // are at (-0.7, 1.55), (-1.05, 1.27) and (-1.4, 0.99) of Radius.
                for (int i = 0; i < 3; i++)
                {
                    var from = P(context, new(-Radius * 0.1f, Radius * 0.95f));
                    var to = P(context, new(-Radius * (0.7f + 0.35f * i), Radius * (1.55f - 0.28f * i)));
                    canvas.OutlinedStroke(from, to, r * 0.28f, GearColor.Fade(alpha), OutlineColor, outline * 0.7f);
                }
                break;
            case HeadGear.PirateHat:
                // The corners go round the hat in order; swapping two would make its edges cross.
                // The first two are the ends of the brim, which the trim line reuses.
                Span<Vector2> hat = stackalloc Vector2[5];
                hat[0] = P(context, new(-Radius * 1.45f, Radius * 0.45f));
                hat[1] = P(context, new(Radius * 1.45f, Radius * 0.55f));
                hat[2] = P(context, new(Radius * 0.85f, Radius * 1.15f));
                hat[3] = P(context, new(-Radius * 0.05f, Radius * 1.75f));
                hat[4] = P(context, new(-Radius * 0.95f, Radius * 1.1f));
                canvas.OutlinedPolygon(hat, GearColor.Fade(alpha), OutlineColor, outline);
                canvas.DrawLine(hat[0], hat[1], MathF.Max(1f, r * 0.14f), GearAccent.Fade(alpha));
                canvas.FillCircle(P(context, new(Radius * 0.05f, Radius * 1.05f)), r * 0.17f, Color.White.Fade(alpha));
                // The eye patch over the front eye and its strap.
                canvas.DrawLine(P(context, new(-Radius * 0.9f, Radius * 0.55f)), P(context, new(Radius * 0.95f, Radius * 0.05f)), MathF.Max(1f, r * 0.08f), Palette.HazardBlack.Fade(alpha));
                // Centred at (0.6, 0.2) of Radius, next to the front eye's (0.62, 0.22) in Face,
                // so the two have to move together.
                canvas.FillCircle(P(context, new(Radius * 0.6f, Radius * 0.2f)), r * 0.22f, Palette.HazardBlack.Fade(alpha));
                break;
        }
    }

    // A cap of hair: the part of the head's disc between two angles (degrees, counter-clockwise from the face).
    private void Cap(RenderContext context, float fromDegrees, float toDegrees, Color color)
    {
        // Ten points cut the arc into nine equal steps, 20 degrees each for 35 to 215, and the
        // polygon's closing edge runs straight from last to first. The factor 1.04 makes up for
        // the flat edges: their midpoints lie at 1.04 x cos 10, about 1.02, still outside the
        // disc, so no skin shows at the rim.
        Span<Vector2> cap = stackalloc Vector2[10];
        for (int i = 0; i < cap.Length; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / (cap.Length - 1)) * MathF.PI / 180f;
            cap[i] = P(context, new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius * 1.04f);
        }
        context.Canvas.FillPolygon(cap, color);
    }

    private void Face(RenderContext context, FaceMood mood, float r, float outline)
    {
        var canvas = context.Canvas;
        float alpha = Color.Alpha;
        var eye = EyeColor.Fade(alpha);
        var back = P(context, new(Radius * 0.12f, Radius * 0.22f));
        var front = P(context, new(Radius * 0.62f, Radius * 0.22f));
        var mouth = P(context, new(Radius * 0.42f, -Radius * 0.38f));
        // The floor of 1.5 pixels keeps the features visible on a small head; it applies below r =
        // 15.
        float line = MathF.Max(1.5f, r * 0.1f);
        bool noMouth = Gear is HeadGear.NinjaMask or HeadGear.KnightHelmet or HeadGear.MummyWrap;
        float e = r * 0.15f;
        switch (mood)
        {
            case FaceMood.Normal:
                canvas.FillCircle(back, e, eye);
                canvas.FillCircle(front, e, eye);
                if (!noMouth)
                {
                    Span<Vector2> smile = stackalloc Vector2[3];
                    smile[0] = P(context, new(Radius * 0.12f, -Radius * 0.25f));
                    smile[1] = P(context, new(Radius * 0.42f, -Radius * 0.45f));
                    smile[2] = P(context, new(Radius * 0.75f, -Radius * 0.25f));
                    canvas.DrawPolyline(smile, line, Palette.Outline.Fade(alpha));
                }
                break;
            case FaceMood.Scared:
                canvas.FillCircle(back, e * 1.7f, Color.White.Fade(alpha));
                canvas.FillCircle(front, e * 1.7f, Color.White.Fade(alpha));
                canvas.DrawRing(back, e * 1.7f, e * 1.7f + line * 0.6f, Palette.Outline.Fade(alpha));
                canvas.DrawRing(front, e * 1.7f, e * 1.7f + line * 0.6f, Palette.Outline.Fade(alpha));
                // The shift is added after P, so it is in canvas pixels along the canvas's x axis,
                // whatever the head's angle. Each pupil reaches 0.4e + 0.8e = 1.2e, inside the
                // white's 1.7e.
                canvas.FillCircle(back + new Vector2(e * 0.4f, 0f), e * 0.8f, eye);
                canvas.FillCircle(front + new Vector2(e * 0.4f, 0f), e * 0.8f, eye);
                if (!noMouth) canvas.OutlinedCircle(mouth, r * 0.2f, MouthRed.Fade(alpha), Palette.Outline.Fade(alpha), line * 0.6f, false);
                break;
            case FaceMood.Hurt:
                Squint(canvas, back, e * 1.3f, line, eye, -1f);
                Squint(canvas, front, e * 1.3f, line, eye, 1f);
                if (!noMouth)
                {
                    canvas.OutlinedCircle(mouth, r * 0.16f, MouthRed.Fade(alpha), Palette.Outline.Fade(alpha), line * 0.6f, false);
                    canvas.DrawLine(mouth - new Vector2(r * 0.2f, 0f), mouth + new Vector2(r * 0.2f, 0f), line * 0.6f, Color.White.Fade(alpha));
                }
                break;
            case FaceMood.KnockedOut:
                Cross(canvas, back, e * 1.2f, line, eye);
                Cross(canvas, front, e * 1.2f, line, eye);
                if (!noMouth)
                {
                    canvas.DrawLine(mouth - new Vector2(r * 0.3f, 0f), mouth + new Vector2(r * 0.3f, 0f), line, Palette.Outline.Fade(alpha));
                    // Moved down by its own radius, so the tongue's top edge meets the mouth line,
                    // and drawn after the line to lie over it.
                    canvas.OutlinedCircle(mouth + new Vector2(r * 0.12f, r * 0.12f), r * 0.12f, TonguePink.Fade(alpha), Palette.Outline.Fade(alpha), line * 0.5f, false);
                }
                break;
        }
    }

    private static readonly Color MouthRed = new(150, 30, 45);
    private static readonly Color TonguePink = new(255, 120, 140);

    private static void Squint(ICanvas canvas, Vector2 at, float size, float line, Color color, float side)
    {
        var tip = at + new Vector2(side * size * 0.5f, 0f);
        canvas.DrawLine(tip, at + new Vector2(-side * size * 0.5f, -size * 0.6f), line, color);
        canvas.DrawLine(tip, at + new Vector2(-side * size * 0.5f, size * 0.6f), line, color);
    }

    private static void Cross(ICanvas canvas, Vector2 at, float size, float line, Color color)
    {
        canvas.DrawLine(at + new Vector2(-size, -size), at + new Vector2(size, size), line, color);
        canvas.DrawLine(at + new Vector2(-size, size), at + new Vector2(size, -size), line, color);
    }
}
