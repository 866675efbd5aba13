using Plummora.Engine.Scene;

namespace Plummora.Engine.Services;

/// <summary>The system clipboard. The backend installs one; headless hosts have none.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when it could not.</summary>
    bool SetText(string text);

    /// <summary>The running host's clipboard; null when the host has none.</summary>
    static IClipboard? Current
    {
        get => HostStatic<IClipboard, IClipboard>.Value;
        set => HostStatic<IClipboard, IClipboard>.Value = value;
    }
}
