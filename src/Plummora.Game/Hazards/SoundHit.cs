using Plummora.Engine.Physics;

namespace Plummora.Game.Hazards;

/// <summary>A thing that sounds when the doll strikes it: louder the harder, silent below a least speed.</summary>
public class SoundHit : RandomAudio
{
    public float _minForceToSound = 10f;
    public float _maxForceToSound = 30f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!DollBody.IsPart(collision.GameObject)) return;
        float s = collision.RelativeVelocity.Length();
        if (s < _minForceToSound || Saw.Showcase) return;
        Play(_AudioClip, s / _maxForceToSound);
    }
}
