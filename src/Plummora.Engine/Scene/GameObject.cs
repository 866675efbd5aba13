namespace Plummora.Engine.Scene;

/// <summary>
/// A scene object: name, tag, layer, active flag, transform and components. Created in the scene the host is
/// currently building or running; the physics layer, renderers and game rules all live in its components.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object at the root of the host's current scene (or of <paramref name="scene"/>).</summary>
    public GameObject(string name = "GameObject", GameHost? host = null, Scene? scene = null)
    {
        Name = name;
        Host = host ?? GameHost.Current ?? throw new InvalidOperationException("A GameObject needs a running GameHost.");
        Transform = new Transform(this);
        Scene = scene ?? Host.Scenes.CreationScene;
        Scene.AddRoot(this);
        ActiveInHierarchy = Scene.IsLoaded;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public GameHost Host { get; }
    public Transform Transform { get; }

    /// <summary>The scene that owns this object; objects kept across loads belong to the host's persistent scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Raised when the layer changes, so the physics layer can update its filters.</summary>
    internal event Action<GameObject>? LayerChanged;

    /// <summary>Layer number 0..31 of the project's layer table.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent is active and its scene is loaded.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    /// <summary>First live component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object's component or the first in its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        // Indexed: a foreach through the read-only list would box its enumerator on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed) return;
        if (includeInactive || ActiveInHierarchy) GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Asks for destruction at the end of the frame (see <see cref="GameHost.Destroy(GameObject, float)"/>).</summary>
    public void Destroy(float delaySeconds = 0f) => Host.Destroy(this, delaySeconds);

    public override string ToString() => $"GameObject '{Name}'";

    internal void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        component.Bind(this);
        _components.Add(component);
        if (ActiveInHierarchy) Host.Lifecycle.Activate(component);
    }

    /// <summary>Adds without running any lifecycle step; used while copying templates.</summary>
    internal void AttachDormant(Component component)
    {
        component.Bind(this);
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void SetActiveSelfDormant(bool value) => _activeSelf = value;

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        bool root = Transform.Parent is null;
        if (root) Scene.RemoveRoot(this);
        Scene = scene;
        if (root) scene.AddRoot(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.MoveToScene(scene);
    }

    /// <summary>Recomputes the active-in-hierarchy flag of this subtree and runs enable or disable callbacks.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ComputeActiveInHierarchy();
        if (now == wasActive) return;
        if (now) Host.Lifecycle.ActivateTree(this);
        else Host.Lifecycle.DeactivateTree(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (IsDestroyed || !_activeSelf || !Scene.IsLoaded) return false;
        var parent = Transform.Parent;
        return parent is null || parent.GameObject.ActiveInHierarchy;
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    internal void SetLayerDormant(int layer) => _layer = layer;
}
