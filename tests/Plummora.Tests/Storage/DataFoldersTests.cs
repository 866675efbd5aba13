/*
 * Checks how DataFolders chooses its data and cache paths, from explicit overrides or from
 * environment variables read through an injected lookup. The lookup is a dictionary or a delegate
 * that throws, so the variables of the machine running the tests play no part. Expected paths are
 * built in the same TempFolder, which is disposed after each test case.
 */
using Plummora.Engine.Storage;

namespace Plummora.Tests.Storage;

public sealed class DataFoldersTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("xdg", "xdg/data/plummora", "xdg/cache/plummora")]
    [InlineData("home", "home/.local/share/plummora", "home/.cache/plummora")]
    [InlineData("relative-xdg", "home/.local/share/plummora", "home/.cache/plummora")]
    public void FoldersFollowTheXdgVariablesElseTheHomeFolder(string setup, string data, string cache)
    {
        var env = new Dictionary<string, string>
        {
            ["HOME"] = _temp.File("home"),
        };
        // The "home" case sets neither XDG variable, so the paths must come from HOME alone.
        if (setup == "xdg")
        {
            env["XDG_DATA_HOME"] = _temp.File("xdg/data");
            env["XDG_CACHE_HOME"] = _temp.File("xdg/cache");
        }
        else if (setup == "relative-xdg")
        {
            // A relative value must be ignored: this case expects the same paths as "home".
            env["XDG_DATA_HOME"] = "relative/data";
            env["XDG_CACHE_HOME"] = "relative/cache";
        }

        var folders = new DataFolders(environment: name => env.GetValueOrDefault(name));

        Assert.Equal(_temp.File(data), folders.DataPath);
        Assert.Equal(_temp.File(cache), folders.CachePath);
    }

    [Fact]
    public void OverridesWinAndFoldersAreCreatedWhenFirstAsked()
    {
        // The throwing lookup fails the test if a path with an override still asks the
        // environment.
        var folders = new DataFolders(_temp.File("d"), _temp.File("c"), _ => throw new InvalidOperationException());
        // Constructing must not touch the disk; reading DataPath below is what creates the folder.
        Assert.False(Directory.Exists(_temp.File("d")));

        Assert.True(Directory.Exists(folders.DataPath));
        Assert.Equal(_temp.File("d"), folders.DataPath);
        Assert.True(Directory.Exists(folders.CachePath));
        Assert.Equal(_temp.File("c"), folders.CachePath);
    }

    [Fact]
    public void OnlyADataOverrideKeepsTheCacheInsideIt()
    {
        var folders = new DataFolders(_temp.File("d"), environment: _ => throw new InvalidOperationException());
        Assert.Equal(Path.Combine(_temp.File("d"), "cache"), folders.CachePath);
    }
}
