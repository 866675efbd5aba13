/*
 * Passes text to raylib's window clipboard, sending null as an empty string.
 */
using Plummora.Engine.Services;
using Raylib_cs;

namespace Plummora.Desktop;

/// <summary>The window's clipboard.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public bool SetText(string text)
    {
        Raylib.SetClipboardText(text ?? "");
        return true;
    }
}
