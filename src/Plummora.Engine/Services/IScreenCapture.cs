using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Services;

/// <summary>
/// Reads back what the window shows. Only valid after the frame is drawn and before it is presented: call it from a
/// sequence waiting for the end of the frame. The backend installs one; headless hosts have none.
/// </summary>
public interface IScreenCapture
{
    /// <summary>The whole screen at its pixel size, owned by the caller; null when it could not be read.</summary>
    Picture? CaptureScreen();

    /// <summary>The running host's capture; null when the host has no window.</summary>
    static IScreenCapture? Current
    {
        get => HostStatic<IScreenCapture, IScreenCapture>.Value;
        set => HostStatic<IScreenCapture, IScreenCapture>.Value = value;
    }
}
