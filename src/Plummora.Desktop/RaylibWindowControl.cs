using Plummora.Engine.Services;
using Plummora.Engine.Storage;
using Raylib_cs;

namespace Plummora.Desktop;

/// <summary>
/// The settings' hold on the window. A change asked for during a frame is applied after the frame is shown
/// (<see cref="ApplyPending"/>), as the F11 toggle is, and stored at once, so the next start opens the same way.
/// </summary>
public sealed class RaylibWindowControl(KeyValueStore store, GameLog log) : IWindowControl
{
    private bool? _fullscreen;
    private (int Width, int Height)? _size;

    public bool Fullscreen
    {
        get => _fullscreen ?? Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            _fullscreen = value;
            store.SetInt(WindowState.FullscreenKey, value ? 1 : 0);
        }
    }

    public (int Width, int Height) Size => _size ?? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public (int Width, int Height) MonitorSize
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    public void Resize(int width, int height)
    {
        var (mw, mh) = MonitorSize;
        var fit = WindowState.Fit((Math.Max(width, WindowState.MinWidth), Math.Max(height, WindowState.MinHeight)), mw, mh);
        _size = fit;
        Fullscreen = false;
        store.SetInt(WindowState.WidthKey, fit.Width);
        store.SetInt(WindowState.HeightKey, fit.Height);
    }

    /// <summary>Carries out what the settings asked for in the frame just shown.</summary>
    public void ApplyPending()
    {
        if (_fullscreen is { } full)
        {
            _fullscreen = null;
            if (full != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) WindowState.ToggleFullscreen(log);
        }
        if (_size is not { } size) return;
        _size = null;
        if (size == (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) return;
        Raylib.SetWindowSize(size.Width, size.Height);
        int m = Raylib.GetCurrentMonitor();
        var mp = Raylib.GetMonitorPosition(m);
        var (mw, mh) = MonitorSize;
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition((int)mp.X + (mw - size.Width) / 2, (int)mp.Y + (mh - size.Height) / 2);
        log.Info($"Window {size.Width}x{size.Height}");
    }
}
