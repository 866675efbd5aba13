using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Game.Content.Levels;

/// <summary>An empty placement slot: a breathing dashed ring with a plus, so the player sees where props go.</summary>
public sealed class SlotMarker : Renderer
{
    public float Radius = 0.85f;

    protected override void Draw(RenderContext context)
    {
        // Slots are for placing props: in flight they would only hide the run.
        if (Play.GamePlayCTL._instance is { _isClick: true }) return;
        var canvas = context.Canvas;
        float pulse = 1f + 0.06f * MathF.Sin((float)Host.Time.RealSeconds * 4f);
        var c = context.ToScreen(Transform.Position);
        float r = context.ToPixels(Radius * pulse);
        float outline = CanvasArt.OutlineFor(context.TargetSize.Y);
        canvas.FillCircle(c, r, Palette.Cloud.WithAlpha(0.28f));
        const int dashes = 12;
        for (int i = 0; i < dashes; i++)
        {
            float a0 = i * 360f / dashes, a1 = a0 + 360f / dashes * 0.6f;
            canvas.DrawRing(c, r - outline * 1.6f, r + outline * 0.4f, Palette.Outline, a0, a1);
            canvas.DrawRing(c, r - outline * 1.1f, r, Palette.Cloud, a0, a1);
        }
        float arm = r * 0.45f, w = MathF.Max(2f, r * 0.16f);
        canvas.OutlinedStroke(c - new Vector2(arm, 0f), c + new Vector2(arm, 0f), w, Palette.Cloud, Palette.Outline, outline);
        canvas.OutlinedStroke(c - new Vector2(0f, arm), c + new Vector2(0f, arm), w, Palette.Cloud, Palette.Outline, outline);
        canvas.FillRectangle(Rect.FromCenter(c, new Vector2(2f * arm, w)), Palette.Cloud, w / 2f);
    }
}
