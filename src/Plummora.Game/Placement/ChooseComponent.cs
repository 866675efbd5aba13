using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;

namespace Plummora.Game.Placement;

/// <summary>
/// A placed prop: registers itself with the placement controller as it comes alive (so a level template's own
/// components are charged at start-up), selects itself when created or pressed (hand, remove button, tuning
/// slider) and at Play switches on what its type needs for live physics. The prop itself is its first child.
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

    /// <summary>Index of its template in the controller's component list, the prop-type button's ID (Saw 0 … Ground 11).</summary>
    public int ID;

    /// <summary>Index of its slot in the level's slots (run-time).</summary>
    public int IDchooseProp;

    [NotCopied] private bool _chosenOnce;

    private static ComponentControl? Placement => ComponentControl.instance.OrNull();

    /// <summary>The remove button of a type and the hand's height above it; ChainBall and Stickman have neither.</summary>
    public static (int Button, float Hand)? Marks(Type type) => type switch
    {
        Type.TNT => (8, 3f),
        Type.BombTurret => (7, 2f),
        Type.Ground => (11, 5f),
        Type.Saw => (0, 2.5f),
        Type.Fan => (1, 3f),
        Type.ArrowTurret => (5, 2f),
        Type.Banana => (2, 0.5f),
        Type.Electric => (10, 2f),
        Type.Brick => (9, 9f),
        Type.Ball => (6, 3f),
        Type.Steam => (3, 2f),
        Type.Push => (4, 2f),
        _ => null,
    };

    /// <summary>The prop this component carries (its first child), or empty.</summary>
    public GameObject? FirstChild => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    protected override void Awake()
    {
        var placement = Placement;
        if (placement is not null && !placement.ListChooseComponent.Contains(this)) placement.ListChooseComponent.Add(this);
    }

    protected override void Start()
    {
        // A level's own components are selected as they first run only on a live placement screen.
        if (_chosenOnce) return;
        var placement = Placement;
        if (placement is not null && placement.GameObject.ActiveInHierarchy && !Choosing) Choose();
    }

    protected override void OnDestroy()
    {
        var placement = Placement;
        if (placement is null) return;
        placement.ListChooseComponent.Remove(this);
        if (placement.CurrentComponent == this) placement.CurrentComponent = null;
    }

    protected override void OnPointerDown()
    {
        var placement = Placement;
        if (placement is null || !placement.GameObject.ActiveInHierarchy || placement.ModalShown) return;
        if (type == Type.Banana) BananaBackToPlacement();
        Choose();
    }

    // Let go over another free slot, the component moves there.
    protected override void OnPointerUp()
    {
        var placement = Placement;
        if (placement is null || !placement.GameObject.ActiveInHierarchy || !Enabled) return;
        var world = Host.GetSystem<Engine.Input.InputSystem>()?.PointerWorld();
        if (world is { } at && Vector2.Distance(at, new Vector2(Transform.Position.X, Transform.Position.Y)) > 1.2f) placement.DropComponent(this, at);
    }

    // A banana that played keeps the frozen body Play gave it; back in placement it loses it, so the next Play makes
    // a fresh one where it now stands. Its peel's trigger is its only collider and stays (without it the banana would
    // never trip anyone again).
    private void BananaBackToPlacement()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) Host.Destroy(body);
    }

    /// <summary>Selects this component: the hand, its remove button and its slider show, the props tab opens.</summary>
    public void Choose()
    {
        _chosenOnce = true;
        var placement = Placement;
        if (placement is null) return;
        ComponentControl.Click();
        foreach (var other in placement.ListChooseComponent.ToArray())
            if (other.IsAlive()) other.CancelChoosingComponent();
        Choosing = true;
        if (Marks(type) is { } marks)
        {
            placement.ShowHand(Transform.Position + new Vector3(0f, marks.Hand, 0f));
            placement.HideBtnDestroyComponent(marks.Button, true);
            if (marks.Button < placement.BtnDestroy.Length && placement.BtnDestroy[marks.Button].IsAlive())
            {
                var remove = placement.BtnDestroy[marks.Button].GetComponent<DestroyComponent>();
                if (remove is not null) remove.CurrentComponent = this;
            }
        }
        switch (type)
        {
            case Type.Saw when placement.SawSlider is { } saw:
                saw.ColliderEnabled = true;
                saw.Value = SawSliderValue(GetComponentInChildren<Saw>(includeInactive: true)?._rotateSpeed ?? 0f);
                break;
            case Type.Fan when placement.ButtonChuyenhuongQuat.IsAlive():
                placement.ButtonChuyenhuongQuat!.ColliderEnabled = true;
                placement.ButtonChuyenhuongQuat.Value = FanSliderValue(GetComponentInChildren<VelocityAngle>(includeInactive: true)?._velocity ?? 0f);
                break;
            case Type.Steam when placement.ButtonTanglucSteam.IsAlive():
                placement.ButtonTanglucSteam!.ColliderEnabled = true;
                placement.ButtonTanglucSteam.Value = Math.Clamp((GetComponentInChildren<Steam>(includeInactive: true)?._SteamForce ?? 0f) / Steam.FullForce, 0f, 1f);
                break;
        }
        placement.CurrentComponent = this;
        if (ChooseProp.IsAlive())
        {
            if (!ChooseProp!.CurrentProp.IsAlive()) ChooseProp.CurrentProp = GameObject;
            placement.CurrentChooseProp = ChooseProp.Transform;
        }
        placement.OpenPropsTabIfClosed();
        ShowHandles(true);
    }

    /// <summary>The saw slider for speed <paramref name="r"/>: the inverse of the saw's slider-to-speed mapping.</summary>
    public static float SawSliderValue(float r) => r == 0f ? 0.5f : Math.Clamp(0.5f - r / 2400f, 0f, 1f);

    /// <summary>The fan slider for speed <paramref name="v"/>: the inverse of the blades' slider-to-speed mapping.</summary>
    public static float FanSliderValue(float v) => v == 0f ? 0.5f : Math.Clamp(0.5f - v / 300f, 0f, 1f);

    /// <summary>No longer the selected one; its slider stops taking presses.</summary>
    public void CancelChoosingComponent()
    {
        var placement = Placement;
        if (placement is not null)
            switch (type)
            {
                case Type.Saw when placement.SawSlider is { } saw: saw.ColliderEnabled = false; break;
                case Type.Fan when placement.ButtonChuyenhuongQuat.IsAlive(): placement.ButtonChuyenhuongQuat!.ColliderEnabled = false; break;
                case Type.Steam when placement.ButtonTanglucSteam.IsAlive(): placement.ButtonTanglucSteam!.ColliderEnabled = false; break;
            }
        Choosing = false;
        ShowHandles(false);
    }

    // The handles are children of what they turn or stretch and show only while it is selected in placement.
    private void ShowHandles(bool on)
    {
        foreach (var handle in GetComponentsInChildren<RotateControl>(includeInactive: true)) handle.GameObject.SetActive(on);
        foreach (var handle in GetComponentsInChildren<ScaleComponent>(includeInactive: true)) handle.GameObject.SetActive(on);
    }

    /// <summary>At Play: the bodies, colliders and behaviours its type needs are switched on; the selection box and this component off.</summary>
    public void Setup()
    {
        var first = FirstChild;
        switch (type)
        {
            case Type.TNT:
                if (GetComponent<Rigidbody>() is null)
                {
                    AddFrozenBody(5f, RigidbodyConstraints.FreezeAll);
                    EnableCollider(first);
                    foreach (var bomb in GetComponentsInChildren<Bomb>(includeInactive: true)) bomb.Enabled = true;
                    foreach (var wall in GetComponentsInChildren<BrickWall>(includeInactive: true)) wall.Enabled = true;
                }
                EnableCollider(first);
                break;
            case Type.Ground:
                EnableCollider(first);
                break;
            case Type.Saw:
                if (first is not null && first.GetComponent<SphereCollider>() is { } sphere) sphere.Enabled = true;
                else EnableCollider(first);
                break;
            case Type.ChainBall:
                if (GetComponent<Rigidbody>() is null)
                    AddFrozenBody(50000f, RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY);
                foreach (var chain in GetComponentsInChildren<ChainBall>(includeInactive: true)) chain.Enabled = true;
                if (Transform.ChildCount > 1) EnableCollider(Transform.GetChild(1).GameObject);
                if (Transform.ChildCount > 2) EnableCollider(Transform.GetChild(2).GameObject);
                var turn = GetComponent<TweenRotation>();
                if (turn is not null) turn.PlayForward();
                break;
            case Type.Fan:
                if (first is not null)
                {
                    if (first.Transform.ChildCount > 0) EnableCollider(first.Transform.GetChild(0).GameObject);
                    if (first.Transform.ChildCount > 1) EnableCollider(first.Transform.GetChild(1).GameObject);
                }
                break;
            case Type.ArrowTurret:
            case Type.BombTurret:
                if (type == Type.ArrowTurret && GetComponent<Collider>() is { } own) own.Enabled = false;
                foreach (var turret in GetComponentsInChildren<BowTurret>(includeInactive: true)) turret.Enabled = true;
                break;
            case Type.Stickman:
                var animator = GetComponent<SkeletonAnimator>();
                if (animator is not null) animator.Enabled = true;
                break;
            case Type.Banana:
                EnableCollider(first);
                if (GetComponent<Rigidbody>() is null) AddFrozenBody(5f, RigidbodyConstraints.FreezeAll);
                break;
            case Type.Ball:
            case Type.Push:
                if (GetComponent<SphereCollider>() is { } ball) ball.Enabled = true;
                break;
        }
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        ShowHandles(false);
        Enabled = false;
    }

    private void AddFrozenBody(float mass, RigidbodyConstraints constraints)
    {
        var body = AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.Constraints = constraints;
    }

    private static void EnableCollider(GameObject? go)
    {
        if (go is null) return;
        var collider = go.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = true;
    }
}
