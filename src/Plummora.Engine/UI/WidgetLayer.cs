using Plummora.Engine.Rendering;

namespace Plummora.Engine.UI;

/// <summary>What one widget drew in its last two frames and where its copy lies on the canvas's layer surface.</summary>
internal sealed class WidgetLayer
{
    public CanvasRecording Shown = new();
    public CanvasRecording Scratch = new();

    /// <summary>Frames in a row the widget drew exactly what it drew the frame before.</summary>
    public int Stable;

    /// <summary>Whether the surface holds what <see cref="Shown"/> draws, at <see cref="Region"/>.</summary>
    public bool Valid;

    /// <summary>The part of the surface this widget owns (it may be larger than what it uses now).</summary>
    public Rect Region;

    /// <summary>The surface's reset count when <see cref="Region"/> was given out.</summary>
    public int Epoch = -1;

    /// <summary>Times the copy had to be drawn again; a widget that keeps changing waits longer before the next.</summary>
    public int Redraws;

    public int ValidSince;

    public void Swap() => (Shown, Scratch) = (Scratch, Shown);
}
