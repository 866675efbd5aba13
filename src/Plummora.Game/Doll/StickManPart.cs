using System.Collections;
using Plummora.Engine.Animation;
using Plummora.Engine.Effects;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Game.Content;
using Plummora.Game.Hazards;
using Plummora.Game.Play;

namespace Plummora.Game.Doll;

/// <summary>
/// One body part of the doll: a rigid body with a collider and, except for the root part, a hinge to its parent
/// part. It turns contacts into damage, flashes, bleeds, breaks its bone and tears off, reports counted hits and
/// tears to its doll, and holds the hinge-spring operations the doll's postures are made of.
/// </summary>
public partial class StickManPart : GroundCheck
{
    private static readonly Wait FlashStep = Wait.RealSeconds(0.2f);

    /// <summary>The part's normal colour, the end colour of the hit flash.</summary>
    public Color _ColorDefault = Color.White;

    /// <summary>Damage multiplier of this part (applied to the contact speed and again to a counted hit).</summary>
    public float DmgMultiplier = 1f;

    /// <summary>Every tween that flashes on a hit (the part's drawn shapes).</summary>
    public List<TweenColor> _ListTweenColor = new();

    /// <summary>The bone, hidden normally, shown on a bone break and during an electric shock.</summary>
    public Renderer? _bone;

    public RandomAudio? _SoundBodyHit;
    public RandomAudio? _SoundBoneBreak;

    /// <summary>Kind of part ("Head", "Spine", "Chest", "Hip", "Arm", "Leg", ...); slow motion and blood direction read it.</summary>
    public string _desc = "";

    [NotCopied] public HingeJoint? _hingleJoint;
    [NotCopied] public JointSpring _Joint;
    [NotCopied] public Rigidbody? _rigi;
    [NotCopied] public StickMan? _stickMan;
    [NotCopied] public bool _IsTeared;
    [NotCopied] public bool _IsHaveJoint;
    [NotCopied] public TweenColor? _tweenColor;
    [NotCopied] public TweenAlpha? _tweenAlphaBone;
    [NotCopied] public ParticleSystem? _tearBlood;
    [NotCopied] public ParticleSystem? _parentTearBlood;

    /// <summary>Game time of the last counted hit (drives the hurt face); negative before any.</summary>
    [NotCopied] public double LastHitTime = -1;

    /// <summary>Raised for a counted hit with the damage after the multiplier.</summary>
    public event Action<StickManPart, int>? _Hit;

    /// <summary>Raised once, when the part tears off.</summary>
    public event Action<StickManPart>? Tear;

    public string Desc => _desc;

    protected override bool LinksAtCreation => false;

    public void Init(StickMan stickMan) => _stickMan = stickMan;

    protected override void Start()
    {
        _hingleJoint = GetComponent<HingeJoint>();
        if (_hingleJoint is not null)
        {
            _Joint = _hingleJoint.Spring;
            _IsHaveJoint = true;
            float breakForce = _stickMan.IsAlive() ? _stickMan!._BreakForce : 30000f;
            if (Ctl is { Type: TypeGameplayMode.Editor }) breakForce *= 2f;
            _hingleJoint.BreakForce = breakForce;
            _hingleJoint.BreakTorque = breakForce;
        }
        _rigi = GetComponent<Rigidbody>();
        _tweenColor = GetComponent<TweenColor>();
        if (_bone.IsAlive()) _tweenAlphaBone = _bone!.GetComponent<TweenAlpha>();
        RegisterLink();
        MakeTearBlood();
    }

    // Blood sprays from both wound ends, in opposite directions: one emitter on this part, one on its parent.
    private void MakeTearBlood()
    {
        if (_hingleJoint is null || !_stickMan.IsAlive() || !_stickMan!._TearBloodTemplates.IsAlive()) return;
        var template = _stickMan._TearBloodTemplates!;
        float z = Transform.Angle;
        bool leg = _desc == "Leg";
        // From the pool: a doll is built for every run, and its wounds' emitters outlive it there.
        var own = EffectPools.Play(Host, template, Transform.Position, leg ? z : z + 180f, Transform, float.PositiveInfinity);
        own.Name = "Tear Blood";
        _tearBlood = own.GetComponent<ParticleSystem>();
        if (_tearBlood is not null) _tearBlood.Looping = false;
        var parentBody = _hingleJoint.ConnectedBody;
        if (!parentBody.IsAlive()) return;
        var other = EffectPools.Play(Host, template, Transform.Position, leg ? z + 180f : z, parentBody!.Transform, float.PositiveInfinity);
        other.Name = Name + " tear blood";
        _parentTearBlood = other.GetComponent<ParticleSystem>();
        if (_parentTearBlood is not null) _parentTearBlood.Looping = false;
    }

    protected override void FixedUpdate()
    {
        if (_IsTeared || !_IsHaveJoint || _hingleJoint.IsAlive()) return;
        if (!_stickMan.IsAlive() || !_stickMan!._IsStart || !_tearBlood.IsAlive()) return;
        TearOff();
    }

    private void TearOff()
    {
        _IsTeared = true;
        var guard = GetComponent<DontGoThroughThings>();
        if (guard is not null) guard.Enabled = false;
        Transform.SetParent(_stickMan!.Transform, worldPositionStays: true);
        if (_stickMan._TearBloodTemplates.IsAlive())
        {
            _tearBlood!.Play();
            if (_parentTearBlood.IsAlive()) _parentTearBlood!.Play();
            var ctl = Ctl;
            if (ctl is not null && ctl.BloodStickman.IsAlive())
            {
                float angle = ctl.EFXCrash.IsAlive() ? ctl.EFXCrash!.Transform.Angle : 0f;
                EffectPools.Play(Host, ctl.BloodStickman!, Transform.Position, angle, Transform, 1f);
            }
            Tear?.Invoke(this);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.Layer == GameLayers.NoDamage) return;
        GroundContact(collision);
        if (!_stickMan.IsAlive()) return;
        int dmg = (int)(collision.RelativeVelocity.Length() * DmgMultiplier);
        if (other.CompareTag("Ball")) return;
        _TakeDamage(dmg, 0f);
        if (other.Layer == GameLayers.Ground && !_IsTeared && dmg >= _stickMan!.MinDmg + 10 && _stickMan.Impact.IsAlive() && collision.ContactCount > 0)
        {
            var impact = _stickMan.Impact!;
            var at = collision.GetContact(0).Point;
            EffectPools.Play(Host, impact, at, impact.Transform.Angle, null, 1f);
        }
        if (other.CompareTag("Trap"))
        {
            Ctl?.TriggerTrap();
            return;
        }
        if (other.CompareTag("Electric"))
        {
            var electric = other.GetComponent<Electric>();
            if (electric is null && collision.Rigidbody.IsAlive()) electric = collision.Rigidbody!.GetComponent<Electric>();
            if (electric is not null && !electric.checkStatic)
            {
                electric.Static();
                Ctl?.TriggerElectric();
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_stickMan.IsAlive() && other.GameObject.CompareTag("Fire")) Ctl?.TriggerTrap();
    }

    /// <summary>Damage from a contact or a hazard; <paramref name="bloodAmount"/> is not used.</summary>
    public void _TakeDamage(int dmg, float bloodAmount)
    {
        var doll = _stickMan;
        if (!doll.IsAlive() || doll!.TearedParts.Contains(Name)) return;
        bool showcase = Ctl is { _IsAnimMainMenuIsPlay: true };
        float volume = doll.MinDmg > 0 ? dmg * 0.6f / doll.MinDmg : (dmg > 0 ? 1f : 0f);
        if (volume > 0.2f && !showcase && _SoundBodyHit.IsAlive()) _SoundBodyHit!.Play(doll._SoundBodyHit, volume);

        if (dmg >= doll.MinDmg)
        {
            Flash(doll);
            dmg = (int)MathF.Round(DmgMultiplier * dmg, MidpointRounding.ToEven);
            LastHitTime = Time.Seconds;
            doll.LastHitTime = LastHitTime;
            if (dmg > doll.MinDmg)
            {
                doll.CountMission(boneBreak: false);
                var ctl = Ctl;
                if (ctl is not null && ctl.BloodStickman.IsAlive())
                    EffectPools.Play(Host, ctl.BloodStickman!, Transform.Position, ctl.BloodStickman!.Transform.Angle, Transform, 1f);
            }
            _Hit?.Invoke(this, dmg);
        }

        if (dmg > doll.BreakDmg) BreakBone(doll, dmg, showcase);
    }

    private void Flash(StickMan doll)
    {
        if (!FeelSettings.Flashes) return;
        foreach (var tween in _ListTweenColor)
        {
            if (!tween.IsAlive()) continue;
            tween.From = doll._ColorTakeDmg;
            tween.To = _ColorDefault;
            tween.Duration = doll.HitTweenTime;
            tween.PlayForward();
            tween.ResetToBeginning();
        }
    }

    private void BreakBone(StickMan doll, int dmg, bool showcase)
    {
        if (!showcase)
        {
            if (_SoundBoneBreak.IsAlive() && doll.BreakDmg > 0) _SoundBoneBreak!.Play(doll._SoundBoneBreak, dmg * 0.4f / doll.BreakDmg);
            doll._TotalBoneBreak++;
            doll.CountMission(boneBreak: true);
            if (Array.IndexOf(doll.BonesToSlowmo, _desc) >= 0) AskForSlowMotion(0.5f);
            int q = DmgMultiplier > 0f ? (int)(dmg / DmgMultiplier) : dmg;
            int m = (int)(DmgMultiplier + 1f);
            Ctl?.AddScore(q * 2 * m, ScoreEnum.BoneBreak, Transform.Position, this);
        }
        ShowBone();
        if (Name == "Head") doll.StopScream();
    }

    private void ShowBone()
    {
        if (!_bone.IsAlive()) return;
        _bone!.Enabled = true;
        if (!_tweenAlphaBone.IsAlive()) return;
        _tweenAlphaBone!.Duration = _stickMan.IsAlive() ? _stickMan!.BreakTweenTime : 1f;
        _tweenAlphaBone.PlayForward();
        _tweenAlphaBone.ResetToBeginning();
        _tweenAlphaBone.Enabled = true;
    }

    /// <summary>The scene's time manager plays its slow-motion moment (StickManPart.SlowMotion.cs); without one nothing happens.</summary>
    partial void AskForSlowMotion(float seconds);

    /// <summary>Sets the hinge's spring (strength, damper, target angle in degrees) and turns it on.</summary>
    public void SetSpring(float springForce, float damper, float angle)
    {
        if (_hingleJoint.IsAlive()) SetHinge(new JointSpring(springForce, damper, angle));
    }

    /// <summary>Holds the hinge's current angle with a spring of the given strength.</summary>
    public void StartSpring(float springForce, float damper)
    {
        if (!_hingleJoint.IsAlive()) return;
        StopAllSequences();
        SetHinge(new JointSpring(springForce, damper, _hingleJoint!.Angle));
    }

    public void StartSpring(JointSpring jointSpring)
    {
        if (_hingleJoint.IsAlive()) SetHinge(jointSpring);
    }

    /// <summary>Cycles the hinge through <paramref name="spring"/>, holding each for its duration in game seconds, for ever.</summary>
    public void StartSpring(JointSpring[] spring, float[] springduration)
    {
        if (!_hingleJoint.IsAlive() || spring.Length != springduration.Length || spring.Length == 0) return;
        StartSequence(SpringCycle(spring, springduration));
    }

    private IEnumerator SpringCycle(JointSpring[] spring, float[] durations)
    {
        _hingleJoint!.UseSpring = true;
        for (int i = 0; _hingleJoint.IsAlive(); i = (i + 1) % spring.Length)
        {
            _hingleJoint.Spring = spring[i];
            yield return Wait.StepSeconds(durations[i]);
        }
    }

    /// <summary>Back to the spring the template set; the spring's on/off flag stays.</summary>
    public void ClearSpring()
    {
        if (!_hingleJoint.IsAlive()) return;
        StopAllSequences();
        _hingleJoint!.Spring = _Joint;
    }

    private void SetHinge(JointSpring spring)
    {
        var hinge = _hingleJoint!;
        if (!hinge.UseSpring) hinge.UseSpring = true;
        if (hinge.Spring != spring) hinge.Spring = spring;
    }

    /// <summary>Lets go of the hinge; the tear follows in the next physics step.</summary>
    public void BreakJoint()
    {
        if (_rigi.IsAlive() && _hingleJoint.IsAlive()) Host.Destroy(_hingleJoint);
    }

    /// <summary>The electric flash: the bone blinks nine times over 3.6 s of real time.</summary>
    public void StartGiatdien() => StartSequence(Giatdien());

    public void StopGiatdien() => StopAllSequences();

    private IEnumerator Giatdien()
    {
        for (int i = 0; i < 18; i++)
        {
            if (_bone.IsAlive())
            {
                bool show = i % 2 == 0;
                _bone!.Enabled = show;
                if (show)
                {
                    if (_tweenAlphaBone.IsAlive()) _tweenAlphaBone!.Enabled = false;
                    _bone.Color = _bone.Color.WithAlpha(1f);
                }
            }
            yield return FlashStep;
        }
    }

    private static GamePlayCTL? Ctl => GamePlayCTL._instance.OrNull();
}
