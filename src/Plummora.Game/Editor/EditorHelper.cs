/*
 * Shows the handles that suit the parent object's type and finds the outermost resize handle on
 * each side. Awake looks up the parent before FirstSetup reads its type; the getters compare
 * current positions on every read.
 */
using Plummora.Engine.Scene;

namespace Plummora.Game.Editor;

/// <summary>An editor object's detection box and handles.</summary>
public class EditorHelper : Component
{
    public DetectBox? boxGroup;
    public GameObject? buttonEditGroup;
    public ButtonEdit? btnMove;
    public ButtonEdit[] btnResize = [];
    public ButtonEdit[] btnRotate = [];
    [NotCopied] public EditorObject? parentObject;

    protected override void Awake()
    {
        parentObject = GetComponentInParent<EditorObject>();
        FirstSetup();
    }

    public void FirstSetup()
    {
        if (!parentObject.IsAlive()) return;
        var type = parentObject!.objectType;
        // moveAndScale shows the resize handles, moveAndRot the rotate handles, all shows both,
        // and another type hides both.
        var resize = type is ObjectType.moveAndScale or ObjectType.all;
        var rotate = type is ObjectType.moveAndRot or ObjectType.all;
        foreach (var b in btnResize) if (b.IsAlive()) b.GameObject.SetActive(resize);
        foreach (var b in btnRotate) if (b.IsAlive()) b.GameObject.SetActive(rotate);
    }

    /// <summary>
    /// In these tests a is the best handle so far and b the candidate: for x values 3, 1, 1 the
    /// second handle is returned.
    /// </summary>
    public ButtonEdit? GetMinX => Pick((a, b) => b.X < a.X);
    public ButtonEdit? GetMaxX => Pick((a, b) => b.X > a.X);
    public ButtonEdit? GetMinY => Pick((a, b) => b.Y < a.Y);
    public ButtonEdit? GetMaxY => Pick((a, b) => b.Y > a.Y);

    // On equal values the earlier handle wins.
    private ButtonEdit? Pick(Func<System.Numerics.Vector3, System.Numerics.Vector3, bool> better)
    {
        // Stays null when no resize handle is alive, so callers must check.
        ButtonEdit? best = null;
        foreach (var b in btnResize)
        {
            if (!b.IsAlive()) continue;
            if (best is null || better(best.Transform.Position, b.Transform.Position)) best = b;
        }
        return best;
    }
}
