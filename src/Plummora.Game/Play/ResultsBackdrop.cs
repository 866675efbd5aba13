using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;

namespace Plummora.Game.Play;

/// <summary>
/// What a results card sits on, over the whole window in window pixels: a still of the world as the player left it,
/// taken as the panel is enabled (before the run hides the level), shrunk, blurred and dimmed once and then drawn
/// as one picture every frame. Without a render system or a camera it falls back to a painted scene: the play sky,
/// clouds and two rows of hills. Either way it is opaque, so the in-run widgets beneath never show through.
/// </summary>
public sealed class ResultsBackdrop : Component
{
    private const int RayCount = 20;

    /// <summary>Window pixels to one backdrop pixel: the blur is done at this scale, and drawing it smooths it further.</summary>
    public const int Downscale = 4;

    /// <summary>Box radius of the blur, in backdrop pixels.</summary>
    public const int BlurRadius = 2;

    /// <summary>What of the world's brightness the dimmed still keeps.</summary>
    public const float Brightness = 0.5f;

    private static readonly (float At, Color Color)[] Sky =
        [(0f, Palette.SkyTop), (0.55f, Palette.SkyMiddle), (0.9f, Palette.SkyHorizon), (1f, Palette.SkyHorizon)];

    // Cloud bases as fractions of the window and widths in reference pixels: off to the sides, so they peek out
    // from behind the card at every window shape.
    private static readonly (float X, float Y, float Width)[] Clouds =
        [(0.09f, 0.2f, 340f), (0.22f, 0.42f, 230f), (0.86f, 0.14f, 380f), (0.8f, 0.44f, 250f)];

    /// <summary>Light rays fan out from behind the card (the win panels).</summary>
    public bool Rays;

    /// <summary>The world as the camera saw it when the panel was enabled, at the window's size; null without one.</summary>
    public Picture? Still { get; private set; }

    /// <summary>The still shrunk, blurred and dimmed: what is drawn behind the card.</summary>
    public Picture? Picture { get; private set; }

    [NotCopied] private Image? _image;

    protected override void OnEnable()
    {
        Release();
        _image = GetComponent<Image>();
        var render = Host.GetSystem<RenderSystem>();
        var camera = render?.MainCamera;
        if (render is null || camera is null || !camera.IsActiveAndEnabled)
        {
            Log("Results backdrop: no camera, the painted sky instead");
            Show(null);
            return;
        }
        var size = render.TargetSize;
        Still = render.RenderToPicture(camera, Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y));
        Picture = Soften(Still);
        Show(Picture);
    }

    protected override void OnDisable()
    {
        Show(null);
        Release();
    }

    private void Show(Picture? picture)
    {
        if (!_image.IsAlive()) return;
        // The picture is drawn untinted; the painted scene starts from the top of the sky.
        _image!.Picture = picture;
        _image.Color = picture is null ? Palette.SkyTop : Color.White;
    }

    private void Release()
    {
        Still?.Dispose();
        Picture?.Dispose();
        Still = Picture = null;
    }

    /// <summary>
    /// The still as the card's backdrop: averaged down by <see cref="Downscale"/>, box-blurred by
    /// <see cref="BlurRadius"/> each way, dimmed to <see cref="Brightness"/> and tinted towards the outline ink,
    /// opaque. Done once a panel; the caller keeps the still.
    /// </summary>
    public static Picture Soften(Picture still)
    {
        ArgumentNullException.ThrowIfNull(still);
        int w = Math.Max(1, still.Width / Downscale), h = Math.Max(1, still.Height / Downscale);
        var src = still.Pixels;
        var small = new float[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            int sy0 = y * still.Height / h, sy1 = Math.Max(sy0 + 1, (y + 1) * still.Height / h);
            for (int x = 0; x < w; x++)
            {
                int sx0 = x * still.Width / w, sx1 = Math.Max(sx0 + 1, (x + 1) * still.Width / w);
                float r = 0f, g = 0f, b = 0f;
                for (int sy = sy0; sy < sy1; sy++)
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        int i = (sy * still.Width + sx) * 4;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                    }
                float n = (sy1 - sy0) * (sx1 - sx0);
                int o = (y * w + x) * 3;
                (small[o], small[o + 1], small[o + 2]) = (r / n, g / n, b / n);
            }
        }
        var blurred = BoxBlur(BoxBlur(small, w, h, 1, 0), w, h, 0, 1);
        var ink = Palette.Outline;
        const float InkShare = 0.25f;
        var picture = new Picture(w, h);
        var dst = picture.Pixels;
        for (int p = 0; p < w * h; p++)
        {
            dst[p * 4] = Dim(blurred[p * 3], ink.R);
            dst[p * 4 + 1] = Dim(blurred[p * 3 + 1], ink.G);
            dst[p * 4 + 2] = Dim(blurred[p * 3 + 2], ink.B);
            dst[p * 4 + 3] = 255;
        }
        picture.MarkChanged();
        return picture;

        static byte Dim(float value, byte ink) => (byte)Math.Clamp(MathF.Round(value * Brightness * (1f - InkShare) + ink * InkShare), 0f, 255f);
    }

    // One pass of a box blur along x (dx 1) or y (dy 1), a running sum with the edge pixels repeated.
    private static float[] BoxBlur(float[] src, int w, int h, int dx, int dy)
    {
        var dst = new float[src.Length];
        int length = dx == 1 ? w : h, lines = dx == 1 ? h : w;
        float n = 2 * BlurRadius + 1;
        for (int line = 0; line < lines; line++)
            for (int c = 0; c < 3; c++)
            {
                int At(int k) => ((dx == 1 ? line * w + Math.Clamp(k, 0, length - 1) : Math.Clamp(k, 0, length - 1) * w + line) * 3) + c;
                float sum = 0f;
                for (int k = -BlurRadius; k <= BlurRadius; k++) sum += src[At(k)];
                for (int k = 0; k < length; k++)
                {
                    dst[At(k)] = sum / n;
                    sum += src[At(k + BlurRadius + 1)] - src[At(k - BlurRadius)];
                }
            }
        return dst;
    }

    /// <summary>Draws the painted scene without a still; a win's rays over either (fainter over the dimmed still, which they would only wash out).</summary>
    public static void Paint(UiPainter painter, Image image, Rect px)
    {
        var backdrop = image.GetComponent<ResultsBackdrop>();
        bool rays = backdrop?.Rays ?? false;
        if (image.Picture is null) PaintScene(painter, px, rays);
        else if (rays) DrawRays(painter.Canvas, px, 0.07f);
    }

    private static void PaintScene(UiPainter painter, Rect px, bool rays)
    {
        var canvas = painter.Canvas;
        float k = painter.Screen.Scale;
        canvas.VerticalGradient(px, Sky);
        if (rays) DrawRays(canvas, px, 0.16f);
        foreach (var (x, y, width) in Clouds)
            canvas.Cloud(new Vector2(px.X + px.Width * x, px.Y + px.Height * y), width * k, Palette.Cloud.WithAlpha(0.95f), Palette.CloudShade);
        Hills(canvas, px, px.Bottom - 250f * k, 300f * k, Palette.HillFar, painter.Outline, 0);
        Hills(canvas, px, px.Bottom - 120f * k, 230f * k, Palette.HillNear, painter.Outline, 1);
    }

    // Wedges of lighter sky around the window's centre, where the card sits, long enough to reach every corner. One
    // points straight up, so the fan is even left and right; with twenty, no wedge edge lies along the centre line.
    private static void DrawRays(ICanvas canvas, Rect px, float alpha)
    {
        var c = px.Center;
        float reach = px.Size.Length();
        var light = Color.White.WithAlpha(alpha);
        float step = MathF.Tau / RayCount;
        for (int i = 0; i < RayCount; i += 2)
        {
            float a0 = (i - 0.5f) * step - MathF.PI / 2f, a1 = a0 + step;
            canvas.FillTriangle(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * reach, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * reach, light);
        }
    }

    // A row of overlapping hills on a flat base down to the window's bottom edge. The outlines go under all the
    // fills, so neighbours merge into one silhouette; they overlap enough that the base's top edge never shows.
    private static void Hills(ICanvas canvas, Rect px, float baseY, float radius, Color color, float outline, int row)
    {
        float spacing = radius * 1.45f;
        int count = (int)MathF.Ceiling(px.Width / spacing) + 2;
        float start = px.X - spacing * (0.3f + 0.35f * row);
        Span<Vector2> hills = count <= 64 ? stackalloc Vector2[count] : new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float lift = (i * 2 + row) % 3 * 0.22f * radius;
            hills[i] = new Vector2(start + i * spacing, baseY - lift + radius * 0.45f);
        }
        foreach (var h in hills) canvas.FillCircle(h, radius + outline, Palette.Outline);
        foreach (var h in hills) canvas.FillCircle(h, radius, color);
        float top = baseY + radius * 0.45f;
        canvas.FillRectangle(new Rect(px.X, top, px.Width, MathF.Max(0f, px.Bottom - top)), color);
    }
}
