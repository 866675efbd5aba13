using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Doll;
using Plummora.Game.Hazards;

namespace Plummora.Game.Play;

/// <summary>Where the doll and the play screen's fixed widgets are on the reference screen (y down).</summary>
public static class PlayScreenSpace
{
    /// <summary>The score card's rectangle, and the launch corner's when the retry button is compact.</summary>
    public static readonly Rect ScoreCard = new(36f, 30f, 600f, 178f);

    /// <summary>The fail banner's rectangle while it shows.</summary>
    public static readonly Rect FailBanner = new(960f - 450f, 540f - 160f - 110f, 900f, 220f);

    public static Vector2 Reference => new(UiRoot.ReferenceWidth, UiRoot.ReferenceHeight);

    /// <summary>The doll's body on the reference screen through <paramref name="camera"/>, or none.</summary>
    public static Rect? DollRect(StickMan? doll, Camera? camera, float pad = 0.35f)
    {
        if (!doll.IsAlive() || !camera.IsAlive()) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool any = false;
        var centre = doll!._TargetFollowCam.IsAlive() ? doll._TargetFollowCam!.Position : doll.Transform.Position;
        // The doll's own list: asked for every frame, a search of its children made a new array each time.
        foreach (var part in doll._AllPart)
        {
            if (!part.IsAlive() || !part.GameObject.ActiveInHierarchy) continue;
            var p = part.Transform.Position;
            // A torn-off part is no longer the doll's body; it may lie anywhere.
            if (part._IsTeared || Vector3.Distance(p, centre) > 4f) continue;
            x0 = MathF.Min(x0, p.X - pad); x1 = MathF.Max(x1, p.X + pad);
            y0 = MathF.Min(y0, p.Y - pad); y1 = MathF.Max(y1, p.Y + pad);
            any = true;
        }
        if (!any) return null;
        var a = camera!.WorldToScreen(new Vector3(x0, y1, 0f), Reference);
        var b = camera.WorldToScreen(new Vector3(x1, y0, 0f), Reference);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    public static bool Overlaps(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}

/// <summary>
/// Keeps the 3-2-1 countdown clear of the doll: above it when there is room, else below or beside it, never on the
/// score card, the launch corner or the fail banner. Placed for its largest size during the pop, so the pop never
/// reaches the doll either.
/// </summary>
public sealed class CountdownPlacer : Component
{
    /// <summary>Largest scale of the countdown's pop.</summary>
    public float PopScale = 1.4f;

    public float Margin = 24f;

    [NotCopied] private Widget? _widget;

    /// <summary>The corner of the compact retry button (the launch group), kept clear too.</summary>
    [NotCopied] public Widget? Corner;

    protected override void LateUpdate() => Place();

    /// <summary>Moves the countdown clear of the doll now (also when it first shows, before its first late update).</summary>
    public void Place()
    {
        if (!_widget.IsAlive()) _widget = GetComponent<Widget>();
        var ctl = GamePlayCTL._instance.OrNull();
        if (_widget is null || ctl is null || !ctl._CameraFl.IsAlive()) return;
        var dollRect = PlayScreenSpace.DollRect(ctl._StickManCurrent, ctl._CameraFl!.GetComponent<Camera>());
        if (dollRect is not { } doll) return;
        var size = _widget.Size * PopScale;
        bool failShown = ctl._TxtFail.IsAlive() && ctl._TxtFail!.GameObject.ActiveInHierarchy;
        Rect? corner = Corner.IsAlive() && Corner!.GameObject.ActiveInHierarchy ? Corner.ScreenRect : null;

        var centre = new Vector2(doll.X + doll.Width / 2f, doll.Y + doll.Height / 2f);
        Span<Vector2> tries =
        [
            new(centre.X, doll.Y - Margin - size.Y / 2f),
            new(doll.Right + Margin + size.X / 2f, centre.Y),
            new(doll.X - Margin - size.X / 2f, centre.Y),
            new(centre.X, doll.Bottom + Margin + size.Y / 2f),
        ];
        Vector2 chosen = tries[0];
        bool found = false;
        foreach (var t in tries)
        {
            var c = ClampToScreen(t, size);
            var r = new Rect(c.X - size.X / 2f, c.Y - size.Y / 2f, size.X, size.Y);
            if (PlayScreenSpace.Overlaps(r, doll) || PlayScreenSpace.Overlaps(r, PlayScreenSpace.ScoreCard)) continue;
            if (failShown && PlayScreenSpace.Overlaps(r, PlayScreenSpace.FailBanner)) continue;
            if (corner is { } k && PlayScreenSpace.Overlaps(r, k)) continue;
            chosen = c;
            found = true;
            break;
        }
        if (!found) chosen = ClampToScreen(tries[0], size);
        // Centre-anchored: pixels from the screen's centre, y up.
        Transform.LocalPosition = new Vector3(chosen.X - UiRoot.ReferenceWidth / 2f, UiRoot.ReferenceHeight / 2f - chosen.Y, 0f);
    }

    private static Vector2 ClampToScreen(Vector2 c, Vector2 size) => new(
        Math.Clamp(c.X, size.X / 2f + 10f, UiRoot.ReferenceWidth - size.X / 2f - 10f),
        Math.Clamp(c.Y, size.Y / 2f + 10f, UiRoot.ReferenceHeight - size.Y / 2f - 10f));
}

/// <summary>In Puzzle levels, an arrow at the screen's edge pointing at the finish flag while the flag is out of view.</summary>
public sealed class FlagArrow : Component
{
    /// <summary>Distance kept from the screen's edge, reference pixels.</summary>
    public float Inset = 90f;

    /// <summary>The direction drawn, on the screen (y down).</summary>
    [NotCopied] public Vector2 Direction = new(1f, 0f);

    [NotCopied] private Widget? _widget;
    [NotCopied] private FlagFinish? _flag;
    [NotCopied] private Transform? _flagLevel;

    /// <summary>The arrow's face, shown while it points.</summary>
    public GameObject? Face;

    /// <summary>Whether the arrow shows now.</summary>
    public bool Pointing => Face.IsAlive() && Face!.ActiveSelf;

    protected override void LateUpdate()
    {
        if (!_widget.IsAlive()) _widget = GetComponent<Widget>();
        var ctl = GamePlayCTL._instance.OrNull();
        var flag = ctl is null || ctl.Type != TypeGameplayMode.Puzzle || ctl._IsComplete || !ctl.MapCurrent.IsAlive() ? null : FlagOf(ctl.MapCurrent!.Transform);
        var cam = ctl is not null && ctl._CameraFl.IsAlive() ? ctl._CameraFl!.GetComponent<Camera>() : null;
        if (flag is null || cam is null || _widget is null)
        {
            Show(false);
            return;
        }
        var at = cam.WorldToScreen(flag.Transform.Position + new Vector3(0f, 1.5f, 0f), PlayScreenSpace.Reference);
        var half = PlayScreenSpace.Reference / 2f;
        var d = at - half;
        bool inView = MathF.Abs(d.X) < half.X - 20f && MathF.Abs(d.Y) < half.Y - 20f;
        if (inView || d.LengthSquared() < 1f)
        {
            Show(false);
            return;
        }
        Direction = Vector2.Normalize(d);
        float k = MathF.Min((half.X - Inset) / MathF.Max(1e-3f, MathF.Abs(Direction.X)), (half.Y - Inset) / MathF.Max(1e-3f, MathF.Abs(Direction.Y)));
        var edge = half + Direction * k;
        Transform.LocalPosition = new Vector3(edge.X - half.X, half.Y - edge.Y, 0f);
        Show(true);
    }

    private FlagFinish? FlagOf(Transform level)
    {
        if (_flag.IsAlive() && _flagLevel == level) return _flag;
        _flagLevel = level;
        _flag = level.GameObject.GetComponentInChildren<FlagFinish>();
        return _flag;
    }

    private void Show(bool on)
    {
        if (Face.IsAlive() && Face!.ActiveSelf != on) Face.SetActive(on);
    }
}

/// <summary>
/// The tutorial marker: where a step names a button or a world object, the marker stays just above it on the
/// screen as the camera glides or a panel slides, and its text stands beside it toward the screen's middle. While
/// the thing it points at is hidden the marker waits, unseen.
/// </summary>
public sealed class TutorialMarker : Component
{
    /// <summary>Reference pixels kept between the arrow's tip and a world object it points at.</summary>
    public const float WorldGap = 70f;

    /// <summary>What it points at; empty for a fixed place.</summary>
    public Transform? Anchor;

    /// <summary>The step's text, placed beside the marker.</summary>
    public Label? Text;

    [NotCopied] private Widget? _widget;

    /// <summary>Where the marker goes for <paramref name="anchor"/>, in its space (pixels from the screen's middle, y up), or none while it is hidden.</summary>
    public Vector3? PlaceFor(Transform anchor) => Aim(anchor)?.At;

    /// <summary>
    /// The marker's place and turn for <paramref name="anchor"/>: a button away from the screen's left edge is pointed
    /// at from its left (the arrow turned to point right), so the arrow hides nothing stacked above it; a button at
    /// the left edge, a bare point or a world object from above.
    /// </summary>
    public (Vector3 At, float Angle)? Aim(Transform anchor)
    {
        if (!anchor.IsAlive() || !anchor.GameObject.ActiveInHierarchy) return null;
        _widget ??= GetComponent<Widget>();
        var size = _widget?.Size ?? Vector2.Zero;
        var middle = PlayScreenSpace.Reference / 2f;
        Vector2 screen;
        var widget = anchor.GameObject.GetComponent<Widget>();
        if (widget is not null)
        {
            widget.UiRoot?.Layout();
            var r = widget.ScreenRect;
            screen = r.Center;
            // A bare point marks where the arrow itself goes.
            if (r.Height <= 20f) return (new Vector3(screen.X - middle.X, middle.Y - screen.Y, 0f), 0f);
            if (r.X > 200f)
                return (new Vector3(r.X - size.Y / 2f - middle.X, middle.Y - screen.Y, 0f), 90f);
            return (new Vector3(screen.X - middle.X, middle.Y - r.Y + size.Y / 2f, 0f), 0f);
        }
        var ctl = GamePlayCTL._instance.OrNull();
        var cam = ctl is not null && ctl._CameraFl.IsAlive() ? ctl._CameraFl!.GetComponent<Camera>() : null;
        if (cam is null) return null;
        screen = cam.WorldToScreen(anchor.Position, PlayScreenSpace.Reference);
        return (new Vector3(screen.X - middle.X, middle.Y - screen.Y + WorldGap + size.Y / 2f, 0f), 0f);
    }

    protected override void LateUpdate()
    {
        if (Anchor is null) return;
        _widget ??= GetComponent<Widget>();
        var aim = Aim(Anchor);
        if (_widget is not null) _widget.Alpha = aim is null ? 0f : 1f;
        if (Text.IsAlive()) Text!.Alpha = aim is null ? 0f : 1f;
        if (aim is null) return;
        Transform.LocalPosition = aim.Value.At;
        Transform.LocalAngle = aim.Value.Angle;
        PlaceText();
    }

    /// <summary>The text beside the marker, on the side of the screen's middle, kept on the screen.</summary>
    public void PlaceText()
    {
        if (!Text.IsAlive()) return;
        var p = Transform.LocalPosition;
        var half = PlayScreenSpace.Reference / 2f;
        float w = Text!.Size.X, h = Text.Size.Y;
        // Toward the middle; over a point in the right third it stands above the arrow, clear of the doll.
        bool above = Transform.LocalAngle == 0f && p.X > half.X / 3f;
        float x = above ? p.X : p.X + (p.X > 0f ? -1f : 1f) * (w / 2f + 90f);
        float y = above ? p.Y + h / 2f + 50f : p.Y;
        x = Math.Clamp(x, -half.X + w / 2f + 20f, half.X - w / 2f - 20f);
        y = Math.Clamp(y, -half.Y + h / 2f + 20f, half.Y - h / 2f - 20f);
        Text.Transform.LocalPosition = new Vector3(x, y, 0f);
    }
}
