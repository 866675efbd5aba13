using System.Globalization;
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Hazards;
using Plummora.Game.Localisation;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Game.Placement;

/// <summary>
/// The placement controller, on the placement screen's root object: the budget, the placed components, the sliding
/// list panel with its three tabs, the remove buttons and tuning sliders, the buy-budget popup, the objective panel
/// and Play, which hands the level over to the launch. Collaborators that are absent (menu, run controller, level)
/// are skipped.
/// </summary>
public class ComponentControl : Component
{
    /// <summary>Local x of the list panel when closed and when open.</summary>
    public const float PanelClosed = -180f, PanelOpen = 180f;

    /// <summary>Coins a budget purchase costs, and the budget it buys.</summary>
    public const int TradeCoins = 500, TradeBudget = 1000;

    /// <summary>The placeable component templates, indexed by a prop-type button's ID (see <see cref="ComponentTemplates"/>).</summary>
    public GameObject?[] Component = [];

    /// <summary>The selected placed component, or empty.</summary>
    public ChooseComponent? CurrentComponent;

    /// <summary>Every placed component; each adds itself as it comes alive, a level template's own included.</summary>
    public List<ChooseComponent> ListChooseComponent = new();

    /// <summary>The vehicle buttons, used to respawn the vehicle after a restart.</summary>
    public List<BtnVehicle> ListVehicle = new();

    public GameObject? ButtonPropCam;
    public GameObject? ButtonPlay;

    /// <summary>Speed and direction slider of a selected saw (the slider is on it or below it).</summary>
    public GameObject? ButtonChuyenhuongSaw;

    /// <summary>Speed and direction slider of a selected fan (0..1, 0.5 still).</summary>
    public Slider? ButtonChuyenhuongQuat;

    /// <summary>Force slider of a selected steam vent (0..1).</summary>
    public Slider? ButtonTanglucSteam;

    /// <summary>The remove buttons, one per component type, each with a <see cref="DestroyComponent"/>.</summary>
    public GameObject[] BtnDestroy = [];

    /// <summary>Budget of the level (bought budget included), spent on placed components, and left.</summary>
    public int CurrentBudget;
    public int CurrentSpend;
    public int BudgetRemain;

    public Label? LabelCurrentBudget;
    public Label? LabelCurrentSpend;

    /// <summary>The level caption.</summary>
    public Label? CurrentLevel;

    public Label? LabelCurrentBudgetShowMode;

    /// <summary>The sliding list panel: local x −180 is closed, 180 open.</summary>
    public TweenPosition? TweenChooseProp;

    public GameObject? PopupTrade;

    /// <summary>The selected placement slot, or empty.</summary>
    public Transform? CurrentChooseProp;

    /// <summary>The prop-type buttons, each with a <see cref="Choosing"/>.</summary>
    public GameObject[] AllProps = [];

    /// <summary>Preview dolls, one per skin, in skin order.</summary>
    public GameObject[] AllAnimStickman = [];

    public ScrollView? ScrollViewProps;

    /// <summary>The Puzzle objective panel and its pictures, entry <see cref="Map.IDgamemode"/> shown.</summary>
    public GameObject? panelShowMode;
    public GameObject[] Modegame = [];

    /// <summary>Pointing hand above the selected slot or component.</summary>
    public GameObject? Hand;

    public GameObject? BtnChooseVehicle;
    public GameObject[] TrapFalling = [];

    /// <summary>The three tab buttons: props (hidden in Falling mode), vehicles and doll skins.</summary>
    public GameObject? ButtonProp;
    public GameObject? ButtonCar;
    public GameObject? ButtonStick;

    /// <summary>Selected and unselected looks of the three tabs.</summary>
    public GameObject? ChooseCar, NonChooseCar, ChooseStick, NonChooseStick, ChooseProp, NonChooseProp;

    /// <summary>The three lists.</summary>
    public GameObject? ScrollViewCar, ScrollviewStick, ScrollviewProps;

    [NotCopied] public bool _chooseStick, _chooseProp, _chooseCar;

    public Label? LabelTitle;

    /// <summary>The props framing of the camera is on.</summary>
    public bool checkProp;

    public GameObject[] GroupInactiveBtnEditorMode = [];

    /// <summary>The budget card (Puzzle mode), the vent's direction arrows, the popup's coin balance and OK button.</summary>
    public GameObject? GroupBudget;
    public GameObject? SteamDirection;
    public Label? LabelCoins;

    /// <summary>The prop button's tooltip (name and price, red when unaffordable) and the world hover ring.</summary>
    public Label? Tooltip;
    public GameObject? HoverMark;
    public Button? ButtonOK;

    /// <summary>The first controller created keeps the place; a later one destroys its own object.</summary>
    public static ComponentControl? instance
    {
        get => HostStatic<ComponentControl, ComponentControl>.Value;
        set => HostStatic<ComponentControl, ComponentControl>.Value = value;
    }

    private static GamePlayCTL? Play => GamePlayCTL._instance.OrNull();
    private static MainMenuCTL? Menu => MainMenuCTL.instance.OrNull();
    private static Map? Level => Play?.MapCurrent.OrNull() ?? Map.instance.OrNull();
    private static TypeGameplayMode Mode => Play?.Type ?? TypeGameplayMode.Puzzle;
    private static bool Tutorial => Play is not null && GamePlayCTL.TUT <= 4 && Mode == TypeGameplayMode.Falling;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Host.DestroyImmediate(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnEnable()
    {
        if (TweenChooseProp.IsAlive()) SetPanelX(PanelClosed);
        FrameArrows();
        ShowBtnChooseCarAndStick();
        ShowByName(string.Empty, ScrollViewCar, ScrollviewStick, ScrollviewProps);
        Show(Hand, false);
        bool falling = Mode == TypeGameplayMode.Falling;
        if (Mode == TypeGameplayMode.Puzzle) Show(ButtonPropCam, false);
        Show(ButtonPlay, false);
        Schedule(ShowPlayButtons, 1f);
        if (Play is not { } ctl || !ctl._CurrentVehicle.IsAlive()) AnimStickman();
        Show(BtnChooseVehicle, falling);
        Show(ButtonProp, Mode == TypeGameplayMode.Puzzle);
        Show(ButtonCar, Mode != TypeGameplayMode.Puzzle);
        Show(ButtonStick, true);
        foreach (var button in AllProps)
        {
            var choosing = button.IsAlive() ? button.GetComponent<Choosing>() : null;
            if (choosing is null) continue;
            Show(choosing.BtnBudget, Mode == TypeGameplayMode.Puzzle);
            Show(choosing.BtnUse, falling);
        }
    }

    /// <summary>A level was built: the placement screen shows over it and the play screen's launch waits for Play.</summary>
    public void ShowPlacement()
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        else OnEnable();
        var ctl = Play;
        if (ctl is not null) Show(ctl._ButtonStart, false);
    }

    protected override void Update()
    {
        Keys();
        Pointer();
        // Each slider shows while it takes presses (its component is selected); the vent's arrows with the steam slider.
        Show(SliderGroupOf(SawSlider), SawSlider is { ColliderEnabled: true });
        Show(SliderGroupOf(ButtonChuyenhuongQuat), ButtonChuyenhuongQuat is { ColliderEnabled: true });
        Show(SliderGroupOf(ButtonTanglucSteam), ButtonTanglucSteam is { ColliderEnabled: true });
        Show(SteamDirection, ButtonTanglucSteam is { ColliderEnabled: true } && CurrentComponent.IsAlive() && CurrentComponent!.type == ChooseComponent.Type.Steam);
        Show(GroupBudget, Mode == TypeGameplayMode.Puzzle);
        if (panelShowMode.IsAlive() && panelShowMode!.ActiveSelf && LabelCurrentBudgetShowMode.IsAlive())
            LabelCurrentBudgetShowMode!.Text = CurrentBudget.ToString(CultureInfo.InvariantCulture);
        if (PopupTrade.IsAlive() && PopupTrade!.ActiveSelf)
        {
            float coins = Func._instance.OrNull()?.Coin ?? 0f;
            if (LabelCoins.IsAlive()) LabelCoins!.Text = GameLanguage.Format("Trade_Coins", (int)coins);
            if (ButtonOK.IsAlive()) ButtonOK!.Interactable = coins >= TradeCoins;
        }
    }

    // Desktop keys, each only where its button shows and no modal panel covers it: Enter confirms the popup, closes the
    // objective panel or presses Play; Escape steps back (popup, objective panel, selection, list); Delete presses the
    // shown remove button; the arrows point a selected vent.
    private void Keys()
    {
        var input = Host.GetSystem<Engine.Input.InputSystem>();
        if (input is null) return;
        // The wheel scrolls a list under the pointer (the interface takes it); elsewhere it turns a selected prop.
        if (input.WheelDelta != 0f && !ModalShown && input.InterfaceHitTest?.Invoke(input.PointerPosition) != true)
            TurnSelected(MathF.Sign(input.WheelDelta) * TurnStep);
        if (!input.AnyKeyPressed) return;
        bool popup = PopupTrade.IsAlive() && PopupTrade!.ActiveSelf;
        bool objective = panelShowMode.IsAlive() && panelShowMode!.ActiveSelf;
        if (input.IsKeyPressed(Engine.Input.Key.Enter) || input.IsKeyPressed(Engine.Input.Key.KeypadEnter))
        {
            if (popup) BtnOK();
            else if (objective) ClosePanelShowMode();
            else if (ButtonPlay.IsAlive() && ButtonPlay!.ActiveInHierarchy) BtnPlay();
            return;
        }
        if (input.IsKeyPressed(Engine.Input.Key.Escape))
        {
            if (popup) BtnCancel();
            else if (objective) ClosePanelShowMode();
            else if (CurrentComponent.IsAlive() || (Hand.IsAlive() && Hand!.ActiveSelf)) Deselect();
            else BtnHideList();
            return;
        }
        if (popup || objective) return;
        if (input.IsKeyPressed(Engine.Input.Key.Q)) TurnSelected(TurnStep);
        else if (input.IsKeyPressed(Engine.Input.Key.E)) TurnSelected(-TurnStep);
        if (input.IsKeyPressed(Engine.Input.Key.Delete))
            foreach (var button in BtnDestroy)
                if (button.IsAlive() && button.ActiveInHierarchy)
                {
                    button.GetComponent<DestroyComponent>()?.Destroy();
                    break;
                }
        if (SteamDirection.IsAlive() && SteamDirection!.ActiveInHierarchy)
        {
            if (input.IsKeyPressed(Engine.Input.Key.Left)) BtnLeft();
            else if (input.IsKeyPressed(Engine.Input.Key.Right)) BtnRight();
            else if (input.IsKeyPressed(Engine.Input.Key.Up)) BtnUp();
        }
    }

    [NotCopied] private Choosing? _dragged;

    /// <summary>A prop button was pressed: released over a free slot, it places its prop there.</summary>
    public void BeginDrag(Choosing choosing) => _dragged = choosing;

    /// <summary>The free slot under world point <paramref name="world"/>, or empty.</summary>
    public Placement.ChooseProp? FreeSlotAt(Vector2 world)
    {
        var input = Host.GetSystem<Engine.Input.InputSystem>();
        var found = input?.PointerQuery?.Invoke(world);
        if (found is null) return null;
        foreach (var go in found)
        {
            var slot = go.IsAlive() ? go.GetComponent<Placement.ChooseProp>() : null;
            if (slot is not null && !slot.CurrentProp.IsAlive() && slot.GameObject.ActiveInHierarchy) return slot;
        }
        return null;
    }

    /// <summary>A prop button dropped at a world point: as the slot's press, then the button's.</summary>
    public bool DropButton(Choosing choosing, Vector2 world)
    {
        var slot = FreeSlotAt(world);
        if (slot is null || ModalShown) return false;
        SelectSlot(slot);
        Buy(choosing);
        return slot.CurrentProp.IsAlive();
    }

    /// <summary>A placed component dropped at a world point: moved onto a free slot there, its price and tuning kept.</summary>
    public bool DropComponent(ChooseComponent component, Vector2 world)
    {
        var slot = FreeSlotAt(world);
        return slot is not null && MoveComponent(component, slot);
    }

    /// <summary>The tooltip of a hovered prop button: its name and price, red when the budget cannot pay it; empty hides it.</summary>
    public void ShowTooltip(Choosing? choosing)
    {
        Highlight(choosing is null || ModalShown ? null : choosing);
        if (!Tooltip.IsAlive()) return;
        if (choosing is null || ModalShown)
        {
            Tooltip!.GameObject.SetActive(false);
            return;
        }
        var type = choosing.ID >= 0 && choosing.ID < ComponentTemplates.All.Length ? ComponentTemplates.All[choosing.ID].Type.ToString() : "";
        bool puzzle = Mode == TypeGameplayMode.Puzzle;
        string price = puzzle ? "  " + choosing.PriceSpend.ToString(CultureInfo.InvariantCulture) : "";
        Tooltip!.Text = GameLanguage.getText("Prop_" + type) + price;
        Tooltip.Color = puzzle && choosing.PriceSpend > BudgetRemain ? Color.FromHex("#FF6B6B")!.Value : Color.FromHex("#FFF4DE")!.Value;
        var button = choosing.GetComponent<Widget>();
        if (button is not null)
        {
            var p = Tooltip.Transform.LocalPosition;
            // Beside its button, but never down on the remove button's row.
            float y = MathF.Min(button.ReferenceCenter.Y, TooltipLowest);
            Tooltip.Transform.LocalPosition = new Vector3(p.X, UiRoot.ReferenceHeight / 2f - y, p.Z);
        }
        Tooltip.GameObject.SetActive(true);
    }

    /// <summary>The lowest the tooltip's middle goes on the reference screen (y down): above the remove buttons.</summary>
    public const float TooltipLowest = 840f;

    /// <summary>Scale of a hovered prop button.</summary>
    public const float HoverLift = 1.06f;

    [NotCopied] private Choosing? _highlighted;

    /// <summary>The prop button under the pointer, or empty.</summary>
    public Choosing? HighlightedProp => _highlighted.IsAlive() ? _highlighted : null;

    // A hovered prop button grows a little and shows its ring, as a hovered slot or prop shows the world ring.
    private void Highlight(Choosing? choosing)
    {
        if (_highlighted == choosing) return;
        if (_highlighted.IsAlive()) Lift(_highlighted!, false);
        _highlighted = choosing;
        if (choosing is not null) Lift(choosing, true);
    }

    private static void Lift(Choosing choosing, bool on)
    {
        Show(choosing.HoverRing, on);
        float s = on ? HoverLift : 1f;
        choosing.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    // The ring goes round the free slot or placed prop under the pointer.
    private void Hover(Engine.Input.InputSystem input, bool overInterface)
    {
        if (!HoverMark.IsAlive()) return;
        GameObject? under = null;
        if (!overInterface && !ModalShown && input.PointerWorld() is { } world && input.PointerQuery?.Invoke(world) is { } found)
            foreach (var go in found)
            {
                if (!go.IsAlive()) continue;
                var slot = go.GetComponent<Placement.ChooseProp>();
                if (slot is not null && !slot.CurrentProp.IsAlive()) { under = go; break; }
                var component = go.GetComponentInParent<ChooseComponent>();
                if (component is not null && component.Enabled) { under = component.GameObject; break; }
            }
        Show(HoverMark, under is not null);
        if (under is not null) HoverMark!.Transform.Position = under.Transform.Position;
    }

    // Releases of a drag, and a press on nothing of the placement (empty ground or sky) clears the selection.
    private void Pointer()
    {
        var input = Host.GetSystem<Engine.Input.InputSystem>();
        if (input is null) return;
        bool overInterface = input.InterfaceHitTest?.Invoke(input.PointerPosition) == true;
        Hover(input, overInterface);
        if (input.PointerReleased && _dragged is not null)
        {
            var dragged = _dragged;
            _dragged = null;
            if (!overInterface && input.PointerWorld() is { } world) DropButton(dragged, world);
        }
        if (!input.PointerPressed || overInterface || ModalShown) return;
        var pressed = input.PressedObject;
        bool placement = pressed is not null && (pressed.GetComponent<Placement.ChooseProp>() is not null
            || pressed.GetComponentInParent<ChooseComponent>() is not null || pressed.GetComponent<RotateControl>() is not null
            || pressed.GetComponent<ScaleComponent>() is not null);
        if (!placement) Deselect();
    }

    /// <summary>Degrees a wheel notch or a Q/E press turns a selected prop.</summary>
    public const float TurnStep = 15f;

    /// <summary>Turns the selected component by <paramref name="degrees"/> when it carries a rotation handle.</summary>
    public bool TurnSelected(float degrees)
    {
        var handle = CurrentComponent.IsAlive() ? CurrentComponent!.GetComponentInChildren<RotateControl>(includeInactive: true) : null;
        if (handle is null) return false;
        handle.Turn(degrees);
        ShowHandOver(CurrentComponent!);
        return true;
    }

    private void ShowHandOver(ChooseComponent component)
    {
        if (ChooseComponent.Marks(component.type) is { } marks) ShowHand(component.Transform.Position + new Vector3(0f, marks.Hand, 0f));
    }

    /// <summary>Nothing selected: the hand, the remove buttons and the sliders go.</summary>
    public void Deselect()
    {
        foreach (var component in ListChooseComponent)
            if (component.IsAlive()) component.CancelChoosingComponent();
        CurrentComponent = null;
        CurrentChooseProp = null;
        Show(Hand, false);
        foreach (var button in BtnDestroy) Show(button, false);
        SetSliderColliders(false);
    }

    private static GameObject? SliderGroupOf(Slider? slider)
    {
        if (!slider.IsAlive()) return null;
        var parent = slider!.Transform.Parent;
        return parent is not null && parent.GameObject.Name.EndsWith(" Group", StringComparison.Ordinal) ? parent.GameObject : null;
    }

    private void ShowPlayButtons()
    {
        Show(ButtonPlay, true);
        if (Mode == TypeGameplayMode.Falling) Show(ButtonPropCam, true);
        // Scripts wait for this line rather than guess how long a loaded machine takes to get here.
        Log("Placement ready");
    }

    // ---- Tabs ----

    public void BtnChooseCar()
    {
        Click();
        ChooseCarNoSound();
    }

    /// <summary>The vehicle tab without the click sound (the level's start-up and the vehicle buttons use it).</summary>
    public virtual void ChooseCarNoSound() => Tab("VEHICLE", ref _chooseCar, NonChooseCar, ChooseCar, ScrollViewCar, TabKind.Car);

    public void BtnChooseStick()
    {
        Click();
        Tab("STICK", ref _chooseStick, NonChooseStick, ChooseStick, ScrollviewStick, TabKind.Stick);
    }

    public void BtnShowProp()
    {
        Click();
        Tab("PROPS", ref _chooseProp, NonChooseProp, ChooseProp, ScrollviewProps, TabKind.Prop);
    }

    private enum TabKind { Car, Stick, Prop }

    private void Tab(string title, ref bool flag, GameObject? unselected, GameObject? selected, GameObject? list, TabKind kind)
    {
        SetTitle(title);
        bool was = flag;
        _chooseCar = _chooseStick = _chooseProp = false;
        float x = PanelX;
        bool editor = Mode == TypeGameplayMode.Editor;
        if (x == PanelClosed)
        {
            flag = true;
            ShowLooks(kind);
            ShowByName(list?.Name ?? "", ScrollViewCar, ScrollviewStick, ScrollviewProps);
            if (TweenChooseProp.IsAlive()) TweenChooseProp!.PlayForward();
            if (!editor && Play is { } ctl && ctl._CameraFl.IsAlive())
            {
                var cam = ctl._CameraFl!;
                var p = cam.Transform.Position;
                float slide = Level?.ID == 25 ? -18f : -10f;
                ctl.ClickProp(cam.OrthoSize, cam.OrthoSize, new Vector3(p.X + slide, p.Y, p.Z), 0.15f);
            }
        }
        else if (x == PanelOpen && was)
        {
            if (!editor && Play is { } ctl && ctl._CameraFl.IsAlive() && Level is { } level)
            {
                var to = kind == TabKind.Prop && Mode == TypeGameplayMode.Falling ? level.PropPos : level.CenterMap;
                var size = ctl._CameraFl!.OrthoSize;
                ctl.ClickProp(size, size, new Vector3(to.X, to.Y, ctl._CameraFl.Transform.Position.Z), 0.15f);
            }
            if (TweenChooseProp.IsAlive()) TweenChooseProp!.PlayReverse();
            if (kind == TabKind.Car)
            {
                Show(ButtonProp, false);
                Show(ButtonStick, true);
                Show(ButtonCar, true);
                checkProp = false;
            }
            else if (kind == TabKind.Stick && !editor)
            {
                if (Mode == TypeGameplayMode.Falling) Show(ButtonCar, true);
                else Show(ButtonProp, true);
                checkProp = false;
                Show(ButtonStick, true);
            }
        }
        else if (x == PanelOpen)
        {
            flag = true;
            ShowLooks(kind);
            ShowByName(list?.Name ?? "", ScrollViewCar, ScrollviewStick, ScrollviewProps);
        }
        // While the panel moves only the title and the cleared flags change.
    }

    private void ShowLooks(TabKind kind)
    {
        Show(ChooseCar, kind == TabKind.Car);
        Show(NonChooseCar, kind != TabKind.Car);
        Show(ChooseStick, kind == TabKind.Stick);
        Show(NonChooseStick, kind != TabKind.Stick);
        Show(ChooseProp, kind == TabKind.Prop);
        Show(NonChooseProp, kind != TabKind.Prop);
    }

    /// <summary>The vehicle and doll tabs back to their unselected looks (the panel closed).</summary>
    public void ShowBtnChooseCarAndStick()
    {
        Show(ChooseCar, false);
        Show(NonChooseCar, true);
        Show(ChooseStick, false);
        Show(NonChooseStick, true);
        Show(ChooseProp, false);
        Show(NonChooseProp, true);
    }

    private void SetTitle(string title)
    {
        if (!LabelTitle.IsAlive()) return;
        LabelTitle!.TextId = title switch { "VEHICLE" => "Vehicle", "STICK" => "Stick", _ => "Props" };
    }

    /// <summary>Toggles the props framing of the camera.</summary>
    public void BtnProps()
    {
        var ctl = Play;
        var level = Level;
        if (!checkProp)
        {
            // The tutorial goes on to a slot to fill; a level without one goes straight to Play.
            if (Tutorial && ctl is not null)
            {
                if (FirstFreeSlot() is { } slot) ctl.ChangevitriTUT(slot.Transform, "Tutorial_Slot");
                else ctl.ChangevitriTUT(ctl.vitriBtnReady, "Tutorial_Play");
            }
            if (_chooseCar || _chooseStick) ClosePanel();
            _chooseCar = _chooseStick = false;
            Show(ButtonProp, true);
            Show(ButtonStick, false);
            Show(ButtonCar, false);
            checkProp = true;
            if (ctl is not null && level is not null && ctl._CameraFl.IsAlive())
                ctl.ClickProp(ctl._CameraFl!.OrthoSize, level.CameraOrthorSizeProp, WithDepth(ctl, level.PropPos), 0.3f);
        }
        else
        {
            Show(ButtonProp, false);
            Show(ButtonStick, true);
            Show(ButtonCar, true);
            checkProp = false;
            if (ctl is not null && level is not null && ctl._CameraFl.IsAlive())
                ctl.ClickProp(ctl._CameraFl!.OrthoSize, level.CameraOrthorSizeBegin, WithDepth(ctl, level.CenterMap), 0.3f);
            if (_chooseProp || _chooseStick) ClosePanel();
            _chooseProp = _chooseStick = false;
        }
    }

    private static Vector3 WithDepth(GamePlayCTL ctl, Vector3 at) => new(at.X, at.Y, at.Z != 0f ? at.Z : ctl._CameraFl!.Transform.Position.Z);

    private void ClosePanel()
    {
        if (TweenChooseProp.IsAlive() && PanelX == PanelOpen) TweenChooseProp!.PlayReverse();
    }

    /// <summary>The frame's show arrow: the list opens on the props (Puzzle mode) or the vehicles.</summary>
    public void BtnShowList()
    {
        if (PanelX != PanelClosed || ModalShown) return;
        if (Mode == TypeGameplayMode.Puzzle) BtnShowProp();
        else BtnChooseCar();
    }

    /// <summary>The frame's hide arrow (and Escape): the open list closes as a press of its tab closes it.</summary>
    public void BtnHideList()
    {
        if (PanelX != PanelOpen) return;
        if (_chooseProp) BtnShowProp();
        else if (_chooseStick) BtnChooseStick();
        else if (_chooseCar) BtnChooseCar();
    }

    /// <summary>Opens the props tab when the list panel is closed.</summary>
    public void OpenPropsTabIfClosed()
    {
        if (PanelX == PanelClosed) BtnShowProp();
    }

    // ---- Slots, buying and removing ----

    /// <summary>A slot was pressed: it becomes the selected slot, the props list opens.</summary>
    public void SelectSlot(Placement.ChooseProp slot)
    {
        if (ModalShown || slot.CurrentProp.IsAlive()) return;
        var ctl = Play;
        if (Tutorial && ctl is not null) ctl.ChangevitriTUT(ctl.VitrisinhTut1, "Tutorial_Prop");
        Click();
        foreach (var button in BtnDestroy) Show(button, false);
        ShowHand(slot.Transform.Position + new Vector3(0f, 10f, 0f));
        SetSliderColliders(false);
        foreach (var component in ListChooseComponent)
            if (component.IsAlive()) component.CancelChoosingComponent();
        SetSliderValues(1f);
        OpenPropsTabIfClosed();
        CurrentChooseProp = slot.Transform;
        if (ScrollViewProps.IsAlive())
        {
            ScrollViewProps!.StopMovement();
            ScrollViewProps.NormalizedPosition = new Vector2(0f, 1f);
        }
    }

    /// <summary>A prop-type button was pressed: its component goes on the selected slot, charged in Puzzle mode.</summary>
    public void Buy(Choosing choosing)
    {
        var slot = SelectedSlot;
        if (slot is null || slot.CurrentProp.IsAlive()) return;
        Click();
        var ctl = Play;
        if (Tutorial && ctl is not null) ctl.ChangevitriTUT(ctl.vitriBtnReady, "Tutorial_Play");
        if (Mode != TypeGameplayMode.Puzzle)
        {
            CreateComponent(choosing.ID);
            return;
        }
        if (BudgetRemain < choosing.PriceSpend)
        {
            ShowPopupTrade();
            return;
        }
        if (CreateComponent(choosing.ID) is null) return;
        CurrentSpend += choosing.PriceSpend;
        BudgetRemain -= choosing.PriceSpend;
        ShowBudget();
    }

    // The level's first slot that shows and holds nothing.
    private Placement.ChooseProp? FirstFreeSlot()
    {
        var level = Level;
        if (level is null) return null;
        foreach (var go in level.Prop)
        {
            var slot = go.IsAlive() ? go.GetComponent<Placement.ChooseProp>() : null;
            if (slot is not null && slot.GameObject.ActiveInHierarchy && !slot.CurrentProp.IsAlive()) return slot;
        }
        return null;
    }

    private Placement.ChooseProp? SelectedSlot => CurrentChooseProp.IsAlive() ? CurrentChooseProp!.GameObject.GetComponent<Placement.ChooseProp>() : null;

    /// <summary>A copy of component template <paramref name="id"/> on the selected slot, under the play parent; it selects itself.</summary>
    public ChooseComponent? CreateComponent(int id)
    {
        var slot = SelectedSlot;
        if (slot is null) return null;
        if (id < 0 || id >= Component.Length || !Component[id].IsAlive())
        {
            Log("No component template " + id.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        var template = Component[id]!;
        var lower = template.GetComponent<ChooseComponent>() is { } c ? ComponentTemplates.Lowering(c.ID) : 0f;
        var at = slot.Transform.Position - new Vector3(0f, lower, 0f);
        var ctl = Play;
        var parent = ctl is not null && ctl._ParentInstantiate.IsAlive() ? ctl._ParentInstantiate : null;
        var copy = Host.Instantiate(template, at, 0f, parent);
        var component = copy.GetComponent<ChooseComponent>();
        if (component is null)
        {
            Log("Component template " + id.ToString(CultureInfo.InvariantCulture) + " has no ChooseComponent");
            copy.Destroy();
            return null;
        }
        slot.CurrentProp = copy;
        component.ChooseProp = slot;
        var level = Level;
        component.IDchooseProp = level is null ? -1 : Array.IndexOf(level.Prop, slot.GameObject);
        if (component.IDchooseProp < 0) Log("Slot not in the level: " + slot.GameObject.Name);
        slot.GameObject.SetActive(false);
        copy.SetActive(true);
        // The copy registers itself as it wakes; it is selected at once so its hand, remove button and slider show.
        if (!ListChooseComponent.Contains(component)) ListChooseComponent.Add(component);
        component.Choose();
        return component;
    }

    /// <summary>Removes <paramref name="component"/> through its type's remove button (the button's press).</summary>
    public void Remove(DestroyComponent button)
    {
        var component = button.CurrentComponent;
        if (!component.IsAlive()) return;
        var slot = component!.ChooseProp;
        if (slot.IsAlive()) ShowHand(slot!.Transform.Position + new Vector3(0f, 2.5f, 0f));
        Release(component);
        if (component.type is ChooseComponent.Type.Steam or ChooseComponent.Type.Fan or ChooseComponent.Type.Saw) SetSliderColliders(false);
        OpenPropsTabIfClosed();
        Click();
        button.GameObject.SetActive(false);
        button.CurrentComponent = null;
        component.GameObject.Destroy();
        CurrentComponent = null;
    }

    /// <summary>Removes the selected component.</summary>
    public void BtnRecycle()
    {
        var component = CurrentComponent;
        if (!component.IsAlive()) return;
        Release(component!);
        component!.GameObject.Destroy();
        CurrentComponent = null;
    }

    // The slot shows again, empty; the list forgets the component; Puzzle mode gives its price back.
    private void Release(ChooseComponent component)
    {
        var slot = component.ChooseProp;
        if (slot.IsAlive())
        {
            slot!.GameObject.SetActive(true);
            slot.CurrentProp = null;
        }
        ListChooseComponent.Remove(component);
        if (Mode == TypeGameplayMode.Puzzle) UsedBudget(component.PriceBudget);
    }

    /// <summary>Moves a placed component to a free slot: its price and tuning stay.</summary>
    public bool MoveComponent(ChooseComponent component, Placement.ChooseProp to)
    {
        if (!component.IsAlive() || !to.IsAlive() || to.CurrentProp.IsAlive() || ModalShown) return false;
        var from = component.ChooseProp;
        if (from.IsAlive())
        {
            from!.CurrentProp = null;
            from.GameObject.SetActive(true);
        }
        var offset = from.IsAlive() ? component.Transform.Position - from!.Transform.Position : Vector3.Zero;
        component.Transform.Position = to.Transform.Position + offset;
        component.ChooseProp = to;
        to.CurrentProp = component.GameObject;
        var level = Level;
        component.IDchooseProp = level is null ? -1 : Array.IndexOf(level.Prop, to.GameObject);
        to.GameObject.SetActive(false);
        component.Choose();
        return true;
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

    /// <summary>The labels follow a budget changed from outside.</summary>
    public void ChangeBudget() => ShowBudget();

    // ---- Buying budget ----

    public void ShowPopupTrade()
    {
        Click();
        if (!PopupTrade.IsAlive()) return;
        PopupTrade!.SetActive(true);
        ScaleInFirstChild(PopupTrade);
    }

    /// <summary>500 coins buy 1000 budget for this level, now and (through its template) on every rebuild this run.</summary>
    public void BtnOK()
    {
        var profile = Func._instance.OrNull();
        if (profile is null || profile.Coin < TradeCoins) return;
        Click();
        var menu = Menu;
        if (menu is not null) menu.SetCoin(TradeCoins, 0f);
        else profile.Coin -= TradeCoins;
        CurrentBudget += TradeBudget;
        var level = Level;
        if (level is not null)
        {
            Host.Store.SetInt("BuyBudget" + level.ID.ToString(CultureInfo.InvariantCulture), TradeBudget);
            var template = Host.Templates.Get("Level/Level" + level.ID.ToString(CultureInfo.InvariantCulture));
            var map = template is null ? null : template.GetComponent<Map>();
            if (map is not null) map.Budget += TradeBudget;
            // The live level resets its remaining budget from its own figure on a replay.
            if (level.GameObject != template) level.Budget += TradeBudget;
        }
        BudgetRemain += TradeBudget;
        ShowBudget();
        Show(PopupTrade, false);
    }

    public void BtnCancel()
    {
        Click();
        Show(PopupTrade, false);
    }

    // ---- Steam direction ----

    public void BtnRight() => PointSteam(-90f, new Vector3(1f, 0f, 0f));
    public void BtnLeft() => PointSteam(90f, new Vector3(-1f, 0f, 0f));
    public void BtnUp() => PointSteam(0f, new Vector3(0f, 1f, 0f));

    private void PointSteam(float angle, Vector3 force)
    {
        var component = CurrentComponent;
        if (!component.IsAlive() || component!.type != ChooseComponent.Type.Steam) return;
        var first = component.FirstChild;
        if (first is null) return;
        first.Transform.LocalAngle = angle;
        var steam = first.GetComponentInChildren<Steam>(includeInactive: true);
        if (steam is not null) steam.VectorForce = force;
    }

    // ---- Objective panel ----

    public virtual void ShowPanelShowMode()
    {
        if (LabelCurrentBudgetShowMode.IsAlive())
        {
            LabelCurrentBudgetShowMode!.FontSize = 40f;
            LabelCurrentBudgetShowMode.Text = CurrentBudget.ToString(CultureInfo.InvariantCulture);
        }
        ShowBudget();
        if (Mode != TypeGameplayMode.Puzzle || !panelShowMode.IsAlive()) return;
        panelShowMode!.SetActive(true);
        ScaleInFirstChild(panelShowMode);
        foreach (var picture in Modegame) Show(picture, false);
        int id = Level?.IDgamemode ?? 0;
        if (id >= 0 && id < Modegame.Length && Modegame[id].IsAlive()) Modegame[id].SetActive(true);
        else Log("No objective picture " + id.ToString(CultureInfo.InvariantCulture));
    }

    public void ClosePanelShowMode()
    {
        Click();
        Show(panelShowMode, false);
    }

    /// <summary>The objective panel or the buy popup is showing; slots and prop buttons ignore presses.</summary>
    public bool ModalShown => (panelShowMode.IsAlive() && panelShowMode!.ActiveInHierarchy) || (PopupTrade.IsAlive() && PopupTrade!.ActiveInHierarchy);

    // ---- Play ----

    /// <summary>Ends the placement phase: the placed props go live, the doll appears and the run starts.</summary>
    public virtual void BtnPlay()
    {
        var ctl = Play;
        if (ctl is null) return;
        Show(HoverMark, false);
        ShowTooltip(null);
        // Hidden first, so the new doll takes the camera as it does when the placement screen closes.
        GameObject.SetActive(false);
        if (!ctl._CurrentVehicle.IsAlive())
        {
            ctl.InstantiateStick();
            ShowPhysicStickman();
        }
        Show(Hand, false);
        var level = Level;
        // The empty slots go, and the flags the level lists for placement only (its goal flags are not listed).
        if (level is not null)
        {
            level.ShowHideProp(false);
            foreach (var flag in level.Flagfinishs)
                if (flag.IsAlive()) flag.GameObject.SetActive(false);
        }
        foreach (var component in ListChooseComponent.ToArray())
        {
            if (!component.IsAlive()) continue;
            var own = component.GetComponent<Collider>();
            if (own.IsAlive()) own!.Enabled = false;
            component.CancelChoosingComponent();
            component.Setup();
        }
        if (TweenChooseProp.IsAlive() && PanelX == PanelOpen)
        {
            TweenChooseProp!.ResetToBeginning();
            SetPanelX(PanelClosed);
            FrameArrows();
        }
        Show(ctl._ButtonStart, true);
        ctl.StopFraming();
        // The menu shows the play screen and starts the run; without one the run starts here.
        if (MainMenuCTL.instance.OrNull() is { } menu) menu.ShowGamePlay();
        else ctl.StartGame();
        Show(ButtonPlay, false);
        Show(ButtonPropCam, false);
        SetSliderColliders(false);
        ctl.isPlay = true;
        if (Tutorial) ctl.Schedule(() => PointAtLaunch(ctl), 0.2f);
        Log("Play: " + ListChooseComponent.Count.ToString(CultureInfo.InvariantCulture) + " props, budget left " + BudgetRemain.ToString(CultureInfo.InvariantCulture));
    }

    private static void PointAtLaunch(GamePlayCTL ctl)
    {
        if (GamePlayCTL.TUT > 4 || ctl._isClick) return;
        ctl.ChangevitriTUT(ctl.Vitrisinhtut2, "TutorialLaunch");
    }

    // ---- Small calls of other screens ----

    public void ShowHideTrapFalling(bool check)
    {
        foreach (var go in TrapFalling) Show(go, check);
    }

    public void SetActiveGroupBtnEditorMode(bool check)
    {
        foreach (var go in GroupInactiveBtnEditorMode) Show(go, check);
    }

    public void HideBtnDestroyComponent(int id, bool check)
    {
        foreach (var button in BtnDestroy) Show(button, false);
        if (id >= 0 && id < BtnDestroy.Length) Show(BtnDestroy[id], check);
    }

    public void ShowHand(Vector3 pos)
    {
        if (!Hand.IsAlive()) return;
        Hand!.SetActive(true);
        Hand.Transform.Position = pos;
    }

    public void ShowPhysicStickman()
    {
        foreach (var doll in AllAnimStickman) Show(doll, false);
    }

    public void AnimStickman()
    {
        var ctl = Play;
        if (ctl is not null && ctl._CurrentVehicle.IsAlive()) return;
        int index = (int)(Func._instance.OrNull()?.StickManCurrent ?? 1f) - 1;
        for (int i = 0; i < AllAnimStickman.Length; i++) Show(AllAnimStickman[i], i == index);
    }

    internal void SetSliderColliders(bool on)
    {
        var saw = SawSlider;
        if (saw is not null) saw.ColliderEnabled = on;
        if (ButtonChuyenhuongQuat.IsAlive()) ButtonChuyenhuongQuat!.ColliderEnabled = on;
        if (ButtonTanglucSteam.IsAlive()) ButtonTanglucSteam!.ColliderEnabled = on;
    }

    private void SetSliderValues(float v)
    {
        var saw = SawSlider;
        if (saw is not null) saw.Value = v;
        if (ButtonChuyenhuongQuat.IsAlive()) ButtonChuyenhuongQuat!.Value = v;
        if (ButtonTanglucSteam.IsAlive()) ButtonTanglucSteam!.Value = v;
    }

    /// <summary>The saw's slider, on its object or below it.</summary>
    public Slider? SawSlider => ButtonChuyenhuongSaw.IsAlive() ? ButtonChuyenhuongSaw!.GetComponentInChildren<Slider>(includeInactive: true) : null;

    private void FrameArrows() => TweenChooseProp.OrNull()?.GetComponent<TweenKhungProp>()?.CheckShowHide();

    private float PanelX => TweenChooseProp.IsAlive() ? TweenChooseProp!.Transform.LocalPosition.X : PanelClosed;

    private void SetPanelX(float x)
    {
        var t = TweenChooseProp!.Transform;
        t.LocalPosition = new Vector3(x, t.LocalPosition.Y, t.LocalPosition.Z);
    }

    internal static void Click() => Menu?.ClickButton();

    private static void ScaleInFirstChild(GameObject go)
    {
        if (go.Transform.ChildCount == 0) return;
        var scale = go.Transform.GetChild(0).GameObject.GetComponent<TweenScale>();
        if (scale is null) return;
        scale.ResetToBeginning();
        scale.PlayForward();
    }

    /// <summary>Of the given objects, the one named <paramref name="name"/> is shown and the others hidden.</summary>
    private static void ShowByName(string name, params GameObject?[] objects)
    {
        foreach (var go in objects) Show(go, go.IsAlive() && go!.Name == name);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
