using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Engine.UI;

/// <summary>
/// A picture: a flat shape with an outline and a soft highlight drawn in code, an optional image, and a fill
/// amount that shows a part of it (progress bars, the launch force bar, radial timers).
/// </summary>
public class Image : Widget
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

    /// <summary>A picture to draw in the rectangle instead of the shape (a map thumbnail), or null. Not owned.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Scale the image to fit inside the rectangle keeping its proportions, centred.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>The visible part of the local rectangle for horizontal and vertical fills.</summary>
    public Rect FilledLocalRect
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

    /// <summary>Draws on top of the shape in the widget's pixel rectangle: icons and marks made in code.</summary>
    public Action<UiPainter, Image, Rect>? Painter { get; set; }

    protected internal override void Draw(UiPainter painter)
    {
        var canvas = painter.Canvas;
        var full = painter.PixelRect(this, LocalRect, out float rotation);
        float k = painter.PixelScale(this);
        if (Picture is { IsDisposed: false } picture)
        {
            var dest = full;
            if (PreserveAspect)
            {
                float f = MathF.Min(full.Width / picture.Width, full.Height / picture.Height);
                dest = Rect.FromCenter(full.Center, new Vector2(picture.Width * f, picture.Height * f));
            }
            canvas.DrawPicture(picture, dest, Color, rotation);
        }
        else if (FillMethod == FillMethod.Radial && _fillAmount < 1f)
        {
            DrawRadial(painter, full, k);
        }
        else if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical && _fillAmount < 1f)
        {
            if (_fillAmount > 0f)
            {
                var part = painter.PixelRect(this, FilledLocalRect, out _);
                if (rotation == 0f)
                {
                    // The whole shape cut to the filled part keeps the rounded ends of a bar.
                    canvas.PushClip(part.Inflate(0.5f));
                    DrawShape(canvas, full, rotation, k, painter.Outline);
                    canvas.PopClip();
                }
                else
                {
                    DrawShape(canvas, part, rotation, k, painter.Outline);
                }
            }
        }
        else
        {
            DrawShape(canvas, full, rotation, k, painter.Outline);
        }
        Painter?.Invoke(painter, this, full);
    }

    private void DrawShape(ICanvas canvas, Rect px, float rotation, float k, float houseOutline)
    {
        float outline = OutlineWidth > 0f ? MathF.Max(1f, OutlineWidth * k) : 0f;
        var outlineColor = OutlineColor.Fade(Color.Alpha);
        switch (Shape)
        {
            case PictureShape.Rectangle:
                canvas.OutlinedRectangle(px, Color, outlineColor, outline, 0f, rotation, Highlight);
                break;
            case PictureShape.RoundedRectangle:
                canvas.OutlinedRectangle(px, Color, outlineColor, outline, MathF.Min(CornerRadius * k, MathF.Min(px.Width, px.Height) / 2f), rotation, Highlight);
                break;
            case PictureShape.Circle:
                canvas.OutlinedCircle(px.Center, MathF.Min(px.Width, px.Height) / 2f, Color, outlineColor, outline, Highlight);
                break;
        }
    }

    private void DrawRadial(UiPainter painter, Rect full, float k)
    {
        if (_fillAmount <= 0f) return;
        var canvas = painter.Canvas;
        float sweep = 360f * _fillAmount;
        // Clockwise from twelve o'clock on screen; reversed runs anticlockwise.
        float start = FillReversed ? -90f - sweep : -90f;
        float end = FillReversed ? -90f : -90f + sweep;
        if (Shape == PictureShape.Circle)
        {
            float r = MathF.Min(full.Width, full.Height) / 2f;
            if (OutlineWidth > 0f) canvas.DrawRing(full.Center, 0f, r + OutlineWidth * k, OutlineColor.Fade(Color.Alpha), start, end);
            canvas.DrawRing(full.Center, 0f, r, Color, start, end);
            return;
        }
        // A pie cut to the rectangle: a fan of thin triangles from the centre to the edge.
        int steps = Math.Max(2, (int)(sweep / 6f));
        var c = full.Center;
        var prev = EdgePoint(full, start);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(full, start + (end - start) * i / steps);
            canvas.FillTriangle(c, prev, next, Color);
            prev = next;
        }
    }

    private static Vector2 EdgePoint(Rect r, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hx = r.Width / 2f, hy = r.Height / 2f;
        float t = MathF.Min(d.X != 0f ? hx / MathF.Abs(d.X) : float.MaxValue, d.Y != 0f ? hy / MathF.Abs(d.Y) : float.MaxValue);
        return r.Center + d * t;
    }
}
