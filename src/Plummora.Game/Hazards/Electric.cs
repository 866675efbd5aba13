using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Game.Play;

namespace Plummora.Game.Hazards;

/// <summary>
/// The electric plate (tagged "Electric"): the first doll part to touch it electrocutes the doll, once, until
/// the level's reset re-arms it. Its bolt stops following the plate's animation while it has fired.
/// </summary>
public class Electric : Component
{
    /// <summary>Path below the animator of the bone that freezes when the plate fires.</summary>
    public string BonePath = "Bolt";

    [NotCopied] public AnimatorBone? Bone;

    /// <summary>Has fired.</summary>
    public bool checkStatic;

    private AnimatorBone? FindBone()
    {
        if (Bone is not null) return Bone;
        var animator = GetComponentInChildren<SkeletonAnimator>(includeInactive: true);
        if (animator.IsAlive()) Bone = animator!.FindBone(BonePath);
        return Bone;
    }

    /// <summary>Electrocutes the current doll, the first time only.</summary>
    public virtual void Static()
    {
        if (checkStatic) return;
        checkStatic = true;
        var sound = GetComponent<AudioSource>();
        if (sound.IsAlive() && SoundSwitch.IsOn(Host)) sound!.Play();
        var play = GamePlayCTL._instance.OrNull();
        if (play is not null && play._StickManCurrent.IsAlive()) play._StickManCurrent!.Static();
        var bone = FindBone();
        if (bone is not null) bone.FollowsAnimation = false;
        var zap = ParticlesManager.Get("zap");
        if (zap.IsAlive()) zap!.Emit(Transform.Position, 0f, 1.5f);
    }

    /// <summary>Re-arms the plate.</summary>
    public virtual void Reset()
    {
        checkStatic = false;
        var bone = FindBone();
        if (bone is not null) bone.FollowsAnimation = true;
    }
}
