/*
 * Turns lists of ids or names into one dash-joined string and back. The writers return null for a
 * list the readers could not restore, so callers have to handle null before storing.
 */
using System.Globalization;
using Plummora.Engine.Services;

namespace Plummora.Game.Profile;

/// <summary>Lists kept in one text key: the elements joined by "-" ("1-4-9", "Coin-Vehicle").</summary>
internal static class ProfileList
{
    public const char Separator = '-';

    public static List<int> ReadInts(string text, string key, GameLog log)
    {
        var pieces = text.Split(Separator);
        var list = new List<int>(pieces.Length);
        foreach (var piece in pieces)
        {
            // Digits only: signs and spaces fail. "1-x-9" gives 1 and 9 and logs x; empty text is
            // one empty piece and is logged too.
            if (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                list.Add(id);
            else
                log.LogOnce("profile-list:" + key, "Profile list " + key + " has a bad element: " + piece);
        }
        return list;
    }

    /// <summary>
    /// Empty text gives one empty string, not an empty list.
    /// </summary>
    public static List<string> ReadTexts(string text) => new(text.Split(Separator));

    /// <summary>The stored form, or null when the list cannot be stored without changing what reads back.</summary>
    public static string? WriteInts(IReadOnlyList<int>? list)
    {
        if (list is null || list.Count == 0) return null;
        // The minus sign is also the separator: -4 would read back as an empty piece and 4.
        foreach (var id in list)
            if (id < 0) return null;
        return string.Join(Separator, list.Select(id => id.ToString(CultureInfo.InvariantCulture)));
    }

    public static string? WriteTexts(IReadOnlyList<string>? list)
    {
        if (list is null || list.Count == 0) return null;
        foreach (var element in list)
            if (element is null || element.Contains(Separator)) return null;
        return string.Join(Separator, list);
    }
}
