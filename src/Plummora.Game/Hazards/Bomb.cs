/*
 * Turns a hard enough knock into a delayed explosion. OnCollisionEnter calls Blow, which runs Fuse
 * as a sequence; Fuse calls Explode, which silences the object's own physics, throws what is near
 * through Throw and finishes with the meteor, rocket or crate ending. _IsBum is set at the first
 * accepted knock, so later knocks cannot light a second fuse; Blow itself does not test it.
 */
using Plummora.Engine.Effects;
using System.Collections;
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Game.Doll;
using Plummora.Game.Play;

namespace Plummora.Game.Hazards;

/// <summary>
/// A TNT crate, a rocket or a meteor. A knock at <see cref="_triggerForce"/> or more lights the fuse, and
/// 2 × <see cref="_blowDelay"/> later it blows: the first doll part in the blast stops the whole doll, throws it
/// by the hip and takes the damage; every other body in <see cref="_radius"/> is thrown outward.
/// </summary>
public class Bomb : Component
{
    public const string ExplodeAnimation = "exp";

    public bool _IsBum;
    public float _triggerForce = 2f;
    public float _blowForce = 60f;
    public float _blowDelay = 0.1f;
    public float _radius = 3f;
    public float _force = 200f;
    public Renderer? _Spriterenderer;
    public Collider? _collider;
    public Rigidbody? _rigi;
    public AudioSource? _audioSource;
    public GameObject? _BombChild;
    public List<GameObject> _RocketChild = new();
    public SkeletonAnimator? anim;
    public bool rocket;
    public bool Meteor;

    [NotCopied] private readonly List<Collider> _inBlast = new();

    protected override void Start()
    {
        if (Transform.ChildCount > 0)
        {
            // The renderer, collider and audio source found here replace the assigned ones only
            // when they exist. The body is different: _rigi is overwritten even when none is
            // found.
            var first = Transform.GetChild(0).GameObject.GetComponent<Renderer>();
            if (first is not null) _Spriterenderer = first;
        }
        if (_BombChild.IsAlive())
        {
            var c = _BombChild!.GetComponent<Collider>();
            if (c is not null) _collider = c;
        }
        _rigi = GetComponent<Rigidbody>();
        var audio = GetComponent<AudioSource>();
        if (audio is not null) _audioSource = audio;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // With a threshold of 2, a relative speed of 1.9 does nothing and 2 lights the fuse. The
        // negated comparison also turns away a NaN speed.
        if (_IsBum || !(collision.RelativeVelocity.Length() >= _triggerForce)) return;
        _IsBum = true;
        var ctl = PropRules.Ctl;
        if (ctl is not null && ctl._IsAnimMainMenuIsPlay) ctl.ChangeSlowTime();
        Blow(_blowDelay);
    }

    /// <summary>Arms the fuse: after <paramref name="blowTime"/> and one more <see cref="_blowDelay"/> it explodes.</summary>
    public void Blow(float blowTime)
    {
        if (!GameObject.ActiveInHierarchy) return;
        StartSequence(Fuse(blowTime));
    }

    /// <summary>
    /// From a knock the waits are 0.1 + 0.1 = 0.2 s with the default delay; Blow(0.5f) would give
    /// 0.6 s. An object found inactive after the first wait does not explode.
    /// </summary>
    private IEnumerator Fuse(float blowTime)
    {
        yield return Wait.StepSeconds(blowTime);
        if (!GameObject.ActiveInHierarchy) yield break;
        yield return Wait.StepSeconds(_blowDelay);
        Explode();
    }

    /// <summary>The blast itself; the fuse calls it.</summary>
    public void Explode()
    {
        _IsBum = true;
        if (_collider.IsAlive()) _collider!.Enabled = false;
        // Everything but a rocket loses its body immediately, before Throw gathers colliders, so
        // it stays where it blew. A rocket keeps its body until the object is destroyed.
        if (!rocket && _rigi.IsAlive())
        {
            _rigi!.Velocity = default;
            _rigi.AngularVelocity = default;
            Host.DestroyImmediate(_rigi);
            _rigi = null;
        }
        foreach (var child in _RocketChild)
            if (child.IsAlive()) child.SetActive(false);
        var ctl = PropRules.Ctl;
        if (ctl is not null && ctl.isPlay && PropRules.SoundOn() && _audioSource.IsAlive()) _audioSource!.Play();
        Throw();
        Content.Effects.BlastEffect.Play(Host, Transform.Position);
        // Meteor is tested first, so it wins when both flags are set. The crate ending leaves the
        // object in place, while the other two destroy it after a second.
        if (Meteor) MeteorEnd(ctl);
        else if (rocket) RocketEnd(ctl);
        else
        {
            if (anim.IsAlive()) anim!.SetAnimation(0, ExplodeAnimation, false);
            Shake(1.1f);
        }
    }

    private void Throw()
    {
        var world = Host.GetSystem<PhysicsWorld>();
        if (world is null) return;
        var centre = Transform.Position;
        world.OverlapSphere(centre, _radius, _inBlast);
        StickMan? blasted = null;
        foreach (var c in _inBlast)
        {
            // The bomb's own colliders and those of its children are skipped, so it does not throw
            // itself.
            if (!c.IsAlive() || c.Transform == Transform || c.Transform.IsChildOf(Transform)) continue;
            // Once one doll has been blasted, parts are no longer looked up: the remaining limbs
            // fall through to the plain body branches below and are pushed outward without further
            // damage.
            var part = blasted is null ? PropRules.PartOf(c) : null;
            if (part is not null && part._stickMan.IsAlive())
            {
                blasted = part._stickMan!;
                // The doll is stopped before the hip is pushed, so that the throw starts from rest
                // and is not wiped out by the stop.
                blasted.NoVelocity();
                var hip = blasted.getPart("Hip");
                var hipBody = hip is not null ? PropRules.BodyOf(hip) : null;
                if (hipBody is not null) Impulse(hipBody, hipBody.Position - centre);
                // Damage does not depend on distance: a _force of 200 gives 100 anywhere in the
                // radius, with fractions cut off.
                part._TakeDamage((int)(_force * 0.5f), 1f);
                continue;
            }
            var body = c.AttachedRigidbody;
            if (body is not null && c.Transform == body.Transform)
            {
                Impulse(body, c.Transform.Position - centre);
                continue;
            }
            if (body is not null)
            {
                // A collider on a child object: its body is the parent's, thrown from its own position.
                Impulse(body, body.Position - centre);
            }
        }
        // The list is reused between blasts, and emptying it drops the references to colliders
        // that may be destroyed later.
        _inBlast.Clear();
    }

    /// <summary>
    /// Only the direction of the offset counts, flattened to the plane of play: an offset of (3, 4)
    /// with _blowForce 60 gives an impulse of (36, 48), and so does (0.3, 0.4). A body at the very
    /// centre has no direction and is left alone.
    /// </summary>
    private void Impulse(Rigidbody body, Vector3 away)
    {
        away.Z = 0f;
        float length = away.Length();
        if (!(length > 1e-6f)) return;
        body.AddForce(away / length * _blowForce, ForceMode.Impulse);
    }

    private void MeteorEnd(GamePlayCTL? ctl)
    {
        var template = EffectTemplate(ctl, ctl is not null ? ctl.ExploreThienthach : null, "Effect/ExploreThienthach");
        if (template is not null) EffectPools.Play(Host, template, Transform.Position, template.Transform.Angle, null, 0.5f);
        Shake(1.4f);
        // The picture vanishes at once, but the object lives one more second, which leaves its
        // audio source time to be heard.
        if (_Spriterenderer.IsAlive()) _Spriterenderer!.GameObject.SetActive(false);
        Host.Destroy(GameObject, 1f);
    }

    private void RocketEnd(GamePlayCTL? ctl)
    {
        var template = EffectTemplate(ctl, ctl is not null ? ctl.ExploreRocket : null, "Effect/ExploreRocket");
        if (template is not null)
        {
            var fx = EffectPools.Play(Host, template, Transform.Position, 0f, null, 0.5f);
            var animator = fx.GetComponent<SkeletonAnimator>();
            // One of two blasts, drawn as before; the names are not built again for each rocket.
            if (animator is not null) animator.SetAnimation(0, EffectRandom.Range(1, 3) == 1 ? "exp_1" : "exp_2", false);
        }
        Host.Destroy(GameObject, 1f);
    }

    /// <summary>The play scene's effect template; a scene without one uses the registered effect.</summary>
    private GameObject? EffectTemplate(GamePlayCTL? ctl, GameObject? fromScene, string path)
    {
        // The result is null when neither source has the effect, and the callers then skip it.
        if (fromScene.IsAlive()) return fromScene;
        return Host.Templates.Has(path) ? Host.Templates.Get(path) : null;
    }

    /// <summary>
    /// The strength is drawn between minStrength and 2, so a meteor (1.4) shakes at least as hard
    /// as a crate's minimum of 1.1. A rocket does not call this.
    /// </summary>
    private void Shake(float minStrength)
    {
        var cam = IngameCamera._instance;
        if (cam.IsAlive()) cam!.Shake(0.2f, EffectRandom.Range(minStrength, 2f));
    }
}
