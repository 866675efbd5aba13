using Plummora.Engine.Scene;

namespace Plummora.Engine.Animation;

/// <summary>
/// Plays named clips of an <see cref="AnimationSet"/> on the parts below its object, on numbered tracks
/// (higher tracks are applied over lower ones). <see cref="SetAnimation"/> replaces what a track plays at once;
/// <see cref="AddAnimation"/> queues a clip to start a delay after the start of the last entry on the track.
/// A non-looping clip with nothing after it holds its last frame. Clips move parts relative to the pose they
/// had when the animator first touched them. Time is game time times <see cref="TimeScale"/> (real time with
/// <see cref="IgnoreTimeScale"/>). Named events and completions are raised during the animator's update, in
/// time order; a handler may set or queue animations.
/// </summary>
public sealed class SkeletonAnimator : Component
{
    [NotCopied] private List<TrackEntry?>? _tracks;
    [NotCopied] private Dictionary<string, AnimatorBone?>? _bones;
    [NotCopied] private Dictionary<AnimationClip, AnimatorBone?[]>? _resolved;
    [NotCopied] private List<AnimatorBone>? _frameBones;

    public AnimationSet? Animations { get; set; }

    /// <summary>Playback speed of every track (1 normal; the game raises it to 4 to cancel slow motion).</summary>
    public float TimeScale { get; set; } = 1f;

    public bool IgnoreTimeScale { get; set; }

    /// <summary>Raised for every named event of every track, after the entry's own handlers.</summary>
    public event Action<TrackEntry, AnimationEvent>? Event;

    /// <summary>Raised at every end of a clip on any track (each loop, or once for a clip that does not loop).</summary>
    public event Action<TrackEntry>? Completed;

    private List<TrackEntry?> Tracks => _tracks ??= new List<TrackEntry?>(2);

    /// <summary>Plays <paramref name="name"/> on a track now, dropping what it played and had queued. Null (and a warning) for an unknown name.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = Find(name);
        if (clip is null) return null;
        var tracks = Tracks;
        while (tracks.Count <= track) tracks.Add(null);
        var old = tracks[track];
        var entry = new TrackEntry(track, clip, loop, 0f);
        tracks[track] = entry;
        if (old is not null) EndChain(old, clip);
        return entry;
    }

    /// <summary>
    /// Queues <paramref name="name"/> after the last entry of a track, to start <paramref name="delay"/> seconds
    /// after that entry started (0 or less: that entry's duration plus the delay). On an empty track it starts
    /// after <paramref name="delay"/> seconds from now.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var clip = Find(name);
        if (clip is null) return null;
        var tracks = Tracks;
        while (tracks.Count <= track) tracks.Add(null);
        var last = tracks[track];
        if (last is null || last.HasEnded)
        {
            var first = new TrackEntry(track, clip, loop, MathF.Max(0f, delay)) { TrackTime = -MathF.Max(0f, delay) };
            tracks[track] = first;
            return first;
        }
        while (last.Next is not null) last = last.Next;
        if (delay <= 0f) delay = MathF.Max(0f, last.Animation.Duration + delay);
        var entry = new TrackEntry(track, clip, loop, delay);
        last.Next = entry;
        return entry;
    }

    /// <summary>What a track plays now, or null.</summary>
    public TrackEntry? GetCurrent(int track) => _tracks is not null && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Whether a track plays (or holds the last frame of) the named clip.</summary>
    public bool IsPlaying(int track, string name) => GetCurrent(track)?.Name == name;

    /// <summary>Empties a track; the parts keep the pose they have.</summary>
    public void ClearTrack(int track)
    {
        var e = GetCurrent(track);
        if (e is null) return;
        _tracks![track] = null;
        EndChain(e, null);
    }

    public void ClearTracks()
    {
        if (_tracks is null) return;
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Puts every part any clip has touched back in its setup pose.</summary>
    public void SetToSetupPose()
    {
        if (_bones is null) return;
        foreach (var b in _bones.Values) b?.ResetToSetup();
    }

    /// <summary>The part at a path below the object as the animator drives it, or null when there is none.</summary>
    public AnimatorBone? FindBone(string path) => Bone(path);

    protected internal override void Update()
    {
        if (_tracks is null) return;
        float dt = (IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime) * TimeScale;
        Advance(dt);
        Apply();
    }

    /// <summary>Moves every track on by <paramref name="dt"/> animation seconds, raising events, and poses the parts.</summary>
    public void Step(float dt)
    {
        if (_tracks is null) return;
        Advance(dt);
        Apply();
    }

    private void Advance(float dt)
    {
        var tracks = _tracks!;
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry is null) continue;
            float step = dt * entry.TimeScale;
            float before = entry.TrackTime;
            float after = before + step;
            entry.TrackTime = after;
            if (after >= 0f && !Fire(entry, MathF.Max(0f, before), after)) continue;

            // Hand over to queued entries whose start came, carrying the time left over.
            while (tracks[i] == entry && entry.Next is { } next && entry.TrackTime >= next.Delay)
            {
                float carry = entry.TrackTime - next.Delay;
                tracks[i] = next;
                entry.Next = null;
                entry.HasEnded = true;
                ResetUnkeyed(entry.Animation, next.Animation);
                next.TrackTime = carry;
                entry = next;
                if (!Fire(entry, 0f, carry)) break;
            }
        }
    }

    /// <summary>Raises the events and completions between two track times; false when a handler replaced the entry.</summary>
    private bool Fire(TrackEntry entry, float from, float to)
    {
        var clip = entry.Animation;
        float d = clip.Duration;
        var events = clip.Events;
        bool fresh = entry.Fresh;
        entry.Fresh = false;
        if (d <= 0f)
        {
            if (!entry.IsComplete) return Complete(entry);
            return true;
        }
        if (!entry.Loop)
        {
            if (entry.IsComplete) return true;
            float end = MathF.Min(to, d);
            for (int k = 0; k < events.Count; k++)
            {
                float t = events[k].Time;
                if ((t > from || (fresh && t == from)) && t <= end && !Raise(entry, events[k])) return false;
            }
            return to < d || Complete(entry);
        }
        // Looping: walk the laps the step crossed (a handful at most for any real frame).
        int lap = (int)MathF.Floor(from / d);
        int lastLap = (int)MathF.Floor(to / d);
        if (lastLap - lap > 8) lap = lastLap - 8;
        for (int l = lap; l <= lastLap; l++)
        {
            float lapStart = l * d;
            float a = MathF.Max(from, lapStart) - lapStart, b = MathF.Min(to, lapStart + d) - lapStart;
            bool inclusive = fresh || l > lap;
            for (int k = 0; k < events.Count; k++)
            {
                float t = events[k].Time;
                if ((t > a || (inclusive && t == a)) && t <= b && !Raise(entry, events[k])) return false;
            }
            if (to >= lapStart + d && !Complete(entry)) return false;
        }
        return true;
    }

    private bool Raise(TrackEntry entry, AnimationEvent e)
    {
        entry.RaiseEvent(e);
        Event?.Invoke(entry, e);
        return GetCurrent(entry.TrackIndex) == entry;
    }

    private bool Complete(TrackEntry entry)
    {
        if (!entry.Loop) entry.IsComplete = true;
        entry.RaiseCompleted();
        Completed?.Invoke(entry);
        return GetCurrent(entry.TrackIndex) == entry;
    }

    private void Apply()
    {
        var tracks = _tracks!;
        var touched = _frameBones ??= new List<AnimatorBone>(16);
        touched.Clear();
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry is null || entry.TrackTime < 0f) continue;
            var clip = entry.Animation;
            var bones = Resolve(clip);
            float t = entry.AnimationTime;
            var parts = clip.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var bone = bones[p];
                if (bone is null) continue;
                if (!touched.Contains(bone))
                {
                    bone.BeginFrame();
                    touched.Add(bone);
                }
                var line = parts[p];
                // A higher track replaces a lower one's channels.
                if (line.HasOffset) bone.Offset = line.SampleOffset(t);
                if (line.HasRotation) bone.Rotation = line.SampleRotation(t);
                if (line.HasScale) bone.Scale = line.SampleScale(t);
                if (line.HasTint) { bone.Tint = line.SampleTint(t); bone.TintKeyed = true; }
                if (line.HasVisibility) { bone.Visible = line.SampleVisible(t); bone.VisibleKeyed = true; }
            }
        }
        for (int i = 0; i < touched.Count; i++) touched[i].Write();
    }

    private void EndChain(TrackEntry old, AnimationClip? replacement)
    {
        for (var e = old; e is not null; e = e.Next) e.HasEnded = true;
        if (replacement is not null && old.TrackTime >= 0f) ResetUnkeyed(old.Animation, replacement);
    }

    /// <summary>Parts the old clip moved and the new one does not go back to their setup pose.</summary>
    private void ResetUnkeyed(AnimationClip old, AnimationClip next)
    {
        if (ReferenceEquals(old, next)) return;
        var oldBones = Resolve(old);
        var newBones = Resolve(next);
        foreach (var b in oldBones)
            if (b is not null && Array.IndexOf(newBones, b) < 0) b.ResetToSetup();
    }

    private AnimatorBone?[] Resolve(AnimationClip clip)
    {
        var map = _resolved ??= new Dictionary<AnimationClip, AnimatorBone?[]>(ReferenceEqualityComparer.Instance);
        if (map.TryGetValue(clip, out var bones)) return bones;
        var parts = clip.Parts;
        bones = new AnimatorBone?[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            bones[i] = Bone(parts[i].Path);
            if (bones[i] is null) Host.Log.Warn($"Animation '{clip.Name}' on '{Name}' moves a missing part '{parts[i].Path}'.");
        }
        map[clip] = bones;
        return bones;
    }

    private AnimatorBone? Bone(string path)
    {
        var bones = _bones ??= new Dictionary<string, AnimatorBone?>(StringComparer.Ordinal);
        if (bones.TryGetValue(path, out var b)) return b;
        var t = path.Length == 0 ? Transform : Transform.Find(path);
        b = t is null ? null : new AnimatorBone(path, t, t == Transform);
        bones[path] = b;
        return b;
    }

    private AnimationClip? Find(string name)
    {
        var clip = Animations?.Get(name);
        if (clip is null) Host.Log.Warn($"'{Name}' has no animation '{name}'.");
        return clip;
    }
}
