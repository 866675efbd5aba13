using System.Collections;
using System.Globalization;
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Game.Doll;
using Plummora.Game.Menus;

namespace Plummora.Game.Play;

// The showcase behind the title: a doll of the worn skin rides one of four vehicles into a prop at full force, in
// slow motion once something breaks, and starts over a few seconds after everything has come to rest.
public sealed partial class GamePlayCTL
{
    /// <summary>The showcase's vehicles: ID and pose name.</summary>
    public static readonly (int Id, string PoseName)[] ShowcaseVehicles =
    [
        (5, "Moto 3"),
        (6, "Moto"),
        (8, "Moto 2"),
        (3, "Truck"),
    ];

    /// <summary>The showcase stage; holds the showcase doll and vehicle.</summary>
    public Transform? ParentAnim;

    /// <summary>The showcase doll.</summary>
    public StickMan? _StickManMainMenu;

    /// <summary>The showcase props, the four ground-standing obstacles first.</summary>
    public List<GameObject> _PropAnimTemplates = new();

    /// <summary>The current showcase prop.</summary>
    public GameObject? _PropNowAnimMainMenu;

    /// <summary>The ground the showcase rides on, shown only with it.</summary>
    public GameObject? ShowcaseGround;

    // The stage is laid out in the units of the camera sizes (a doll 2.5 times ours), so its places scale as they do.
    private const float StageUnit = CameraFl.SizeScale;

    /// <summary>Where the showcase doll and vehicle start their ride.</summary>
    public static readonly Vector3 StageStart = new Vector3(-30f, -13f, 0f) * StageUnit;

    /// <summary>The top of the showcase ground: the vehicles' ground line, moved with the stage.</summary>
    public static float StageGroundTop => StageStart.Y + Content.Vehicles.VehicleTemplates.GroundLine - 0.02f;

    /// <summary>Where the camera watches the showcase from, and its size in play camera units.</summary>
    public static readonly Vector3 ShowcaseCamera = new(4f, -0.3f, -20f);
    public const float ShowcaseCameraSize = 22f;

    /// <summary>Real seconds everything must stay at rest before the showcase starts over, and the longest a ride lasts.</summary>
    public const float ShowcaseSettleSeconds = 2.5f;
    public const float ShowcaseLongestSeconds = 18f;

    private const float RestSpeed = 0.4f;
    private static readonly Wait ShowcaseLaunchDelay = Wait.Seconds(0.1f);

    [NotCopied] private SequenceHandle _showcaseRide;
    [NotCopied] private readonly List<Rigidbody> _showcaseBodies = new();

    /// <summary>Starts (or starts again) the showcase behind the title.</summary>
    public void AnimShowMainMenu()
    {
        if (Type == TypeGameplayMode.Editor) return;
        if (ParentAnim.IsAlive()) ParentAnim!.GameObject.SetActive(true);
        Show(ShowcaseGround, true);
        ChangeTimescale(1f);
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = 1f / 60f;
        if (MainMenuCTL.instance.OrNull()?.AnimMainMenu is { } backdrop && backdrop.IsAlive()) backdrop.SetActive(true);

        if (_CameraFl.IsAlive())
        {
            _CameraFl!.SetTarGet(null);
            _CameraFl.Transform.Position = ShowcaseCamera;
            _CameraFl.OrthoSize = ShowcaseCameraSize;
        }
        StopFraming();
        _IsAnimMainMenuIsPlay = true;
        if (ParentAnim.IsAlive()) ParentAnim!.Position = Vector3.Zero;

        StopSequence(_showcaseRide);
        _showcaseRide = default;
        if (_CoroSlowTime.IsRunning) StopSequence(_CoroSlowTime);
        DestroyObject(_StickManMainMenu);
        _StickManMainMenu = null;
        DestroyObject(_CurrentVehicleMainMenu);
        _CurrentVehicleMainMenu = null;

        int skin = (int)(Profile?.StickManCurrent ?? 1f);
        var template = _StickManTemplates.FirstOrDefault(t => t.IsAlive() && t.ID == skin)
            ?? _StickManTemplates.FirstOrDefault(t => t.IsAlive() && t.ID == FallbackSkin);
        if (template is not null)
            _StickManMainMenu = Host.Instantiate(template, SpawnPoint, 0f, _ParentInstantiate.IsAlive() ? _ParentInstantiate : null);

        var (id, pose) = ShowcaseVehicles[Random.Range(0, ShowcaseVehicles.Length)];
        // The showcase vehicle is its own; the run's choice of vehicle stays as it was.
        int chosen = _idStringPose;
        string chosenName = _NameVehicle;
        SetPoseWhenSelectNewVehicle(id, pose, true, true);
        _idStringPose = chosen;
        _NameVehicle = chosenName;

        if (ParentAnim.IsAlive())
        {
            if (_StickManMainMenu.IsAlive()) _StickManMainMenu!.Transform.SetParent(ParentAnim, worldPositionStays: true);
            if (_CurrentVehicleMainMenu.IsAlive()) _CurrentVehicleMainMenu!.Transform.SetParent(ParentAnim, worldPositionStays: true);
            // Made where a run makes them (the spawn point), they are moved so that the doll stands at the stage start.
            ParentAnim!.Position = StageStart - SpawnPoint;
        }
        var poses = Profile?.StringNamePose(pose);
        if (_StickManMainMenu.IsAlive() && poses is { Count: > 0 }) _StickManMainMenu!.SetPose(poses[0]);

        DestroyObject(_PropNowAnimMainMenu);
        _PropNowAnimMainMenu = null;
        if (_PropAnimTemplates.Count > 0)
        {
            int j = Random.Range(0, _PropAnimTemplates.Count);
            var prop = _PropAnimTemplates[j];
            var parent = ParentAnim.IsAlive() ? ParentAnim!.Parent : null;
            if (prop.IsAlive())
            {
                var at = prop.Transform.Position;
                if (j <= 1) at = new Vector3(Random.Range(30, 50) * StageUnit, StageGroundTop + ShowcaseLift(prop), 0f);
                else if (j <= 3) at = new Vector3(Random.Range(20, 40) * StageUnit, StageGroundTop + ShowcaseLift(prop), 0f);
                _PropNowAnimMainMenu = Host.Instantiate(prop, at, 0f, parent);
            }
        }
        Log("Showcase: skin " + skin.ToString(CultureInfo.InvariantCulture) + ", vehicle " + id.ToString(CultureInfo.InvariantCulture)
            + (_PropNowAnimMainMenu.IsAlive() ? ", " + _PropNowAnimMainMenu!.Name : ""));
        _showcaseRide = StartSequence(ShowcaseRide());
    }

    // How far above the ground a showcase prop's origin stands (a bomb and a barrel have theirs at their middle).
    private static float ShowcaseLift(GameObject prop) => prop.Name switch
    {
        "Bomb" => 0.76f,
        "Barrel" => 0.56f,
        _ => 0f,
    };

    private IEnumerator ShowcaseRide()
    {
        yield return ShowcaseLaunchDelay;
        if (_StickManMainMenu.IsAlive()) _StickManMainMenu!._AddArowForce(Random.Range(1.5f, 2f));
        if (_CurrentVehicleMainMenu.IsAlive()) _CurrentVehicleMainMenu!.AddForce(Random.Range(3.5f, 4.5f));
        // Real time: slow motion stretches the ride, not the wait for the next one.
        float calm = 0f, ride = 0f;
        while (calm < ShowcaseSettleSeconds && ride < ShowcaseLongestSeconds)
        {
            yield return null;
            float dt = Time.UnscaledDeltaTime;
            ride += dt;
            calm = ShowcaseAtRest() ? calm + dt : 0f;
        }
        if (_IsAnimMainMenuIsPlay) AnimShowMainMenu();
    }

    /// <summary>Every body of the showcase doll and vehicle moves slower than a crawl.</summary>
    public bool ShowcaseAtRest()
    {
        if (!ParentAnim.IsAlive()) return true;
        _showcaseBodies.Clear();
        ParentAnim!.GameObject.GetComponentsInChildren(_showcaseBodies);
        foreach (var body in _showcaseBodies)
            if (!body.IsKinematic && body.Velocity.Length() > RestSpeed) return false;
        return true;
    }

    private static void DestroyObject(GameObject? target)
    {
        if (target.IsAlive()) target!.Destroy();
    }

    /// <summary>The showcase ends: its stage, prop and ground hide, its ride and slow motion stop.</summary>
    public void StopShowcase()
    {
        Show(ParentAnim, false);
        Show(ShowcaseGround, false);
        StopSequence(_showcaseRide);
        _showcaseRide = default;
        if (_CoroSlowTime.IsRunning) StopSequence(_CoroSlowTime);
        _CoroSlowTime = default;
        DestroyObject(_PropNowAnimMainMenu);
        _PropNowAnimMainMenu = null;
        _IsAnimMainMenuIsPlay = false;
    }
}
