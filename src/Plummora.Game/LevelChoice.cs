namespace Plummora.Game;

/// <summary>A level named on the command line: its kind ("falling" or "puzzle") and its number (1 and up).</summary>
public sealed record LevelChoice(string Mode, int Number)
{
    /// <summary>Parses "falling:N" or "puzzle:N"; null for anything else.</summary>
    public static LevelChoice? Parse(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 2) return null;
        var mode = parts[0].Trim().ToLowerInvariant();
        if (mode is not ("falling" or "puzzle")) return null;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 1) return null;
        return new LevelChoice(mode, n);
    }

    public override string ToString() => $"{Mode}:{Number}";
}
