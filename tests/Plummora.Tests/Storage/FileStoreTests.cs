/*
 * Checks FileStore on real files in a TempFolder: replacing writes, wildcard listing, missing
 * files, and turning typed text into file names. Failures come back as false, null or an empty
 * list, with details in the GameLog given to the store, so the tests look at both the result and
 * the log. Log and folder are made anew for each test case and disposed after it.
 */
using Plummora.Engine.Services;
using Plummora.Engine.Storage;

namespace Plummora.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly GameLog _log = new() { EchoToStderr = false };
    private readonly FileStore _files;

    /// <summary>
    /// Built here because a field initializer cannot refer to _log, another instance field.
    /// </summary>
    public FileStoreTests() => _files = new FileStore(_log);

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void AnAtomicWriteReplacesTheContentAndLeavesNoTemporaryFile()
    {
        // The MapData folder does not exist yet, so the first write also has to create it.
        var path = Path.Combine(_temp.Path, "MapData", "map.json");

        // Longer than the second text, so that writing over the old bytes without cutting the file
        // would leave a visible tail.
        Assert.True(_files.WriteText(path, "old content that is longer"));
        Assert.True(_files.WriteText(path, "new"));

        Assert.Equal("new", _files.ReadText(path));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
        Assert.True(_files.WriteBytes(path, new byte[] { 1, 2, 3 }));
        Assert.Equal(new byte[] { 1, 2, 3 }, _files.ReadBytes(path));
    }

    [Fact]
    public void AFailedWriteReportsFalseKeepsNoTemporaryFileAndLogs()
    {
        // The target is a folder, so the final rename fails.
        var target = _temp.File("taken");
        Directory.CreateDirectory(target);

        Assert.False(_files.WriteText(target, "x"));
        // Only the folder itself may remain; a leftover temporary file would be a second entry.
        Assert.Equal([target], Directory.GetFileSystemEntries(_temp.Path));
        Assert.True(_log.Contains("File Write failed: taken"));
    }

    [Fact]
    public void WildcardListingIsSortedByNameAndStaysInTheFolder()
    {
        foreach (var name in new[] { "b.json", "a.json", "C.json", "a.txt", "10.json", "2.json" })
            File.WriteAllText(_temp.File(name), "{}");
        Directory.CreateDirectory(_temp.File("sub.json"));
        File.WriteAllText(_temp.File("sub.json/inner.json"), "{}");

        var names = _files.List(_temp.Path, "*.json").Select(Path.GetFileName);

        // The order is by character code, not by number or alphabet: '1' < '2' < 'C' < 'a', so
        // 10.json precedes 2.json. The folder sub.json matches the pattern but is not listed, nor
        // is the file inside it.
        Assert.Equal(["10.json", "2.json", "C.json", "a.json", "b.json"], names);
        Assert.Empty(_files.List(_temp.File("missing"), "*.json"));
        // The parent folder does hold matching files, so an empty result means the pattern was
        // refused, not that nothing matched.
        Assert.Empty(_files.List(_temp.File("sub.json"), "../*.json"));
        Assert.True(_log.Contains("refused pattern"));
    }

    [Fact]
    public void MissingFilesReadAsNullWithALogLineAndDeleteIsQuiet()
    {
        Assert.Null(_files.ReadText(_temp.File("none.json")));
        Assert.Null(_files.ReadBytes(_temp.File("none.png")));
        Assert.Equal(2, _log.CountContaining("failed: none."));

        File.WriteAllText(_temp.File("gone.json"), "{}");
        Assert.True(_files.Delete(_temp.File("gone.json")));
        Assert.False(_files.Exists(_temp.File("gone.json")));
        // Deleting a file that is already gone still reports true: the result says that the file
        // is absent, not that this call removed it.
        Assert.True(_files.Delete(_temp.File("gone.json")));
        Assert.True(_files.CreateFolder(_temp.File("a/b/c")));
        Assert.True(_files.FolderExists(_temp.File("a/b/c")));
    }

    /// <summary>
    /// The rows agree with these rules: runs of dots shrink to one, separators, control characters
    /// and ?*&lt;&gt;|": each become an underscore, and dots and spaces at the ends are dropped. So
    /// "../../etc/passwd" goes through "././etc/passwd" and "._._etc_passwd" to "_._etc_passwd". If
    /// nothing is left, the replacement name is used.
    /// </summary>
    public static TheoryData<string?, string> SafeNames => new()
    {
        { "My level", "My level" },
        { "../../etc/passwd", "_._etc_passwd" },
        { "a/b", "a_b" },
        { "a\\b", "a_b" },
        { "..", FileStore.EmptyNameReplacement },
        { "  ", FileStore.EmptyNameReplacement },
        { "", FileStore.EmptyNameReplacement },
        { null, FileStore.EmptyNameReplacement },
        { ".hidden", "hidden" },
        { "line\nbreak\t", "line_break_" },
        { "what?*<>|\":", "what_______" },
        { "con", "con" },
        { "Màn chơi 1", "Màn chơi 1" },
        { "Уровень", "Уровень" },
        { "end. . .", "end" },
        { "a...b", "a.b" },
    };

    [Theory]
    [MemberData(nameof(SafeNames))]
    public void PlayerTextBecomesASafeFileName(string? typed, string expected) =>
        Assert.Equal(expected, FileStore.SafeFileName(typed));

    [Fact]
    public void SafeFileNamesAreCappedWithoutSplittingACharacter()
    {
        // An emoji takes two UTF-16 units but only one fits below the cap. Keeping half of it
        // would make an invalid string, so the whole emoji goes and the name ends one unit short.
        var name = FileStore.SafeFileName(new string('a', FileStore.MaxSafeNameLength - 1) + "😀😀");
        Assert.Equal(FileStore.MaxSafeNameLength - 1, name.Length);

        var long1 = FileStore.SafeFileName(new string('x', 500));
        Assert.Equal(FileStore.MaxSafeNameLength, long1.Length);
        Assert.True(_files.WriteText(Path.Combine(_temp.Path, long1 + ".json"), "{}"));
    }
}
