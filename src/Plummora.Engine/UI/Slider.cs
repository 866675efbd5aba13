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
    protected internal override bool AcceptsClick => Interactable;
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

    protected internal override void Draw(UiPainter painter)
    {
        var canvas = painter.Canvas;
        var r = LocalRect;
        bool across = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float thick = across ? r.Height * 0.5f : r.Width * 0.5f;
        var track = across ? new Rect(r.X, r.Center.Y - thick / 2f, r.Width, thick) : new Rect(r.Center.X - thick / 2f, r.Y, thick, r.Height);
        var px = painter.PixelRect(this, track, out float rotation);
        float k = painter.PixelScale(this);
        float outline = painter.Outline;
        canvas.OutlinedRectangle(px, BackgroundColor, BackgroundColor.Shade(-0.5f), outline, px.Height / 2f, rotation, highlight: false);
        var fill = Direction switch
        {
            SliderDirection.LeftToRight => track with { Width = track.Width * _value },
            SliderDirection.RightToLeft => track with { X = track.Right - track.Width * _value, Width = track.Width * _value },
            SliderDirection.BottomToTop => track with { Height = track.Height * _value },
            _ => track with { Y = track.Bottom - track.Height * _value, Height = track.Height * _value },
        };
        if (_value > 0f)
        {
            var fpx = painter.PixelRect(this, fill, out _);
            canvas.FillRectangle(fpx, FillColor, MathF.Min(fpx.Width, fpx.Height) / 2f, rotation);
        }
        var knobAt = Direction switch
        {
            SliderDirection.LeftToRight => new Vector2(fill.Right, track.Center.Y),
            SliderDirection.RightToLeft => new Vector2(fill.X, track.Center.Y),
            SliderDirection.BottomToTop => new Vector2(track.Center.X, fill.Bottom),
            _ => new Vector2(track.Center.X, fill.Y),
        };
        float knob = (across ? r.Height : r.Width) * 0.5f * k * (IsDragging ? 1.12f : 1f);
        var knobColor = ColliderEnabled && Interactable ? KnobColor : KnobColor.Shade(-0.3f);
        canvas.OutlinedCircle(painter.LocalToPixels(this, knobAt), knob, knobColor, new Color(43, 34, 51, knobColor.A), outline);
    }
}
