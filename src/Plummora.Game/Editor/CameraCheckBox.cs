using System.Collections;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;

namespace Plummora.Game.Editor;

/// <summary>
/// The invisible widget under the editor's buttons that covers the editing area: a press that began here may pan
/// the view or select a prop; one that began on a button may not.
/// </summary>
public class CameraCheckBox : Component
{
    [NotCopied] public bool isAcceptCameraMove;
    [NotCopied] public int pressCount;
    [NotCopied] private SequenceHandle _reset;

    protected override void Awake()
    {
        var widget = GetComponent<Widget>();
        if (widget is null) return;
        widget.PointerDown += _ => OnPress(true);
        widget.PointerUp += _ => OnPress(false);
    }

    public void OnPress(bool isPress)
    {
        pressCount += isPress ? 1 : -1;
        StopSequence(_reset);
        if (pressCount <= 0)
        {
            pressCount = 0;
            // Kept until the next physics step, so the release itself still counts as on the editing area.
            _reset = StartSequence(ResetAfterStep());
        }
        else
        {
            isAcceptCameraMove = true;
        }
    }

    private IEnumerator ResetAfterStep()
    {
        yield return Wait.NextStep;
        isAcceptCameraMove = false;
    }
}
