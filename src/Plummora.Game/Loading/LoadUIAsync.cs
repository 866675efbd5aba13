using Plummora.Engine.Scene;

namespace Plummora.Game.Loading;

/// <summary>The scene changer of the menu and the editor: covers the screen, loads the next scene, uncovers it.</summary>
public class LoadUIAsync : Component
{
    public static LoadUIAsync? instance
    {
        get => HostStatic<LoadUIAsync, LoadUIAsync>.Value;
        set => HostStatic<LoadUIAsync, LoadUIAsync>.Value = value;
    }

    public virtual void LoadMenu() => Host.Scenes.LoadSceneAsync(SceneBuildOrder.GamePlay);
    public virtual void LoadGameplay() => Host.Scenes.LoadSceneAsync(SceneBuildOrder.GamePlay);
    public virtual void LoadEditor() => Host.Scenes.LoadSceneAsync(SceneBuildOrder.Editor);
}
