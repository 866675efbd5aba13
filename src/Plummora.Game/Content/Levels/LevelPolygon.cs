using System.Globalization;
using System.Numerics;

namespace Plummora.Game.Content.Levels;

/// <summary>
/// Checks a block's outline before the physics sees it: the collider splits a polygon into convex pieces only
/// when its outline is simple and encloses an area, and would otherwise leave the block without a body.
/// </summary>
internal static class LevelPolygon
{
    /// <summary>Closer than this, two points of an outline count as one (world units).</summary>
    public const float MinEdge = 0.01f;

    /// <summary>Smallest area of a usable outline, square units.</summary>
    public const float MinArea = 0.01f;

    /// <summary>Why the outline cannot be used, or null when it can.</summary>
    public static string? Problem(Vector2[] p)
    {
        int n = p.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            if (Vector2.Distance(p[i], p[j]) < MinEdge) return "points " + Index(Math.Min(i, j)) + " and " + Index(Math.Max(i, j)) + " are the same";
        }
        for (int i = 0; i < n; i++)
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue;
                if (Touch(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n])) return "the outline crosses itself (edges " + Index(i) + " and " + Index(j) + ")";
            }
        if (MathF.Abs(SignedArea(p)) < MinArea) return "the outline has no area";
        for (int i = 0; i < n; i++)
        {
            // Two neighbouring edges that double back along one line overlap.
            Vector2 a = p[i], b = p[(i + 1) % n], c = p[(i + 2) % n];
            if (MathF.Abs(Cross(b - a, c - b)) <= 1e-6f * (b - a).Length() * (c - b).Length() && Vector2.Dot(b - a, c - b) < 0f)
                return "the outline crosses itself (edges " + Index(i) + " and " + Index((i + 1) % n) + ")";
        }
        return null;
    }

    private static float SignedArea(Vector2[] p)
    {
        double sum = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return (float)(sum / 2);
    }

    // Whether segments ab and cd share any point, touching and overlapping included.
    private static bool Touch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double d1 = Orient(c, d, a), d2 = Orient(c, d, b), d3 = Orient(a, b, c), d4 = Orient(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && Within(c, d, a)) || (d2 == 0 && Within(c, d, b)) || (d3 == 0 && Within(a, b, c)) || (d4 == 0 && Within(a, b, d));
    }

    private static double Orient(Vector2 a, Vector2 b, Vector2 c) => ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    private static bool Within(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);
}
