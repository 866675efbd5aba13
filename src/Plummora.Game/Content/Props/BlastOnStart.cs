using Plummora.Engine.Animation;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Props;

/// <summary>Plays a blast effect's "exp" as soon as its copy comes alive (the meteor's impact sets nothing else on it).</summary>
public sealed class BlastOnStart : Component
{
    protected override void Start()
    {
        var anim = GetComponent<SkeletonAnimator>();
        if (anim is not null && anim.GetCurrent(0) is null) anim.SetAnimation(0, "exp", false);
    }
}
