using System.Numerics;

namespace Plummora.Game.Editor;

/// <summary>An editor object's placement when a drag began.</summary>
public struct EditorObjectTransform
{
    public Vector2 pos;
    public Vector3 rot;
    public Vector3 scale;
    public float horSize;
    public float verSize;
}
