namespace Plummora.Engine.Scene;

/// <summary>
/// A set of root objects built by one scene builder. Objects of a scene that is not loaded yet (still being
/// built, or the template store) are inactive in the hierarchy and run no callbacks.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, bool loaded)
    {
        Name = name;
        IsLoaded = loaded;
    }

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"Scene '{Name}'";
}
