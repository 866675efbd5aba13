using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Game.Doll;
using Plummora.Game.Menus;
using Plummora.Game.Placement;
using Plummora.Game.Play;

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
    public readonly List<Type> Postures = new();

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

public sealed class StandInPlacement : ComponentControl
{
    public int Plays;
    public int ModePanels;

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
