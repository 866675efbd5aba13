/*
 * Draws vertical, then horizontal lines across the part of the world the camera shows. Two screen
 * corners become world points, and each line's colour and width follow from its own coordinate.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Game.Content;

namespace Plummora.Game.Editor;

/// <summary>The editing area's grid: a line every cell, a stronger one every five, the axes through the map origin.</summary>
public sealed class EditorGrid : Renderer
{
    public float cell = EditorModeController.GridCell;

    protected override void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        var camera = context.Camera;
        var size = context.TargetSize;
        // Screen y grows downwards, so the bottom edge is at size.Y.
        var bottomLeft = camera.ScreenToWorld(new Vector2(0f, size.Y), size);
        var topRight = camera.ScreenToWorld(new Vector2(size.X, 0f), size);
        var step = cell;
        // Zoomed far out, thin lines would turn the screen grey: draw every fifth only.
        if (context.ToPixels(step) < 6f) step *= 5f;
        var minor = Palette.Text.WithAlpha(0.16f);
        var major = Palette.Text.WithAlpha(0.35f);
        // Starting on a multiple of step pins the lines to the world while the camera pans: step 2
        // and left edge -3.5 start at -4.
        for (var x = MathF.Floor(bottomLeft.X / step) * step; x <= topRight.X; x += step)
        {
            // Added floats drift, hence the tolerance. With cell 2, x = 20 gives 2 and is strong;
            // x = 4 gives 0.4 and is not.
            var strong = MathF.Abs(x / (cell * 5f) - MathF.Round(x / (cell * 5f))) < 1e-3f;
            var color = MathF.Abs(x) < 1e-3f ? Palette.Accent.WithAlpha(0.6f) : strong ? major : minor;
            canvas.DrawLine(context.ToScreen(new Vector2(x, bottomLeft.Y)), context.ToScreen(new Vector2(x, topRight.Y)), strong ? 2f : 1f, color);
        }
        for (var y = MathF.Floor(bottomLeft.Y / step) * step; y <= topRight.Y; y += step)
        {
            var strong = MathF.Abs(y / (cell * 5f) - MathF.Round(y / (cell * 5f))) < 1e-3f;
            var color = MathF.Abs(y) < 1e-3f ? Palette.Accent.WithAlpha(0.6f) : strong ? major : minor;
            canvas.DrawLine(context.ToScreen(new Vector2(bottomLeft.X, y)), context.ToScreen(new Vector2(topRight.X, y)), strong ? 2f : 1f, color);
        }
    }
}
