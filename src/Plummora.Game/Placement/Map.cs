using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>The live built-in level; the level issue grows its start-up, slots, budget, reset and clear.</summary>
public class Map : Component
{
    /// <summary>Level number, from the catalogue.</summary>
    public int ID;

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
