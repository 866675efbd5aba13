using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Engine.UI;

/// <summary>
/// What a widget draws with: the canvas and conversions from the widget's own space (reference pixels from its
/// pivot, y up) to the canvas's pixels. One instance is reused; valid only while the interface draws.
/// </summary>
public sealed class UiPainter
{
    internal UiPainter(ICanvas canvas, ReferenceScreen screen)
    {
        Canvas = canvas;
        Screen = screen;
    }

    public ICanvas Canvas { get; internal set; }
    public ReferenceScreen Screen { get; internal set; }

    /// <summary>The house outline width in pixels (4 reference pixels, scaled).</summary>
    public float Outline => MathF.Max(1f, CanvasArt.OutlineAt1080 * Screen.Scale);

    /// <summary>Reference point (y down) to canvas pixels.</summary>
    public Vector2 ToPixels(Vector2 reference) => Screen.ToScreen(reference);

    /// <summary>Canvas pixels per reference pixel of the widget's own space (its scale included).</summary>
    public float PixelScale(Widget w)
    {
        var m = w.ToScreen;
        return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21)) * Screen.Scale;
    }

    /// <summary>A point of the widget's own space in canvas pixels.</summary>
    public Vector2 LocalToPixels(Widget w, Vector2 local) => Screen.ToScreen(w.LocalToScreen(local));

    /// <summary>
    /// A rectangle of the widget's own space as a canvas rectangle (unturned, centred where the turned one is)
    /// and the clockwise screen angle to draw it with.
    /// </summary>
    public Rect PixelRect(Widget w, Rect local, out float rotationDegrees)
    {
        var m = w.ToScreen;
        var center = Screen.ToScreen(Vector2.Transform(local.Center, m));
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * Screen.Scale;
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) * Screen.Scale;
        rotationDegrees = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        if (MathF.Abs(rotationDegrees) < 0.01f) rotationDegrees = 0f;
        return Rect.FromCenter(center, new Vector2(local.Width * sx, local.Height * sy));
    }
}
