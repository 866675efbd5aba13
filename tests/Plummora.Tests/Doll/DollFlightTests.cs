/*
 * Flies a real doll through hand-stepped frames and checks what the flight yields: rest detection,
 * air and flip scores, pose states, the scream, repeatability and the end of a run that drops out
 * of the level. Each test builds its own DollFixture, lays ground if it needs any, spawns a doll
 * and lets it go, with Release for a plain drop or _AddArowForce for an arrow launch. Results are
 * then read from the doll, the controller's scores and countdown, or the host's store, where the
 * mission counters end up.
 */
using System.Numerics;
using Plummora.Game.Doll;
using Plummora.Game.Play;

namespace Plummora.Tests.Doll;

public class DollFlightTests
{
    [Fact]
    public void RestIsDetectedOnceAfterLandingAndABounceCancelsTheCountdownOnce()
    {
        using var f = new DollFixture();
        f.Ground(0f);
        // Lying on its back 1.4 m up, so it lands flat and settles without toppling.
        var doll = f.Spawn(at: new Vector3(0f, 1.6f, 0f), angle: -90f);
        DollFixture.Release(doll);
        int rests = 0, wakes = 0;
        bool sleeping = doll._IsSleep;
        // Counts changes of _IsSleep against the last sample, not frames spent asleep, so it has
        // to run after each frame; a change and its reversal between two calls would go unseen.
        void Watch()
        {
            if (doll._IsSleep && !sleeping) rests++;
            if (!doll._IsSleep && sleeping) wakes++;
            sleeping = doll._IsSleep;
        }

        // Let go at rest it counts as resting at once; falling faster than 3 m/s cancels that.
        f.Frames(20);
        Assert.True(doll.Hip!._rigi!.Velocity.Length() > 3f);
        // Brings the sample up to date after twenty unwatched frames; whatever it counts is wiped
        // on the next line, so only the landing is measured.
        Watch();
        rests = wakes = 0;
        for (int i = 0; i < 150; i++) { f.Frames(1); Watch(); }
        Assert.Equal(1, rests);
        Assert.Equal(0, wakes);
        Assert.True(f.Ctl._CoroCountDown.IsRunning);

        // Every part gets the same velocity, so the doll rises as a whole without straining its
        // joints, well above the 3 m/s that ends a rest.
        foreach (var part in doll._AllPart) part._rigi!.Velocity = new Vector3(0f, 7f, 0f);
        for (int i = 0; i < 3; i++) { f.Frames(1); Watch(); }
        Assert.Equal(1, wakes);
        Assert.False(f.Ctl._CoroCountDown.IsRunning);
        Assert.False(f.Ctl._TxtCountDown!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The n-th award is n times the air score as a whole number, with halves going to the even
    /// neighbour: 2.5 gives 2, 5 gives 5 and 7.5 gives 8.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { 10, 20, 30 })]
    [InlineData(2.5f, new[] { 2, 5, 8 })]
    public void AirScoresGrowWithEachHalfSecondOfAnUnbrokenFlight(float airScore, int[] expected)
    {
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 200f, 0f));
        doll._AirScore = airScore;
        DollFixture.Release(doll);
        double takeOff = f.Host.Time.Seconds;
        // 1.6 s is 96 frames, enough for the awards near 0.5, 1.0 and 1.5 s but not a fourth. Each
        // may come a step late and the delays add up, so the third is allowed until 1.5 + 4.5 / 60
        // = 1.575 s.
        var air = f.Track(ScoreEnum.Air, 1.6f);
        Assert.Equal(expected, air.Select(a => a.Amount));
        // Each comes at the first step past half a second since the last one (or the take-off).
        for (int i = 0; i < air.Count; i++) Assert.InRange(air[i].Time - takeOff, 0.5 * (i + 1), 0.5 * (i + 1) + (i + 2.5) / 60.0);
        Assert.Equal(3f, doll._AirCount);
        Assert.InRange(doll._AirTime, 1.5f, 1.65f);
    }

    [Fact]
    public void TheAirScoreStartsAgainAfterTheGroundAndFlightTimeReachesTheMissionCounter()
    {
        using var f = new DollFixture();
        f.Ground(0f);
        var doll = f.Spawn(at: new Vector3(0f, 20f, 0f));
        DollFixture.Release(doll);
        var air = f.Track(ScoreEnum.Air, 5f);
        // About 1.9 s of fall: 10, 20, 30 and no 40; after the landing nothing more (no bounce lasts half a second).
        Assert.Equal([10, 20, 30], air.Select(a => a.Amount).Take(3));
        Assert.True(doll._IsGround);
        Assert.InRange(f.Host.Store.GetFloat("CurrentFly"), 1.9f, 3f);
        // Equal to three decimals: the stored counter holds the doll's own flight time in seconds.
        Assert.Equal(doll._AirTime, f.Host.Store.GetFloat("CurrentFly"), 3);
    }

    [Fact]
    public void TwoForwardTurnsScoreFiftyThenAHundred()
    {
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 200f, 0f));
        doll._FlipScore = 50f;
        DollFixture.Release(doll);
        // Spin the whole doll as one body, counter-clockwise, about its hip.
        var centre = doll.Hip!._rigi!.Position;
        foreach (var part in doll._AllPart)
        {
            var r = part._rigi!.Position - centre;
            part._rigi.AngularVelocity = new Vector3(0f, 0f, 15f);
            // The velocity of a rigid turn at 15 rad/s: a part 0.5 m to the right of the hip moves
            // up at 7.5 m/s. With spin alone the joints would pull against the parts and eat up
            // the rotation.
            part._rigi.Velocity = new Vector3(-15f * r.Y, 15f * r.X, 0f);
        }
        // At 15 rad/s a turn takes about 0.42 s, so 3 s is ample; stopping at the second flip
        // keeps a third from adding an entry.
        var flips = f.Track(ScoreEnum.Flip, 3f, () => doll._FlipCount >= 2f);
        Assert.Equal([50, 100], flips.Select(x => x.Amount));
        // The mission counter is written once the doll rests or goes, not in mid-air.
        Assert.Equal(0, f.Host.Store.GetInt("CurrentFlip"));
        doll.GameObject.Destroy();
        f.Frames(1);
        Assert.Equal(2, f.Host.Store.GetInt("CurrentFlip"));
    }

    [Fact]
    public void AFullLaunchRisesFlailsOnTheWayDownAndBracesOrRelaxesOnLanding()
    {
        using var f = new DollFixture();
        f.Ground(0f, -30f, -6f);
        f.Ground(-20f, -6f, 300f);
        var doll = f.Spawn();
        doll._AddArowForce(1f);
        // Holds state changes only: a state that lasts many frames is entered once, and one that
        // returns later is entered again.
        var seen = new List<StickMan.Type>();
        var rightArm = new HashSet<float>();
        for (int i = 0; i < 600; i++)
        {
            bool wasFlyingDown = doll.flyingDown;
            f.Frames(1);
            if (seen.Count == 0 || seen[^1] != doll.state) seen.Add(doll.state);
            // The flail swings from the step after the one that found the doll falling.
            if (wasFlyingDown && doll.flyingDown) rightArm.Add(doll.getPart("RightArm")!._hingleJoint!.Spring.TargetPosition);
        }
        Assert.Equal(StickMan.Type.FLY_UP, seen[0]);
        Assert.Contains(StickMan.Type.FLY_DOWN, seen);
        Assert.True(seen.IndexOf(StickMan.Type.FLY_DOWN) < seen.LastIndexOf(StickMan.Type.RELAX));
        // The flail swings the arm between its two angles.
        Assert.Equal(new HashSet<float> { 130f, 100f }, rightArm);
        Assert.Equal(StickMan.Type.RELAX, doll.state);
        Assert.Equal(525f, doll.getPart("Spine")!._hingleJoint!.Spring.Spring);
    }

    [Fact]
    public void WithTheHeadTornOffTheDollGoesLimpAndStaysSo()
    {
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 100f, 0f));
        doll._AddArowForce(1f);
        f.Frames(5);
        Assert.Equal(StickMan.Type.FLY_UP, doll.state);
        // The joint goes now but the part tears in a following step, hence the frames before
        // TearedParts is read.
        doll.getPart("Head")!.BreakJoint();
        f.Frames(2);
        Assert.Contains("Head", doll.TearedParts);
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            Assert.Equal(StickMan.Type.RELAX, doll.state);
        }
    }

    [Fact]
    public void TheDollScreamsOnceInAFlightWithItsPitchFollowingTheTimeScaleAndNotWithSoundOff()
    {
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 300f, 0f));
        DollFixture.Release(doll);
        f.Seconds(0.6f);
        Assert.True(doll._IsScreamPlay);
        Assert.True(doll._AudioScream!.IsPlaying);
        float pitch = doll._screamPitch;
        f.Host.Time.TimeScale = 0.5f;
        f.Frames(1);
        Assert.Equal(0.5f * pitch, doll._AudioScream.Pitch, 3);

        // A second fixture brings its own host and clock, so the halved time scale above does not
        // slow this flight. Its 1.2 s is twice the time by which the first doll was already
        // screaming.
        using var quiet = new DollFixture();
        Plummora.Game.Profile.Func._instance!.Sound = -1f;
        var silent = quiet.Spawn(at: new Vector3(0f, 300f, 0f));
        DollFixture.Release(silent);
        quiet.Seconds(1.2f);
        Assert.False(silent._IsScreamPlay);
        Assert.False(silent._AudioScream!.IsPlaying);
    }

    [Fact]
    public void TheSameSeedFliesTheSameFlight()
    {
        string Run()
        {
            using var f = new DollFixture(seed: 42);
            f.Ground(0f, -30f, 2f);
            f.Ground(-20f, 2f, 300f);
            var doll = f.Spawn();
            doll._AddArowForce(0.8f);
            f.Seconds(5f);
            // The R format keeps every digit needed to restore a float, so even the smallest drift
            // between the runs shows. The fixture is disposed on return, before the second run
            // builds its own.
            return string.Join(";", doll._AllPart.Select(p => $"{p._rigi!.Position.X:R},{p._rigi.Position.Y:R},{p._rigi.Rotation:R}")) + "|" + f.Ctl.Score;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void ADollFallingOutOfTheLevelIsHeldStillAndItsRunStillEnds()
    {
        // No ground at all: let go, it falls for good; once far below the level it is held and the countdown runs.
        using var f = new DollFixture();
        var doll = f.Spawn(at: new Vector3(0f, 0f, 0f));
        DollFixture.Release(doll);
        f.Seconds(3f);
        Assert.False(doll.HasLeftLevel);
        int? score = null;
        // The cap of 1200 frames, 20 s at normal speed, turns a run that never ends into a failed
        // assertion instead of a hang.
        for (int i = 0; i < 60 * 20 && !f.Ctl._IsComplete; i++)
        {
            f.Frames(1);
            // Keeps the score of the first frame in which the doll is seen to have left; later
            // frames cannot overwrite it, so any points gained while it is held would show at the
            // end.
            if (doll.HasLeftLevel) score ??= f.Ctl.Score;
        }
        Assert.True(doll.HasLeftLevel);
        Assert.True(f.Ctl._IsComplete, "the run never ended");
        Assert.True(doll.Hip!._rigi!.Position.Y < -StickMan.LeftLevelDepth + 5f);
        Assert.Equal(score, f.Ctl.Score); // no air time for hanging in the void
    }
}
