using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Game.Editor;

/// <summary>One entry of the editor's prop list: pressing it places a prop of its template at the camera.</summary>
public class EditorObjectItemUI : Component
{
    public int id;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button is not null) button.Clicked += Click;
    }

    public void Click() => EditorModeController.Instance?.ClickItem(id);
}
