/*
 * Launches a doll from a ledge and prints its position, speed, state and score every half second
 * for six seconds, then the totals per category; apart from the count of fourteen parts it asserts
 * nothing, so the output is there to be read.
 */
using System.Numerics;
using Plummora.Game.Play;
using Xunit.Abstractions;

namespace Plummora.Tests.Doll;

public class DollSmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void ALaunchedDollFlies()
    {
        using var f = new DollFixture();
        f.Ground(0f, -30f, -6f);
        f.Ground(-25f, -6f, 200f);
        var doll = f.Spawn();
        Assert.Equal(14, doll._AllPart.Count);
        doll._AddArowForce(1f);
        for (int i = 0; i < 12; i++)
        {
            f.Seconds(0.5f);
            var hip = doll.Hip!;
            output.WriteLine($"t={i * 0.5f + 0.5f} hip={hip.Transform.Position} v={hip._rigi!.Velocity.Length():0.0} state={doll.state} ground={doll._IsGround} score={f.Ctl.Score} torn={string.Join(",", doll.TearedParts)} breaks={doll._TotalBoneBreak}");
        }
        foreach (var (k, v) in f.Ctl.AllScores) output.WriteLine($"{k}={v}");
    }
}
