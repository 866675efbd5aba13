using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Game.Content;

namespace Plummora.Game.Gallery;

/// <summary>A soft oval shadow on the ground (y = 0) under the object, fading as the object rises.</summary>
public sealed class ContactShadow : Renderer
{
    /// <summary>Half-width of the shadow, world units.</summary>
    public float Width = 1f;

    protected override void Draw(RenderContext context)
    {
        var pos = Transform.Position;
        float lift = MathF.Max(0f, pos.Y);
        float fade = 1f / (1f + lift * 0.4f);
        var c = context.ToScreen(new Vector2(pos.X, 0.02f));
        var radii = new Vector2(context.ToPixels(Width * (0.6f + 0.4f * fade)), context.ToPixels(0.16f));
        context.Canvas.SoftShadow(c, radii, context.ToPixels(0.18f), Palette.Shadow.Fade(fade));
    }
}
