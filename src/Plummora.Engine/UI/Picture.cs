using Plummora.Engine.Rendering;

namespace Plummora.Engine.UI;

/// <summary>
/// A picture: a flat shape with an outline and a soft highlight drawn in code, an optional image, and a fill
/// amount that shows a part of it (progress bars, the launch force bar, radial timers).
/// </summary>
public class Picture : Widget
{
    private float _fillAmount = 1f;

    public PictureShape Shape { get; set; } = PictureShape.RoundedRectangle;

    /// <summary>Corner radius in reference pixels for <see cref="PictureShape.RoundedRectangle"/>.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Outline width in reference pixels (0: none).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.FromHex("#2B2233")!.Value;

    /// <summary>A lighter band along the top edge that gives flat fills some body.</summary>
    public bool Highlight { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Horizontal: from the right; vertical: from the top; radial: anticlockwise.</summary>
    public bool FillReversed { get; set; }

    /// <summary>The shown part, 0..1; values outside are clamped and NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>An image to draw in the rectangle instead of the shape (a PNG decoded by the canvas), or null.</summary>
    public byte[]? ImagePng { get; set; }

    /// <summary>Scale the image to fit inside the rectangle keeping its proportions, centred.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>The visible part of the local rectangle for horizontal and vertical fills.</summary>
    public UiRect FilledLocalRect
    {
        get
        {
            var r = LocalRect;
            float f = FillMethod is FillMethod.Horizontal or FillMethod.Vertical ? _fillAmount : 1f;
            return FillMethod switch
            {
                FillMethod.Horizontal when FillReversed => r with { X = r.Right - r.Width * f, Width = r.Width * f },
                FillMethod.Horizontal => r with { Width = r.Width * f },
                FillMethod.Vertical when FillReversed => r with { Y = r.Bottom - r.Height * f, Height = r.Height * f },
                FillMethod.Vertical => r with { Height = r.Height * f },
                _ => r,
            };
        }
    }
}
