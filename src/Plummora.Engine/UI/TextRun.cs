using Plummora.Engine.Rendering;

namespace Plummora.Engine.UI;

/// <summary>A stretch of a label's text in one colour; <see cref="Color"/> null means the label's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold);
