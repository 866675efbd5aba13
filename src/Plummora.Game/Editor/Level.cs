using Plummora.Engine.Scene;

namespace Plummora.Game.Editor;

/// <summary>An editor level laid out for play; editor-level play grows its bounds and props.</summary>
public class Level : Component
{
}
