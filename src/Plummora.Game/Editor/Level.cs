using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Editor;

/// <summary>The marker on the root of an editor level laid out for play, holding its bounds (written by editor-level play).</summary>
public class Level : Component
{
    /// <summary>Least and greatest x of the level.</summary>
    public Vector2 xBound;

    /// <summary>Least and greatest y of the level.</summary>
    public Vector2 yBound;
}
