using Plummora.Engine.Storage;
using Raylib_cs;

namespace Plummora.Desktop;

/// <summary>The window's size, position and fullscreen state, remembered in the store between runs.</summary>
public sealed class WindowState(KeyValueStore store)
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string XKey = "Window.X";
    public const string YKey = "Window.Y";
    public const string FullscreenKey = "Window.Fullscreen";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The remembered window size, or the default; never below 320 × 180.</summary>
    public (int Width, int Height) Size()
    {
        int w = store.GetInt(WidthKey, DefaultWidth), h = store.GetInt(HeightKey, DefaultHeight);
        return w is >= 320 and <= 16384 && h is >= 180 and <= 16384 ? (w, h) : (DefaultWidth, DefaultHeight);
    }

    /// <summary>Moves the open window where it was, if that is still on a monitor, and restores fullscreen.</summary>
    public void Restore()
    {
        if (store.HasKey(XKey) && store.HasKey(YKey))
        {
            int x = store.GetInt(XKey), y = store.GetInt(YKey);
            int m = Raylib.GetCurrentMonitor();
            var mp = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            // Only when the title bar would be reachable: monitors change between runs.
            if (mw > 0 && mh > 0 && x >= mp.X - 100 && y >= mp.Y && x < mp.X + mw - 100 && y < mp.Y + mh - 100) Raylib.SetWindowPosition(x, y);
        }
        if (store.GetInt(FullscreenKey) == 1 && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Writes the current state; the windowed size and position are kept while fullscreen.</summary>
    public void Save()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        store.SetInt(FullscreenKey, full ? 1 : 0);
        if (full) return;
        store.SetInt(WidthKey, Raylib.GetScreenWidth());
        store.SetInt(HeightKey, Raylib.GetScreenHeight());
        var pos = Raylib.GetWindowPosition();
        store.SetInt(XKey, (int)pos.X);
        store.SetInt(YKey, (int)pos.Y);
    }
}
