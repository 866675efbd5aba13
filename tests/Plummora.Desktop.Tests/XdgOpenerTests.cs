/*
 * Checks which paths the opener hands to an external program and how it passes them. The
 * constructor writes a small shell script that records its arguments, and the tests give that
 * script to the opener in place of the system's program. The record file then shows what arrived,
 * and its absence shows that nothing was started.
 */
using Plummora.Engine.Services;

namespace Plummora.Desktop.Tests;

/// <summary>The desktop opener against a stand-in xdg-open that writes down the arguments it was given.</summary>
public sealed class XdgOpenerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-opener-tests", Guid.NewGuid().ToString("N"));
    private readonly string _data;
    private readonly string _program;
    private readonly string _record;

    public XdgOpenerTests()
    {
        _data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(_data);
        _record = Path.Combine(_dir, "args.txt");
        _program = Path.Combine(_dir, "fake-open");
        // The argument count goes on the first line and each argument on its own line after it, so
        // a path with spaces that arrives whole gives "1" and then the path.
        File.WriteAllText(_program, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{_record}'\n");
        // The script cannot be started without the execute bit. SetUnixFileMode is not supported
        // on Windows, hence the guard.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string[] Recorded()
    {
        // The script runs in its own process, so the record may appear after Open returns. This
        // waits up to 200 times 25 ms, about 5 seconds; the extra 50 ms is there because the shell
        // creates the file before printf fills it.
        for (var i = 0; i < 200 && !File.Exists(_record); i++) Thread.Sleep(25);
        Thread.Sleep(50);
        return File.Exists(_record) ? File.ReadAllText(_record).TrimEnd('\n').Split('\n') : [];
    }

    [Fact]
    public void APathOfTheDataFolderIsTheProgramsOneArgumentShellSignsAndAll()
    {
        var file = Path.Combine(_data, "Exports", "a b; $(touch x) `y` 'q'.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{}");
        using var log = new GameLog();
        Assert.True(new XdgOpener(_data, log, _program).Open(file));
        Assert.Equal(["1", file], Recorded());
        Assert.False(File.Exists(Path.Combine(_data, "Exports", "x")));
    }

    [Fact]
    public void APathOutsideTheDataFolderOrMissingIsRefusedAndAMissingProgramFails()
    {
        using var log = new GameLog();
        var opener = new XdgOpener(_data, log, _program);
        var outside = Path.Combine(_dir, "args-outside.json");
        File.WriteAllText(outside, "{}");
        Assert.False(opener.Open(outside));
        // This names the same outside file by way of the data folder, so its text begins with the
        // allowed path.
        Assert.False(opener.Open(Path.Combine(_data, "..", "args-outside.json")));
        // The twin folder shares the data folder's leading characters without lying in it, which a
        // bare prefix comparison would let through.
        Directory.CreateDirectory(_data + "-twin");
        Assert.False(opener.Open(_data + "-twin"));
        Assert.False(opener.Open(Path.Combine(_data, "missing.json")));
        Assert.False(File.Exists(_record));

        // An existing folder inside the data folder is an allowed path, which leaves the missing
        // program as the reason for failure.
        var levels = Directory.CreateDirectory(Path.Combine(_data, "MapData")).FullName;
        Assert.False(new XdgOpener(_data, log, Path.Combine(_dir, "no-such-program")).Open(levels));
    }
}
