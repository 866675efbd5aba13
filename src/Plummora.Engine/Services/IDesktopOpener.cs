using Plummora.Engine.Scene;

namespace Plummora.Engine.Services;

/// <summary>
/// Opens a file or folder with whatever the desktop uses for it (a file manager, an editor). Only for paths the
/// game made inside its own data folder. The backend installs one; headless hosts have none.
/// </summary>
public interface IDesktopOpener
{
    /// <summary>Hands <paramref name="path"/> (absolute) to the desktop; false, with a log line, when it could not.</summary>
    bool Open(string path);

    /// <summary>The running host's opener; null when the host has no desktop.</summary>
    static IDesktopOpener? Current
    {
        get => HostStatic<IDesktopOpener, IDesktopOpener>.Value;
        set => HostStatic<IDesktopOpener, IDesktopOpener>.Value = value;
    }
}
