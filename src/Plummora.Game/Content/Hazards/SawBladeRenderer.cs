using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Game.Content.Hazards;

/// <summary>A circular saw blade: outlined steel disc with hooked teeth, a bright rim and a dark hub, turning with its object.</summary>
public sealed class SawBladeRenderer : ShapeRenderer
{
    public float Radius = 1.2f;
    public int Teeth = 14;

    protected override void Draw(RenderContext context)
    {
        var canvas = context.Canvas;
        float outline = OutlinePixels(context);
        var c = context.ToScreen(Transform.Position);
        float r = context.ToPixels(Radius * MathF.Max(MathF.Abs(Scale2.X), MathF.Abs(Scale2.Y)));
        float baseAngle = -Transform.Angle * MathF.PI / 180f;
        Span<Vector2> tooth = stackalloc Vector2[3];
        int teeth = Math.Clamp(Teeth, 6, 40);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < teeth; i++)
            {
                float a0 = baseAngle + i * MathF.Tau / teeth, a1 = a0 + MathF.Tau / teeth;
                tooth[0] = c + Dir(a0) * r * 0.82f;
                tooth[1] = c + Dir(a1) * r * 0.82f;
                tooth[2] = c + Dir(a0 + 0.15f * (a1 - a0)) * r * 1.08f;
                if (pass == 0) canvas.DrawPolyline(tooth, 2f * outline, OutlineColor, closed: true);
                else canvas.FillPolygon(tooth, Palette.Metal);
            }
        canvas.OutlinedCircle(c, r * 0.86f, Color, OutlineColor, outline, Highlight);
        canvas.DrawRing(c, r * 0.62f, r * 0.7f, Palette.MetalDark.WithAlpha(0.6f));
        for (int i = 0; i < 3; i++)
        {
            float a = baseAngle + i * MathF.Tau / 3f;
            canvas.DrawLine(c + Dir(a) * r * 0.28f, c + Dir(a) * r * 0.55f, MathF.Max(2f, r * 0.09f), Palette.MetalDark);
        }
        // A saw that ends the run wears a red hub and rim, so a player reads it as a trap at a glance.
        bool trap = CompareTag("Trap");
        if (trap) canvas.DrawRing(c, r * 0.74f, r * 0.84f, Palette.HazardRed);
        canvas.OutlinedCircle(c, r * 0.2f, trap ? Palette.HazardRed : Palette.HazardBlack, OutlineColor, outline, highlight: false);
    }

    private static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));
}
