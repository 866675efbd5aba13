using System.Globalization;
using Plummora.Engine.Animation;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Menus;

namespace Plummora.Game.Placement;

/// <summary>The placement controller; the placement issue grows the budget, the slots, the lists and Play.</summary>
public class ComponentControl : Component
{
    /// <summary>The selected placed component, or empty.</summary>
    public ChooseComponent? CurrentComponent;

    /// <summary>Every placed component; each adds itself as it comes alive, a level template's own included.</summary>
    public List<ChooseComponent> ListChooseComponent = new();

    /// <summary>The props tab button (hidden in Falling mode), the vehicle and doll tab buttons.</summary>
    public GameObject? ButtonProp;
    public GameObject? ButtonCar;
    public GameObject? ButtonStick;

    /// <summary>Budget of the level (bought budget included), spent on placed components, and left.</summary>
    public int CurrentBudget;
    public int CurrentSpend;
    public int BudgetRemain;

    public Label? LabelCurrentBudget;
    public Label? LabelCurrentSpend;

    /// <summary>The level caption.</summary>
    public Label? CurrentLevel;

    /// <summary>The prop-type buttons, each with a <see cref="Choosing"/>.</summary>
    public GameObject[] AllProps = [];

    /// <summary>The props framing of the camera is on.</summary>
    public bool checkProp;

    /// <summary>The vehicle buttons, used to respawn the vehicle after a restart.</summary>
    public List<BtnVehicle> ListVehicle = new();

    /// <summary>Speed and direction slider of a selected saw.</summary>
    public GameObject? ButtonChuyenhuongSaw;

    /// <summary>The remove buttons, one per component type.</summary>
    public GameObject[] BtnDestroy = [];

    /// <summary>The sliding prop list: local x −180 is closed, 180 open.</summary>
    public TweenPosition? TweenChooseProp;

    /// <summary>Preview dolls, one per skin, in skin order.</summary>
    public GameObject[] AllAnimStickman = [];

    /// <summary>Speed and direction slider of a selected fan (0..1, 0.5 still).</summary>
    public Slider? ButtonChuyenhuongQuat;

    /// <summary>Force slider of a selected steam vent (0..1).</summary>
    public Slider? ButtonTanglucSteam;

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

    /// <summary>Moves budget: the spend falls by <paramref name="index"/> and the remaining budget rises by it.</summary>
    public void UsedBudget(int index)
    {
        CurrentSpend -= index;
        BudgetRemain += index;
        ShowBudget();
    }

    /// <summary>Refreshes the budget labels.</summary>
    public void ShowBudget()
    {
        if (LabelCurrentBudget.IsAlive()) LabelCurrentBudget!.Text = CurrentBudget.ToString(CultureInfo.InvariantCulture);
        if (LabelCurrentSpend.IsAlive()) LabelCurrentSpend!.Text = CurrentSpend.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the vehicle list without the click sound.</summary>
    public virtual void ChooseCarNoSound()
    {
    }

    /// <summary>Opens the mode panel of the placement screen.</summary>
    public virtual void ShowPanelShowMode()
    {
    }
}
