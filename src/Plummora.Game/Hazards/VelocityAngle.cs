using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Hazards;

/// <summary>
/// Spinning fan blades. <see cref="_velocity"/> is in degrees per second about z, like the hinge motors (−150
/// turns clockwise a little under half a turn a second). A placed fan follows the placement direction slider:
/// 1 is −150, 0 is +150, 0.5 stands still.
/// </summary>
public class VelocityAngle : Component
{
    public const float DegToRad = MathF.PI / 180f;

    public Rigidbody? _rigidbody;
    public float _velocity = -150f;
    public AudioSource? Audio;
    public float _Pitch = 1f;
    public bool Faningame;
    public bool RandomVelocity;

    protected override void Start()
    {
        if (!_rigidbody.IsAlive()) _rigidbody = GetComponent<Rigidbody>();
        var own = GetComponent<AudioSource>();
        if (own is not null)
        {
            Audio = own;
            if (PropRules.SoundOn()) Audio.Play();
        }
        if (RandomVelocity && Random.Value < 0.5f) _velocity = -_velocity;
    }

    protected override void FixedUpdate()
    {
        if (!Faningame)
        {
            var placement = PropRules.Placement;
            if (placement is not null && placement.ButtonChuyenhuongQuat.IsAlive() && PropRules.IsChosen(this))
                _velocity = SpeedFromSlider(placement.ButtonChuyenhuongQuat!.Value);
        }
        if (_rigidbody.IsAlive()) _rigidbody!.AngularVelocity = new Vector3(0f, 0f, _velocity * DegToRad);
    }

    /// <summary>The direction slider: above the middle turns clockwise, below counter-clockwise, up to 150.</summary>
    public static float SpeedFromSlider(float v)
    {
        if (v > 0.5f) return (v - 0.5f) * -300f;
        if (v < 0.5f) return (0.5f - v) * 300f;
        return 0f;
    }

    protected override void LateUpdate()
    {
        if (!Audio.IsAlive()) return;
        bool on = PropRules.SoundOn();
        Audio!.Mute = !on;
        if (!on) return;
        float pitch = Time.TimeScale * _Pitch;
        if (Audio.Pitch != pitch) Audio.Pitch = pitch;
        if (!Audio.IsPlaying) Audio.Play();
    }
}
