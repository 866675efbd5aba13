/*
 * Listens to an animator while enabled and plays the listed particle systems whenever an event's
 * name equals EventName.
 */
using Plummora.Engine.Animation;
using Plummora.Engine.Effects;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Props;

/// <summary>Plays particle systems when an animation raises the named event (the blast's debris and smoke).</summary>
public sealed class BurstOnEvent : Component
{
    public SkeletonAnimator? Animator;
    public string EventName = "burst";
    public List<ParticleSystem> Systems = new();

    /// <summary>
    /// Bound to this instance and therefore kept out of copies: a clone sharing the delegate would
    /// run the first object's OnEvent and play its systems.
    /// </summary>
    [NotCopied] private Action<TrackEntry, AnimationEvent>? _handler;

    protected override void OnEnable()
    {
        if (!Animator.IsAlive()) return;
        _handler ??= OnEvent;
        Animator!.Event += _handler;
    }

    protected override void OnDisable()
    {
        if (Animator.IsAlive() && _handler is not null) Animator!.Event -= _handler;
    }

    private void OnEvent(TrackEntry entry, AnimationEvent e)
    {
        if (e.Name != EventName) return;
        foreach (var system in Systems)
            if (system.IsAlive()) system.Play();
    }
}
