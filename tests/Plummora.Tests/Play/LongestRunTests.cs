using Plummora.Engine.Scene;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using Plummora.Tests.Levels;
using Xunit.Abstractions;

namespace Plummora.Tests.Play;

/// <summary>A run that physics alone would never end: a real doll launched into a closed box whose bouncer throws it up again every time it falls back.</summary>
public class LongestRunTests(ITestOutputHelper output)
{
    // The doll stands on the bouncer's top in a closed box; at the launch its parts fall into the trigger, and every
    // time they fall back from the lid the bouncer throws them up again.
    private const string BouncerBox = """
        {
          "map": { "ID": 1, "CenterMap": [-10, 2] },
          "ground": [ { "surface": [[-30, -0.7], [10, -0.7]], "bottom": -6 } ],
          "blocks": [
            { "name": "Left wall", "position": [-12.2, 6], "size": [1, 14], "look": "stone" },
            { "name": "Right wall", "position": [-7.8, 6], "size": [1, 14], "look": "stone" },
            { "name": "Lid", "position": [-10, 13.5], "size": [6, 1], "look": "stone" }
          ],
          "props": [ { "template": "Bouncy", "position": [-10, -0.7] } ]
        }
        """;

    [Theory]
    [InlineData(TypeGameplayMode.Falling, "LevelFalling/Level1")]
    [InlineData(TypeGameplayMode.Puzzle, "Level/Level1")]
    public void ARunThatWouldGoOnForEverEndsTheLongestRunTimeAfterTheLaunch(TypeGameplayMode mode, string path)
    {
        using var f = new LevelFixture(mode);
        f.Build(BouncerBox, path);
        f.Ctl.InstantiateStick();
        f.Ctl.isPlay = true;
        f.Ctl.StartGame();
        f.Host.RunFrames(3);
        f.Ctl.ClickForce();
        f.Ctl._forceBar!.StopAllSequences();
        f.Ctl._forceBar.Value = 0f;
        f.Ctl.UnClick();
        double launch = f.Host.Time.Seconds;
        var doll = f.Ctl._StickManCurrent!;
        var label = f.Ctl._TxtCountDown!;

        // After the limit the countdown is shown without a break, however the doll moves.
        var shownAfterLimit = new List<string>();
        float fastestAfterLimit = 0f;
        bool ended = f.Host.RunUntil(() =>
        {
            if (f.Host.Time.Seconds - launch < GamePlayCTL.LongestRun) return f.Ctl._IsComplete;
            string now = LevelFixture.Shown(label.GameObject) ? label.Text : "hidden";
            if (shownAfterLimit.Count == 0 || shownAfterLimit[^1] != now) shownAfterLimit.Add(now);
            if (doll.Hip.IsAlive() && doll.Hip!.GameObject.ActiveInHierarchy)
                fastestAfterLimit = MathF.Max(fastestAfterLimit, doll.Hip._rigi!.Velocity.Length());
            return f.Ctl._IsComplete;
        }, GamePlayCTL.LongestRun + 20f);
        double took = f.Host.Time.Seconds - launch;
        output.WriteLine($"{mode}: ended {ended} after {took:0.00} s, score {f.Ctl.Score}, countdown {string.Join(" ", shownAfterLimit)}, fastest after the limit {fastestAfterLimit:0.0} m/s");

        Assert.True(ended, "the run never ended");
        // Nothing but the limit ended it: the countdown running at the limit (started then, or just before by a
        // moment of rest) ran to its end while the doll went on moving, its label never hidden in between.
        Assert.InRange(took, GamePlayCTL.LongestRun, GamePlayCTL.LongestRun + 3.05);
        Assert.True(fastestAfterLimit > 3f, $"the doll was at rest after the limit ({fastestAfterLimit} m/s)");
        var counted = shownAfterLimit.SkipWhile(x => x == "hidden").ToList();
        Assert.Equal(["1", "hidden"], counted[^2..]);
        Assert.DoesNotContain("hidden", counted[..^1]);
        Assert.True(LevelFixture.Shown(mode == TypeGameplayMode.Puzzle ? f.Ctl._PnlLoseObjective : f.Ctl._PnlWinFalling));

        int final = f.Ctl.Score;
        f.RunGameSeconds(5);
        Assert.Equal(final, f.Ctl.Score);
        Assert.True(f.Ctl._IsComplete);
        if (mode == TypeGameplayMode.Falling)
        {
            Assert.True(final > 0);
            Assert.Equal(final, Func._instance!.GetBestScore(f.Ctl.MapCurrent!.ID));
        }
    }
}
