/*
 * Checks that DeviceIdentifier gives a GUID tied to its data folder: the same folder repeats the
 * id, another folder gets a different one, and an unparseable id file is replaced.
 */
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

namespace Plummora.Tests.Storage;

public sealed class DeviceIdentifierTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly GameLog _log = new() { EchoToStderr = false };

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void TheIdIsMadeOnceAndStaysTheSameOnOneFolder()
    {
        var first = new DeviceIdentifier(new DataFolders(_temp.File("a")), _log).Id;
        // A fresh DataFolders and DeviceIdentifier share no instance with the first pair, so the
        // id has to come from the folder.
        var second = new DeviceIdentifier(new DataFolders(_temp.File("a")), _log).Id;
        var elsewhere = new DeviceIdentifier(new DataFolders(_temp.File("b")), _log).Id;

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, second);
        Assert.NotEqual(first, elsewhere);
    }

    [Fact]
    public void AnUnreadableIdFileIsReplacedByAStableNewId()
    {
        var folders = new DataFolders(_temp.Path);
        File.WriteAllText(Path.Combine(folders.DataPath, DeviceIdentifier.FileName), "garbage");

        var made = new DeviceIdentifier(folders, _log).Id;

        Assert.True(Guid.TryParse(made, out _));
        Assert.Equal(made, new DeviceIdentifier(folders, _log).Id);
        // A count of one after two identifiers shows that the replacement was written back: the
        // second found a readable file.
        Assert.Equal(1, _log.CountContaining("Device id file unreadable"));
    }
}
