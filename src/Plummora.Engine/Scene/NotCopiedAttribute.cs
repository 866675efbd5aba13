namespace Plummora.Engine.Scene;

/// <summary>
/// Marks a component field that holds run-time state (a physics body, a cache, a running handle): Instantiate
/// leaves it at its default in the copy instead of copying it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
