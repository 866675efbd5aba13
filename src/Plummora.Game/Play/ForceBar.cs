using System.Collections;
using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Content;

namespace Plummora.Game.Play;

/// <summary>
/// The launch button and its force bar. Held, the bar fills and empties back and forth in steps of 0.03 every
/// 0.015 s of game time; released, the fill is the launch strength. After the launch the button wears its retry
/// face. Space works as the button: held to charge, released to launch (and, later, to retry).
/// </summary>
public class ForceBar : Component
{
    private const float Step = 0.03f;
    private const double StepSeconds = 0.015;

    /// <summary>The bar; its fill amount is the launch strength.</summary>
    public Image? _BarSprite;

    /// <summary>The start face, shown before the launch.</summary>
    public GameObject? ImgStart;

    /// <summary>The retry face, shown after the launch.</summary>
    public GameObject? ImgRetry;

    /// <summary>The launch button itself.</summary>
    public GameObject? BtnForce;

    /// <summary>The bar's frame, hidden after the launch.</summary>
    public GameObject? BarBack;

    /// <summary>Scale of the launch group after the launch: a compact retry button in its corner, out of the view's way.</summary>
    public float CompactScale = 0.42f;

    /// <summary>The group is compact (after the launch).</summary>
    public bool IsCompact => Transform.LocalScale.X < 1f;

    /// <summary>Signed fill step; its sign is the direction, kept from one launch to the next.</summary>
    public float _amount = Step;

    [NotCopied] public SequenceHandle _CoroClick;

    /// <summary>Bar colours from empty through half to full, so the strength reads at a glance.</summary>
    public Color EmptyColor = Palette.Grass;
    public Color HalfColor = Palette.HazardYellow;
    public Color FullColor = Palette.HazardRed;

    [NotCopied] private float _fill;
    [NotCopied] private bool _keyHeld;

    /// <summary>The fill, 0 to 1; a set is clamped.</summary>
    public float Value
    {
        get => _BarSprite.IsAlive() ? _BarSprite!.FillAmount : _fill;
        set
        {
            _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (!_BarSprite.IsAlive()) return;
            _BarSprite!.FillAmount = _fill;
            _BarSprite.Color = _fill < 0.5f ? Color.Lerp(EmptyColor, HalfColor, _fill * 2f) : Color.Lerp(HalfColor, FullColor, _fill * 2f - 1f);
        }
    }

    /// <summary>Starts the charge (a running one starts over).</summary>
    public void Click()
    {
        if (_CoroClick.IsRunning) StopSequence(_CoroClick);
        _CoroClick = StartSequence(Charge());
    }

    /// <summary>Stops the charge and turns the button to its retry face.</summary>
    public void UnClick()
    {
        StopCharge();
        Show(ImgStart, false);
        Show(ImgRetry, true);
        Compact(true);
    }

    /// <summary>Re-arms the button: shown, empty, start face.</summary>
    public virtual void ResetBar()
    {
        Show(BtnForce, true);
        Value = 0f;
        Show(ImgStart, true);
        Show(ImgRetry, false);
        Compact(false);
    }

    // Scaled about the group's pivot, its bottom-right corner, so the button stays in its corner.
    private void Compact(bool on)
    {
        Show(BarBack, !on);
        float k = on ? CompactScale : 1f;
        Transform.LocalScale = new Vector3(k, k, 1f);
    }

    // One fill step every 0.015 s of simulated time, counted at the physics steps, so a launch strength is a
    // function of the steps between press and release, whatever the frame rate.
    private IEnumerator Charge()
    {
        if (Time.TimeScale != 1f) Time.TimeScale = 1f;
        double next = Time.SimulatedSeconds + StepSeconds;
        while (true)
        {
            yield return Wait.NextStep;
            while (Time.SimulatedSeconds + 1e-6 >= next)
            {
                next += StepSeconds;
                Value = Value + _amount;
                // The clamp makes the ends exact, so the direction always turns at 0 and 1.
                if (Value == 1f) _amount = -Step;
                else if (Value == 0f) _amount = Step;
            }
            if (Time.TimeScale != 1f) Time.TimeScale = 1f;
        }
    }

    /// <summary>The pause came: the charge stops where it is, and a held Space no longer counts as held.</summary>
    public void HoldCharge()
    {
        StopCharge();
        _keyHeld = false;
    }

    private void StopCharge()
    {
        if (_CoroClick.IsRunning) StopSequence(_CoroClick);
        _CoroClick = default;
    }

    /// <summary>Wires the button's press and release to the play controller's launch handlers, taking effect at the next step.</summary>
    public void BindButton(Button button)
    {
        button.Pressed += () => Host.StepInputs.Post(Press);
        button.Released += () => Host.StepInputs.Post(Release);
    }

    private static void Press() => GamePlayCTL._instance.OrNull()?.ClickForce();

    private static void Release() => GamePlayCTL._instance.OrNull()?.UnClick();

    // Space stands in for the button while the button is there to press.
    protected override void Update()
    {
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        var ctl = GamePlayCTL._instance.OrNull();
        // Under the pause panel the launch takes no key: a press there must not run the game beneath it.
        bool usable = ctl is not null && BtnForce.IsAlive() && BtnForce!.ActiveInHierarchy && !ctl.Paused;
        if (input.IsKeyPressed(Key.Space) && usable)
        {
            _keyHeld = true;
            Host.StepInputs.Post(Press);
        }
        if (_keyHeld && (input.IsKeyReleased(Key.Space) || !input.IsKeyHeld(Key.Space)))
        {
            _keyHeld = false;
            if (usable) Host.StepInputs.Post(Release);
        }
        // The button darkens while Space holds it, as it does under the pointer.
        if (BtnForce.IsAlive() && BtnForce!.GetComponent<Button>() is { } face) face.Color = _keyHeld ? HeldTint : Color.White;
    }

    private static readonly Color HeldTint = new(205, 205, 205);

    protected override void OnDisable() => _keyHeld = false;

    private static void Show(GameObject? target, bool on)
    {
        if (target.IsAlive()) target!.SetActive(on);
    }
}
