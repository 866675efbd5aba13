using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>
/// What everything on screen is drawn through. Coordinates are pixels of the current target (the window, or an
/// off-screen picture between <see cref="BeginOffscreen"/> and <see cref="EndOffscreen"/>), origin at the top-left,
/// y growing downward. Rotations are degrees clockwise on screen, about the shape's centre. Colours use straight
/// alpha and are further multiplied by the alpha of <see cref="PushAlpha"/>. Calls are only valid while the host
/// draws (from <see cref="BeginFrame"/> to <see cref="EndFrame"/>).
/// </summary>
public interface ICanvas
{
    /// <summary>Width of the current target in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the current target in pixels.</summary>
    int Height { get; }

    /// <summary>Called by the render system before anything of a frame is drawn; resets clip, blend and alpha.</summary>
    void BeginFrame();

    /// <summary>Called by the render system after the frame's last call; unbalanced pushes are dropped.</summary>
    void EndFrame();

    /// <summary>Fills the whole target, ignoring the clip.</summary>
    void Clear(Color color);

    /// <summary>A straight line <paramref name="thickness"/> pixels wide with round ends.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Connected segments with round joints; <paramref name="closed"/> joins the last point to the first.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A ring (or an arc of one) between two radii; angles are degrees clockwise from +x on screen.</summary>
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startDegrees = 0f, float endDegrees = 360f);

    /// <summary>A filled rectangle, with corners rounded by <paramref name="cornerRadius"/> pixels, rotated about its centre.</summary>
    void FillRectangle(Rect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f);

    /// <summary>The outline of a rectangle, <paramref name="thickness"/> pixels wide and centred on its edge.</summary>
    void StrokeRectangle(Rect rect, float thickness, Color color, float cornerRadius = 0f, float rotationDegrees = 0f);

    /// <summary>A triangle of either winding.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A convex polygon of either winding; fewer than three points draw nothing.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>A rectangle shaded from <paramref name="from"/> to <paramref name="to"/>.</summary>
    void FillGradient(Rect rect, Color from, Color to, GradientDirection direction);

    /// <summary>
    /// One line of plain text (no markup, no line breaks) with its top-left at <paramref name="position"/>;
    /// <paramref name="size"/> is the line height in pixels.
    /// </summary>
    void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular);

    /// <summary>Pixel size of one line of plain text as <see cref="DrawText"/> would draw it.</summary>
    Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular);

    /// <summary>
    /// Draws <paramref name="source"/> (pixels of the picture; null for all of it) into <paramref name="destination"/>,
    /// rotated about the destination's centre and multiplied by <paramref name="tint"/>. The backend uploads the
    /// picture on first use and again after it changed.
    /// </summary>
    void DrawPicture(Picture picture, Rect destination, Color tint, float rotationDegrees = 0f, Rect? source = null);

    /// <summary>Limits drawing to <paramref name="rect"/> intersected with the current clip, until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();

    /// <summary>Current clip in pixels (the whole target when none is pushed).</summary>
    Rect Clip { get; }

    void PushBlend(BlendMode mode);

    void PopBlend();

    /// <summary>Multiplies the alpha of everything drawn by <paramref name="alpha"/> (0..1) on top of the current factor, until <see cref="PopAlpha"/>.</summary>
    void PushAlpha(float alpha);

    void PopAlpha();

    /// <summary>
    /// Redirects drawing into a new off-screen target of <paramref name="width"/> × <paramref name="height"/> pixels
    /// (cleared to transparent). <see cref="Width"/>, <see cref="Height"/> and the clip follow the new target.
    /// </summary>
    void BeginOffscreen(int width, int height);

    /// <summary>Ends the off-screen target opened last and returns its pixels as a new picture owned by the caller.</summary>
    Picture EndOffscreen();
}
