using System.Collections;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Game.Editor;

/// <summary>
/// An editor object's outline: what a tap selects, and the watcher of overlaps with other editor objects. A
/// trigger on the EditorHelper layer on its own body, dynamic with gravity off and frozen, because the physics
/// reports no overlap between two bodies that are neither of them dynamic.
/// </summary>
public class DetectBox : Component
{
    [NotCopied] public EditorObject? parentObject;
    public GameObject? normalBox;
    public GameObject? warningBox;
    [NotCopied] public List<DetectBox> detectBoxes = [];
    [NotCopied] public bool isCollide;

    [NotCopied] public BoxState state = BoxState.NONE;

    protected override void Awake()
    {
        parentObject = GetComponentInParent<EditorObject>();
        SetState(BoxState.NONE);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var box = other.GetComponent<DetectBox>();
        if (box is null || ReferenceEquals(box, this) || detectBoxes.Contains(box)) return;
        detectBoxes.Add(box);
        StartSequence(CheckAfterStep());
    }

    protected override void OnTriggerExit(Collider other)
    {
        var box = other.GetComponent<DetectBox>();
        if (box is null || !detectBoxes.Remove(box)) return;
        StartSequence(CheckAfterStep());
    }

    private IEnumerator CheckAfterStep()
    {
        yield return Wait.NextStep;
        CheckIgnore();
    }

    public bool IsColide()
    {
        var data = EditorModeData.Instance;
        if (!parentObject.IsAlive()) return false;
        foreach (var box in detectBoxes)
        {
            if (!box.IsAlive() || !box.parentObject.IsAlive()) continue;
            if (data is null || !data.IgIgnoreTwoProp(parentObject!.propType, box.parentObject!.propType)) return true;
        }
        return false;
    }

    public void CheckIgnore()
    {
        if (IsColide())
        {
            SetState(BoxState.WARNING);
            isCollide = true;
            return;
        }
        isCollide = false;
        SetState(parentObject.IsAlive() && parentObject!.isSelect ? BoxState.NORMAL : BoxState.NONE);
    }

    public void SetState(BoxState newState)
    {
        state = newState;
        if (normalBox.IsAlive()) normalBox!.SetActive(newState == BoxState.NORMAL);
        if (warningBox.IsAlive()) warningBox!.SetActive(newState == BoxState.WARNING);
    }

    /// <summary>The object is being deleted: every box that overlapped it forgets it and looks again at once.</summary>
    public void OnDeleteObject()
    {
        foreach (var box in detectBoxes.ToArray())
        {
            if (!box.IsAlive()) continue;
            box.OnDestroyBox(this);
            box.CheckIgnore();
        }
    }

    public void OnDestroyBox(DetectBox caller) => detectBoxes.Remove(caller);

    // A deactivated box hears no exit, so it starts afresh when it comes back and the physics reports again.
    protected override void OnDisable()
    {
        detectBoxes.Clear();
        isCollide = false;
    }
}
