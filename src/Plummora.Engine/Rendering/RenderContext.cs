using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>
/// What a renderer draws with: the canvas, the camera whose view is being drawn, and conversions from world
/// units to the canvas's pixels. Valid only during <see cref="Renderer.Draw"/>; one instance is reused.
/// </summary>
public sealed class RenderContext
{
    private Vector2[] _scratch = new Vector2[32];

    internal RenderContext(ICanvas canvas) => Canvas = canvas;

    public ICanvas Canvas { get; internal set; }

    public Camera Camera { get; private set; } = null!;

    /// <summary>Size of the target being drawn, pixels.</summary>
    public Vector2 TargetSize { get; private set; }

    /// <summary>Pixels per world unit for this camera and target.</summary>
    public float PixelsPerUnit { get; private set; }

    internal void Begin(Camera camera, Vector2 targetSize)
    {
        Camera = camera;
        TargetSize = targetSize;
        PixelsPerUnit = camera.PixelsPerUnit(targetSize);
    }

    public Vector2 ToScreen(Vector3 world) => Camera.WorldToScreen(world, TargetSize);

    public Vector2 ToScreen(Vector2 world) => Camera.WorldToScreen(new Vector3(world, 0f), TargetSize);

    /// <summary>A world length (radius, thickness) in pixels.</summary>
    public float ToPixels(float worldLength) => worldLength * PixelsPerUnit;

    /// <summary>A world angle (degrees counter-clockwise) as the canvas's clockwise screen angle.</summary>
    public float ToScreenAngle(float worldDegrees) => -(worldDegrees - Camera.Transform.Angle);

    /// <summary>Converts world points into a reused buffer, valid until the next call.</summary>
    public ReadOnlySpan<Vector2> ToScreen(ReadOnlySpan<Vector2> world)
    {
        if (_scratch.Length < world.Length) _scratch = new Vector2[Math.Max(world.Length, _scratch.Length * 2)];
        for (int i = 0; i < world.Length; i++) _scratch[i] = ToScreen(world[i]);
        return _scratch.AsSpan(0, world.Length);
    }
}
