using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Play;

namespace Plummora.Game.Hazards;

/// <summary>The ground: a hard landing raises a puff of dust where it hit, fast rolling along it a trail of wheel dust.</summary>
public class Ground : Component
{
    /// <summary>Combined speed (contact plus body, m/s) from which a landing raises dust; rolling dust needs 1.25 times it.</summary>
    public float minForceToParticle = 100f;

    /// <summary>The level look of the surface (<c>LevelLooks</c>): metal sparks where the rest raise dust.</summary>
    public string Look = "";

    /// <summary>The combined speed of a contact, truncated: |relative velocity| + |the other body's velocity|.</summary>
    public static int CombinedSpeed(Collision collision)
    {
        var body = collision.Rigidbody;
        return (int)(collision.RelativeVelocity.Length() + (body.IsAlive() ? body!.Velocity.Length() : 0f));
    }

    protected override void OnCollisionEnter(Collision collision) => Dust(collision, minForceToParticle, rolling: false);

    protected override void OnCollisionStay(Collision collision) => Dust(collision, 1.25f * minForceToParticle, rolling: true);

    private void Dust(Collision collision, float minSpeed, bool rolling)
    {
        var play = GamePlayCTL._instance;
        if (!collision.Rigidbody.IsAlive() || !play.IsAlive() || CombinedSpeed(collision) < minSpeed) return;
        var template = rolling ? play!.Dustbanhxe : play!.DustXevacham;
        if (!template.IsAlive() || collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        var dust = EffectPools.Play(Host, template!, contact.Point, template!.Transform.Angle, Transform, float.PositiveInfinity);
        if (rolling || !Content.Effects.SurfaceSparks.IsMetal(Look)) return;
        // Metal sparks instead. The dust copy was still made, so its draw from the run's random source stays as it was.
        foreach (var system in dust.GetComponentsInChildren<Engine.Effects.ParticleSystem>()) system.Stop(clear: true);
        Content.Effects.SurfaceSparks.Play(Host, contact.Point, -contact.Normal);
    }
}
