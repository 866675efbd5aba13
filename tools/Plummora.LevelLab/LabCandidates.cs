using Plummora.Game.Content.Levels;
using Plummora.Game.Placement;

namespace Plummora.LevelLab;

/// <summary>
/// The solver's candidates in their one fixed order, cheapest first: every way of putting props on the slots
/// within the budget, by spend, then by fewer props, then slot by slot by prop ID; first each with its props as
/// placed, then again with the tunings a player can give them (rotation keys, stretch knob, sliders, steam
/// arrows), fewest changes first. Each candidate is played at every fill the bar reaches.
/// </summary>
public static class LabCandidates
{
    /// <summary>The fills the force bar shows: 0, 0.03, 0.06 … 0.99, 1.</summary>
    public static readonly float[] Fills = [.. Enumerable.Range(0, 34).Select(k => MathF.Round(k * 0.03f, 2)), 1f];

    /// <summary>Tunings tried per kind after the plain placement: (rotation, stretch, slider, steam).</summary>
    private static (float Rot, float Stretch, float? Slider, string? Steam)[] Tunings(ChooseComponent.Type type) => type switch
    {
        ChooseComponent.Type.Ground => [(15, 0, null, null), (-15, 0, null, null), (0, 1, null, null), (30, 0, null, null), (-30, 0, null, null), (0, 2, null, null), (15, 1, null, null), (-15, 1, null, null)],
        ChooseComponent.Type.Fan => [(0, 0, 0f, null), (0, 0, 1f, null), (90, 0, null, null), (-90, 0, null, null), (45, 0, null, null), (-45, 0, null, null)],
        ChooseComponent.Type.Steam => [(0, 0, null, "right"), (0, 0, null, "left"), (0, 0, 0.5f, null), (0, 0, 0.5f, "right"), (0, 0, 0.5f, "left")],
        ChooseComponent.Type.Push => [(180, 0, null, null), (90, 0, null, null), (-90, 0, null, null), (45, 0, null, null), (-45, 0, null, null)],
        ChooseComponent.Type.Brick => [(90, 0, null, null), (45, 0, null, null), (-45, 0, null, null)],
        ChooseComponent.Type.ArrowTurret => [(180, 0, null, null)],
        _ => [],
    };

    /// <summary>Every prop assignment within <paramref name="budget"/> with at least <paramref name="minProps"/> props, in order.</summary>
    public static List<int[]> Assignments(int slots, int budget, int minProps, int maxProps = 4)
    {
        var all = new List<int[]>();
        var current = new int[slots];
        void Walk(int slot, int spend, int count)
        {
            if (slot == slots)
            {
                if (count >= minProps) all.Add((int[])current.Clone());
                return;
            }
            current[slot] = -1;
            Walk(slot + 1, spend, count);
            if (count >= maxProps) return;
            for (int id = 0; id < ComponentTemplates.All.Length; id++)
            {
                int price = ComponentTemplates.All[id].Price;
                if (spend + price > budget) continue;
                current[slot] = id;
                Walk(slot + 1, spend + price, count + 1);
            }
            current[slot] = -1;
        }
        Walk(0, 0, 0);
        return all.OrderBy(Spend).ThenBy(a => a.Count(x => x >= 0)).ThenBy(a => a, Lexicographic.Instance).ToList();
    }

    public static int Spend(int[] a) => a.Where(x => x >= 0).Sum(x => ComponentTemplates.All[x].Price);

    /// <summary>The moves of an assignment as placed, then each single tuning, then pairs, up to <paramref name="limit"/> sets.</summary>
    public static IEnumerable<List<LevelDefinition.Move>> Tuned(int[] assignment, int limit)
    {
        var slots = Enumerable.Range(0, assignment.Length).Where(s => assignment[s] >= 0).ToArray();
        LevelDefinition.Move Plain(int s) => Move(s, assignment[s], (0, 0, null, null));
        yield return slots.Select(Plain).ToList();
        int made = 1;
        var options = slots.Select(s => Tunings(ComponentTemplates.All[assignment[s]].Type)).ToArray();
        for (int i = 0; i < slots.Length; i++)
            foreach (var t in options[i])
            {
                if (made++ >= limit) yield break;
                yield return slots.Select((s, k) => k == i ? Move(s, assignment[s], t) : Plain(s)).ToList();
            }
        for (int i = 0; i < slots.Length; i++)
            for (int j = i + 1; j < slots.Length; j++)
                foreach (var a in options[i])
                    foreach (var b in options[j])
                    {
                        if (made++ >= limit) yield break;
                        yield return slots.Select((s, k) => k == i ? Move(s, assignment[s], a) : k == j ? Move(s, assignment[s], b) : Plain(s)).ToList();
                    }
    }

    private static LevelDefinition.Move Move(int slot, int id, (float Rot, float Stretch, float? Slider, string? Steam) t) => new()
    {
        Slot = slot,
        ID = id,
        Template = ComponentTemplates.All[id].Prop,
        Price = ComponentTemplates.All[id].Price,
        Angle = t.Rot,
        Stretch = t.Stretch,
        Slider = t.Slider,
        Steam = t.Steam,
    };

    private sealed class Lexicographic : IComparer<int[]>
    {
        public static readonly Lexicographic Instance = new();

        public int Compare(int[]? x, int[]? y)
        {
            for (int i = 0; i < Math.Min(x!.Length, y!.Length); i++)
            {
                // An empty slot sorts after a prop, so props fill the first slots first.
                int a = x[i] < 0 ? int.MaxValue : x[i], b = y[i] < 0 ? int.MaxValue : y[i];
                if (a != b) return a.CompareTo(b);
            }
            return x.Length.CompareTo(y.Length);
        }
    }
}
