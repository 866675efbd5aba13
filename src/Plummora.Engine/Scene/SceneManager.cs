namespace Plummora.Engine.Scene;

/// <summary>
/// Scene builders by name, the loaded scene, the persistent scene of objects that outlive loads, and the
/// template store. Loading builds over several frames; the switch happens at the end of a frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Func<GameHost, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private SceneLoadOperation? _loading;
    private Scene? _buildOverride;

    internal SceneManager(GameHost host)
    {
        _host = host;
        ActiveScene = new Scene("Empty", loaded: true);
        PersistentScene = new Scene("DontDestroyOnLoad", loaded: true);
        TemplateScene = new Scene("Templates", loaded: false);
    }

    /// <summary>The scene that plays now.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects moved here by <see cref="DontDestroyOnLoad"/> survive scene changes.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Holds templates and copies under construction: never loaded, so nothing in it runs.</summary>
    internal Scene TemplateScene { get; }

    /// <summary>Where <c>new GameObject()</c> goes: the scene under construction during a builder step, else the active scene.</summary>
    public Scene CreationScene => _buildOverride ?? ActiveScene;

    public SceneLoadOperation? CurrentLoad => _loading;

    /// <summary>
    /// Registers a builder. Each step of the returned sequence runs in its own frame and yields the builder's
    /// progress (0..1); objects it creates belong to the new scene and come alive when the scene is activated.
    /// </summary>
    public void Register(string name, Func<GameHost, IEnumerable<float>> builder) => _builders[name] = builder;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> SceneNames => _builders.Keys;

    /// <summary>Starts building a scene; returns null (and logs) for an unknown name.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            _host.Log.Error($"Unknown scene: {name}");
            return null;
        }
        if (_loading is not null)
        {
            _host.Log.Warn($"Scene {_loading.SceneName} is still loading; {name} replaces it");
            DiscardLoading();
        }
        var scene = new Scene(name, loaded: false);
        _loading = new SceneLoadOperation(name, scene, builder(_host).GetEnumerator());
        return _loading;
    }

    /// <summary>Builds and activates a scene at once (tests, benchmarks, the first scene of a run).</summary>
    public Scene? LoadSceneNow(string name)
    {
        var op = LoadSceneAsync(name);
        if (op is null) return null;
        while (!op.Built) Advance();
        Activate(op);
        return op.Scene;
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == PersistentScene || root.Scene == TemplateScene) return;
        root.MoveToScene(PersistentScene);
    }

    internal IDisposable BuildInto(Scene scene)
    {
        var previous = _buildOverride;
        _buildOverride = scene;
        return new Restore(this, previous);
    }

    /// <summary>One builder step a frame, then the switch once activation is allowed.</summary>
    internal void EndOfFrame()
    {
        var op = _loading;
        if (op is null) return;
        if (!op.Built) Advance();
        if (op.Built && op.AllowSceneActivation) Activate(op);
    }

    private void Advance()
    {
        var op = _loading!;
        bool more;
        using (BuildInto(op.Scene))
        {
            try
            {
                more = op.Steps.MoveNext();
            }
            catch (Exception ex)
            {
                _host.ReportException(ex, null);
                more = false;
            }
        }
        if (more)
        {
            op.Progress = 0.9f * Math.Clamp(op.Steps.Current, 0f, 1f);
        }
        else
        {
            op.Built = true;
            op.Progress = 0.9f;
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        _loading = null;
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray()) _host.Lifecycle.DestroyNow(root);
        old.IsLoaded = false;

        ActiveScene = op.Scene;
        op.Scene.IsLoaded = true;
        foreach (var root in op.Scene.RootObjects.ToArray())
        {
            bool was = root.ActiveInHierarchy;
            root.OnHierarchyActiveMaybeChanged(was);
        }
        op.Progress = 1f;
        op.IsDone = true;
        _host.Log.Info($"Scene loaded: {op.SceneName}");
        op.RaiseCompleted();
    }

    private void DiscardLoading()
    {
        var op = _loading!;
        foreach (var root in op.Scene.RootObjects.ToArray()) _host.Lifecycle.DestroyNow(root);
        _loading = null;
    }

    private sealed class Restore(SceneManager owner, Scene? previous) : IDisposable
    {
        public void Dispose() => owner._buildOverride = previous;
    }
}
