/*
 * Stands in for a drawing surface with layers, so tests can tell fresh drawing from reused copies.
 * Calls go to the open layer if there is one and otherwise to the target. BeginLayer opens a
 * layer, EndLayer files its texts under the region's position, and DrawLayer looks them up there,
 * in the same frame or a later one. FrameTexts starts again with each frame, while the filed texts
 * and the counters live as long as the canvas.
 */
using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Tests.UI;

/// <summary>
/// A headless canvas that keeps layers the way a GPU backend does: what is drawn between BeginLayer and EndLayer
/// goes to a surface of its own, and the texts on screen in a frame are those drawn straight plus those inside the
/// copies drawn. Counts layers made and copies drawn.
/// </summary>
internal sealed class LayeredCanvas(int width = 1280, int height = 720) : ICanvas, ILayerCanvas
{
    /// <summary>
    /// Keyed by the region's top-left corner alone: a later layer at the same position replaces the
    /// earlier texts, whatever its size.
    /// </summary>
    private readonly Dictionary<Vector2, List<string>> _layerTexts = new();
    private readonly HeadlessCanvas _target = new(width, height);
    private HeadlessCanvas? _layer;
    private Rect _layerRegion;

    /// <summary>
    /// A one-pixel picture drawn in place of the layer's content, so the target records a picture
    /// call and none of the shapes inside the copy.
    /// </summary>
    private static readonly Picture Copy = new(1, 1);

    /// <summary>
    /// Routes the forwarded calls below, so the same drawing code lands in a layer or on the target
    /// without knowing which.
    /// </summary>
    private HeadlessCanvas Inner => _layer ?? _target;

    public HeadlessCanvas Target => _target;
    public int LayersMade { get; private set; }
    public int CopiesDrawn { get; private set; }

    /// <summary>Texts on screen this frame: drawn straight or inside a copy that was drawn.</summary>
    public List<string> FrameTexts { get; } = new();

    /// <summary>Texts drawn into layers since the start.</summary>
    public List<string> LayerTexts { get; } = new();

    /// <summary>
    /// Reports 0 while a layer is open, which leaves no surface for a second layer inside the
    /// first; 2048 matches the surface BeginLayer creates.
    /// </summary>
    public int LayerSurfaceSize => _layer is null ? 2048 : 0;
    public int LayerSurfaceGeneration => 1;

    public void BeginLayer(Rect region)
    {
        _layer = new HeadlessCanvas(2048, 2048);
        _layer.BeginFrame();
        // The clip is the region itself, so content keeps its screen coordinates instead of being
        // shifted to the surface's origin.
        _layer.PushClip(region);
        _layerRegion = region;
        LayersMade++;
    }

    public void EndLayer()
    {
        // Needs a BeginLayer before it, as the open layer is dereferenced here. The list is copied
        // out before the layer is dropped.
        var texts = _layer!.Texts.ToList();
        LayerTexts.AddRange(texts);
        _layerTexts[_layerRegion.Position] = texts;
        _layer = null;
    }

    public void DrawLayer(Rect region, Vector2 destination)
    {
        CopiesDrawn++;
        // Throws if no layer was ever finished at this position, so drawing a copy that was never
        // made fails the test.
        FrameTexts.AddRange(_layerTexts[region.Position]);
        _target.DrawPicture(Copy, new Rect(destination.X, destination.Y, region.Width, region.Height), Color.White);
    }

    public int Width => Inner.Width;
    public int Height => Inner.Height;
    public Rect Clip => Inner.Clip;
    public void BeginFrame()
    {
        FrameTexts.Clear();
        Inner.BeginFrame();
    }
    public void EndFrame() => Inner.EndFrame();
    public void Clear(Color color) => Inner.Clear(color);
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Inner.DrawLine(from, to, thickness, color);
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false) => Inner.DrawPolyline(points, thickness, color, closed);
    public void FillCircle(Vector2 center, float radius, Color color) => Inner.FillCircle(center, radius, color);
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startDegrees = 0, float endDegrees = 360) => Inner.DrawRing(center, innerRadius, outerRadius, color, startDegrees, endDegrees);
    public void FillRectangle(Rect rect, Color color, float cornerRadius = 0, float rotationDegrees = 0) => Inner.FillRectangle(rect, color, cornerRadius, rotationDegrees);
    public void StrokeRectangle(Rect rect, float thickness, Color color, float cornerRadius = 0, float rotationDegrees = 0) => Inner.StrokeRectangle(rect, thickness, color, cornerRadius, rotationDegrees);
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Inner.FillTriangle(a, b, c, color);
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Inner.FillPolygon(points, color);
    public void FillGradient(Rect rect, Color from, Color to, GradientDirection direction) => Inner.FillGradient(rect, from, to, direction);
    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular)
    {
        // Text drawn into a layer is not on screen yet; it counts only when DrawLayer draws that
        // layer.
        if (_layer is null) FrameTexts.Add(text);
        Inner.DrawText(text, position, size, color, style);
    }
    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => Inner.MeasureText(text, size, style);
    public void DrawPicture(Picture picture, Rect destination, Color tint, float rotationDegrees = 0, Rect? source = null) => Inner.DrawPicture(picture, destination, tint, rotationDegrees, source);
    public void PushClip(Rect rect) => Inner.PushClip(rect);
    public void PopClip() => Inner.PopClip();
    public void PushBlend(BlendMode mode) => Inner.PushBlend(mode);
    public void PopBlend() => Inner.PopBlend();
    public void PushAlpha(float alpha) => Inner.PushAlpha(alpha);
    public void PopAlpha() => Inner.PopAlpha();
    public void BeginOffscreen(int w, int h) => Inner.BeginOffscreen(w, h);
    public Picture EndOffscreen() => Inner.EndOffscreen();
}
