namespace Plummora.Engine.Scene;

/// <summary>
/// A subsystem plugged into a host's frame (physics, input, rendering, audio). Systems are called in the order
/// they were added, each at its fixed place in the frame.
/// </summary>
public abstract class HostSystem
{
    public GameHost Host { get; internal set; } = null!;

    /// <summary>Start of a frame, before any physics step: read devices here.</summary>
    protected internal virtual void OnFrameStart() { }

    /// <summary>One physics step of <paramref name="dt"/> game seconds, after every component's FixedUpdate; raise contact callbacks here.</summary>
    protected internal virtual void OnPhysicsStep(float dt) { }

    /// <summary>After the frame's LateUpdate: draw here.</summary>
    protected internal virtual void OnDraw() { }

    /// <summary>The very end of the frame, after destructions took effect.</summary>
    protected internal virtual void OnFrameEnd() { }

    /// <summary>The host shuts down.</summary>
    protected internal virtual void OnShutdown() { }
}
