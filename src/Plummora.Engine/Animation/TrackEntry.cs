namespace Plummora.Engine.Animation;

/// <summary>
/// One animation placed on a track: playing now, or queued after another. Its time runs from the moment it
/// started; a queued entry starts when the entry before it has played for <see cref="Delay"/> seconds.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, AnimationClip clip, bool loop, float delay)
    {
        TrackIndex = trackIndex;
        Animation = clip;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex { get; }
    public AnimationClip Animation { get; }
    public string Name => Animation.Name;
    public bool Loop { get; set; }

    /// <summary>Seconds after the start of the entry before it (or after being added, on an empty track) at which this one starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds played (negative while an entry on an empty track waits out its delay).</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Speed of this entry, multiplied with the animator's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The entry queued after this one, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>A non-looping entry reached its end (and holds its last frame).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>The entry left its track (replaced, followed by the next one, or cleared).</summary>
    public bool HasEnded { get; internal set; }

    /// <summary>Raised at each end of the clip: every loop, or once for a non-looping entry.</summary>
    public event Action<TrackEntry>? Completed;

    /// <summary>Raised for each named event of the clip as it is passed.</summary>
    public event Action<TrackEntry, AnimationEvent>? Event;

    internal bool Fresh = true;

    internal void RaiseCompleted() => Completed?.Invoke(this);

    internal void RaiseEvent(AnimationEvent e) => Event?.Invoke(this, e);

    /// <summary>The clip time shown at the entry's track time.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (TrackTime <= 0f || d <= 0f) return 0f;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }
}
