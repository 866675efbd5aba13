using Plummora.Engine.Animation;
using Plummora.Engine.Scene;
using Plummora.Game.Menus;

namespace Plummora.Game.Placement;

/// <summary>The placement controller; the placement issue grows the budget, the slots, the lists and Play.</summary>
public class ComponentControl : Component
{
    /// <summary>The vehicle buttons, used to respawn the vehicle after a restart.</summary>
    public List<BtnVehicle> ListVehicle = new();

    /// <summary>The remove buttons, one per component type.</summary>
    public GameObject[] BtnDestroy = [];

    /// <summary>The sliding prop list: local x −180 is closed, 180 open.</summary>
    public TweenPosition? TweenChooseProp;

    /// <summary>Preview dolls, one per skin, in skin order.</summary>
    public GameObject[] AllAnimStickman = [];

    /// <summary>The first controller created keeps the place; a later one destroys its own object.</summary>
    public static ComponentControl? instance
    {
        get => HostStatic<ComponentControl, ComponentControl>.Value;
        set => HostStatic<ComponentControl, ComponentControl>.Value = value;
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Host.DestroyImmediate(GameObject);
            return;
        }
        instance = this;
    }

    /// <summary>Ends the placement phase and hands over to the launch.</summary>
    public virtual void BtnPlay()
    {
    }

    /// <summary>Opens the mode panel of the placement screen.</summary>
    public virtual void ShowPanelShowMode()
    {
    }
}
