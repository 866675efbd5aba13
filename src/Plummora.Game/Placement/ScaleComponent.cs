/*
 * Turns a pointer drag into a new local scale for the target: a press records the start, Update
 * passes the pointer to Drag while it is held, and Release ends it. SolutionMoves calls the same
 * three methods directly.
 */
using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>A stretch handle, a child of its target: while held, the target grows in x (id 0) or y (id 1) by the pointer's distance from the press.</summary>
public class ScaleComponent : Component
{
    public GameObject? Target;

    /// <summary>0 stretches x, 1 stretches y.</summary>
    public int id;

    /// <summary>
    /// The target's scale at the press. Drag adds to these, not to the live scale, so repeated
    /// frames do not pile up.
    /// </summary>
    [NotCopied] public float currentX, Currenty;
    [NotCopied] public Vector3 MousePos;
    [NotCopied] public bool clicked;

    public void Press(Vector2 pointer)
    {
        if (!Target.IsAlive()) return;
        clicked = true;
        MousePos = new Vector3(pointer, 0f);
        var s = Target!.Transform.LocalScale;
        currentX = s.X;
        Currenty = s.Y;
    }

    public void Drag(Vector2 pointer)
    {
        if (!clicked || !Target.IsAlive()) return;
        // A distance has no sign: with id 0, pressed at (2, 0) with currentX 1, a pointer at (2,
        // 3) or (-1, 0) gives x scale 4.
        float d = Vector2.Distance(new Vector2(MousePos.X, MousePos.Y), pointer);
        var t = Target!.Transform;
        t.LocalScale = id == 0 ? new Vector3(currentX + d, t.LocalScale.Y, 0f) : new Vector3(t.LocalScale.X, Currenty + d, 0f);
    }

    public void Release() => clicked = false;

    protected override void OnPointerDown()
    {
        var placement = ComponentControl.instance.OrNull();
        if (placement is null || !placement.GameObject.ActiveInHierarchy || placement.ModalShown) return;
        if (Host.GetSystem<InputSystem>()?.PointerWorld() is { } p) Press(p);
    }

    protected override void OnPointerUp() => Release();

    protected override void Update()
    {
        if (!clicked) return;
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        // Ends the drag even when no OnPointerUp reaches this handle.
        if (!input.PointerHeld)
        {
            Release();
            return;
        }
        if (input.PointerWorld() is { } p) Drag(p);
    }
}
