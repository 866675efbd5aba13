using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Engine.UI;

/// <summary>
/// A bar with a knob and a value from 0 to 1. Pressing puts the value under the pointer and dragging follows
/// it. With <see cref="ColliderEnabled"/> off the slider is invisible to the pointer (presses fall through to
/// what is behind it) while it still shows and takes values set by code.
/// </summary>
public class Slider : Widget
{
    private float _value;
    private int _steps;

    public Slider()
    {
        Size = new Vector2(500f, 44f);
    }

    /// <summary>The value, 0..1; setting it raises <see cref="ValueChanged"/> when it changed.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Snaps the value to this many evenly spaced positions (0 or 1: continuous).</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set { _steps = Math.Max(0, value); SetValue(_value, notify: false); }
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Whether the pointer can reach the slider at all.</summary>
    public bool ColliderEnabled { get; set; } = true;

    /// <summary>False: the slider ignores the pointer, but still blocks what lies under it when its collider is on.</summary>
    public bool Interactable { get; set; } = true;

    public Color BackgroundColor { get; set; } = Color.FromHex("#2B2233")!.Value;
    public Color FillColor { get; set; } = Color.FromHex("#3FD3E8")!.Value;
    public Color KnobColor { get; set; } = Color.White;

    /// <summary>Raised with the new value whenever a press, a drag or code changes it.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>True while the pointer holds the slider.</summary>
    public bool IsDragging { get; private set; }

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    protected internal override bool IsHitTarget => RaycastTarget && ColliderEnabled;
    protected internal override bool HandlesPress => true;
    protected internal override bool HandlesDrag => true;
    protected internal override bool DragsAtOnce => true;

    protected internal override void OnPress(UiPointerEvent e)
    {
        if (!Interactable) return;
        IsDragging = true;
        SetValue(ValueAt(e.LocalPosition), notify: true);
        base.OnPress(e);
    }

    protected internal override void OnDrag(UiPointerEvent e)
    {
        if (!Interactable || !IsDragging) return;
        SetValue(ValueAt(e.LocalPosition), notify: true);
        base.OnDrag(e);
    }

    protected internal override void OnRelease(UiPointerEvent e, bool click)
    {
        IsDragging = false;
        base.OnRelease(e, click);
    }

    protected internal override void OnDisable() => IsDragging = false;

    /// <summary>The value a point in the slider's own space stands for.</summary>
    public float ValueAt(Vector2 local)
    {
        var r = LocalRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => (r.Right - local.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.Y) / r.Height,
            _ => (r.Bottom - local.Y) / r.Height,
        };
        return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
    }

    private void SetValue(float value, bool notify)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (_steps > 1) v = MathF.Round(v * (_steps - 1)) / (_steps - 1);
        if (v == _value) return;
        _value = v;
        if (notify) ValueChanged?.Invoke(v);
    }
}
