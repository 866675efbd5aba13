namespace Plummora.Engine.Scene;

/// <summary>
/// Templates by resource path ("Level/Level7", "LevelFalling/Level3", a skin, a vehicle, a prop). A template is
/// an object hierarchy built by code on first use and kept in the template store, where it never runs.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Func<GameHost, GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);

    internal TemplateRegistry(GameHost host) => _host = host;

    /// <summary>Registers a builder; a later registration under the same path replaces the earlier one.</summary>
    public void Register(string path, Func<GameHost, GameObject> builder)
    {
        _builders[path] = builder;
        if (_built.Remove(path, out var old)) _host.Lifecycle.DestroyNow(old);
    }

    public bool Has(string path) => _builders.ContainsKey(path);

    public IEnumerable<string> Paths => _builders.Keys;

    /// <summary>The template at <paramref name="path"/>, built on first use; null (and a log line) when unknown or broken.</summary>
    public GameObject? Get(string path)
    {
        if (_built.TryGetValue(path, out var template) && template.IsAlive()) return template;
        if (!_builders.TryGetValue(path, out var builder))
        {
            _host.Log.Warn($"No template: {path}");
            return null;
        }
        try
        {
            using (_host.Scenes.BuildInto(_host.Scenes.TemplateScene))
                template = builder(_host);
        }
        catch (Exception ex)
        {
            _host.Log.Error($"Template {path} failed to build: {ex.Message}");
            return null;
        }
        if (template.Scene != _host.Scenes.TemplateScene) template.MoveToScene(_host.Scenes.TemplateScene);
        _built[path] = template;
        return template;
    }

    /// <summary>Builds a template hierarchy in the template store without registering it (content builders, tests).</summary>
    public GameObject BuildDetached(Func<GameHost, GameObject> builder)
    {
        using (_host.Scenes.BuildInto(_host.Scenes.TemplateScene))
        {
            var go = builder(_host);
            if (go.Scene != _host.Scenes.TemplateScene) go.MoveToScene(_host.Scenes.TemplateScene);
            return go;
        }
    }
}
