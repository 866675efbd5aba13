using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Plummora.Desktop;

/// <summary>
/// Convex shapes as horizontal trapezoids, and bands between two outlines, in raylib's quad batch (the batch of
/// rectangles and text, so no extra draw call). Neighbouring pieces share their points exactly, so a translucent
/// fill covers each pixel once.
/// </summary>
internal static class Trapezoids
{
    /// <summary>Fills a convex polygon of either winding.</summary>
    public static void FillConvex(ReadOnlySpan<Vector2> p, RlColor c)
    {
        int n = p.Length;
        if (n < 3) return;
        int top = 0, bottom = 0;
        for (int i = 1; i < n; i++)
        {
            if (p[i].Y < p[top].Y) top = i;
            if (p[i].Y > p[bottom].Y) bottom = i;
        }
        float end = p[bottom].Y;
        if (!(end > p[top].Y)) return;

        // Two chains from the top vertex down to the bottom one, one each way round; a flat top starts them apart.
        int a = top, b = top;
        while (p[Next(a, n)].Y == p[top].Y && Next(a, n) != b) a = Next(a, n);
        while (p[Prev(b, n)].Y == p[top].Y && Prev(b, n) != a) b = Prev(b, n);
        int an = Next(a, n), bn = Prev(b, n);
        var a0 = p[a];
        var b0 = p[b];
        Begin(c, 4 * n);
        for (int guard = 0; guard < 2 * n; guard++)
        {
            float y = MathF.Min(p[an].Y, p[bn].Y);
            var a1 = At(p[a], p[an], y);
            var b1 = At(p[b], p[bn], y);
            Quad(a0, a1, b1, b0);
            a0 = a1;
            b0 = b1;
            if (y >= end) break;
            if (p[an].Y <= y)
            {
                a = an;
                an = Next(a, n);
            }
            if (p[bn].Y <= y)
            {
                b = bn;
                bn = Prev(b, n);
            }
        }
        End();
    }

    /// <summary>Fills the band between two closed outlines of as many points, point i of one facing point i of the other.</summary>
    public static void FillBand(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, RlColor c)
    {
        int n = Math.Min(outer.Length, inner.Length);
        if (n < 2) return;
        Begin(c, 4 * n);
        for (int i = 0; i < n; i++)
        {
            int k = Next(i, n);
            Quad(outer[i], outer[k], inner[k], inner[i]);
        }
        End();
    }

    // As raylib's own shapes: its shapes texture (a white texel) for the draw, else the quads would sample
    // whatever texture the batch last drew with (a font's atlas after text, which is mostly transparent).
    private static void Begin(RlColor c, int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        var texture = Raylib.GetShapesTexture();
        var rec = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f((rec.X + rec.Width / 2f) / texture.Width, (rec.Y + rec.Height / 2f) / texture.Height);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(d.X, d.Y);
    }

    // The point of edge from→to at height y (from.Y <= y <= to.Y).
    private static Vector2 At(Vector2 from, Vector2 to, float y)
    {
        if (y >= to.Y) return to;
        if (y <= from.Y) return from;
        float t = (y - from.Y) / (to.Y - from.Y);
        return new Vector2(from.X + (to.X - from.X) * t, y);
    }

    private static int Next(int i, int n) => i + 1 == n ? 0 : i + 1;

    private static int Prev(int i, int n) => i == 0 ? n - 1 : i - 1;
}
