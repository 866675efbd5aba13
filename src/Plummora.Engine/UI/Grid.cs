using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Engine.UI;

/// <summary>
/// Lays its active child widgets out in cells, in sibling order, row by row from the top-left corner. It lays
/// out when it first runs and whenever told (<see cref="Reposition"/>), or at every layout with
/// <see cref="KeepLaidOut"/>. With <see cref="ResizeToFit"/> the grid takes the height (or width) of its
/// cells, so a scroll view around it knows how far to scroll.
/// </summary>
public class Grid : Widget
{
    [NotCopied] private bool _dirty = true;

    public Grid()
    {
        RaycastTarget = false;
    }

    public Vector2 CellSize { get; set; } = new(200f, 200f);
    public Vector2 Spacing { get; set; } = new(20f, 20f);

    /// <summary>Empty border inside the grid, in reference pixels.</summary>
    public float Padding { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width holds.</summary>
    public int Columns { get; set; }

    /// <summary>Lay out at every layout pass, not only when told.</summary>
    public bool KeepLaidOut { get; set; }

    public bool ResizeToFit { get; set; }

    /// <summary>Number of children placed by the last layout.</summary>
    public int PlacedCount { get; private set; }

    /// <summary>Cells per row as the grid stands.</summary>
    public int EffectiveColumns
    {
        get
        {
            if (Columns > 0) return Columns;
            float width = (ResolvedRectSize.X > 0f ? ResolvedRectSize.X : Size.X) - 2f * Padding;
            return Math.Max(1, (int)MathF.Floor((width + Spacing.X) / (CellSize.X + Spacing.X)));
        }
    }

    /// <summary>Places the children now.</summary>
    public void Reposition()
    {
        _dirty = false;
        int cols = EffectiveColumns;
        int k = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var w = child.GetComponent<Widget>();
            if (w is null) continue;
            int col = k % cols, row = k / cols;
            w.AnchorMin = w.AnchorMax = new Vector2(0f, 1f);
            float cx = Padding + col * (CellSize.X + Spacing.X) + CellSize.X * 0.5f;
            float cy = -(Padding + row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f);
            var size = w.Size;
            var at = new Vector2(cx + (w.Pivot.X - 0.5f) * size.X, cy + (w.Pivot.Y - 0.5f) * size.Y);
            w.Transform.LocalPosition = new Vector3(at, w.Transform.LocalPosition.Z);
            k++;
        }
        PlacedCount = k;
        if (ResizeToFit)
        {
            int rows = (k + cols - 1) / cols;
            float h = 2f * Padding + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            float w = 2f * Padding + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
            Size = Columns > 0 ? new Vector2(w, h) : Size with { Y = h };
        }
    }

    /// <summary>Lays out again at the next layout pass.</summary>
    public void RepositionLater() => _dirty = true;

    protected internal override void OnLayout()
    {
        if (_dirty || KeepLaidOut) Reposition();
    }
}
