using Plummora.Engine.Scene;

namespace Plummora.Engine.Services;

/// <summary>
/// The game window's state as the settings change it: fullscreen and the windowed size, both applied at once and
/// kept for the next start by the backend. The desktop installs one; headless hosts have none.
/// </summary>
public interface IWindowControl
{
    /// <summary>Whether the window covers its monitor (borderless).</summary>
    bool Fullscreen { get; set; }

    /// <summary>The windowed size in pixels.</summary>
    (int Width, int Height) Size { get; }

    /// <summary>The monitor's size in pixels, the most a window can take.</summary>
    (int Width, int Height) MonitorSize { get; }

    /// <summary>Makes the window <paramref name="width"/> × <paramref name="height"/> (clamped to the monitor); leaves fullscreen first.</summary>
    void Resize(int width, int height);

    /// <summary>The running host's window; null when the host has none.</summary>
    static IWindowControl? Current
    {
        get => HostStatic<IWindowControl, IWindowControl>.Value;
        set => HostStatic<IWindowControl, IWindowControl>.Value = value;
    }
}
