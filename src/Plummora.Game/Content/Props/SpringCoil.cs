/*
 * Recomputes the zig-zag at Start and in each LateUpdate, after the frame's Update movement, and
 * leaves the line as it was while an end is missing or the two ends coincide.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Props;

/// <summary>Draws a zig-zag spring on its line from its own object to <see cref="End"/>, stretching as that moves.</summary>
public sealed class SpringCoil : Component
{
    public Transform? End;
    public LineRenderer? Line;
    public int Turns = 6;
    public float HalfWidth = 0.35f;

    [NotCopied] private Vector2[]? _points;

    protected override void LateUpdate() => Shape();

    protected override void Start() => Shape();

    private void Shape()
    {
        if (!End.IsAlive() || !Line.IsAlive()) return;
        var local = Transform.InverseTransformPoint(End!.Position);
        var axis = new Vector2(local.X, local.Y);
        float length = axis.Length();
        if (length < 1e-4f) return;
        var along = axis / length;
        var across = new Vector2(-along.Y, along.X) * HalfWidth;
        // Two bends per turn plus both ends: 6 turns give 14 points. The bends sit at (k - 0.5) /
        // 12 of the length, on alternating sides.
        int count = Turns * 2 + 2;
        if (_points is null || _points.Length != count) _points = new Vector2[count];
        _points[0] = Vector2.Zero;
        for (int k = 1; k < count - 1; k++)
            _points[k] = axis * (k - 0.5f) / (count - 2) + (k % 2 == 0 ? across : -across);
        _points[count - 1] = axis;
        Line!.Points = _points;
    }
}
