using System.Collections;
using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Game.Hazards;

/// <summary>
/// A steam vent: everything inside its plume is pushed along <see cref="VectorForce"/> every physics step, the
/// pushes of consecutive steps adding up. A placed vent takes its strength from the placement force slider; a
/// vent with <see cref="steamdelay"/> blows for 180 steps and rests for 180 (3 s at normal speed; slow motion
/// shortens the step with the time scale, so the rhythm keeps its 3 s of real time).
/// </summary>
public class Steam : Component
{
    public const float FullForce = 125f;

    private static readonly Wait Half = Wait.Steps(180);

    public float _SteamForce = FullForce;
    public int _ForceMode;
    public int _BounceFrames = 5;
    public AudioSource? Audio;
    public GameObject? CurrentForce;
    public Vector3 VectorForce = Vector3.UnitY;
    public bool Steamingame;
    public bool steamdelay;
    public Transform? Child;
    public Vector3 ChildScale = new(2f, 2f, 2f);

    [NotCopied] private readonly DecayingPush _push = new(skipMissingBodies: true);

    protected override void Start()
    {
        if (PropRules.EditorMode)
        {
            VectorForce = Transform.Up;
        }
        else
        {
            var own = GetComponent<AudioSource>();
            if (own is not null)
            {
                Audio = own;
                if (PropRules.SoundOn()) Audio.Play();
            }
        }
        if (!steamdelay) return;
        if (Transform.ChildCount > 0) Child = Transform.GetChild(0);
        StartSequence(OnOff());
    }

    private IEnumerator OnOff()
    {
        while (true)
        {
            SetBlowing(true);
            yield return Half;
            SetBlowing(false);
            yield return Half;
        }
    }

    private void SetBlowing(bool on)
    {
        // The plume and its trigger vanish with the scale; the trigger leaves the world first so that no
        // zero-sized shape is ever built.
        var trigger = GetComponent<Collider>();
        if (!on && trigger is not null) trigger.Enabled = false;
        Transform.LocalScale = on ? Vector3.One : Vector3.Zero;
        if (Child.IsAlive()) Child!.LocalScale = on ? ChildScale : Vector3.Zero;
        if (on && trigger is not null) trigger.Enabled = true;
    }

    protected override void Update()
    {
        if (Steamingame || PropRules.InEditorScene(this) || PropRules.EditorMode || !Audio.IsAlive()) return;
        Audio!.Mute = !PropRules.SoundOn();
        if (!Audio.IsPlaying) Audio.Play();
    }

    /// <summary>The placement slider (0..1) scales the push and the gauge.</summary>
    public void SetForceFromSlider(float value)
    {
        _SteamForce = value * FullForce;
        if (CurrentForce.IsAlive()) CurrentForce!.Transform.LocalScale = new Vector3(value, 1f, 1f);
    }

    protected override void FixedUpdate()
    {
        ReadStrength();
        _push.Step();
    }

    // The strength reaches the simulation at a step, from the slider while the vent is the selected one.
    private void ReadStrength()
    {
        if (Steamingame)
        {
            _SteamForce = FullForce;
            return;
        }
        if (PropRules.InEditorScene(this) || PropRules.EditorMode) return;
        var placement = PropRules.Placement;
        if (placement is not null && placement.ButtonTanglucSteam.IsAlive() && PropRules.IsChosen(this))
            SetForceFromSlider(placement.ButtonTanglucSteam!.Value);
    }

    protected override void OnDisable() => _push.Clear();

    protected override void OnTriggerEnter(Collider other) => Blow(other);

    protected override void OnTriggerStay(Collider other) => Blow(other);

    private void Blow(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null) return;
        AddForce(_SteamForce * VectorForce, body, _BounceFrames);
    }

    public void AddForce(Vector3 force, Rigidbody? rigi, int frames) =>
        _push.Start(rigi, force, frames, DecayingPush.Mode(_ForceMode));
}
