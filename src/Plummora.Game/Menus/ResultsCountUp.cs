using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Game.Menus;

/// <summary>
/// The numbers of a results panel counting up from zero to their final values, row after row, on real time (a
/// slow-motion moment or a paused clock never holds them). <see cref="Finish"/> writes every final value at once:
/// a skipping key, leaving the panel, or the end of the count.
/// </summary>
public sealed class ResultsCountUp
{
    /// <summary>Real seconds one number takes to reach its value.</summary>
    public const float Duration = 0.8f;

    /// <summary>Real seconds between the starts of two rows.</summary>
    public const float Stagger = 0.12f;

    private readonly List<Entry> _entries = new();
    private float _elapsed;

    private sealed class Entry(Label label, int final, Func<int, string> format)
    {
        public readonly Label Label = label;
        public int Final = final;
        public Func<int, string> Format = format;
    }

    /// <summary>Some number is still on its way.</summary>
    public bool Running { get; private set; }

    /// <summary>Real seconds until the last number has its value.</summary>
    public float Length => _entries.Count == 0 ? 0f : (_entries.Count - 1) * Stagger + Duration;

    /// <summary>Forgets the last panel's numbers; the next <see cref="Set"/> calls start from zero.</summary>
    public void Start()
    {
        _entries.Clear();
        _elapsed = 0f;
        Running = true;
    }

    /// <summary>
    /// Counts <paramref name="label"/> up to <paramref name="final"/>, written through <paramref name="format"/>. A label
    /// set again (a language change) keeps its place in the count and is rewritten at once.
    /// </summary>
    public void Set(Label? label, int final, Func<int, string> format)
    {
        if (!label.IsAlive()) return;
        var entry = _entries.Find(e => ReferenceEquals(e.Label, label));
        if (entry is null) _entries.Add(entry = new Entry(label!, final, format));
        entry.Final = final;
        entry.Format = format;
        Write(entry, _entries.IndexOf(entry));
    }

    /// <summary>Moves the count on by <paramref name="realSeconds"/>; the end writes the final values.</summary>
    public void Advance(float realSeconds)
    {
        if (!Running) return;
        _elapsed += MathF.Max(0f, realSeconds);
        if (_elapsed >= Length) Finish();
        else
            for (int i = 0; i < _entries.Count; i++) Write(_entries[i], i);
    }

    /// <summary>Every number at its final value, now.</summary>
    public void Finish()
    {
        Running = false;
        for (int i = 0; i < _entries.Count; i++) Write(_entries[i], i);
    }

    /// <summary>The value a number of row <paramref name="row"/> shows <paramref name="elapsed"/> real seconds in: eased out, never past the final.</summary>
    public static int ValueAt(int final, int row, float elapsed)
    {
        float t = Math.Clamp((elapsed - row * Stagger) / Duration, 0f, 1f);
        if (t >= 1f) return final;
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        long value = (long)((double)final * eased);
        return final >= 0 ? (int)Math.Min(final, value) : (int)Math.Max(final, value);
    }

    private void Write(Entry entry, int row)
    {
        if (!entry.Label.IsAlive()) return;
        entry.Label.Text = entry.Format(Running ? ValueAt(entry.Final, row, _elapsed) : entry.Final);
    }
}
