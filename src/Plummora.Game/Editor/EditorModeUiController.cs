using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Game.Editor;

/// <summary>
/// The editor's property bar: shown while a prop is selected (never for the doll), with the speed slider for the
/// props that have a speed. The knob follows the selection and every undo or redo.
/// </summary>
public class EditorModeUiController : MonoSingleton<EditorModeUiController>
{
    public GameObject? propertybar;
    public SpeedSliderEditor? speedBar;

    /// <summary>The slider's row (its label and bar), shown with it.</summary>
    public GameObject? speedRow;

    [NotCopied] private EditorObject? _shown;
    [NotCopied] private bool _hooked;

    protected override void Awake()
    {
        if (!RegisterOrDestroy()) return;
        HidePropertyBar();
    }

    protected override void Start() => Hook();

    // The controller and the history may come alive after this; both are looked up on the first frame too.
    private void Hook()
    {
        if (_hooked) return;
        var controller = EditorModeController.Instance;
        if (controller is null) return;
        _hooked = true;
        controller.SelectionChanged += OnSelection;
        if (CommandHandle.Instance is { } history) history.Stepped += _ => Refresh();
        OnSelection(controller.currentSelectProp);
    }

    protected override void Update()
    {
        Hook();
        if (_shown is not null && (!_shown.IsAlive() || !_shown.GameObject.ActiveInHierarchy)) HidePropertyBar();
    }

    private void OnSelection(EditorObject? eo)
    {
        if (eo is null) HidePropertyBar();
        else ShowPropertyBar(eo);
    }

    public void ShowPropertyBar(EditorObject eo)
    {
        ArgumentNullException.ThrowIfNull(eo);
        _shown = eo;
        propertybar?.SetActive(true);
        var type = eo.propType switch
        {
            PropType.FAN or PropType.SAW => SpeedSliderType.Symmetry,
            PropType.PISTON => SpeedSliderType.Magnitude,
            _ => (SpeedSliderType?)null,
        };
        var part = eo.changeableSpeedProp;
        SetSliderShown(type is not null && part is not null);
        if (type is { } t && part is not null) speedBar?.SetSlider(t, part.GetSpeed());
        if (eo.propType == PropType.DOLL) HidePropertyBar();
    }

    public void HidePropertyBar()
    {
        _shown = null;
        speedBar?.OnRelease();
        propertybar?.SetActive(false);
    }

    /// <summary>Places the knob for the shown prop's speed (after an undo or redo changed it).</summary>
    public void Refresh()
    {
        if (_shown is null || !_shown.IsAlive() || speedBar is null || speedBar.isPress) return;
        if (_shown.changeableSpeedProp is { } part) speedBar.SetSpeed(part.GetSpeed());
    }

    private void SetSliderShown(bool shown)
    {
        if (speedRow.IsAlive()) speedRow!.SetActive(shown);
        else speedBar?.GameObject.SetActive(shown);
    }
}
