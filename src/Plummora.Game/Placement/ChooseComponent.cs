using Plummora.Engine.Scene;

namespace Plummora.Game.Placement;

/// <summary>
/// A placed prop: registers itself with the placement controller as it comes alive (so a level template's own
/// components are charged at start-up) and remembers its slot. Selection, tuning sliders and the switch to live
/// physics at Play belong to the placement screen.
/// </summary>
public class ChooseComponent : Component
{
    /// <summary>The kinds of placeable props.</summary>
    public enum Type
    {
        TNT = 1,
        BombTurret = 2,
        Ground = 3,
        Saw = 4,
        ChainBall = 5,
        Fan = 6,
        ArrowTurret = 7,
        Stickman = 8,
        Banana = 9,
        Electric = 10,
        Brick = 11,
        Ball = 12,
        Steam = 13,
        Push = 14,
    }

    /// <summary>Selected on the placement screen (run-time).</summary>
    [NotCopied] public bool Choosing;

    public Type type = Type.Ground;

    /// <summary>Given back when removed; charged at start-up for components the level template places.</summary>
    public int PriceBudget;

    /// <summary>The slot it stands on.</summary>
    public ChooseProp? ChooseProp;

    /// <summary>Index of its template in the controller's component list (the prop-type button's ID).</summary>
    public int ID;

    /// <summary>Index of its slot in the level's slots (run-time).</summary>
    public int IDchooseProp;

    protected override void Awake()
    {
        var placement = ComponentControl.instance.OrNull();
        if (placement is not null && !placement.ListChooseComponent.Contains(this)) placement.ListChooseComponent.Add(this);
    }

    protected override void OnDestroy()
    {
        var placement = ComponentControl.instance.OrNull();
        placement?.ListChooseComponent.Remove(this);
    }
}
