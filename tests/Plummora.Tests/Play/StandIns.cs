using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Game.Doll;
using Plummora.Game.Menus;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Vehicles;

namespace Plummora.Tests.Play;

/// <summary>
/// A doll without a body: it tells the play controller when it rests and moves, the way the doll's rest
/// detection does, and falls apart after its joints break by tearing two parts in the next physics steps.
/// </summary>
public sealed class StandInDoll : StickMan
{
    private int _toTear;
    private int _torn;

    public bool JointsBroken;
    public bool Frozen;
    public bool Ejected;
    public readonly List<Type> Postures = new();
    public readonly List<float> Launches = new();
    public readonly List<string> Poses = new();

    /// <summary>Registers "Doll/StickMan" + id for each id: a stand-in doll of that skin with a camera target child.</summary>
    public static void RegisterTemplates(GameHost host, params int[] ids)
    {
        foreach (int id in ids)
            host.Templates.Register("Doll/StickMan" + id, h =>
            {
                var root = new GameObject("StickMan" + id, h);
                var doll = root.AddComponent<StandInDoll>();
                doll.ID = id;
                var target = new GameObject("CamTarget", h);
                target.Transform.SetParent(root.Transform, worldPositionStays: false);
                target.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
                doll._TargetFollowCam = target.Transform;
                return root;
            });
    }

    public override void _AddArowForce(float amount) => Launches.Add(amount);

    public override void SetPose(string name) => Poses.Add(name);

    public override void Eject() => Ejected = true;

    public void Rest() => GamePlayCTL._instance!._End();

    public void MoveAgain() => GamePlayCTL._instance!.StopEnd();

    public override void SetAnim(Type type)
    {
        base.SetAnim(type);
        Postures.Add(type);
    }

    public override void SetPartKinematic(bool kinematic) => Frozen = kinematic;

    public override void BreakJoint()
    {
        JointsBroken = true;
        _toTear = 2;
    }

    protected override void FixedUpdate()
    {
        if (_toTear == 0) return;
        _toTear--;
        _torn++;
        GamePlayCTL._instance!.AddScore(75 * (_torn + 4), ScoreEnum.Dismembered);
    }
}

/// <summary>The main menu's coin balance (through the profile) with the coin-fly and click calls recorded.</summary>
public sealed class StandInMenu : MainMenuCTL
{
    public readonly List<Vector2> CoinFlights = new();
    public int Clicks;
    public int Fades;

    public override void SpawnEffectCoin(float PosiStart_x, float PosiStart_y, bool havezone, float Zone_x, float Zone_y) =>
        CoinFlights.Add(new Vector2(PosiStart_x, PosiStart_y));

    public override void ClickButton() => Clicks++;

    public override void ShowMark() => Fades++;
}

public sealed class StandInLevelButton : BtnLevel
{
    public int Clicks;

    public override void ClickToLevel() => Clicks++;
}

public sealed class StandInVehicleButton : BtnVehicle
{
    public int Spawns;

    public override void SpawnVehicle() => Spawns++;
}

/// <summary>A placement controller that counts Play and objective-panel calls, in place of the scene's own.</summary>
public sealed class StandInPlacement : ComponentControl
{
    public int Plays;
    public int ModePanels;

    /// <summary>Takes the place of the scene's placement screen, which goes.</summary>
    public static StandInPlacement Install(GameHost host)
    {
        var real = instance;
        if (real.IsAlive()) host.DestroyImmediate(real!.GameObject);
        instance = null;
        return new GameObject("ComponentControl", host).AddComponent<StandInPlacement>();
    }

    public override void BtnPlay() => Plays++;

    public override void ShowPanelShowMode() => ModePanels++;
}

public sealed class StandInLevel : Map
{
    public readonly List<bool> Resets = new();
    public int Clears;

    public override void MapReset(bool resetendgame) => Resets.Add(resetendgame);

    public override void Clear() => Clears++;
}

/// <summary>A rewarded-video service whose one video is always watched to the end (or always closed early).</summary>
public sealed class ReadyVideo(bool watchedToTheEnd) : IRewardedVideo
{
    public int Shown;

    public bool ShowReward(Action onCompleted, Action? onFailed)
    {
        Shown++;
        if (watchedToTheEnd) onCompleted();
        else onFailed?.Invoke();
        return true;
    }
}

/// <summary>A vehicle without a body that records its launch pushes.</summary>
public sealed class StandInVehicle : Vehicle
{
    public readonly List<float> Pushes = new();

    /// <summary>Registers "Vehicle/Vehicle" + id standing at <paramref name="at"/>, with two parts below a frame.</summary>
    public static void RegisterTemplate(GameHost host, int id, Vector3 at)
    {
        host.Templates.Register("Vehicle/Vehicle" + id, h =>
        {
            var root = new GameObject("Vehicle" + id, h);
            root.Transform.Position = at;
            root.AddComponent<StandInVehicle>().ID = id;
            var frame = new GameObject("Frame", h);
            frame.Transform.SetParent(root.Transform, worldPositionStays: false);
            var wheel = new GameObject("Wheel", h);
            wheel.Transform.SetParent(frame.Transform, worldPositionStays: false);
            return root;
        });
    }

    public override void AddForce(float amount) => Pushes.Add(amount);
}
