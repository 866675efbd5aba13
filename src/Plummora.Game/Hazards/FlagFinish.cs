using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Play;

namespace Plummora.Game.Hazards;

/// <summary>
/// The finish flag of a Puzzle level. The doll reaching it bursts hearts and, on the last flag of a chain,
/// wins the run unless a trap already failed it; a flag with a next one hands over to it.
/// </summary>
public class FlagFinish : Component
{
    public bool Complete;
    public bool Checkin;

    /// <summary>The next flag of a chain, or empty for the last one.</summary>
    public GameObject? NextObject;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!DollBody.IsPart(other.GameObject)) return;
        Complete = true;
        if (Checkin) return;
        var play = GamePlayCTL._instance.OrNull();
        if (play is not null && play.EfXHeart.IsAlive())
        {
            EffectPools.Play(Host, play.EfXHeart!, Transform.Position, play.EfXHeart!.Transform.Angle, null, 1f);
        }
        if (play is not null)
        {
            var sound = play.GetComponent<AudioSource>();
            if (sound.IsAlive() && SoundSwitch.IsOn(Host)) sound!.Play();
        }
        Checkin = true;
        if (NextObject.IsAlive())
        {
            GameObject.SetActive(false);
            NextObject!.SetActive(true);
            return;
        }
        var animator = GetComponentInChildren<SkeletonAnimator>(includeInactive: true);
        if (animator.IsAlive()) animator!.SetAnimation(0, "impact", true);
        if (play is not null && !play.isFail) play.Win();
    }
}
