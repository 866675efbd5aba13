using System.Globalization;
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Localisation;
using Color = Plummora.Engine.Rendering.Color;

namespace Plummora.Game.Editor;

/// <summary>
/// The property bar's speed slider: a bar whose knob snaps to ten positions. A press-to-release on it and each
/// wheel notch over it are one change: <see cref="SpeedChangeBegun"/>, then <see cref="OnSpeedChange"/> as the
/// knob moves, then <see cref="SpeedChangeEnded"/> (the selected prop records the undo step there).
/// </summary>
public class SpeedSliderEditor : Widget
{
    public const int SLIDER_RESOLUTION = 5;

    /// <summary>The text id of the label's format; "{0}" is the value.</summary>
    public const string SpeedTextId = "Editor_Speed";

    public SpeedSliderType sliderType;
    public GameObject? parent;
    public GameObject? child;
    public float parentSize = 360f;
    public Label? lblSpeed;
    [NotCopied] public bool isPress;
    [NotCopied] private float[]? _value1Array;

    public Color TrackColor { get; set; } = new(43, 34, 51);
    public Color TickColor { get; set; } = new(255, 244, 222, 140);

    /// <summary>Raised with the knob's value whenever a press, a drag or a wheel notch placed it.</summary>
    public event Action<float>? OnSpeedChange;

    public event Action? SpeedChangeBegun;
    public event Action? SpeedChangeEnded;

    private float[] Snaps => _value1Array ??= Enumerable.Range(0, 10).Select(i => parentSize / 9f * i - parentSize / 2f).ToArray();

    private float KnobX
    {
        get => child.IsAlive() ? child!.Transform.LocalPosition.X : 0f;
        set
        {
            if (child.IsAlive()) child!.Transform.LocalPosition = new Vector3(value, 0f, 0f);
        }
    }

    /// <summary>The knob read as a −5 … 5 value; placing one puts the knob exactly there, not snapped.</summary>
    public float value1
    {
        get => MathF.Round(KnobX * SLIDER_RESOLUTION * 2f / parentSize, MidpointRounding.ToEven);
        set => KnobX = parentSize * value / SLIDER_RESOLUTION * 0.5f;
    }

    /// <summary>The knob read as a 1 … 10 value.</summary>
    public float value2
    {
        get => (KnobX + parentSize / 2f) * 9f / parentSize + 1f;
        set => KnobX = (value - 1f) * parentSize / 9f - parentSize / 2f;
    }

    public float value => sliderType == SpeedSliderType.Magnitude ? value2 : value1;

    /// <summary>Places the knob for <paramref name="speed"/> and shows it in the label; notifies nobody.</summary>
    public void SetSpeed(float speed)
    {
        var v = float.IsFinite(speed) ? speed : 0f;
        v = sliderType == SpeedSliderType.Magnitude ? Math.Clamp(v, 1f, 10f) : Math.Clamp(v, -SLIDER_RESOLUTION, SLIDER_RESOLUTION);
        if (sliderType == SpeedSliderType.Magnitude) value2 = v;
        else value1 = v;
        ShowValue();
    }

    public void SetSlider(SpeedSliderType type, float speed)
    {
        sliderType = type;
        SetSpeed(speed);
    }

    public void OnPress()
    {
        if (isPress) return;
        isPress = true;
        SpeedChangeBegun?.Invoke();
    }

    public void OnRelease()
    {
        if (!isPress) return;
        isPress = false;
        SpeedChangeEnded?.Invoke();
    }

    /// <summary>Snaps the knob to the position nearest <paramref name="x"/> (the bar's local x) and reports the value.</summary>
    public void MoveKnobTo(float x)
    {
        var snaps = Snaps;
        var best = snaps[0];
        foreach (var s in snaps)
            if (MathF.Abs(s - x) < MathF.Abs(best - x)) best = s;
        KnobX = Math.Clamp(best, -parentSize / 2f, parentSize / 2f);
        ShowValue();
        OnSpeedChange?.Invoke(value);
    }

    /// <summary>Moves the knob <paramref name="notches"/> snap positions (positive to the right) as one change.</summary>
    public void Step(int notches)
    {
        if (notches == 0 || isPress) return;
        var snaps = Snaps;
        var x = KnobX;
        // From a knob between positions (a saved 0 sits in the middle) the first notch goes to the next one.
        var i = notches > 0 ? Array.FindIndex(snaps, s => s > x + 0.01f) : Array.FindLastIndex(snaps, s => s < x - 0.01f);
        if (i < 0) return;
        i = Math.Clamp(i + (notches > 0 ? notches - 1 : notches + 1), 0, snaps.Length - 1);
        SpeedChangeBegun?.Invoke();
        MoveKnobTo(snaps[i]);
        SpeedChangeEnded?.Invoke();
    }

    private void ShowValue()
    {
        if (!lblSpeed.IsAlive()) return;
        lblSpeed!.Text = string.Format(CultureInfo.InvariantCulture, GameLanguage.getText(SpeedTextId), value.ToString("0", CultureInfo.InvariantCulture));
    }

    protected override bool HandlesPress => true;
    protected override bool HandlesDrag => true;
    protected override bool DragsAtOnce => true;

    protected override void OnPress(UiPointerEvent e)
    {
        OnPress();
        MoveKnobTo(e.LocalPosition.X);
        base.OnPress(e);
    }

    protected override void OnDrag(UiPointerEvent e)
    {
        if (isPress) MoveKnobTo(e.LocalPosition.X);
        base.OnDrag(e);
    }

    protected override void OnRelease(UiPointerEvent e, bool click)
    {
        OnRelease();
        base.OnRelease(e, click);
    }

    protected override void OnPressCancelled(UiPointerEvent e)
    {
        OnRelease();
        base.OnPressCancelled(e);
    }

    protected override void OnDisable() => OnRelease();

    protected override bool OnScroll(float delta)
    {
        if (float.IsFinite(delta) && delta != 0f) Step(Math.Sign(delta) * Math.Max(1, (int)MathF.Round(MathF.Abs(delta))));
        return true;
    }

    protected override void Draw(UiPainter painter)
    {
        var canvas = painter.Canvas;
        var r = LocalRect;
        var track = new Engine.Rendering.Rect(r.X, r.Center.Y - 8f, r.Width, 16f);
        var px = painter.PixelRect(this, track, out float rotation);
        canvas.FillRectangle(px, TrackColor, px.Height / 2f, rotation);
        float k = painter.PixelScale(this);
        foreach (var s in Snaps)
            canvas.FillCircle(painter.LocalToPixels(this, new Vector2(s, r.Center.Y)), 5f * k, TickColor);
    }
}
