using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Game.Content;

namespace Plummora.Game.Loading;

/// <summary>
/// The splash's doll, drawn in code in the dolls' style (white limbs with a dark outline, a round head with a
/// scared face): it tumbles slowly across the sky with its arms and legs flailing, trailing speed streaks. It needs
/// no template, so the splash draws before any doll is built.
/// </summary>
public sealed class SplashDoll : ShapeRenderer
{
    /// <summary>Doll height in world units, feet to crown, standing.</summary>
    public float Height = 3.2f;

    /// <summary>Turn speed of the tumble, degrees per second of game time (negative: clockwise).</summary>
    public float Spin = -24f;

    private static readonly Color MouthRed = new(150, 30, 45);

    protected override void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        float t = (float)Host.Time.Seconds;
        float u = Height / 2.4f;
        float angle = (Transform.Angle + Spin * t) * MathF.PI / 180f;
        var hip = new Vector2(Transform.Position.X, Transform.Position.Y + 0.12f * u * MathF.Sin(t * 1.7f));
        var (sin, cos) = MathF.SinCos(angle);
        Vector2 P(float x, float y) => context.ToScreen(hip + new Vector2(x * cos - y * sin, x * sin + y * cos) * u);
        Vector2 Limb(Vector2 from, float degrees, float length)
        {
            float a = degrees * MathF.PI / 180f;
            return from + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * length;
        }

        float w = context.ToPixels(0.19f * u);
        float outline = OutlinePixels(context);
        var fill = Color;
        var ink = OutlineColor;

        Streaks(context, hip, u, t);

        // Joint positions in the doll's own frame (hip at the origin, y up); angles measured from straight down.
        var chest = new Vector2(0f, 0.62f);
        var neck = new Vector2(0f, 0.78f);
        float flail = MathF.Sin(t * 5.3f);
        float kick = MathF.Sin(t * 4.1f + 1.3f);
        var backElbow = Limb(chest, 118f + 12f * flail, 0.34f);
        var backHand = Limb(backElbow, 150f + 25f * flail, 0.32f);
        var frontElbow = Limb(chest, -125f - 14f * flail, 0.34f);
        var frontHand = Limb(frontElbow, -110f - 30f * flail, 0.32f);
        var backKnee = Limb(Vector2.Zero, 38f + 10f * kick, 0.45f);
        var backFoot = Limb(backKnee, 8f + 20f * kick, 0.45f);
        var frontKnee = Limb(Vector2.Zero, -30f - 12f * kick, 0.45f);
        var frontFoot = Limb(frontKnee, -62f - 18f * kick, 0.45f);

        void Stroke(Vector2 a, Vector2 b, float width) => canvas.OutlinedStroke(P(a.X, a.Y), P(b.X, b.Y), width, fill, ink, outline);

        Stroke(Vector2.Zero, backKnee, w);
        Stroke(backKnee, backFoot, w);
        Stroke(chest, backElbow, w * 0.9f);
        Stroke(backElbow, backHand, w * 0.9f);
        Stroke(Vector2.Zero, chest, w * 1.35f);
        Stroke(Vector2.Zero, frontKnee, w);
        Stroke(frontKnee, frontFoot, w);
        Stroke(chest, frontElbow, w * 0.9f);
        Stroke(frontElbow, frontHand, w * 0.9f);

        // A soft highlight down the torso, as the game's limbs have.
        var across = Vector2.Normalize(P(1f, 0f) - P(0f, 0f));
        canvas.DrawLine(P(0f, 0.08f) - across * (w * 0.3f), P(0f, 0.5f) - across * (w * 0.3f), w * 0.25f, Color.White.WithAlpha(0.3f));

        var head = new Vector2(0f, neck.Y + 0.24f);
        float r = context.ToPixels(0.24f * u);
        var c = P(head.X, head.Y);
        canvas.OutlinedCircle(c, r, fill, ink, outline, Highlight);
        // The scared face of a doll in free fall: wide eyes, an open mouth.
        float e = r * 0.16f;
        float line = MathF.Max(1.5f, r * 0.1f);
        foreach (var eye in (ReadOnlySpan<Vector2>)[new(0.03f, 0.06f), new(0.15f, 0.06f)])
        {
            var at = P(head.X + eye.X, head.Y + eye.Y);
            canvas.FillCircle(at, e * 1.7f, Color.White);
            canvas.DrawRing(at, e * 1.7f, e * 1.7f + line * 0.6f, ink);
            canvas.FillCircle(at + across * (e * 0.45f), e * 0.8f, ink);
        }
        canvas.OutlinedCircle(P(head.X + 0.1f, head.Y - 0.1f), r * 0.2f, MouthRed, ink, line * 0.6f, false);
    }

    // Three curved streaks behind the doll, against its drift, fading out: it is on its way somewhere fast.
    private void Streaks(RenderContext context, Vector2 hip, float u, float t)
    {
        var canvas = context.Canvas;
        Span<Vector2> arc = stackalloc Vector2[6];
        for (int s = 0; s < 3; s++)
        {
            float y = (s - 1) * 0.55f * u;
            float phase = (t * 1.4f + s * 0.37f) % 1f;
            for (int i = 0; i < arc.Length; i++)
            {
                float k = i / (arc.Length - 1f);
                arc[i] = context.ToScreen(hip + new Vector2(-(1.1f + 1.6f * k) * u, y - 0.25f * u * k * k));
            }
            float alpha = 0.55f * (1f - 0.6f * phase);
            canvas.DrawPolyline(arc, context.ToPixels(0.07f * u), Palette.Cloud.WithAlpha(alpha));
        }
    }
}
