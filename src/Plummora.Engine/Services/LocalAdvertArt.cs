/*
 * Paints a still picture into a pixel rectangle, back to front: sky, hills, ground, ramp, sled,
 * rider, coins, then a frame. Later shapes cover earlier ones, so the order of the calls is part
 * of the picture. Positions are written in a layout 640 units high, which Draw scales and shifts
 * to the rectangle, while Rot turns the sled's parts about one centre. Nothing is kept between
 * calls but the fixed colours.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.UI;

namespace Plummora.Engine.Services;

/// <summary>
/// The pretend advert, drawn in code in the game's hand: a sky with clouds and hills, a hazard-striped ramp and a
/// rocket sled throwing its stick-figure rider through a ring of coins. Pixels, y down.
/// </summary>
internal static class LocalAdvertArt
{
    /// <summary>
    /// A malformed literal here has no Value, so the type's initialization would throw on first
    /// use.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#1C1824")!.Value;
    private static readonly Color SkyTop = Color.FromHex("#3C7FD9")!.Value;
    private static readonly Color SkyMiddle = Color.FromHex("#7DBDF0")!.Value;
    private static readonly Color SkyHorizon = Color.FromHex("#D8F0FA")!.Value;
    private static readonly Color HillFar = Color.FromHex("#8CC7A1")!.Value;
    private static readonly Color HillNear = Color.FromHex("#5DAE6B")!.Value;
    private static readonly Color Ground = Color.FromHex("#D9955B")!.Value;
    private static readonly Color Grass = Color.FromHex("#6DBE45")!.Value;
    private static readonly Color Red = Color.FromHex("#E8423F")!.Value;
    private static readonly Color Yellow = Color.FromHex("#FFC72C")!.Value;
    private static readonly Color Black = Color.FromHex("#26232B")!.Value;
    private static readonly Color Metal = Color.FromHex("#A9B4C2")!.Value;
    private static readonly Color Coin = Color.FromHex("#FFD23F")!.Value;
    private static readonly Color Flame = Color.FromHex("#FF7A3D")!.Value;

    public static void Draw(UiPainter painter, Image image, Rect px)
    {
        var c = painter.Canvas;
        // Height alone sets the scale: at 320 pixels u is 0.5, and P(640, 370) lands 320 right of
        // and 185 below the corner. A narrower rectangle crops the right side instead of squeezing
        // it.
        float u = px.Height / 640f;
        float ow = painter.Outline;
        Vector2 P(float x, float y) => new(px.X + x * u, px.Y + y * u);

        // The hill circles reach far outside the rectangle, so the clip must hold until the
        // matching PopClip.
        c.PushClip(px);
        c.VerticalGradient(px, [(0f, SkyTop), (0.55f, SkyMiddle), (0.85f, SkyHorizon)]);
        c.Cloud(P(180f, 250f), 200f * u, Color.White, Color.FromHex("#C9DEF2")!.Value);
        c.Cloud(P(1040f, 290f), 240f * u, Color.White, Color.FromHex("#C9DEF2")!.Value);
        // Only the caps show: this one peaks at 700 - 330 = 370, and the ground covers everything
        // from 560 down.
        c.FillCircle(P(260f, 700f), 330f * u, HillFar);
        c.FillCircle(P(1000f, 720f), 360f * u, HillFar);
        c.FillCircle(P(640f, 820f), 360f * u, HillNear);
        var ground = new Rect(px.X, px.Y + 560f * u, px.Width, 80f * u);
        c.FillRectangle(ground, Ground);
        c.FillRectangle(new Rect(px.X, ground.Y, px.Width, 16f * u), Grass);
        c.FillRectangle(new Rect(px.X, ground.Y - ow, px.Width, ow), Ink);

        // The ramp: a striped wedge rising to the right.
        Vector2[] ramp = [P(120f, 560f), P(470f, 560f), P(470f, 440f)];
        c.OutlinedPolygon(ramp, Yellow, Ink, ow);
        // Runs about 6 units below the sloping edge and nearly parallel to it, so the yellow still
        // frames it.
        c.DrawLine(P(150f, 556f), P(470f, 446f), 10f * u, Black);

        // Speed lines behind the sled.
        for (int i = 0; i < 4; i++)
            c.DrawLine(P(400f - i * 30f, 400f + i * 26f), P(510f - i * 20f, 370f + i * 22f), 8f * u, Color.White.WithAlpha(0.7f));

        // The rocket sled, flying up and to the right, tilted.
        var sled = P(640f, 370f);
        // With y down, a negative angle lifts the right end. The rectangles get the same angle as
        // Rot, which keeps the parts aligned.
        float tilt = -18f;
        c.FillTriangle(Rot(sled, new Vector2(-150f, -10f) * u, tilt), Rot(sled, new Vector2(-230f, 10f) * u, tilt), Rot(sled, new Vector2(-150f, 30f) * u, tilt), Flame);
        c.FillTriangle(Rot(sled, new Vector2(-150f, 0f) * u, tilt), Rot(sled, new Vector2(-195f, 10f) * u, tilt), Rot(sled, new Vector2(-150f, 20f) * u, tilt), Yellow);
        // Its left edge, -110 - 40 = -150, is where the flames start; the body drawn next hides
        // its right half.
        c.OutlinedRectangle(Rect.FromCenter(Rot(sled, new Vector2(-110f, 10f) * u, tilt), new Vector2(80f * u, 44f * u)), Metal, Ink, ow, 12f * u, tilt);
        c.OutlinedRectangle(Rect.FromCenter(sled, new Vector2(220f * u, 40f * u)), Red, Ink, ow, 14f * u, tilt);
        c.OutlinedStroke(Rot(sled, new Vector2(-100f, 34f) * u, tilt), Rot(sled, new Vector2(120f, 34f) * u, tilt), 8f * u, Metal, Ink, ow);

        // The rider, thrown off the front with its arms up: white limbs, black outline.
        var hip = P(830f, 330f);
        // Limbs and head hang on hip and neck, so moving hip moves the whole rider.
        var neck = hip + new Vector2(50f, -60f) * u;
        var white = Color.White;
        float limb = 16f * u;
        c.OutlinedStroke(hip, neck, limb * 1.4f, white, Ink, ow);
        c.OutlinedStroke(neck, neck + new Vector2(70f, -30f) * u, limb, white, Ink, ow);
        c.OutlinedStroke(neck, neck + new Vector2(-10f, -80f) * u, limb, white, Ink, ow);
        c.OutlinedStroke(hip, hip + new Vector2(-70f, 30f) * u, limb, white, Ink, ow);
        c.OutlinedStroke(hip, hip + new Vector2(-30f, 80f) * u, limb, white, Ink, ow);
        c.OutlinedCircle(neck + new Vector2(26f, -34f) * u, 30f * u, white, Ink, ow);

        // A ring of coins along its flight.
        for (int i = 0; i < 6; i++)
        {
            // Runs from 0.15 to 0.85 of pi (27 to 153 degrees), right to left, giving an arch
            // symmetric about x = 1010.
            float a = MathF.PI * (0.15f + i * 0.14f);
            // Sine is negated to put the arch above its centre; the last coin, near (876, 289),
            // overlaps the rider's torso.
            var at = P(1010f, 330f) + new Vector2(MathF.Cos(a) * 150f, -MathF.Sin(a) * 90f) * u;
            c.OutlinedCircle(at, 20f * u, Coin, Ink, ow);
        }
        c.PopClip();
        // The card's own outline, over the art.
        c.StrokeRectangle(px, ow, Ink, image.CornerRadius * painter.PixelScale(image));
    }

    /// <summary>
    /// The offset must already be in pixels. At -18 degrees (120, 34) becomes about (124.6, -4.7).
    /// </summary>
    private static Vector2 Rot(Vector2 center, Vector2 offset, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float cs = MathF.Cos(r), sn = MathF.Sin(r);
        return center + new Vector2(offset.X * cs - offset.Y * sn, offset.X * sn + offset.Y * cs);
    }
}
