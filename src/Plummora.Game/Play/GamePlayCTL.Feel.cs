using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Play;

// How a scored hit shows: its pop-up in the world, and for a bone break or a vehicle crash a punch of the camera
// scaled by the score it made, with a hit-stop on a bone break. Showing never changes the score or the physics.
public sealed partial class GamePlayCTL
{
    /// <summary>Score of a bone break or crash that shakes the camera by one world unit (the shake is capped).</summary>
    public const float PunchPerScore = 1f / 450f;

    private void ShowHit(int amount, ScoreEnum type, Vector3? at, object? source)
    {
        if (amount <= 0) return;
        if (type is ScoreEnum.BoneBreak or ScoreEnum.VehicleBreak && _CameraFl.IsAlive()) _CameraFl!.Punch(amount * PunchPerScore);
        if (type == ScoreEnum.BoneBreak && FeelSettings.HitStop) GameTimeManager.instance.OrNull()?.HitStop();
        var pops = ScorePop.instance.OrNull();
        if (pops is null) return;
        var where = at ?? DollPoint();
        if (where is { } p) pops.Show(amount, type, p, source);
    }

    // The doll's body (its camera target moves with it; the root object stays where it was made).
    private Vector3? DollPoint()
    {
        var doll = _StickManCurrent.OrNull();
        if (doll is null) return null;
        return doll._TargetFollowCam.IsAlive() ? doll._TargetFollowCam!.Position : doll.Transform.Position;
    }
}
