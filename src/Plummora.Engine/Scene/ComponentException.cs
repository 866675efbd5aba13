namespace Plummora.Engine.Scene;

/// <summary>An exception a component threw inside the frame, rethrown for tests.</summary>
public sealed class ComponentException(Component? source, Exception inner)
    : Exception($"{source?.ToString() ?? "host"} threw {inner.GetType().Name}: {inner.Message}", inner);
