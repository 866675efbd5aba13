namespace Plummora.Engine.Input;

/// <summary>
/// Where an <see cref="InputSystem"/> gets its devices from: the desktop window, a script, or a test that
/// sets states directly. Polled once at the start of every frame on the host's thread.
/// </summary>
public interface IInputSource
{
    /// <summary>Called when the source is given to a system, before the first poll.</summary>
    void Attach(InputSystem system);

    /// <summary>
    /// Writes this frame's device state into <paramref name="snapshot"/> (edges already cleared, held states as
    /// last frame). <paramref name="realDeltaSeconds"/> is the real time the frame covers.
    /// </summary>
    void Poll(InputSnapshot snapshot, float realDeltaSeconds);
}
