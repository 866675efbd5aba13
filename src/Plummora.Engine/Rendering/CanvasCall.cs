namespace Plummora.Engine.Rendering;

/// <summary>
/// One drawing call recorded by <see cref="HeadlessCanvas"/>: what kind (the <see cref="ICanvas"/> method name),
/// the pixel bounds it covers, its colour after the alpha stack, and its text for text calls.
/// </summary>
public readonly record struct CanvasCall(string Kind, Rect Bounds, Color Color, string? Text = null, FontStyle Style = FontStyle.Regular, float Size = 0f);
