using Plummora.Engine.Input;
using Plummora.Engine.Services;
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

    /// <summary>Below this, or above the command line's largest size, a remembered size is not trusted.</summary>
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>
    /// <paramref name="size"/> made no larger than a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>
    /// pixels, each side on its own; an unknown monitor (a side of 0) leaves it as it is.
    /// </summary>
    public static (int Width, int Height) Fit((int Width, int Height) size, int monitorWidth, int monitorHeight) =>
        (monitorWidth > 0 ? Math.Min(size.Width, monitorWidth) : size.Width, monitorHeight > 0 ? Math.Min(size.Height, monitorHeight) : size.Height);

    /// <summary>F11, or Enter with either Alt held, this frame: whatever the input source, real keys or a script.</summary>
    public static bool TogglePressed(InputSystem input) =>
        input.IsKeyPressed(Key.F11) || (input.IsKeyPressed(Key.Enter) && (input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt)));

    /// <summary>Switches borderless fullscreen on or off, with a line in the log.</summary>
    public static void ToggleFullscreen(GameLog log)
    {
        Raylib.ToggleBorderlessWindowed();
        log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Fullscreen on" : "Fullscreen off");
    }

    /// <summary>The remembered window size, or the default when it is below 320 × 180 or above 7680 × 4320.</summary>
    public (int Width, int Height) Size()
    {
        int w = store.GetInt(WidthKey, DefaultWidth), h = store.GetInt(HeightKey, DefaultHeight);
        return w is >= MinWidth and <= CommandLine.MaxWidth && h is >= MinHeight and <= CommandLine.MaxHeight ? (w, h) : (DefaultWidth, DefaultHeight);
    }

    /// <summary>
    /// Opens the window at <paramref name="size"/>, made smaller to fit its monitor. The monitor is only known once
    /// a window exists, so it opens hidden at no more than the default size and grows when it fits.
    /// </summary>
    public static void Open((int Width, int Height) size, ConfigFlags flags, string title, GameLog log)
    {
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Math.Min(size.Width, DefaultWidth), Math.Min(size.Height, DefaultHeight), title);
        if (!Raylib.IsWindowReady()) return;
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        var fit = Fit(size, mw, mh);
        if (fit != size) log.Info($"Window {size.Width}x{size.Height} does not fit the {mw}x{mh} monitor: {fit.Width}x{fit.Height}");
        if (fit != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(fit.Width, fit.Height);
            var mp = Raylib.GetMonitorPosition(m);
            if (mw > 0 && mh > 0) Raylib.SetWindowPosition((int)mp.X + (mw - fit.Width) / 2, (int)mp.Y + (mh - fit.Height) / 2);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Moves the open window where it was, if that is still on a monitor, and restores fullscreen.</summary>
    public void Restore(GameLog log)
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
        if (store.GetInt(FullscreenKey) == 1 && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen(log);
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
