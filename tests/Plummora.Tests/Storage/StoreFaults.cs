using System.Diagnostics;
using System.Globalization;

namespace Plummora.Tests.Storage;

/// <summary>
/// Real faults on a store folder, undone on dispose. Read-only: permission bits for an ordinary user; as root,
/// who ignores those bits, the immutable attribute (<c>chattr +i</c>) on the folder and its files, else a
/// read-only bind mount. Full disk: a small tmpfs mounted on the folder, filled to the last byte (root only).
/// Locked: the store probe holding the write lock from another process.
/// </summary>
public static class StoreFaults
{
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Makes the folder and the files in it unwritable, for root too.</summary>
    /// <summary>
    /// Does <paramref name="fault"/> ("truncated", "garbage" from byte <paramref name="garbageFrom"/>, "read-only",
    /// "locked", "full") to the profile at <paramref name="profile"/> in <paramref name="folder"/>; what undoes it, if
    /// anything must ("full" needs the small disk of <see cref="SmallDisk"/> around the call).
    /// </summary>
    public static IDisposable? Apply(string fault, string folder, string profile, int garbageFrom, int seed)
    {
        switch (fault)
        {
            case "truncated":
                using (var f = new FileStream(profile, FileMode.Open)) f.SetLength(f.Length / 2);
                return null;
            case "garbage":
                var bytes = File.ReadAllBytes(profile);
                new Random(seed).NextBytes(bytes.AsSpan(garbageFrom));
                File.WriteAllBytes(profile, bytes);
                return null;
            case "read-only":
                return ReadOnly(folder);
            case "locked":
                return Locked(folder);
            case "full":
                Fill(folder);
                return null;
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, "no such store fault");
        }
    }

    public static IDisposable ReadOnly(string folder)
    {
        var files = Directory.GetFiles(folder);
        if (!IsRoot && !OperatingSystem.IsWindows())
        {
            SetModes(folder, files, UnixFileMode.UserRead | UnixFileMode.UserExecute, UnixFileMode.UserRead);
            return new Undo(() => SetModes(folder, files, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                UnixFileMode.UserRead | UnixFileMode.UserWrite));
        }
        var targets = files.Append(folder).ToArray();
        if (Run("chattr", ["+i", .. targets]) == 0)
            return new Undo(() => Run("chattr", ["-i", .. targets]));
        if (Run("mount", ["--bind", folder, folder]) == 0)
        {
            if (Run("mount", ["-o", "remount,bind,ro", folder]) == 0)
                return new Undo(() => Run("umount", [folder]));
            Run("umount", [folder]);
        }
        throw new InvalidOperationException("cannot make " + folder + " read-only for root here (neither chattr +i nor a bind mount works)");
    }

    /// <summary>Mounts a small tmpfs on the (empty) folder; <see cref="Fill"/> then takes its last free byte.</summary>
    public static IDisposable SmallDisk(string folder, int kilobytes)
    {
        if (Run("mount", ["-t", "tmpfs", "-o", "size=" + kilobytes.ToString(CultureInfo.InvariantCulture) + "k", "tmpfs", folder]) != 0)
            throw new InvalidOperationException("a full disk is simulated with a small tmpfs, which needs root and mount: cannot mount on " + folder);
        return new Undo(() => Run("umount", [folder]));
    }

    /// <summary>Writes a filler file until the disk reports no space left.</summary>
    public static void Fill(string folder)
    {
        using var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // No space left: that is the point.
        }
    }

    /// <summary>Starts the probe holding the store's write lock; it lets go when disposed.</summary>
    public static IDisposable Locked(string folder)
    {
        var probe = StoreProbe.Start(folder, "hold");
        var line = probe.StandardOutput.ReadLine();
        if (line != "locked")
        {
            probe.Kill();
            throw new InvalidOperationException("the probe did not take the lock: " + probe.StandardError.ReadToEnd());
        }
        return new Undo(() =>
        {
            probe.StandardInput.Close();
            if (!probe.WaitForExit(30_000)) probe.Kill();
            probe.Dispose();
        });
    }

    private static void SetModes(string folder, string[] files, UnixFileMode folderMode, UnixFileMode fileMode)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(folder, folderMode);
        foreach (var f in files) File.SetUnixFileMode(f, fileMode);
    }

    private static int Run(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose()
        {
            _undo?.Invoke();
            _undo = null;
        }
    }
}
