namespace Plummora.Engine.Scene;

/// <summary>
/// A scene being built in the background, one builder step per frame. <see cref="Progress"/> runs from 0 to
/// 0.9 while building; while <see cref="AllowSceneActivation"/> is false it stops there, and once allowed the
/// new scene replaces the current one at the end of a frame and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, Scene scene, IEnumerator<float> steps)
    {
        SceneName = name;
        Scene = scene;
        Steps = steps;
    }

    public string SceneName { get; }
    internal Scene Scene { get; }
    internal IEnumerator<float> Steps { get; }
    internal bool Built { get; set; }

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Runs once when the new scene has replaced the old one.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
