namespace Plummora.Engine.Animation;

/// <summary>One keyframe: a value at a time (seconds from the clip's start), eased towards the next key by <see cref="Ease"/>.</summary>
public readonly record struct AnimationKey<T>(float Time, T Value, Ease Ease);
