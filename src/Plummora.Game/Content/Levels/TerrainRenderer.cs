using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Game.Content.Levels;

/// <summary>
/// A strip of ground in the art style: earth filled from the surface line down to its bottom with a deeper band
/// below, a dark outline all round, a lip of grass (sand, rock, snow) along the top and pebbles in the earth.
/// Points are in the object's local space.
/// </summary>
public sealed class TerrainRenderer : Renderer
{
    public Vector2[] Surface = [new(-5f, 0f), new(5f, 0f)];
    public float Bottom = -6f;
    public Color Lip = Palette.Grass;
    public Color Top = Palette.Ground;
    public Color Deep = Palette.GroundDeep;

    [Engine.Scene.NotCopied] private Vector2[] _outline = [];

    protected override void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        int n = Surface.Length;
        if (n < 2) return;
        float outline = CanvasArt.OutlineFor(context.TargetSize.Y);

        if (_outline.Length != n + 2) _outline = new Vector2[n + 2];
        for (int i = 0; i < n; i++) _outline[i] = Screen(context, Surface[i]);
        _outline[n] = Screen(context, new Vector2(Surface[^1].X, Bottom));
        _outline[n + 1] = Screen(context, new Vector2(Surface[0].X, Bottom));
        canvas.DrawPolyline(_outline, 2f * outline, Palette.Outline, closed: true);

        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i + 1 < n; i++)
        {
            Vector2 a = Surface[i], b = Surface[i + 1];
            quad[0] = Screen(context, a);
            quad[1] = Screen(context, b);
            quad[2] = Screen(context, new Vector2(b.X, Bottom));
            quad[3] = Screen(context, new Vector2(a.X, Bottom));
            canvas.FillPolygon(quad, Top);
            // The deeper band starts a little below the surface and follows it.
            float band = MathF.Min(1.6f, (MathF.Min(a.Y, b.Y) - Bottom) * 0.5f);
            quad[0] = Screen(context, a - new Vector2(0f, band));
            quad[1] = Screen(context, b - new Vector2(0f, band));
            canvas.FillPolygon(quad, Deep.WithAlpha(0.55f));
        }
        Pebbles(context);

        float lip = context.ToPixels(0.36f);
        canvas.DrawPolyline(_outline.AsSpan(0, n), lip + 2f * outline, Palette.Outline);
        canvas.DrawPolyline(_outline.AsSpan(0, n), lip, Lip);
        for (int i = 0; i < n; i++) _outline[i] -= new Vector2(0f, lip * 0.18f);
        canvas.DrawPolyline(_outline.AsSpan(0, n), lip * 0.3f, Color.White.WithAlpha(0.25f));
    }

    // Pebbles fixed in the earth, every metre or so, from a hash of their place so they never flicker.
    private void Pebbles(RenderContext context)
    {
        var size = new Vector2(context.ToPixels(0.34f), context.ToPixels(0.17f));
        float corner = context.ToPixels(0.08f);
        for (int i = 0; i + 1 < Surface.Length; i++)
        {
            Vector2 a = Surface[i], b = Surface[i + 1];
            int steps = (int)MathF.Min(200f, MathF.Max(1f, b.X - a.X));
            for (int k = 0; k < steps; k++)
            {
                float f = (k + 0.5f) / steps;
                int h = (int)((a.X + f * (b.X - a.X)) * 7.3f) * 2654435 ^ 0x5bd1e9;
                float depth = 0.9f + (h & 7) * 0.35f;
                var top = Vector2.Lerp(a, b, f);
                if (top.Y - depth < Bottom + 0.3f) continue;
                var p = Screen(context, top - new Vector2(((h >> 3) & 3) * 0.2f, depth));
                context.Canvas.FillRectangle(Rect.FromCenter(p, size), Deep.WithAlpha(0.6f), corner);
            }
        }
    }

    private Vector2 Screen(RenderContext context, Vector2 local) => context.ToScreen(Transform.TransformPoint(new Vector3(local, 0f)));
}
