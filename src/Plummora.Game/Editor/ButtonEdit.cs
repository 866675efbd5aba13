/*
 * Forwards a touch on this handle to its EditorObject, which is looked up again on touch if Awake
 * found none.
 */
using Plummora.Engine.Scene;

namespace Plummora.Game.Editor;

/// <summary>One handle of an editor object.</summary>
public class ButtonEdit : Component
{
    [NotCopied] public EditorObject? obj;
    public Button_Type type;

    protected override void Awake() => obj = GetComponentInParent<EditorObject>();

    public void OnTouchThis()
    {
        obj ??= GetComponentInParent<EditorObject>();
        if (obj.IsAlive()) obj!.OnTouchButton(this);
    }
}
