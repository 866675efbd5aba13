namespace Plummora.Engine.Rendering;

/// <summary>
/// The characters the interface font is rasterized with: printable ASCII, Latin-1, Cyrillic (without the combining
/// marks that have no advance of their own) and the punctuation the texts use. A text outside these shows gaps, so
/// the language tables are checked against them.
/// </summary>
public static class FontGlyphs
{
    private static readonly int[] List = Build();
    private static readonly HashSet<int> Set = [.. List];

    /// <summary>Every codepoint of the atlas, in atlas order.</summary>
    public static IReadOnlyList<int> Codepoints => List;

    public static bool Contains(int codepoint) => Set.Contains(codepoint);

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++)
            if (c is < 0x483 or > 0x489) list.Add(c);
        // Dashes, quotes, ellipsis, the euro and rouble signs, bullet, multiplication and numero signs.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x20BD, 0x2022, 0x00D7, 0x2116]);
        return list.Distinct().ToArray();
    }
}
