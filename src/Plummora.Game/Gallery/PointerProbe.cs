using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Game.Content;

namespace Plummora.Game.Gallery;

/// <summary>
/// Follows the pointer: a reticle at its world point that fills while held, and a stretchy aiming band from
/// where the press began, like a launch being pulled back. Logs presses and releases with their reference point.
/// </summary>
public sealed class PointerProbe : Renderer
{
    [Plummora.Engine.Scene.NotCopied] private Vector2? _pressWorld;

    /// <summary>The pointer's world point this frame, when there is a camera.</summary>
    [Plummora.Engine.Scene.NotCopied] public Vector2? World;

    protected override void Update()
    {
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        World = input.PointerWorld();
        var r = input.PointerReference;
        if (input.PointerPressed)
        {
            _pressWorld = World;
            Log($"Gallery: pointer down at {r.X:0},{r.Y:0}");
        }
        if (input.PointerReleased)
        {
            _pressWorld = null;
            Log($"Gallery: pointer up at {r.X:0},{r.Y:0}");
        }
        if (input.WheelDelta != 0f) Log($"Gallery: wheel {input.WheelDelta:0.#}");
        foreach (var key in (ReadOnlySpan<Key>)[Key.Space, Key.Escape, Key.Enter])
            if (input.IsKeyPressed(key)) Log($"Gallery: key {key}");
    }

    protected override void Draw(RenderContext context)
    {
        if (World is not { } w) return;
        var canvas = context.Canvas;
        var p = context.ToScreen(w);
        float outline = CanvasArt.OutlineFor(context.TargetSize.Y);
        float r = context.ToPixels(0.32f);
        bool held = _pressWorld is not null;
        if (_pressWorld is { } start)
        {
            var s = context.ToScreen(start);
            canvas.OutlinedStroke(s, p, context.ToPixels(0.12f), Palette.HazardYellow, Palette.Outline, outline);
            canvas.OutlinedCircle(s, context.ToPixels(0.14f), Palette.Accent, Palette.Outline, outline, highlight: false);
        }
        canvas.DrawRing(p, r - outline, r + outline, Palette.Outline);
        canvas.DrawRing(p, r - outline * 0.5f, r + outline * 0.5f, held ? Palette.HazardYellow : Palette.Electric);
        if (held) canvas.FillCircle(p, r * 0.55f, Palette.HazardYellow.WithAlpha(0.85f));
        float tick = r * 0.5f;
        foreach (var d in (ReadOnlySpan<Vector2>)[new(1, 0), new(-1, 0), new(0, 1), new(0, -1)])
            canvas.DrawLine(p + d * (r + outline), p + d * (r + outline + tick), outline, Palette.Outline);
    }
}
