using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content;

namespace Plummora.Game.Gallery;

/// <summary>The steel ball: pressing it squashes it and flashes it hazard red; every press and release is logged.</summary>
public sealed class GalleryBall : Component
{
    public float Radius = 0.8f;
    public CircleRenderer? Body;

    [NotCopied] public int Presses;
    [NotCopied] private float _squash;
    [NotCopied] private bool _held;

    /// <summary>Whether a world point is on the ball.</summary>
    public bool Contains(Vector2 world)
    {
        var p = Transform.Position;
        return Vector2.Distance(world, new Vector2(p.X, p.Y)) <= Radius;
    }

    protected override void OnPointerDown()
    {
        Presses++;
        _held = true;
        _squash = 1f;
        Log($"Gallery: ball pressed {Presses}");
    }

    protected override void OnPointerUp()
    {
        _held = false;
        Log($"Gallery: ball released {Presses}");
    }

    protected override void Update()
    {
        _squash = MathF.Max(_held ? 0.6f : 0f, _squash - Time.DeltaTime * 3f);
        Transform.LocalScale = new Vector3(1f + 0.25f * _squash, 1f - 0.25f * _squash, 1f);
        if (Body.IsAlive()) Body!.Color = Color.Lerp(Palette.Metal, Palette.HazardRed, _squash);
    }
}
