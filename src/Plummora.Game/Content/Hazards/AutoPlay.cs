using Plummora.Engine.Animation;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Hazards;

/// <summary>Starts a prop's looping animation on track 0 when it first runs.</summary>
public sealed class AutoPlay : Component
{
    public string Animation = "idle";

    protected override void Start() => GetComponent<SkeletonAnimator>()?.SetAnimation(0, Animation, true);
}
