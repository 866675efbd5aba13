using Plummora.Engine.Services;

namespace Plummora.Game.Progression;

/// <summary>The daily missions' draw: distinct integers, each a uniform pick from the values not yet drawn.</summary>
public static class DailyDraw
{
    /// <summary><paramref name="count"/> distinct integers from <paramref name="min"/> to <paramref name="max"/> − 1, in draw order.</summary>
    public static List<int> Distinct(GameRandom random, int min, int max, int count)
    {
        ArgumentNullException.ThrowIfNull(random);
        var left = Enumerable.Range(min, Math.Max(0, max - min)).ToList();
        var drawn = new List<int>();
        while (drawn.Count < count && left.Count > 0)
        {
            int i = random.Range(0, left.Count);
            drawn.Add(left[i]);
            left.RemoveAt(i);
        }
        return drawn;
    }
}
