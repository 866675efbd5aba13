namespace Plummora.Engine.Rendering;

/// <summary>A stretch of text in one style, from parsed markup; a null colour means the text's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold);
