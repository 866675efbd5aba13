using Plummora.Game.Profile;

namespace Plummora.Game.Editor;

/// <summary>The editor's data for the whole run; the editor issue grows the map list, the open map and the prop templates.</summary>
public class EditorModeData : MonoSingleton<EditorModeData>
{
    /// <summary>Hand-off flag: the editor asked the play scene to test-play the open map.</summary>
    public bool TestEditorMap;
}
