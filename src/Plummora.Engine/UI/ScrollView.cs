using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.UI;

/// <summary>
/// A window onto a larger <see cref="Content"/> widget that the player drags (with a glide after the release)
/// or scrolls with the wheel. Children are clipped to the view. The content stays within bounds: its top-left
/// corner never moves inside the view, and it never scrolls past its far edge. Runs on real time, so lists
/// scroll while the game is paused.
/// </summary>
public class ScrollView : Widget
{
    [NotCopied] private Vector2 _velocity;
    [NotCopied] private bool _dragging;

    public ScrollView()
    {
        ClipChildren = true;
        Size = new Vector2(800f, 600f);
    }

    /// <summary>The moving child; usually a grid anchored to the view's top-left corner.</summary>
    public Widget? Content { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Keep gliding after a drag is released.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Part of the glide speed left after one second (0..1).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels moved by one wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    public Color BackgroundColor { get; set; } = new(0, 0, 0, 0);

    /// <summary>Glide speed in reference pixels per second (content space, y up).</summary>
    public Vector2 Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>Raised when the content moved, with its new local position.</summary>
    public event Action<Vector2>? Scrolled;

    protected internal override bool HandlesDrag => true;

    /// <summary>
    /// Where the view stands, 0..1 on each axis: x 0 shows the left end, y 1 shows the top. Setting it moves
    /// the content at once.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return new Vector2(0f, 1f);
            var (min, max) = Range();
            var p = Content.Transform.LocalPosition;
            float x = max.X > min.X ? (p.X - min.X) / (max.X - min.X) : 0f;
            float y = max.Y > min.Y ? (p.Y - min.Y) / (max.Y - min.Y) : 0f;
            // Content moves left to show the right end and up to show the bottom.
            return new Vector2(1f - x, 1f - y);
        }
        set
        {
            if (Content is null) return;
            var (min, max) = Range();
            var p = Content.Transform.LocalPosition;
            float x = min.X + (1f - Math.Clamp(value.X, 0f, 1f)) * (max.X - min.X);
            float y = min.Y + (1f - Math.Clamp(value.Y, 0f, 1f)) * (max.Y - min.Y);
            MoveContentTo(new Vector2(Horizontal ? x : p.X, Vertical ? y : p.Y));
        }
    }

    /// <summary>Stops a glide in progress.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void OnDragBegin(UiPointerEvent e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnDrag(UiPointerEvent e)
    {
        if (Content is null) return;
        var shift = ToContentSpace(e.Delta);
        var p = Content.Transform.LocalPosition;
        MoveContentTo(new Vector2(p.X + shift.X, p.Y + shift.Y));
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, shift / dt, 0.5f);
        base.OnDrag(e);
    }

    protected internal override void OnDragEnd(UiPointerEvent e)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    protected internal override bool OnScroll(float delta)
    {
        if (Content is null) return false;
        _velocity = Vector2.Zero;
        var p = Content.Transform.LocalPosition;
        if (Vertical) MoveContentTo(new Vector2(p.X, p.Y - delta * ScrollSensitivity));
        else if (Horizontal) MoveContentTo(new Vector2(p.X + delta * ScrollSensitivity, p.Y));
        return true;
    }

    protected internal override void Update()
    {
        if (_dragging || Content is null || _velocity == Vector2.Zero) return;
        float dt = Time.UnscaledDeltaTime;
        _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (_velocity.LengthSquared() < 1f)
        {
            _velocity = Vector2.Zero;
            return;
        }
        var p = Content.Transform.LocalPosition;
        var moved = MoveContentTo(new Vector2(p.X + _velocity.X * dt, p.Y + _velocity.Y * dt));
        // Hitting an end stops the glide along that axis.
        if (moved.X != p.X + _velocity.X * dt) _velocity.X = 0f;
        if (moved.Y != p.Y + _velocity.Y * dt) _velocity.Y = 0f;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    private Vector2 ToContentSpace(Vector2 screenDelta)
    {
        var scale = Transform.LossyScale;
        float sx = scale.X == 0f ? 1f : scale.X, sy = scale.Y == 0f ? 1f : scale.Y;
        return new Vector2(Horizontal ? screenDelta.X / sx : 0f, Vertical ? -screenDelta.Y / sy : 0f);
    }

    private Vector2 MoveContentTo(Vector2 wanted)
    {
        var content = Content!;
        var (min, max) = Range();
        var clamped = Vector2.Clamp(wanted, min, max);
        var p = content.Transform.LocalPosition;
        if (clamped.X != p.X || clamped.Y != p.Y)
        {
            content.Transform.LocalPosition = new Vector3(clamped, p.Z);
            Scrolled?.Invoke(clamped);
        }
        return clamped;
    }

    /// <summary>The content's allowed local positions: from showing its top-left corner to showing its far end.</summary>
    private (Vector2 Min, Vector2 Max) Range()
    {
        Root?.Layout();
        var content = Content!;
        var view = LocalRect;
        var size = content.ResolvedRectSize;
        var p = content.Transform.LocalPosition;
        var c = content.LocalRect;
        // The content's rectangle in the view's space, assuming no scale or turn between them.
        var offset = content.LocalToScreen(Vector2.Zero);
        var local = ScreenToLocal(offset);
        float left = local.X + c.X, top = local.Y + c.Bottom;
        // Position at which the content's left edge meets the view's left and its top the view's top.
        float xAtLeft = p.X + (view.X - left);
        float yAtTop = p.Y + (view.Bottom - top);
        float overX = MathF.Max(0f, size.X - view.Width);
        float overY = MathF.Max(0f, size.Y - view.Height);
        var min = new Vector2(Horizontal ? xAtLeft - overX : p.X, Vertical ? yAtTop : p.Y);
        var max = new Vector2(Horizontal ? xAtLeft : p.X, Vertical ? yAtTop + overY : p.Y);
        return (min, max);
    }

    protected internal override void Draw(UiPainter painter)
    {
        if (BackgroundColor.A == 0) return;
        var px = painter.PixelRect(this, LocalRect, out float rotation);
        painter.Canvas.FillRectangle(px, BackgroundColor, 18f * painter.PixelScale(this), rotation);
    }
}
