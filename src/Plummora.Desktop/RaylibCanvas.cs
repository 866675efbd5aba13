using System.Numerics;
using System.Text;
using Plummora.Engine.Rendering;
using Raylib_cs;
using BlendMode = Plummora.Engine.Rendering.BlendMode;
using Color = Plummora.Engine.Rendering.Color;
using RlBlend = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;

namespace Plummora.Desktop;

/// <summary>
/// The canvas on a Raylib window. Shapes become Raylib primitives or triangle fans (back-face culling is off, so
/// winding never matters); pictures are uploaded as textures on first use and re-uploaded when they change;
/// off-screen targets are render textures read back into pictures. Only one off-screen target at a time. Layers
/// (widgets that hold still) live on one square render texture in premultiplied colour, copied with the
/// premultiplied blend; the plain blend comes back with the next call that draws anything else.
/// </summary>
public sealed unsafe class RaylibCanvas : ICanvas, ISoftShadowCanvas, ILayerCanvas, IDisposable
{
    private readonly RaylibFonts _fonts;
    private readonly Stack<Rect> _clips = new();
    private readonly Stack<BlendMode> _blends = new();
    private readonly Stack<float> _alphas = new();
    private readonly Dictionary<Picture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _stale = new();
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private Vector2[] _points = new Vector2[64];
    private RenderTexture2D? _offscreen;
    private (int W, int H) _offscreenSize;
    private Stack<Rect>? _outerClips;
    private const int SurfaceSize = 2048;
    private RenderTexture2D? _layerTarget;
    private Texture2D? _surface;
    private int _surfaceGeneration;
    private bool _inLayer;
    private Rect _layerRegion;
    private const uint GlTexture2D = 0x0DE1;
    private bool _copyBlend;
    private readonly List<Rect> _layerOuterClips = new();

    private readonly RaylibShading _shading = new();

    public RaylibCanvas(RaylibFonts fonts) => _fonts = fonts;

    /// <summary>Fragment program changes in the frame so far (each one ends a raylib batch).</summary>
    public int ProgramSwitches => _shading.SwitchesThisFrame;

    public int Width => _inLayer ? SurfaceSize : _offscreen is not null ? _offscreenSize.W : Raylib.GetScreenWidth();
    public int Height => _inLayer ? SurfaceSize : _offscreen is not null ? _offscreenSize.H : Raylib.GetScreenHeight();

    public int LayerSurfaceSize => _offscreen is null && !_inLayer ? SurfaceSize : 0;

    public int LayerSurfaceGeneration => _surfaceGeneration;

    public Rect Clip => _clips.Count > 0 ? _clips.Peek() : new Rect(0, 0, Width, Height);

    private float Alpha => _alphas.Count > 0 ? _alphas.Peek() : 1f;

    public void BeginFrame()
    {
        _clips.Clear();
        _blends.Clear();
        _alphas.Clear();
        _shading.BeginFrame();
        Rlgl.DisableBackfaceCulling();
        foreach (var picture in _textures.Keys)
            if (picture.IsDisposed) _stale.Add(picture);
        foreach (var p in _stale)
        {
            Raylib.UnloadTexture(_textures[p].Texture);
            _textures.Remove(p);
        }
        _stale.Clear();
    }

    public void EndFrame()
    {
        _shading.BlendOn();
        if (_inLayer) EndLayer();
        EndCopies();
        if (_offscreen is not null) EndOffscreen().Dispose();
        if (_clips.Count > 0) Raylib.EndScissorMode();
        if (_blends.Count > 0) Raylib.EndBlendMode();
        _shading.EndFrame();
        _clips.Clear();
        _blends.Clear();
        _alphas.Clear();
    }

    public void Clear(Color color)
    {
        var c = C(color);
        if (_clips.Count > 0) Raylib.EndScissorMode();
        Raylib.ClearBackground(c);
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (thickness <= 0f) return;
        var c = Shape(color, (Vector2.Distance(from, to) + thickness) * thickness);
        if (c.A == 255 || thickness <= 2f)
        {
            Raylib.DrawLineEx(from, to, thickness, c);
            if (thickness > 2f)
            {
                Raylib.DrawCircleSector(from, thickness / 2f, 0, 360, Segments(thickness / 2f), c);
                Raylib.DrawCircleSector(to, thickness / 2f, 0, 360, Segments(thickness / 2f), c);
            }
            return;
        }
        // A translucent stroke drawn as one capsule-shaped fan so the caps do not double the alpha.
        StrokeCapsule(from, to, thickness / 2f, c);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false)
    {
        if (points.Length < 2 || thickness <= 0f) return;
        var c = Shape(color, Area(points));
        int n = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < n; i++) Raylib.DrawLineEx(points[i], points[(i + 1) % points.Length], thickness, c);
        if (thickness > 2f)
        {
            int segs = Segments(thickness / 2f);
            for (int i = 0; i < points.Length; i++) Raylib.DrawCircleSector(points[i], thickness / 2f, 0, 360, segs, c);
        }
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0f) return;
        Raylib.DrawCircleSector(center, radius, 0, 360, Segments(radius), Shape(color, 3.2f * radius * radius));
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startDegrees = 0f, float endDegrees = 360f)
    {
        if (outerRadius <= 0f) return;
        Raylib.DrawRing(center, MathF.Max(0f, innerRadius), outerRadius, startDegrees, endDegrees, Segments(outerRadius), Shape(color, 3.2f * (outerRadius * outerRadius - innerRadius * innerRadius)));
    }

    public void FillRectangle(Rect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        if (rect.IsEmpty) return;
        var c = Shape(color, rect.Width * rect.Height);
        cornerRadius = MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) / 2f);
        bool rotated = rotationDegrees % 360f != 0f;
        if (cornerRadius <= 0.5f)
        {
            if (!rotated) Raylib.DrawRectangleRec(R(rect), c);
            else Raylib.DrawRectanglePro(new Rectangle(rect.Center.X, rect.Center.Y, rect.Width, rect.Height), rect.Size / 2f, rotationDegrees, c);
            return;
        }
        // Trapezoids take half the vertices of raylib's fan, and llvmpipe shades and bins the vertices on this
        // thread when a batch is drawn: a screen of cards spends much of its frame there.
        int count = RoundedRectPoints(rect, cornerRadius, rotationDegrees);
        Trapezoids.FillConvex(_points.AsSpan(0, count), c);
    }

    public void StrokeRectangle(Rect rect, float thickness, Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        if (rect.IsEmpty || thickness <= 0f) return;
        cornerRadius = MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) / 2f);
        int count = RoundedRectPoints(rect, cornerRadius, rotationDegrees);
        var c = Shape(color, 2f * (rect.Width + rect.Height) * thickness);
        for (int i = 0; i < count; i++) Raylib.DrawLineEx(_points[i], _points[(i + 1) % count], thickness, c);
        if (cornerRadius <= 0.5f && thickness > 2f)
            for (int i = 0; i < count; i++) Raylib.DrawRectanglePro(new Rectangle(_points[i].X, _points[i].Y, thickness, thickness), new Vector2(thickness / 2f), rotationDegrees, c);
    }

    /// <summary>
    /// Nested soft-shadow layers as one core and a band per layer, each drawn once in the colour its stack of
    /// layers blends to: a panel's shadow costs about its area once instead of six times.
    /// </summary>
    public bool FillNestedRectangles(ReadOnlySpan<Rect> rects, ReadOnlySpan<float> cornerRadii, Color color, float rotationDegrees)
    {
        int layers = rects.Length;
        if (layers == 0) return true;
        if (cornerRadii.Length != layers) return false;
        float largest = 0f;
        for (int i = 0; i < layers; i++)
        {
            if (rects[i].IsEmpty) return false;
            largest = MathF.Max(largest, Radius(rects[i], cornerRadii[i]));
        }
        var c = Shape(color, rects[0].Width * rects[0].Height);
        if (c.A == 0) return true;
        // Every outline has as many points, so the bands between them pair up point for point.
        int perCorner = PointsPerCorner(largest);
        int each = perCorner * 4;
        EnsurePoints(each * layers);
        for (int i = 0; i < layers; i++)
            RoundedRectPoints(rects[i], Radius(rects[i], cornerRadii[i]), rotationDegrees, perCorner, _points.AsSpan(i * each, each));
        float clear = 1f - c.A / 255f;
        for (int i = 1; i < layers; i++)
            Trapezoids.FillBand(_points.AsSpan((i - 1) * each, each), _points.AsSpan(i * each, each), Stacked(c, clear, i));
        Trapezoids.FillConvex(_points.AsSpan((layers - 1) * each, each), Stacked(c, clear, layers));
        return true;

        static float Radius(Rect r, float radius)
        {
            radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
            return radius <= 0.5f ? 0f : radius;
        }

        // The colour blended k times over itself is the colour once at alpha 1 − (1 − a)^k.
        static RlColor Stacked(RlColor c, float clear, int k) => c with { A = (byte)MathF.Round(255f * (1f - MathF.Pow(clear, k))) };
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Raylib.DrawTriangle(a, b, c, Shape(color, MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f));

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        EnsurePoints(points.Length + 1);
        points.CopyTo(_points);
        _points[points.Length] = points[0];
        var c = Shape(color, Area(points));
        fixed (Vector2* p = _points) Raylib.DrawTriangleFan(p, points.Length + 1, c);
    }

    public void FillGradient(Rect rect, Color from, Color to, GradientDirection direction)
    {
        if (rect.IsEmpty) return;
        int x = (int)MathF.Floor(rect.X), y = (int)MathF.Floor(rect.Y);
        int w = (int)MathF.Ceiling(rect.Right) - x, h = (int)MathF.Ceiling(rect.Bottom) - y;
        RlColor a = C(from), b = C(to);
        ShapeState(w * h, Math.Min(a.A, b.A));
        if (direction == GradientDirection.Vertical) Raylib.DrawRectangleGradientV(x, y, w, h, a, b);
        else Raylib.DrawRectangleGradientH(x, y, w, h, a, b);
    }

    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        var font = _fonts.For(style, size);
        fixed (byte* utf8 = Utf8(text))
            Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, Spacing(size), Textured(color));
    }

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, size);
        Vector2 m;
        fixed (byte* utf8 = Utf8(text)) m = Raylib.MeasureTextEx(_fonts.For(style, size), (sbyte*)utf8, size, Spacing(size));
        return new Vector2(m.X, size);
    }

    public void DrawPicture(Picture picture, Rect destination, Color tint, float rotationDegrees = 0f, Rect? source = null)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.IsDisposed || destination.IsEmpty) return;
        var tex = Upload(picture);
        var src = source ?? new Rect(0, 0, picture.Width, picture.Height);
        var dest = new Rectangle(destination.Center.X, destination.Center.Y, destination.Width, destination.Height);
        Raylib.DrawTexturePro(tex, R(src), dest, destination.Size / 2f, rotationDegrees, Textured(tint));
    }

    public void PushClip(Rect rect)
    {
        var clip = Clip.Intersect(rect);
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    public void PushBlend(BlendMode mode)
    {
        _shading.BlendOn();
        EndCopies();
        _blends.Push(mode);
        Raylib.BeginBlendMode(Rl(mode));
    }

    public void PopBlend()
    {
        if (_blends.Count == 0) return;
        _shading.BlendOn();
        EndCopies();
        _blends.Pop();
        if (_blends.Count > 0) Raylib.BeginBlendMode(Rl(_blends.Peek()));
        else Raylib.EndBlendMode();
    }

    public void PushAlpha(float alpha) => _alphas.Push(Alpha * Math.Clamp(alpha, 0f, 1f));

    public void PopAlpha()
    {
        if (_alphas.Count > 0) _alphas.Pop();
    }

    public void BeginOffscreen(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > Picture.MaxPixels) throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}");
        if (_offscreen is not null || _inLayer) throw new InvalidOperationException("Only one off-screen target can be open at a time.");
        _shading.BlendOn();
        EndCopies();
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count > 0) Raylib.EndScissorMode();
        _outerClips = new Stack<Rect>(_clips.Reverse());
        _clips.Clear();
        var target = Raylib.LoadRenderTexture(width, height);
        _offscreen = target;
        _offscreenSize = (width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
    }

    public Picture EndOffscreen()
    {
        if (_offscreen is not { } target) throw new InvalidOperationException("No off-screen target is open.");
        if (_clips.Count > 0) Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        _offscreen = null;
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var picture = new Picture(image.Width, image.Height);
        new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(picture.Pixels);
        picture.MarkChanged();
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        _clips.Clear();
        if (_outerClips is not null)
            foreach (var c in _outerClips.Reverse()) _clips.Push(c);
        _outerClips = null;
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        return picture;
    }

    public void BeginLayer(Rect region)
    {
        if (_offscreen is not null || _inLayer) throw new InvalidOperationException("A layer cannot be drawn while another target is open.");
        _shading.BlendOn();
        EndCopies();
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count > 0) Raylib.EndScissorMode();
        _layerOuterClips.Clear();
        _layerOuterClips.AddRange(_clips);
        _clips.Clear();
        if (_layerTarget is null || _surface is null)
        {
            _layerTarget = Raylib.LoadRenderTexture(SurfaceSize, SurfaceSize);
            uint id = Rlgl.LoadTexture(null, SurfaceSize, SurfaceSize, PixelFormat.UncompressedR8G8B8A8, 1);
            var surface = new Texture2D { Id = id, Width = SurfaceSize, Height = SurfaceSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(surface, TextureFilter.Point);
            _surface = surface;
            _surfaceGeneration++;
        }
        _layerRegion = region;
        Raylib.BeginTextureMode(_layerTarget.Value);
        _inLayer = true;
        _clips.Push(region);
        ApplyClip(region);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Colour blended as usual, coverage added up the way "over" adds it: the layer holds premultiplied colour
        // and composites later exactly as its calls would have, one by one.
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Raylib.BeginBlendMode(RlBlend.CustomSeparate);
    }

    public void EndLayer()
    {
        if (!_inLayer) throw new InvalidOperationException("No layer is open.");
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        // Copies are drawn from a plain texture, not from the one just rendered into: under llvmpipe every batch
        // that samples a texture it has rendered into waits for the rasterizer, milliseconds each time.
        int x = (int)_layerRegion.X, w = (int)_layerRegion.Width, h = (int)_layerRegion.Height;
        int y = SurfaceSize - (int)_layerRegion.Y - h;
        GlBindTexture(GlTexture2D, _surface!.Value.Id);
        GlCopyTexSubImage2D(GlTexture2D, 0, x, y, x, y, w, h);
        GlBindTexture(GlTexture2D, 0);
        Raylib.EndTextureMode();
        _inLayer = false;
        _clips.Clear();
        for (int i = _layerOuterClips.Count - 1; i >= 0; i--) _clips.Push(_layerOuterClips[i]);
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        if (_blends.Count > 0) Raylib.BeginBlendMode(Rl(_blends.Peek()));
    }

    public void DrawLayer(Rect region, Vector2 destination)
    {
        if (_surface is not { } surface || region.IsEmpty) return;
        _shading.Textured();
        if (!_copyBlend)
        {
            Raylib.BeginBlendMode(RlBlend.AlphaPremultiply);
            _copyBlend = true;
        }
        // Premultiplied: the alpha factor scales the colour too.
        byte a = (byte)MathF.Round(255f * Alpha);
        var src = new Rectangle(region.X, SurfaceSize - region.Y - region.Height, region.Width, -region.Height);
        var dest = new Rectangle(destination.X, destination.Y, region.Width, region.Height);
        Raylib.DrawTexturePro(surface, src, dest, Vector2.Zero, 0f, new RlColor(a, a, a, a));
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _textures) Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
        if (_surface is { } surface) Raylib.UnloadTexture(surface);
        if (_layerTarget is { } target) Raylib.UnloadRenderTexture(target);
        _shading.Dispose();
        _layerTarget = null;
        _surface = null;
    }

    private Texture2D Upload(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var entry))
        {
            if (entry.Version == picture.Version) return entry.Texture;
            fixed (byte* p = picture.Pixels) Raylib.UpdateTexture(entry.Texture, p);
            _textures[picture] = (entry.Texture, picture.Version);
            return entry.Texture;
        }
        Texture2D tex;
        fixed (byte* p = picture.Pixels)
        {
            var image = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[picture] = (tex, picture.Version);
        return tex;
    }

    private void ApplyClip(Rect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    private int RoundedRectPoints(Rect rect, float radius, float rotationDegrees)
    {
        if (radius <= 0.5f) radius = 0f;
        int perCorner = PointsPerCorner(radius);
        EnsurePoints(perCorner * 4 + 1);
        return RoundedRectPoints(rect, radius, rotationDegrees, perCorner, _points);
    }

    // About one point per 3 px of corner radius keeps every chord within a fifth of a pixel of the arc; raylib
    // spends four vertices on each triangle of a fan, so points here are what an interface full of cards costs.
    private static int PointsPerCorner(float radius) => radius == 0f ? 1 : Math.Clamp((int)MathF.Ceiling(radius / 3f), 3, 12);

    private static int RoundedRectPoints(Rect rect, float radius, float rotationDegrees, int perCorner, Span<Vector2> points)
    {
        var half = rect.Size / 2f - new Vector2(radius);
        ReadOnlySpan<Vector2> corners = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        float rad = rotationDegrees * MathF.PI / 180f;
        float cr = MathF.Cos(rad), sr = MathF.Sin(rad);
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            for (int i = 0; i < perCorner; i++)
            {
                float t = perCorner == 1 ? 0.5f : i / (float)(perCorner - 1);
                float a = (k * 90f + t * 90f) * MathF.PI / 180f;
                var local = corners[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                points[n++] = rect.Center + new Vector2(local.X * cr - local.Y * sr, local.X * sr + local.Y * cr);
            }
        }
        return n;
    }

    private void StrokeCapsule(Vector2 from, Vector2 to, float radius, RlColor c)
    {
        var dir = to - from;
        float len = dir.Length();
        float baseAngle = len > 1e-4f ? MathF.Atan2(dir.Y, dir.X) : 0f;
        int perCap = Math.Clamp(Segments(radius) / 2, 6, 32);
        EnsurePoints(perCap * 2 + 2);
        int n = 0;
        for (int i = 0; i < perCap; i++)
        {
            float a = baseAngle - MathF.PI / 2f + MathF.PI * i / (perCap - 1);
            _points[n++] = to + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        for (int i = 0; i < perCap; i++)
        {
            float a = baseAngle + MathF.PI / 2f + MathF.PI * i / (perCap - 1);
            _points[n++] = from + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        Fan((from + to) / 2f, n, c);
    }

    // A fan from the centre through the first n points and back to the first.
    private void Fan(Vector2 center, int n, RlColor c)
    {
        EnsurePoints(n + 2);
        for (int i = n; i > 0; i--) _points[i] = _points[i - 1];
        _points[0] = center;
        _points[n + 1] = _points[1];
        fixed (Vector2* p = _points) Raylib.DrawTriangleFan(p, n + 2, c);
    }

    // Raylib-cs turns a string into a fresh UTF-8 buffer on every call; the texts of a frame are mostly the texts
    // of the last one (and every outline pass draws the same piece again), so their bytes are kept.
    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count >= 4096) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    private void EnsurePoints(int count)
    {
        if (_points.Length < count) Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
    }

    // Enough sides that the polygon strays at most a quarter pixel from the true circle: a joint a few pixels
    // across needs eight, not the sixteen the old rule gave it, and the doll draws a few hundred of them a frame.
    private static int Segments(float radius)
    {
        if (!(radius > 0.5f)) return 8;
        double sides = Math.PI / Math.Acos(Math.Max(0.0, 1.0 - 0.25 / radius));
        return Math.Clamp((int)Math.Ceiling(sides), 8, 96);
    }

    private static float Spacing(float size) => size * 0.02f;

    // Every shape takes its colour from here before it draws, with about the pixels it covers.
    private RlColor Shape(Color c, float pixels)
    {
        var rl = C(c);
        ShapeState(pixels, rl.A);
        return rl;
    }

    // Opaque means nothing under the shape shows through: its alpha, the plain blend, and the window as the target.
    private void ShapeState(float pixels, byte alpha) =>
        _shading.Shape(pixels, alpha == 255 && _blends.Count == 0 && !_inLayer && _offscreen is null);

    private RlColor Textured(Color c)
    {
        _shading.Textured();
        return C(c);
    }

    // A polygon's bounding box, as much as its pixels matter for choosing a program.
    private static float Area(ReadOnlySpan<Vector2> points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return (maxX - minX) * (maxY - minY);
    }

    // Every drawing call takes its colour from here before it draws, so this is also where a run of layer copies
    // (drawn with the premultiplied blend) hands back to the plain blend.
    private RlColor C(Color c)
    {
        EndCopies();
        float a = Alpha;
        return new RlColor(c.R, c.G, c.B, a >= 1f ? c.A : (byte)(c.A * a));
    }

    private void EndCopies()
    {
        if (!_copyBlend) return;
        _copyBlend = false;
        if (_blends.Count > 0) Raylib.BeginBlendMode(Rl(_blends.Peek()));
        else Raylib.EndBlendMode();
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(uint target, uint texture);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static extern void GlCopyTexSubImage2D(uint target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    private static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlBlend Rl(BlendMode mode) => mode switch
    {
        BlendMode.Additive => RlBlend.Additive,
        BlendMode.Multiply => RlBlend.Multiplied,
        _ => RlBlend.Alpha,
    };
}
