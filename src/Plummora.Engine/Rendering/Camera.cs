using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Rendering;

/// <summary>
/// An orthographic view of the x-y plane from the object's position (z is depth only), turned by the object's
/// angle. <see cref="OrthographicSize"/> is half the visible height in world units; the width follows the
/// viewport's aspect. World y points up, screen y down. Conversions use the render system's current target
/// size (1920 × 1080 when there is none) unless a size is passed.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, world units; must stay above 0.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Kept for the game's zoom modes; an orthographic view ignores it. Degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Part of the target drawn into, as fractions of its size, from its top-left corner.</summary>
    public Rect Viewport = new(0f, 0f, 1f, 1f);

    /// <summary>Cameras draw in ascending depth; ties in the order they were enabled.</summary>
    public int Depth;

    /// <summary>Bit per object layer (0..31) this camera draws.</summary>
    public int CullingMask = -1;

    /// <summary>Whether the viewport is filled with <see cref="BackgroundColor"/> before drawing.</summary>
    public bool ClearBackground = true;

    public Color BackgroundColor = Color.FromHex("#8FD3F4")!.Value;

    [NotCopied] internal long EnableIndex;

    private RenderSystem? System => Host.GetSystem<RenderSystem>();

    /// <summary>Size of the target the conversions use: the render system's canvas, else the reference screen.</summary>
    public Vector2 TargetSize => System?.TargetSize ?? new Vector2(ReferenceScreen.ReferenceWidth, ReferenceScreen.ReferenceHeight);

    /// <summary>The viewport in pixels of a target of <paramref name="targetSize"/>.</summary>
    public Rect PixelRect(Vector2 targetSize) =>
        new(Viewport.X * targetSize.X, Viewport.Y * targetSize.Y, Viewport.Width * targetSize.X, Viewport.Height * targetSize.Y);

    public Rect PixelRect() => PixelRect(TargetSize);

    /// <summary>Pixels per world unit on a target of <paramref name="targetSize"/>.</summary>
    public float PixelsPerUnit(Vector2 targetSize) => PixelRect(targetSize).Height / (2f * MathF.Max(1e-6f, OrthographicSize));

    public float PixelsPerUnit() => PixelsPerUnit(TargetSize);

    /// <summary>Visible width / height of the viewport.</summary>
    public float Aspect(Vector2 targetSize)
    {
        var r = PixelRect(targetSize);
        return r.Height > 0f ? r.Width / r.Height : 1f;
    }

    public Vector2 WorldToScreen(Vector3 world, Vector2 targetSize)
    {
        var rect = PixelRect(targetSize);
        float ppu = PixelsPerUnit(targetSize);
        var pos = Transform.Position;
        var d = Rotate(new Vector2(world.X - pos.X, world.Y - pos.Y), -Transform.Angle);
        return new Vector2(rect.Center.X + d.X * ppu, rect.Center.Y - d.Y * ppu);
    }

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world, TargetSize);

    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(new Vector3(world, 0f), TargetSize);

    /// <summary>The point of the z = 0 plane under a pixel.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, Vector2 targetSize)
    {
        var rect = PixelRect(targetSize);
        float ppu = PixelsPerUnit(targetSize);
        var d = new Vector2((screen.X - rect.Center.X) / ppu, -(screen.Y - rect.Center.Y) / ppu);
        d = Rotate(d, Transform.Angle);
        var pos = Transform.Position;
        return new Vector3(pos.X + d.X, pos.Y + d.Y, 0f);
    }

    public Vector3 ScreenToWorld(Vector2 screen) => ScreenToWorld(screen, TargetSize);

    /// <summary>A viewport point (0..1 from the viewport's top-left) on the z = 0 plane.</summary>
    public Vector3 ViewportToWorld(Vector2 viewportPoint)
    {
        var size = TargetSize;
        var rect = PixelRect(size);
        return ScreenToWorld(new Vector2(rect.X + viewportPoint.X * rect.Width, rect.Y + viewportPoint.Y * rect.Height), size);
    }

    /// <summary>The world rectangle in view when the camera is not turned (the bounding box of the view when it is).</summary>
    public (Vector2 Min, Vector2 Max) VisibleWorldBounds(Vector2 targetSize)
    {
        var rect = PixelRect(targetSize);
        var a = ScreenToWorld(rect.Position, targetSize);
        var b = ScreenToWorld(new Vector2(rect.Right, rect.Bottom), targetSize);
        var c = ScreenToWorld(new Vector2(rect.Right, rect.Y), targetSize);
        var d = ScreenToWorld(new Vector2(rect.X, rect.Bottom), targetSize);
        var min = Vector2.Min(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Min(new(c.X, c.Y), new(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(c.X, c.Y), new(d.X, d.Y)));
        return (min, max);
    }

    /// <summary>Whether objects on <paramref name="layer"/> (0..31) are drawn by this camera.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => System?.AddCamera(this);

    protected internal override void OnDisable() => System?.RemoveCamera(this);

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
