using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>
/// A canvas with no pixels of its own, for headless runs and tests: it records every call that lands inside the current
/// clip (with its bounds and its colour after the alpha stack) and measures text with a fixed-pitch rule
/// (each character <see cref="CharacterWidth"/> × size wide, bold 10 % wider; a line is size high), so that
/// layout is reproducible without a font. The record is cleared by <see cref="BeginFrame"/>.
/// </summary>
public sealed class HeadlessCanvas : ICanvas
{
    /// <summary>Advance of one character as a fraction of the text size.</summary>
    public const float CharacterWidth = 0.5f;

    private readonly List<CanvasCall> _calls = new();
    private readonly Stack<Rect> _clips = new();
    private readonly Stack<BlendMode> _blends = new();
    private readonly Stack<float> _alphas = new();
    private readonly Stack<(int W, int H, Color Clear, Stack<Rect> Clips, int FirstCall)> _offscreens = new();
    private int _width, _height;
    private Color _offscreenClear;

    public HeadlessCanvas(int width = 1280, int height = 720)
    {
        Resize(width, height);
    }

    public int Width => _offscreens.Count > 0 ? _offscreens.Peek().W : _width;
    public int Height => _offscreens.Count > 0 ? _offscreens.Peek().H : _height;

    /// <summary>Calls since the last <see cref="BeginFrame"/>.</summary>
    public IReadOnlyList<CanvasCall> Calls => _calls;

    /// <summary>Frames begun so far.</summary>
    public int FrameCount { get; private set; }

    public BlendMode Blend => _blends.Count > 0 ? _blends.Peek() : BlendMode.Alpha;

    public float Alpha => _alphas.Count > 0 ? _alphas.Peek() : 1f;

    public Rect Clip => _clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, Width, Height);

    /// <summary>Texts drawn since the last frame began, in drawing order.</summary>
    public IEnumerable<string> Texts => _calls.Where(c => c.Text is not null).Select(c => c.Text!);

    /// <summary>Changes the size of the pretend window (the render system picks it up at the next frame).</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}");
        _width = width;
        _height = height;
    }

    public void BeginFrame()
    {
        FrameCount++;
        _calls.Clear();
        _clips.Clear();
        _blends.Clear();
        _alphas.Clear();
        _offscreens.Clear();
    }

    public void EndFrame()
    {
        _clips.Clear();
        _blends.Clear();
        _alphas.Clear();
    }

    public void Clear(Color color)
    {
        if (_offscreens.Count > 0) _offscreenClear = color;
        _calls.Add(new CanvasCall(nameof(Clear), new Rect(0, 0, Width, Height), Apply(color)));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Record(nameof(DrawLine), Rect.FromCorners(from, to).Inflate(thickness / 2f), color);

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false)
    {
        if (points.Length < 2) return;
        Record(nameof(DrawPolyline), Bounds(points).Inflate(thickness / 2f), color);
    }

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Record(nameof(FillCircle), Rect.FromCenter(center, new Vector2(2f * radius)), color);

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startDegrees = 0f, float endDegrees = 360f) =>
        Record(nameof(DrawRing), Rect.FromCenter(center, new Vector2(2f * outerRadius)), color);

    public void FillRectangle(Rect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f) =>
        Record(nameof(FillRectangle), Rotated(rect, rotationDegrees), color);

    public void StrokeRectangle(Rect rect, float thickness, Color color, float cornerRadius = 0f, float rotationDegrees = 0f) =>
        Record(nameof(StrokeRectangle), Rotated(rect, rotationDegrees).Inflate(thickness / 2f), color);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Record(nameof(FillTriangle), Bounds([a, b, c]), color);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        Record(nameof(FillPolygon), Bounds(points), color);
    }

    public void FillGradient(Rect rect, Color from, Color to, GradientDirection direction) =>
        Record(nameof(FillGradient), rect, from);

    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular)
    {
        var bounds = new Rect(position.X, position.Y, MeasureText(text, size, style).X, size);
        if (!Visible(bounds)) return;
        _calls.Add(new CanvasCall(nameof(DrawText), bounds, Apply(color), text, style, size));
    }

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular)
    {
        float advance = size * CharacterWidth * (style == FontStyle.Bold ? 1.1f : 1f);
        int chars = 0;
        foreach (var _ in text.EnumerateRunes()) chars++;
        return new Vector2(chars * advance, size);
    }

    public void DrawPicture(Picture picture, Rect destination, Color tint, float rotationDegrees = 0f, Rect? source = null)
    {
        ArgumentNullException.ThrowIfNull(picture);
        Record(nameof(DrawPicture), Rotated(destination, rotationDegrees), tint);
    }

    public void PushClip(Rect rect) => _clips.Push(Clip.Intersect(rect));

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
    }

    public void PushBlend(BlendMode mode) => _blends.Push(mode);

    public void PopBlend()
    {
        if (_blends.Count > 0) _blends.Pop();
    }

    public void PushAlpha(float alpha) => _alphas.Push(Alpha * Math.Clamp(alpha, 0f, 1f));

    public void PopAlpha()
    {
        if (_alphas.Count > 0) _alphas.Pop();
    }

    public void BeginOffscreen(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}");
        _offscreens.Push((width, height, _offscreenClear, new Stack<Rect>(_clips.Reverse()), _calls.Count));
        _clips.Clear();
        _offscreenClear = Color.Transparent;
    }

    /// <summary>
    /// Returns a picture of the off-screen size: the colour it was last cleared to, then every call recorded into it
    /// filled over its bounds in its colour (blended by its alpha). A coarse stand-in for rasterising, so what was
    /// drawn shows in the pixels and two different views give two different pictures.
    /// </summary>
    public Picture EndOffscreen()
    {
        if (_offscreens.Count == 0) throw new InvalidOperationException("No off-screen target is open.");
        var (w, h, outerClear, clips, first) = _offscreens.Pop();
        var picture = new Picture(w, h);
        picture.Fill(_offscreenClear);
        // A clear replaces everything drawn before it.
        for (int i = _calls.Count - 1; i >= first; i--)
            if (_calls[i].Kind == nameof(Clear))
            {
                first = i + 1;
                break;
            }
        for (int i = first; i < _calls.Count; i++) FillBounds(picture, _calls[i].Bounds, _calls[i].Color);
        picture.MarkChanged();
        _offscreenClear = outerClear;
        _clips.Clear();
        foreach (var c in clips.Reverse()) _clips.Push(c);
        return picture;
    }

    private static void FillBounds(Picture picture, Rect bounds, Color color)
    {
        if (color.A == 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X)), y0 = Math.Max(0, (int)MathF.Floor(bounds.Y));
        int x1 = Math.Min(picture.Width, (int)MathF.Ceiling(bounds.Right)), y1 = Math.Min(picture.Height, (int)MathF.Ceiling(bounds.Bottom));
        var px = picture.Pixels;
        int a = color.A, ia = 255 - a;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * picture.Width + x) * 4;
                px[i] = (byte)((color.R * a + px[i] * ia) / 255);
                px[i + 1] = (byte)((color.G * a + px[i + 1] * ia) / 255);
                px[i + 2] = (byte)((color.B * a + px[i + 2] * ia) / 255);
                px[i + 3] = (byte)Math.Min(255, a + px[i + 3] * ia / 255);
            }
    }

    private void Record(string kind, Rect bounds, Color color)
    {
        if (!Visible(bounds)) return;
        _calls.Add(new CanvasCall(kind, bounds, Apply(color)));
    }

    private bool Visible(Rect bounds) => bounds.Width <= 0f || bounds.Height <= 0f ? Clip.Contains(bounds.Position) : Clip.Overlaps(bounds);

    private Color Apply(Color c) => Alpha >= 1f ? c : c.Fade(Alpha);

    private static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromCorners(min, max);
    }

    private static Rect Rotated(Rect rect, float degrees)
    {
        if (degrees % 360f == 0f) return rect;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
        var size = new Vector2(rect.Width * c + rect.Height * s, rect.Width * s + rect.Height * c);
        return Rect.FromCenter(rect.Center, size);
    }
}
