using Plummora.Engine.Animation;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Props;

/// <summary>Starts the glove's idle sway on its animator.</summary>
public sealed class GloveIdle : Component
{
    protected override void Start()
    {
        var anim = GetComponent<SkeletonAnimator>();
        if (anim is not null) anim.SetAnimation(0, "idle", true);
    }
}
