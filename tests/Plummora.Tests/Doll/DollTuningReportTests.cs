/*
 * Launches each skin's doll several times over seeded ground, measures every launch and checks the
 * pooled results against limits. The single fact loops over the skins with one fixture each and
 * collects a Run from Launch per seed. Launch builds the ground with Scenery, steps the game until
 * it reports completion or a frame limit passes, then clears up for the next launch on the same
 * fixture. Report turns the runs into a table, which is written before the checks so that a
 * failing build still shows its numbers.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Dolls;
using Plummora.Game.Doll;
using Plummora.Game.Play;
using Xunit.Abstractions;

namespace Plummora.Tests.Doll;

/// <summary>
/// The doll's tuning report: seeded launches of every skin from a tall ledge onto uneven ground, at full force and
/// at none, with what each run scored, broke and tore, and whether the physics stayed sound and came to rest.
/// </summary>
public class DollTuningReportTests(ITestOutputHelper output)
{
    private const int FullRuns = 6;
    private const int ZeroRuns = 3;
    private const float LedgeHeight = 24f;

    /// <summary>
    /// Score, Regular, BreakScore, Air and Flip are what this launch added, not running totals.
    /// WorstSeparation is the largest joint gap over all frames, FinalSeparation the gap after the
    /// last one, and Seconds is simulated time.
    /// </summary>
    private sealed record Run(int Skin, float Force, int Score, int Regular, int Breaks, int BreakScore, int Tears, int Air, int Flip,
        bool Finite, float WorstSeparation, float FinalSeparation, float TopSpeed, bool Rested, float Seconds);

    [Fact]
    public void LaunchesFromATallLedgeScoreWellBreakBonesTearRarelyAndComeToRest()
    {
        var runs = new List<Run>();
        foreach (var skin in DollSkins.All)
        {
            // The nine launches of a skin share this fixture, so Launch has to remove what it adds
            // and measure scores as differences.
            using var f = new DollFixture(seed: 1000 + skin.ID);
            // The first six launches use full force and the last three none. Skin 2 takes seeds
            // 15838 to 15846, so no two launches share a seed.
            for (int i = 0; i < FullRuns + ZeroRuns; i++)
                runs.Add(Launch(f, skin.ID, i < FullRuns ? 1f : 0f, 7919 * skin.ID + i));
        }
        output.WriteLine(Report(runs));

        // Checked first because MathF.Max passes NaN on: a broken body would also spoil the top
        // speed, and this message names the real cause.
        Assert.All(runs, r => Assert.True(r.Finite, $"skin {r.Skin}: a part went non-finite"));
        // Joints give a little on a hard landing and close again; one that stays open has exploded.
        Assert.All(runs, r => Assert.True(r.WorstSeparation < 0.8f, $"skin {r.Skin}: a joint opened by {r.WorstSeparation:0.00}"));
        Assert.All(runs, r => Assert.True(r.FinalSeparation < 0.05f, $"skin {r.Skin}: a joint stayed open by {r.FinalSeparation:0.00}"));
        Assert.All(runs, r => Assert.True(r.TopSpeed < 100f, $"skin {r.Skin}: a part reached {r.TopSpeed:0} m/s"));
        Assert.All(runs, r => Assert.True(r.Rested, $"skin {r.Skin} force {r.Force}: never came to rest"));

        // Pooled over all skins, so one weak skin can pass as long as the whole set holds the
        // limits.
        var full = runs.Where(r => r.Force == 1f).ToList();
        var zero = runs.Where(r => r.Force == 0f).ToList();
        Assert.True(Median(full.Select(r => r.Score)) >= 1500, "a full launch should typically score thousands");
        Assert.True(full.Count(r => r.Breaks > 0) >= full.Count * 0.7, "most full launches should break a bone");
        // With a full-force median of 2000, the zero-force median may be at most 500.
        Assert.True(Median(zero.Select(r => r.Score)) * 4 <= Median(full.Select(r => r.Score)), "a zero launch should score little");
        Assert.True(full.Count(r => r.Tears > 0) <= full.Count * 0.2, "torn limbs should be rare without hazards");
    }

    private static Run Launch(DollFixture f, int skin, float force, int seed)
    {
        var scenery = Scenery(f, seed);
        f.Ctl.ResetGame(true, false);
        // A copy of the totals, since the controller's own dictionary goes on changing during the
        // launch.
        var before = f.Ctl.AllScores.ToDictionary(p => p.Key, p => p.Value);
        int scoreBefore = f.Ctl.Score;
        var doll = f.Spawn(skin);
        doll._AddArowForce(force);
        // Collected before the first step, so joints that tear later stay in the list; that is why
        // each use below asks IsAlive first.
        var hinges = doll._AllPart.Select(p => p._hingleJoint).Where(h => h is not null).Cast<HingeJoint>().ToList();
        bool finite = true;
        float separation = 0f, top = 0f;
        int frames = 0;
        // The limit is 1800 frames, 30 simulated seconds. Reaching it ends the launch with Rested
        // false instead of hanging the test.
        while (!f.Ctl._IsComplete && frames < 60 * 30)
        {
            f.Frames(1);
            frames++;
            foreach (var part in doll._AllPart)
            {
                var body = part._rigi!;
                var p = body.Position;
                var v = body.Velocity;
                // One sum tests five values, because a NaN or infinity in any of them makes the
                // sum non-finite. The flag is never set back.
                if (!float.IsFinite(p.X + p.Y + v.X + v.Y + body.Rotation)) finite = false;
                top = MathF.Max(top, v.Length());
            }
            foreach (var hinge in hinges)
                if (hinge.IsAlive()) separation = MathF.Max(separation, hinge.AnchorSeparation);
        }
        float final = 0f;
        foreach (var hinge in hinges)
            if (hinge.IsAlive()) final = MathF.Max(final, hinge.AnchorSeparation);
        // A category missing from either dictionary counts as 0, so one first scored in this
        // launch counts in full.
        int Delta(ScoreEnum c) => f.Ctl.AllScores.GetValueOrDefault(c) - before.GetValueOrDefault(c);
        var run = new Run(skin, force, f.Ctl.Score - scoreBefore, Delta(ScoreEnum.Regular), doll._TotalBoneBreak, Delta(ScoreEnum.BoneBreak),
            doll.TearedParts.Count, Delta(ScoreEnum.Air), Delta(ScoreEnum.Flip), finite, separation, final, top, f.Ctl._IsComplete, frames / 60f);
        doll.GameObject.Destroy();
        scenery.Destroy();
        // Steps once with the doll and ground destroyed, before the next launch builds its own.
        f.Frames(1);
        return run;
    }

    // A ledge 24 m above ground, its edge 12 m ahead of the doll, broken into tilted slabs of seeded widths, heights and slopes.
    private static GameObject Scenery(DollFixture f, int seed)
    {
        // Width, height and slope are drawn in this order for each slab; changing the order
        // changes the ground of every seed.
        var random = new Random(seed);
        var root = new GameObject("Scenery", f.Host);
        f.Ground(0f, -40f, 2f, thickness: 4f, name: "Ledge").Transform.SetParent(root.Transform);
        float x = 0f;
        while (x < 160f)
        {
            // Widths run from 3 to 7, tops from -25.5 to -22.5 and slopes from -12 to 12.
            float width = 3f + 4f * random.NextSingle();
            float top = -LedgeHeight + 3f * (random.NextSingle() - 0.5f);
            float angle = 24f * (random.NextSingle() - 0.5f);
            // The next slab starts at x + width, so each one reaches 0.6 into its neighbour and
            // leaves no gap at the seam.
            f.Ground(top, x, x + width + 0.6f, thickness: 3f, angle: angle, name: "Slab").Transform.SetParent(root.Transform);
            x += width;
        }
        // Lies at -26, below the lowest slab top, and reaches past the last slab, which ends
        // before 167.6.
        f.Ground(-LedgeHeight - 2f, -10f, 170f, name: "Floor").Transform.SetParent(root.Transform);
        return root;
    }

    /// <summary>
    /// Sorts a copy; an even count averages the middle two, so 1, 2, 3, 10 gives 2.5. An empty
    /// input gives 0.
    /// </summary>
    private static double Median(IEnumerable<int> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;
    }

    private static string Report(List<Run> runs)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(c, $"doll tuning: {FullRuns} full-force and {ZeroRuns} zero-force launches per skin from a {LedgeHeight} m ledge onto uneven ground");
        sb.AppendLine("skin force  median  min   max   regular breaks(runs) bonescore tears(runs) air  flip  rest_s");
        // Groups come in order of first appearance, so each skin's full-force row stands above its
        // zero-force row.
        foreach (var g in runs.GroupBy(r => (r.Skin, r.Force)))
        {
            var l = g.ToList();
            sb.AppendLine(c, $"{g.Key.Skin,4} {g.Key.Force,5:0.0} {Median(l.Select(r => r.Score)),7:0} {l.Min(r => r.Score),5} {l.Max(r => r.Score),5} {l.Average(r => r.Regular),7:0} {l.Average(r => r.Breaks),6:0.0}({l.Count(r => r.Breaks > 0)}/{l.Count}) {l.Average(r => r.BreakScore),9:0} {l.Average(r => r.Tears),5:0.0}({l.Count(r => r.Tears > 0)}/{l.Count}) {l.Average(r => r.Air),4:0} {l.Average(r => r.Flip),5:0} {l.Average(r => r.Seconds),6:0.0}");
        }
        foreach (var force in new[] { 1f, 0f })
        {
            // Exact comparison works because Force is only ever given as 1f or 0f. Max below
            // throws on an empty list, so both forces need at least one run.
            var l = runs.Where(r => r.Force == force).ToList();
            sb.AppendLine(c, $"all  {force,5:0.0} median {Median(l.Select(r => r.Score)):0}, bone break in {l.Count(r => r.Breaks > 0)}/{l.Count}, torn limb in {l.Count(r => r.Tears > 0)}/{l.Count}, joint gap at worst {l.Max(r => r.WorstSeparation):0.000} m and at rest {l.Max(r => r.FinalSeparation):0.000} m, top speed {l.Max(r => r.TopSpeed):0.0} m/s, rested {l.Count(r => r.Rested)}/{l.Count}, non-finite {l.Count(r => !r.Finite)}");
        }
        return sb.ToString();
    }
}
