using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.UI;

/// <summary>
/// A pressable widget: <see cref="Pressed"/> on press, <see cref="Released"/> when the press ends anywhere, and
/// <see cref="Widget.Clicked"/> when it ends over the button without a drag taken over by a parent. A button
/// that is not <see cref="Interactable"/> shows its disabled look and swallows presses without events.
/// </summary>
public class Button : Widget
{
    [NotCopied] private bool _pressed;
    [NotCopied] private bool _hover;

    public Button()
    {
        Size = new Vector2(320f, 110f);
    }

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.FromHex("#FFB938")!.Value;
    public Color HoverColor { get; set; } = Color.FromHex("#FFCA5C")!.Value;
    public Color PressedColor { get; set; } = Color.FromHex("#E0962A")!.Value;
    public Color DisabledColor { get; set; } = Color.FromHex("#A9A9A9")!.Value;

    /// <summary>
    /// Sets the face colours from one base colour: hover lighter and pressed darker by <paramref name="shade"/>
    /// (see <see cref="Color.Shade"/>), or pressed as given.
    /// </summary>
    public void SetFaceColors(Color normal, float shade = 0.15f, Color? pressed = null)
    {
        NormalColor = normal;
        HoverColor = normal.Shade(shade);
        PressedColor = pressed ?? normal.Shade(-shade);
    }

    /// <summary>Outline colour of the drawn face.</summary>
    public Color OutlineColor { get; set; } = Color.FromHex("#2B2233")!.Value;

    /// <summary>Corner radius of the face in reference pixels.</summary>
    public float CornerRadius { get; set; } = 22f;

    /// <summary>Whether the button draws its own face; off for buttons whose looks are child pictures.</summary>
    public bool DrawFace { get; set; } = true;

    /// <summary>A click calls <see cref="UiSystem.ClickSound"/>.</summary>
    public bool PlaysClickSound { get; set; } = true;

    public event Action? Pressed;
    public event Action? Released;

    public ButtonState State => !Interactable ? ButtonState.Disabled : _pressed ? ButtonState.Pressed : _hover ? ButtonState.Hover : ButtonState.Normal;

    public bool IsPressed => _pressed;

    /// <summary>The face colour for the current state.</summary>
    public Color StateColor => State switch
    {
        ButtonState.Disabled => DisabledColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Hover => HoverColor,
        _ => NormalColor,
    } * Color;

    protected internal override bool HandlesPress => true;
    protected internal override bool AcceptsClick => Interactable;

    protected internal override void OnPress(UiPointerEvent e)
    {
        if (!Interactable) return;
        _pressed = true;
        Pressed?.Invoke();
        base.OnPress(e);
    }

    protected internal override void OnRelease(UiPointerEvent e, bool click)
    {
        if (!_pressed) return;
        _pressed = false;
        Released?.Invoke();
        base.OnRelease(e, click && Interactable);
    }

    protected internal override void OnPressCancelled(UiPointerEvent e)
    {
        if (!_pressed) return;
        _pressed = false;
        Released?.Invoke();
        base.OnPressCancelled(e);
    }

    protected internal override void OnClick()
    {
        if (PlaysClickSound) Root?.System.ClickSound?.Invoke(this);
        base.OnClick();
    }

    /// <summary>Clicks the button as a press and release over it would (keyboard shortcuts).</summary>
    public void Click()
    {
        if (Interactable && GameObject.ActiveInHierarchy) OnClick();
    }

    protected internal override void OnHover(bool over)
    {
        _hover = over;
        base.OnHover(over);
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hover = false;
    }

    protected internal override void Draw(UiPainter painter)
    {
        if (!DrawFace) return;
        var px = painter.PixelRect(this, LocalRect, out float rotation);
        float k = painter.PixelScale(this);
        // A held button sinks a little: the face shrinks and its shadow shortens.
        if (_pressed) px = Rect.FromCenter(px.Center + new Vector2(0f, 3f * k), px.Size * 0.96f);
        float radius = MathF.Min(CornerRadius * k, MathF.Min(px.Width, px.Height) / 2f);
        var face = StateColor;
        var outline = OutlineColor.Fade(face.Alpha);
        if (!_pressed) painter.Canvas.FillRectangle(px.Offset(new Vector2(0f, 7f * k)).Inflate(painter.Outline), face.Shade(-0.45f), radius + painter.Outline, rotation);
        painter.Canvas.OutlinedRectangle(px, face, outline, painter.Outline * (PixelScaleRatio(k, painter)), radius, rotation, highlight: true);
    }

    private static float PixelScaleRatio(float k, UiPainter painter) => painter.Screen.Scale > 0f ? k / painter.Screen.Scale : 1f;
}
