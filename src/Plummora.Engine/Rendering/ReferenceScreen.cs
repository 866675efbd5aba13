using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>
/// The 1920 × 1080 reference screen the interface is laid out on, fitted into the window: scaled uniformly so
/// the whole reference area is visible and centred, so nothing is cut off at other aspect ratios. The bands
/// left over at the sides (or top and bottom) belong to <see cref="VisibleArea"/>, which widgets anchored to
/// the window's edges use.
/// </summary>
public sealed class ReferenceScreen
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public ReferenceScreen(float windowWidth = ReferenceWidth, float windowHeight = ReferenceHeight) => Update(windowWidth, windowHeight);

    /// <summary>Window size in pixels.</summary>
    public Vector2 WindowSize { get; private set; }

    /// <summary>Pixels per reference unit.</summary>
    public float Scale { get; private set; }

    /// <summary>Pixel position of the reference screen's top-left corner.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>The reference area, (0, 0) to (1920, 1080).</summary>
    public static Rect SafeArea => new(0f, 0f, ReferenceWidth, ReferenceHeight);

    /// <summary>The whole window in reference units; contains <see cref="SafeArea"/>.</summary>
    public Rect VisibleArea => new(-Offset.X / Scale, -Offset.Y / Scale, WindowSize.X / Scale, WindowSize.Y / Scale);

    /// <summary>Refits to a window of the given pixel size; sizes below one pixel count as one.</summary>
    public void Update(float windowWidth, float windowHeight)
    {
        windowWidth = MathF.Max(1f, windowWidth);
        windowHeight = MathF.Max(1f, windowHeight);
        WindowSize = new Vector2(windowWidth, windowHeight);
        Scale = MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        Offset = new Vector2((windowWidth - ReferenceWidth * Scale) / 2f, (windowHeight - ReferenceHeight * Scale) / 2f);
    }

    public Vector2 ToScreen(Vector2 reference) => Offset + reference * Scale;

    public Rect ToScreen(Rect reference) => new(Offset.X + reference.X * Scale, Offset.Y + reference.Y * Scale, reference.Width * Scale, reference.Height * Scale);

    /// <summary>A length (thickness, radius, text size) in reference units as pixels.</summary>
    public float ToPixels(float referenceLength) => referenceLength * Scale;

    public Vector2 ToReference(Vector2 screen) => (screen - Offset) / Scale;
}
