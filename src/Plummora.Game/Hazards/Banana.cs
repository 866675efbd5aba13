/*
 * Makes the current doll slip when a doll part touches the skin's trigger, then plays the squash
 * and the sound.
 */
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Play;

namespace Plummora.Game.Hazards;

/// <summary>A banana skin: the doll that steps on it slips forward (once), and the skin squashes.</summary>
public class Banana : Component
{
    public SkeletonAnimator? anim;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        var parent = go.Transform.Parent;
        // A collider counts when its own object or its direct parent is a doll part.
        if (!DollBody.IsPart(go) && !(parent is not null && DollBody.IsPart(parent.GameObject))) return;
        var play = GamePlayCTL._instance.OrNull();
        if (play is null || !play._StickManCurrent.IsAlive()) return;
        var doll = play._StickManCurrent!;
        doll.PushForce();
        // The flag sits on the doll, not on the skin, so a doll that already carries it gets no
        // squash or sound from any skin.
        if (doll.truotchuoi) return;
        doll.truotchuoi = true;
        if (anim.IsAlive())
        {
            anim!.SetAnimation(0, "impact", false);
            anim.AddAnimation(0, "idle_1", true, 0.7f);
        }
        var sound = GetComponent<AudioSource>();
        if (sound.IsAlive() && SoundSwitch.IsOn(Host)) sound!.Play();
    }
}
