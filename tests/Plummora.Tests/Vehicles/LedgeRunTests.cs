using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Vehicles;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Tests.Profile;
using Xunit;
using Xunit.Abstractions;

namespace Plummora.Tests.Vehicles;

/// <summary>
/// Each vehicle launched from the start ledge of each Falling level as the player launches it: it must roll off,
/// score, and the run must end in its results (a vehicle that stalls on the ledge ends the run there with nothing,
/// one thrown off the level's ends never lets it end).
/// </summary>
public sealed class LedgeRunTests(ITestOutputHelper output)
{
    /// <summary>Every vehicle on every Falling level at a tap, a small, a medium and a full charge.</summary>
    public static TheoryData<int, int, float> Ledges()
    {
        var rows = new TheoryData<int, int, float>();
        foreach (var (id, _, _) in VehicleTemplates.All)
            for (int level = 1; level <= 5; level++)
                foreach (float fill in new[] { 0.1f, 0.2f, 0.5f, 1f })
                    rows.Add(id, level, fill);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Ledges))]
    public void TheVehicleRollsOffTheStartLedgeAndTheRunScores(int id, int level, float fill)
    {
        using var p = new ProfileHost();
        var host = p.Host;
        GameSetup.Configure(host, new LaunchOptions { Level = new LevelChoice("falling", level), Vehicle = id });
        host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        host.RunFrame();
        ComponentControl.instance!.BtnPlay();
        var ctl = GamePlayCTL._instance!;
        var bodies = ctl._CurrentVehicle!.GetComponentsInChildren<Rigidbody>();
        ctl.ClickForce();
        ctl._forceBar!.Value = fill;
        ctl.UnClick();

        // A launch too weak to carry the doll off the ledge ends the run there: the doll is at rest below 3 m/s.
        // Within 40 s of game time: a slow-motion moment on the way takes more frames, not more simulation.
        float lowest = float.PositiveInfinity;
        double end = host.Time.Seconds + 40.0;
        for (int cap = 40 * 60 * 8; cap > 0 && !ctl._IsComplete && host.Time.Seconds < end; cap--)
        {
            host.RunFrame();
            foreach (var b in bodies)
                if (b.IsAlive()) lowest = MathF.Min(lowest, b.Position.Y);
        }
        Assert.True(ctl._IsComplete, "the run did not end");
        output.WriteLine($"vehicle {id}, level {level}, fill {fill}: lowest {lowest:0.0}, score {ctl.Score}");
        Assert.True(lowest < -2f, $"stayed on the ledge (lowest point {lowest})");
        Assert.True(ctl.Score > 0, "the run scored nothing");
    }
}
