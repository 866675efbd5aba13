namespace Plummora.Engine.Animation;

/// <summary>The clips an animated object can play, by name. Shared, like the clips in it.</summary>
public sealed class AnimationSet
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public AnimationSet(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyCollection<AnimationClip> Clips => _clips.Values;

    public AnimationSet Add(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    /// <summary>Makes an empty clip under <paramref name="name"/> and returns it for writing its keys.</summary>
    public AnimationClip Create(string name, float duration = -1f)
    {
        var clip = new AnimationClip(name, duration);
        _clips[name] = clip;
        return clip;
    }

    public AnimationClip? Get(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    public bool Contains(string name) => _clips.ContainsKey(name);
}
