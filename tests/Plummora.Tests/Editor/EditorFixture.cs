using Plummora.Engine.Scene;
using Plummora.Game.Editor;

namespace Plummora.Tests.Editor;

/// <summary>A headless host whose data folder holds the map files; the editor data is made on demand.</summary>
public sealed class EditorFixture : IDisposable
{
    private readonly bool _ownsData;

    public EditorFixture(string? dataDir = null)
    {
        _ownsData = dataDir is null;
        Test = new TestHost(dataDir: dataDir);
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public string MapFolder => Path.Combine(Test.DataDir, EditorMapFolder.FolderName);

    /// <summary>The run's editor data with its map list built, as at the first frame.</summary>
    public EditorModeData Data()
    {
        var data = EditorModeData.Instance ?? new GameObject("EditorModeData", Host).AddComponent<EditorModeData>();
        data.EnsureLoaded();
        return data;
    }

    public string MapPath(string name) => Path.Combine(MapFolder, name);

    public void Dispose()
    {
        if (_ownsData) Test.Dispose();
        else Host.Dispose();
    }
}
