using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>A text laid out into lines by <see cref="TextLayout"/>; <see cref="Size"/> is its box in pixels.</summary>
public sealed record TextBlock(IReadOnlyList<TextLine> Lines, Vector2 Size, TextOptions Options);
