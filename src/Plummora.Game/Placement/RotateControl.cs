using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>
/// A rotation handle, a child of the object it turns: while held, the target turns by as much as the pointer has
/// turned about it since the press (angles with y up), so a target that already stands turned keeps its angle and
/// a handle anywhere around it does not jump.
/// </summary>
public class RotateControl : Component
{
    public GameObject? Target;

    /// <summary>Signed angle, degrees, of the handle about the target when first run.</summary>
    public float Dir;

    public Vector2 DirStart;

    [NotCopied] public bool clicked;

    [NotCopied] private float _pressAngle, _targetAngle;

    protected override void Start()
    {
        if (!Target.IsAlive()) return;
        var d = Transform.Position - Target!.Transform.Position;
        DirStart = new Vector2(d.X, d.Y);
        Dir = DirStart == Vector2.Zero ? 0f : AngleOf(DirStart);
    }

    /// <summary>Degrees of <paramref name="v"/> from the x axis, y up, in (−180, 180].</summary>
    public static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    /// <summary>A press at world point <paramref name="pointer"/>.</summary>
    public void Press(Vector2 pointer)
    {
        if (!Target.IsAlive()) return;
        clicked = true;
        _pressAngle = AngleOf(pointer - Centre);
        _targetAngle = Target!.Transform.Angle;
    }

    /// <summary>The pointer held at world point <paramref name="pointer"/>: the target follows its turn since the press.</summary>
    public void Drag(Vector2 pointer)
    {
        if (!clicked || !Target.IsAlive()) return;
        var d = pointer - Centre;
        if (d == Vector2.Zero) return;
        float turned = AngleOf(d) - _pressAngle;
        Target!.Transform.Angle = _targetAngle + turned;
    }

    public void Release() => clicked = false;

    /// <summary>Turns the target by <paramref name="degrees"/> (the wheel and Q/E).</summary>
    public void Turn(float degrees)
    {
        if (Target.IsAlive()) Target!.Transform.Angle += degrees;
    }

    private Vector2 Centre => Target.IsAlive() ? new Vector2(Target!.Transform.Position.X, Target.Transform.Position.Y) : Vector2.Zero;

    protected override void OnPointerDown()
    {
        var placement = ComponentControl.instance.OrNull();
        if (placement is null || !placement.GameObject.ActiveInHierarchy || placement.ModalShown) return;
        if (PointerWorld() is { } p) Press(p);
    }

    protected override void OnPointerUp() => Release();

    protected override void Update()
    {
        if (!clicked) return;
        var input = Host.GetSystem<InputSystem>();
        if (input is not null && !input.PointerHeld)
        {
            Release();
            return;
        }
        if (PointerWorld() is { } p) Drag(p);
    }

    private Vector2? PointerWorld() => Host.GetSystem<InputSystem>()?.PointerWorld();
}
