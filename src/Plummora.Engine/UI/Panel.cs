using Plummora.Engine.Rendering;

namespace Plummora.Engine.UI;

/// <summary>A background card: a rounded rectangle with the house outline and a soft drop shadow.</summary>
public class Panel : Image
{
    public Panel()
    {
        Size = new System.Numerics.Vector2(800f, 600f);
        CornerRadius = 28f;
        OutlineWidth = 4f;
        Highlight = true;
        Color = Color.FromHex("#FFF4DE")!.Value;
    }

    /// <summary>Offset of the drop shadow in reference pixels (0: none).</summary>
    public float ShadowOffset { get; set; } = 10f;

    public Color ShadowColor { get; set; } = new(20, 16, 32, 90);

    protected internal override void Draw(UiPainter painter)
    {
        if (ShadowOffset > 0f)
        {
            var px = painter.PixelRect(this, LocalRect, out float rotation);
            float k = painter.PixelScale(this);
            painter.Canvas.SoftShadow(px, new System.Numerics.Vector2(0f, ShadowOffset * k), ShadowOffset * k * 1.5f, ShadowColor.Fade(Color.Alpha), CornerRadius * k, rotation);
        }
        base.Draw(painter);
    }
}
