namespace Plummora.Engine.Rendering;

/// <summary>A laid-out stretch of one line: its text, x from the line's start, width, colour and face.</summary>
public readonly record struct TextPiece(string Text, float X, float Width, Color Color, FontStyle Style);
