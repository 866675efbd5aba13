using System.Collections;
using System.Globalization;
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.Timing;
using Plummora.Game.Hazards;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Game.Placement;

/// <summary>
/// The live built-in level: the root of a level template. As it comes alive it frames the camera, hands the
/// budget to the placement screen and charges the components the template places; it owns the two reset paths
/// of a replay (keep the placed props, or clear them) and the bookkeeping that lets placed props survive one.
/// The run controller and the placement screen are reached through their instances; one that is absent is skipped.
/// </summary>
public class Map : Component
{
    private static readonly Wait TntPeriod = Wait.StepSeconds(3f);

    /// <summary>Seconds an in-play TNT copy lives.</summary>
    public const float TntLifetime = 5f;

    /// <summary>Level number, from the catalogue.</summary>
    public int ID;

    /// <summary>Camera position of the overview (start) framing.</summary>
    public Vector3 CenterMap;

    /// <summary>Camera position of the props framing.</summary>
    public Vector3 PropPos;

    /// <summary>Camera sizes of the two framings, in the follow camera's units (<see cref="Play.CameraFl.OrthoSize"/>).</summary>
    public float CameraOrthorSizeBegin = 50f;
    public float CameraOrthorSizeProp = 50f;

    /// <summary>Placement budget of a Puzzle level.</summary>
    public int Budget;

    /// <summary>The placement slots, each with a <see cref="ChooseProp"/>.</summary>
    public GameObject[] Prop = [];

    /// <summary>Spawn points of the repeating in-play TNT.</summary>
    public Transform[] PosTNT = [];

    /// <summary>Finish flags hidden when play starts and shown again on the way back to placement.</summary>
    public FlagFinish[] Flagfinishs = [];

    public bool TNTIngame;
    public bool haveGiftBox;
    public GameObject? GiftBox;

    /// <summary>Objective picture of the Puzzle objective panel.</summary>
    public int IDgamemode;

    /// <summary>Base of the results panel's coin cap.</summary>
    public int Coinmax;

    /// <summary>Entry of the run controller's per-level wheel-dust table.</summary>
    public int IDSmoke;

    /// <summary>The vehicle or doll pieces this level can award.</summary>
    public UnlockableByPlayLevel[] unlockItems = [new(), new(), new()];

    /// <summary>Running sum of the start-up budget charge.</summary>
    public int index;

    /// <summary>The props in use: the ID of each placed component.</summary>
    public List<int> ListIdProps = new();

    /// <summary>Parallel to <see cref="ListIdProps"/>: the slot index each placed component stands on.</summary>
    public List<int> ListIdChooseProps = new();

    /// <summary>The live level of the running host.</summary>
    public static Map? instance
    {
        get => HostStatic<Map, Map>.Value;
        set => HostStatic<Map, Map>.Value = value;
    }

    private static GamePlayCTL? Play => GamePlayCTL._instance.OrNull();

    private static ComponentControl? Placement => ComponentControl.instance.OrNull();

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) Host.Destroy(instance);
        instance = this;
    }

    // A level built again for a retry takes its dust and sparks from the pool: the old build hands them back.
    protected override void OnDestroy() => EffectPools.Rescue(Transform);

    protected override void OnEnable()
    {
        CheckCurrentItemReward();
        var play = Play;
        if (play is not null)
        {
            play.ChangeSmokeWheel(IDSmoke);
            if (play._ButtonEject.IsAlive()) play._ButtonEject!.SetActive(false);
            play.isFail = false;
            if (play._StickManCurrent.IsAlive()) play._StickManCurrent!.GameObject.Destroy();
        }
        if (TNTIngame) StartSequence(RepeatSpawnTNTIngame());
        ResetChooseProps();
        if (haveGiftBox && GiftBox.IsAlive()) GiftBox!.SetActive(true);
        if (play is not null && play.Type == TypeGameplayMode.Falling) play.ShowMissionThroughLife();
    }

    protected override void Start()
    {
        var play = Play;
        if (play is not null)
        {
            play.CloseAllPopup();
            play.StopCoro();
        }
        var placement = Placement;
        if (placement is not null)
        {
            if (placement.CurrentLevel.IsAlive()) placement.CurrentLevel!.Text = Localisation.GameLanguage.Format("ChallengeNumber", ID);
            placement.CurrentBudget = Budget;
            placement.CurrentSpend = 0;
            placement.BudgetRemain = Budget;
            placement.ShowBudget();
        }
        if (play is not null) play.IndexStar = 0;
        ListIdProps.Clear();
        FrameOverview(play);
        var profile = Func._instance.OrNull();
        if (profile is not null) profile.Currentlevel = ID;
        CheckBudgetStartgame();

        if (play is null) return;
        if (play.Type == TypeGameplayMode.Falling)
        {
            if (placement is not null)
            {
                Show(placement.ButtonProp, false);
                placement.checkProp = false;
                Show(placement.ButtonCar, true);
                Show(placement.ButtonStick, true);
                placement.ChooseCarNoSound();
            }
            // A first-time player is pointed at the props camera button.
            if (GamePlayCTL.TUT <= 4 && play.VitriBtnPropCam.IsAlive()) play.ChangevitriTUT(play.VitriBtnPropCam, "Tutorial_PropCam");
            IAnalytics.Send(Host, "Playing_Level_" + ID.ToString(CultureInfo.InvariantCulture));
        }
        else if (placement is not null)
        {
            Show(placement.ButtonProp, true);
            Show(placement.ButtonStick, true);
            Show(placement.ButtonCar, false);
        }
    }

    // The follow camera keeps its own depth; the level gives the point in the play plane.
    private static void FrameOverview(GamePlayCTL? play, Vector3 at, float size)
    {
        if (play is null || !play._CameraFl.IsAlive()) return;
        var t = play._CameraFl!.Transform;
        t.Position = new Vector3(at.X, at.Y, at.Z != 0f ? at.Z : t.Position.Z);
        // In the follow camera's units, as every framing move after it (ClickProp, ClickPropDone).
        play._CameraFl.OrthoSize = size;
    }

    private void FrameOverview(GamePlayCTL? play) => FrameOverview(play, CenterMap, CameraOrthorSizeBegin);

    /// <summary>Refreshes the collected pieces of every reward item from the profile.</summary>
    public void CheckCurrentItemReward()
    {
        foreach (var item in unlockItems)
        {
            if (item is null) continue;
            var key = item.Type switch
            {
                UnlockableByPlayLevel.ItemType.VEHICLE => "Amount_Vehicle_",
                UnlockableByPlayLevel.ItemType.STICK => "Amount_Stick_",
                _ => null,
            };
            if (key is not null) item.CurrentItemAmount = Host.Store.GetInt(key + item.ID.ToString(CultureInfo.InvariantCulture), 0);
        }
    }

    /// <summary>Charges the components already placed when the level first runs (those its template contains).</summary>
    public void CheckBudgetStartgame()
    {
        var placement = Placement;
        if (placement is null || placement.ListChooseComponent.Count == 0) return;
        foreach (var component in placement.ListChooseComponent)
            if (component.IsAlive()) index += component.PriceBudget;
        placement.UsedBudget(-index);
    }

    /// <summary>Re-arms every placed component and puts it back on its slot, which hides.</summary>
    public void ResetChooseProps()
    {
        var placement = Placement;
        if (placement is null) return;
        foreach (var component in placement.ListChooseComponent)
        {
            if (!component.IsAlive()) continue;
            component.Enabled = true;
            var box = component.GetComponent<Engine.Physics.BoxCollider>();
            if (box.IsAlive()) box!.Enabled = true;
            var slot = SlotAt(component.IDchooseProp);
            if (slot is null) continue;
            component.ChooseProp = slot.GetComponent<ChooseProp>();
            slot.SetActive(false);
        }
    }

    /// <summary>Shows or hides every empty slot; slots holding a component are left alone.</summary>
    public void ShowHideProp(bool check)
    {
        foreach (var slot in Prop)
        {
            if (!slot.IsAlive()) continue;
            var choose = slot.GetComponent<ChooseProp>();
            if (choose is not null && choose.CurrentProp.IsAlive()) continue;
            slot.SetActive(check);
        }
    }

    /// <summary>Rebuilds the lists of the props in use; the spend drops to 0 and the full budget is left.</summary>
    public void CheckPropsDangdung()
    {
        ListIdProps.Clear();
        ListIdChooseProps.Clear();
        var placement = Placement;
        if (placement is null) return;
        placement.CurrentSpend = 0;
        placement.BudgetRemain = Budget;
        foreach (var component in placement.ListChooseComponent)
        {
            if (!component.IsAlive()) continue;
            ListIdProps.Add(component.ID);
            if (!component.ChooseProp.IsAlive()) continue;
            int at = Array.IndexOf(Prop, component.ChooseProp!.GameObject);
            if (at >= 0) ListIdChooseProps.Add(at);
        }
    }

    /// <summary>Hides the slots of the props in use.</summary>
    public void CheckHideProps()
    {
        if (ListIdProps.Count == 0) return;
        var placement = Placement;
        if (placement is null) return;
        foreach (var button in placement.AllProps)
        {
            var choosing = button.IsAlive() ? button.GetComponent<Choosing>() : null;
            if (choosing is null) continue;
            // The two lists drift apart when a component stood on no slot; only whole pairs are used.
            int pairs = Math.Min(ListIdProps.Count, ListIdChooseProps.Count);
            for (int k = 0; k < pairs; k++)
                if (choosing.ID == ListIdProps[k]) Show(SlotAt(ListIdChooseProps[k]), false);
        }
    }

    /// <summary>
    /// The reset of a replay: <paramref name="resetendgame"/> true (from the pause or results panel) clears the
    /// placed props; false (a restart during play) keeps them and hides their slots again.
    /// </summary>
    public virtual void MapReset(bool resetendgame)
    {
        var play = Play;
        var placement = Placement;
        if (play is not null && play.Type == TypeGameplayMode.Falling && placement is not null)
            foreach (var component in placement.ListChooseComponent)
                if (component.IsAlive()) ResetProp(component);
        CheckPropsDangdung();
        foreach (var spawner in ChildSpawners())
            if (spawner._DoSpwawn.IsSet) spawner.ResetSpawn();
        if (resetendgame)
        {
            Clear();
            if (placement.IsAlive()) placement!.ShowPanelShowMode();
        }
        else
        {
            CheckHideProps();
        }
        if (play is not null) play.IndexStar = 0;
    }

    // Falling mode re-arms the props that act once: TNT shows its crate again and can go off again, a turret
    // reloads, an electric plate re-arms.
    private static void ResetProp(ChooseComponent component)
    {
        var go = component.GameObject;
        var first = go.Transform.ChildCount > 0 ? go.Transform.GetChild(0).GameObject : null;
        switch (component.type)
        {
            case ChooseComponent.Type.TNT:
                var bomb = go.GetComponentInChildren<Bomb>(includeInactive: true);
                var renderer = first is not null ? first.GetComponent<Renderer>() : null;
                if (renderer is null && bomb is not null && bomb._Spriterenderer.IsAlive()) renderer = bomb._Spriterenderer;
                if (renderer.IsAlive())
                {
                    renderer!.Enabled = true;
                    renderer.GameObject.SetActive(true);
                }
                var animator = go.GetComponentInChildren<SkeletonAnimator>(includeInactive: true);
                if (animator.IsAlive()) animator!.SetAnimation(0, "idle", true);
                if (bomb is not null)
                {
                    bomb._IsBum = false;
                    // The blast switched the crate's collider off; a crate left without one could never go off again.
                    if (bomb._collider.IsAlive()) bomb._collider!.Enabled = true;
                }
                break;
            case ChooseComponent.Type.BombTurret:
            case ChooseComponent.Type.ArrowTurret:
                var turret = first is not null ? first.GetComponent<BowTurret>() : null;
                if (turret.IsAlive()) turret!.ResetTrap();
                break;
            case ChooseComponent.Type.Electric:
                var plate = component.GetComponentInChildren<Electric>(includeInactive: true);
                if (plate.IsAlive()) plate!.Reset();
                break;
        }
    }

    /// <summary>Destroys every placed component and empties the list; the slots are not shown again here.</summary>
    public virtual void Clear()
    {
        var placement = Placement;
        if (placement is null) return;
        foreach (var component in placement.ListChooseComponent.ToArray())
            if (component.IsAlive()) component.GameObject.Destroy();
        placement.ListChooseComponent.Clear();
        placement.CurrentSpend = 0;
        placement.CurrentComponent = null;
    }

    /// <summary>Every 3 s a TNT copy at each TNT point, each gone 5 s after it appeared, while the level is active.</summary>
    public IEnumerator RepeatSpawnTNTIngame()
    {
        while (true)
        {
            var play = Play;
            var template = play is not null ? play.TemplateTNTIngame : null;
            if (template.IsAlive())
                foreach (var point in PosTNT)
                {
                    if (!point.IsAlive()) continue;
                    var copy = Host.Instantiate(template!, point.Position, 0f, point);
                    copy.SetActive(true);
                    Host.Destroy(copy, TntLifetime);
                }
            yield return TntPeriod;
        }
    }

    /// <summary>Starts the drop of every spawner directly under the level; the level data decides when.</summary>
    public void Spawner()
    {
        foreach (var spawner in ChildSpawners())
        {
            spawner.Spawn();
        }
    }

    private IEnumerable<Spawner> ChildSpawners()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            var spawner = child.IsAlive() ? child.GameObject.GetComponent<Spawner>() : null;
            if (spawner is not null) yield return spawner;
        }
    }

    private GameObject? SlotAt(int at) => at >= 0 && at < Prop.Length && Prop[at].IsAlive() ? Prop[at] : null;

    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
