/*
 * Checks that the switches for shake, hit-stop, flashes and blood change what is shown but leave a
 * run's result alone. Run plays a whole level and returns two records: Outcome, which must match
 * to the bit between two runs, and Shown, which may differ. The remaining tests pin single
 * effects: how many frames a hit-stop holds, how hard a bone break punches the camera, and how the
 * stored settings are read back. Settings and managers are reached through static members, so Run
 * disposes its fixture before the next run starts.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Effects;
using Plummora.Game.Content.Levels;
using Plummora.Game.Doll;
using Plummora.Game.Play;
using Xunit.Abstractions;

namespace Plummora.Tests.Play;

public class FeelSwitchTests(ITestOutputHelper output)
{
    /// <summary>
    /// Records compare member by member, so a single Assert.Equal covers score, breaks, hip, panel
    /// and the whole doll.
    /// </summary>
    private sealed record Outcome(int Score, string Categories, int BoneBreaks, Vector3 Hip, string Panel, string Doll);

    // What was shown, which may differ where the outcome must not.
    private sealed record Shown(uint Splats, int Blasts);

    // Every part's place, angle and speed at the end, to the bit.
    private static string DollState(StickMan doll) => string.Join(";", doll._AllPart.Select(p =>
    {
        // A part without a Rigidbody counts as standing still. Writing raw float bits in hex keeps
        // rounding in the text from hiding a tiny drift between two runs.
        var body = p.GameObject.GetComponent<Rigidbody>();
        var v = body?.Velocity ?? default;
        return $"{p.GameObject.Name}:{BitConverter.SingleToInt32Bits(p.Transform.Position.X):x}," +
            $"{BitConverter.SingleToInt32Bits(p.Transform.Position.Y):x},{BitConverter.SingleToInt32Bits(p.Transform.Angle):x}," +
            $"{BitConverter.SingleToInt32Bits(v.X):x},{BitConverter.SingleToInt32Bits(v.Y):x}";
    }));

    // A seeded run on a level that breaks bones, launched at a fixed strength, to the results panel.
    private static (Outcome, Shown) Run(LaunchOptions switches, int level, float fill)
    {
        // The level asked for replaces any Level in the switches; their other options stay as
        // given.
        using var f = new LevelStartFixture(switches with { Level = new LevelChoice("falling", level) });
        f.Ctl.ClickForce();
        // The bar's sequences are stopped before the fill is set, so none of them can move it
        // again before the release.
        f.Ctl._forceBar!.StopAllSequences();
        f.Ctl._forceBar.Value = fill;
        f.Ctl.UnClick();
        // The limit is 40 seconds of game time, which passes more slowly in slow motion. The cap
        // of 40 × 60 × 8 = 19200 frames ends the loop even if game time hardly advances.
        double end = f.Host.Time.Seconds + 40;
        for (int cap = 40 * 60 * 8; cap > 0 && !f.Ctl._IsComplete && f.Host.Time.Seconds < end; cap--) f.Host.RunFrame();
        Assert.True(f.Ctl._IsComplete);
        var categories = string.Join(",", f.Ctl.AllScores.OrderBy(k => k.Key).Select(k => k.Key + "=" + k.Value));
        // No splat system counts as zero splats. Blasts are counted with inactive ones included,
        // so one that has already faded out and been switched off still counts.
        return (new Outcome(f.Ctl.Score, categories, f.Doll._TotalBoneBreak, f.Doll.Hip!.Transform.Position, f.Ctl._PnlWinFalling!.ActiveSelf ? "win" : "none",
                DollState(f.Doll)),
            new Shown(BloodSplats.Current(null)?.Made ?? 0, f.Host.FindObjectsOfType<BlastGlow>(includeInactive: true).Count));
    }

    public static TheoryData<string, LaunchOptions> Switches() => new()
    {
        { "all off", new LaunchOptions { Shake = false, HitStop = false, Flashes = false, Blood = BloodAmount.Off } },
        { "shake off", new LaunchOptions { Shake = false } },
        { "hit-stop off", new LaunchOptions { HitStop = false } },
        { "flashes off", new LaunchOptions { Flashes = false } },
        { "less blood", new LaunchOptions { Blood = BloodAmount.Less } },
        { "no blood", new LaunchOptions { Blood = BloodAmount.Off } },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EverySwitchLeavesASeededRunsScoreAndStateAsTheyAre(string name, LaunchOptions switches)
    {
        // Saw Valley breaks bones in slow motion; Blast Yard's blasts shake the camera.
        foreach (var (level, fill) in new[] { (2, 0.6f), (5, 0.5f) })
        {
            // The baseline names all four switches instead of leaning on the defaults, and is
            // played anew for each level and case.
            var (on, onShown) = Run(new LaunchOptions { Shake = true, HitStop = true, Flashes = true, Blood = BloodAmount.On }, level, fill);
            var (changed, changedShown) = Run(switches, level, fill);
            output.WriteLine($"{name}, level {level}: {changed.Score} against {on.Score}, {changed.BoneBreaks} breaks");
            Assert.True(on.BoneBreaks > 0, "the run broke no bone: the hit-stop was not tried");
            // The effects that stay in the world were there to be switched: blood on the ground, and Blast Yard's blasts.
            Assert.True(onShown.Splats > 0, $"level {level}: no blood landed");
            if (level == 5) Assert.True(onShown.Blasts > 0, "no blast was shown");
            // Only Off fixes a number of splats. For Less the amount shown is left open and just
            // the outcome is compared.
            if (switches.Blood == BloodAmount.Off) Assert.Equal(0u, changedShown.Splats);
            Assert.Equal(on, changed);
        }
    }

    [Fact]
    public void AHitStopHoldsTheSimulationForThreeFramesAndGivesBackTheTimeScale()
    {
        using var f = new PlayFixture();
        var m = GameTimeManager.instance!;
        // The 0.5 is the length of the moment in game seconds. Time and step are both halved, so a
        // frame of 1/60 s advances 1/120 s and still takes one step, which is what makes steps
        // countable per frame below.
        m.slowTime(0.5f);
        f.Host.RunFrames(2);
        long steps = f.Host.Time.StepCount;
        double time = f.Host.Time.Seconds;
        m.HitStop();
        f.Host.RunFrame();
        var held = new List<long>();
        for (int i = 0; i < 5; i++)
        {
            f.Host.RunFrame();
            held.Add(f.Host.Time.StepCount);
        }
        // The frame it was asked in still steps; the next three take none; then the slow motion goes on, a step a frame.
        Assert.Equal([steps + 1, steps + 1, steps + 1, steps + 2, steps + 3], held);
        // The hold leaves the time scale alone: the slow motion is still on at half speed
        // afterwards, not reset to normal.
        Assert.Equal(0.5f, f.Host.Time.TimeScale);
        Assert.True(m.IsSlowMoment);
        Assert.True(f.Host.Time.Seconds > time);
    }

    /// <summary>
    /// With shake on, 90 points punch by 0.2 and 4000 by the capped 0.9. With shake off even 400
    /// points leave the punch at zero.
    /// </summary>
    [Theory]
    [InlineData(true, 90, 0.2f)]
    [InlineData(true, 4000, 0.9f)]
    [InlineData(false, 400, 0f)]
    public void ABoneBreakPunchesTheCameraByItsScoreUpToACap(bool shake, int score, float punch)
    {
        using var f = new LevelStartFixture(new LaunchOptions { Shake = shake });
        f.Ctl.ClickForce();
        f.Ctl.UnClick();
        f.Host.RunFrames(2);
        var cam = f.Ctl._CameraFl!;
        // Clears whatever the launch may have added, so the value read next comes from this one
        // score.
        cam._punch = 0f;
        // The score is added directly and the punch read before another frame runs, because it
        // fades with time.
        f.Ctl.AddScore(score, ScoreEnum.BoneBreak, Vector3.Zero, new object());
        Assert.Equal(punch, cam._punch, 3);
        f.Host.RunSeconds(1f);
        Assert.Equal(0f, cam._punch);
    }

    [Fact]
    public void TheSwitchesAreStoredKeysThatTheCommandLineOverrides()
    {
        using var f = new LevelStartFixture();
        Assert.True(FeelSettings.Shake && FeelSettings.HitStop && FeelSettings.Flashes);
        Assert.Equal(BloodAmount.On, FeelSettings.Blood);
        FeelSettings.Store(shake: false, hitStop: false, flashes: true, blood: BloodAmount.Less);
        Assert.False(FeelSettings.Shake);
        Assert.False(FeelSettings.HitStop);
        Assert.True(FeelSettings.Flashes);
        Assert.Equal(BloodAmount.Less, FeelSettings.Blood);
        // The fallback passed here is 1, so reading 0 proves that the key was written and not
        // merely missing.
        Assert.Equal(0, f.Host.Store.GetInt(FeelSettings.ShakeKey, 1));
        // A stored number that matches no blood amount reads as On instead of failing.
        f.Host.Store.SetInt(FeelSettings.BloodKey, 99);
        Assert.Equal(BloodAmount.On, FeelSettings.Blood);
    }
}
