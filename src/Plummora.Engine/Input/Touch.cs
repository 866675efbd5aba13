using System.Numerics;

namespace Plummora.Engine.Input;

/// <summary>One finger on the screen this frame: a stable id while it stays down, and its position in pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Position);
