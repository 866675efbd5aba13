using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Play;

// How a scored hit shows: its pop-up in the world. Showing never changes the score or the physics.
public sealed partial class GamePlayCTL
{
    private void ShowHit(int amount, ScoreEnum type, Vector3? at, object? source)
    {
        var pops = ScorePop.instance.OrNull();
        if (pops is null || amount <= 0) return;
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
