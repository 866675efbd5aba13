namespace Plummora.Engine.Animation;

/// <summary>
/// A named animation written as content: timelines of parts and named events. Clips are shared by every
/// object that plays them (copies of a template share their clips).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<PartTimeline> _parts = new();
    private readonly List<AnimationEvent> _events = new();
    private float _duration = -1f;

    public AnimationClip(string name, float duration = -1f)
    {
        Name = name;
        _duration = duration;
    }

    public string Name { get; }

    /// <summary>Length in seconds: as given, or the time of the last key or event.</summary>
    public float Duration
    {
        get
        {
            if (_duration >= 0f) return _duration;
            float d = 0f;
            foreach (var p in _parts) d = MathF.Max(d, p.LastKeyTime);
            foreach (var e in _events) d = MathF.Max(d, e.Time);
            return d;
        }
        set => _duration = value;
    }

    public IReadOnlyList<PartTimeline> Parts => _parts;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The timeline of the part at <paramref name="path"/>, made on first use.</summary>
    public PartTimeline Part(string path)
    {
        foreach (var p in _parts)
            if (p.Path == path) return p;
        var t = new PartTimeline(path);
        _parts.Add(t);
        return t;
    }

    /// <summary>Adds a named event at <paramref name="time"/> seconds.</summary>
    public AnimationClip Event(float time, string name)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(name, time));
        return this;
    }
}
