namespace Plummora.Engine.Rendering;

/// <summary>One laid-out line: its pieces, its width and its top relative to the block, pixels.</summary>
public sealed record TextLine(IReadOnlyList<TextPiece> Pieces, float Width, float Top)
{
    /// <summary>The line's text without markup.</summary>
    public string Text => string.Concat(Pieces.Select(p => p.Text));
}
