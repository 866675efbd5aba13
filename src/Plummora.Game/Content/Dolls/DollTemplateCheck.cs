using Plummora.Engine.Scene;
using Plummora.Game.Doll;

namespace Plummora.Game.Content.Dolls;

/// <summary>The check every doll template passes when it is built: each named part exactly once.</summary>
public static class DollTemplateCheck
{
    /// <summary>What is wrong with the doll under <paramref name="root"/>, or null when nothing is.</summary>
    public static string? Problem(GameObject root)
    {
        if (root.GetComponent<StickMan>() is null) return "its root carries no StickMan";
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var part in root.GetComponentsInChildren<StickManPart>(includeInactive: true))
            counts[part.Name] = counts.GetValueOrDefault(part.Name) + 1;
        var missing = StickMan.PartNames.Where(n => !counts.ContainsKey(n)).ToList();
        var twice = counts.Where(c => c.Value > 1).Select(c => $"{c.Key} ({c.Value}×)").ToList();
        if (missing.Count == 0 && twice.Count == 0) return null;
        var parts = new List<string>();
        if (missing.Count > 0) parts.Add("missing part " + string.Join(", ", missing));
        if (twice.Count > 0) parts.Add("more than one part named " + string.Join(", ", twice));
        return string.Join("; ", parts);
    }
}
