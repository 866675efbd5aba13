using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>The live built-in level; the level issue grows its start-up, slots, budget, reset and clear.</summary>
public class Map : Component
{
    /// <summary>Level number, from the catalogue.</summary>
    public int ID;

    /// <summary>Camera position of the level's overview framing.</summary>
    public Vector3 CenterMap = new(0f, 0f, -20f);

    /// <summary>Orthographic sizes of the overview and the props framings.</summary>
    public float CameraOrthorSizeBegin = 20f;
    public float CameraOrthorSizeProp = 50f;

    /// <summary>The live level of the running host.</summary>
    public static Map? instance
    {
        get => HostStatic<Map, Map>.Value;
        set => HostStatic<Map, Map>.Value = value;
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) Host.Destroy(instance);
        instance = this;
    }

    /// <summary>Resets the level for a replay (true) or a restart during play (false).</summary>
    public virtual void MapReset(bool resetendgame)
    {
    }

    /// <summary>Destroys every placed prop.</summary>
    public virtual void Clear()
    {
    }
}
