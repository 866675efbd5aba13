/*
 * Drives iterator routines, started as sequences on a component, through a TestHost and checks
 * when they resume and when they end. Runner's routines append to Marks, so a test reads the order
 * and the number of resumptions from that list. Make hands out a host and a Runner that has been
 * through one frame; the test then owns the host, disposes it with using, and moves time forward
 * by hand.
 */
using System.Collections;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;

namespace Plummora.Tests.Engine;

public class SequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Marks = new();

        /// <summary>
        /// The mark is added only once the wait is over, so a non-empty Marks tells a test that the
        /// sequence has resumed.
        /// </summary>
        public IEnumerator WaitFor(Wait wait, string mark)
        {
            yield return wait;
            Marks.Add(mark);
        }

        /// <summary>
        /// Adds one tick per resumption and has no end of its own; it stops only from outside.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Marks.Add("tick");
                yield return null;
            }
        }

        /// <summary>
        /// Yields another routine, so "outer again" can follow only when Inner has run to its end.
        /// </summary>
        public IEnumerator Nested()
        {
            Marks.Add("outer");
            yield return Inner();
            Marks.Add("outer again");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Marks.Add("inner");
        }
    }

    private static (TestHost, Runner) Make()
    {
        var t = new TestHost();
        var r = t.Create().AddComponent<Runner>();
        t.Host.RunFrame();
        return (t, r);
    }

    /// <summary>
    /// The expected real time is 0.75 divided by the scale: 0.75 / 0.25 = 3 s, 0.75 / 0.5 = 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.75)]
    [InlineData(0.25f, 3.0)]
    [InlineData(0.5f, 1.5)]
    public void GameTimeWaitsStretchWithTheTimeScale(float scale, double expectedRealSeconds)
    {
        var (t, r) = Make();
        using (t)
        {
            t.Host.Time.TimeScale = scale;
            double start = t.Host.Time.RealSeconds;
            r.StartSequence(r.WaitFor(Wait.Seconds(0.75f), "done"));
            t.Host.RunUntil(() => r.Marks.Count > 0, 10f);
            Assert.Equal(expectedRealSeconds, t.Host.Time.RealSeconds - start, 2);
        }
    }

    /// <summary>
    /// Scale 0 is the sharpest case: game time stands still, yet the wait must end after half a
    /// real second.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void RealTimeWaitsIgnoreTheTimeScale(float scale)
    {
        var (t, r) = Make();
        using (t)
        {
            t.Host.Time.TimeScale = scale;
            double start = t.Host.Time.RealSeconds;
            r.StartSequence(r.WaitFor(Wait.RealSeconds(0.5f), "done"));
            t.Host.RunUntil(() => r.Marks.Count > 0, 10f);
            Assert.Equal(0.5, t.Host.Time.RealSeconds - start, 2);
        }
    }

    [Fact]
    public void AStepWaitResumesRightAfterTheNextPhysicsStep()
    {
        var (t, r) = Make();
        using (t)
        {
            // Stays -1 if Probe is never resumed, which makes the comparison below fail.
            long stepsAtResume = -1;
            var probe = new Wait[] { Wait.NextStep };
            r.StartSequence(Probe());
            t.Host.RunFrame();
            // The counts agree only if no further physics step ran in this frame after Probe
            // resumed.
            Assert.Equal(t.Host.Time.StepCount, stepsAtResume);

            IEnumerator Probe()
            {
                yield return probe[0];
                stepsAtResume = t.Host.Time.StepCount;
                Assert.True(t.Host.Time.InFixedStep);
            }
        }
    }

    [Fact]
    public void SequencesOfADisabledOrDestroyedComponentNeverResume()
    {
        var (t, r) = Make();
        using (t)
        {
            var other = t.Create().AddComponent<Runner>();
            r.StartSequence(r.Forever());
            other.StartSequence(other.Forever());
            // Each Runner has two ticks after this frame: one from the start of its sequence,
            // which runs to the first yield at once, and one from the frame.
            t.Host.RunFrame();
            r.Enabled = false;
            t.Host.Destroy(other.GameObject);
            t.Host.RunFrames(2);
            // Switching the component back on shows that disabling ended its sequence and did not
            // merely pause it: the count stays at 2.
            r.Enabled = true;
            t.Host.RunFrames(3);
            Assert.Equal(2, r.Marks.Count);
            // Asked between frames, the destruction takes effect before the next physics step, so the simulation
            // sees the same world however the frames fall.
            Assert.Equal(2, other.Marks.Count);
            Assert.Equal(0, t.Host.Sequences.RunningCount);
        }
    }

    [Fact]
    public void AStaleHandleCannotStopALaterSequence()
    {
        var (t, r) = Make();
        using (t)
        {
            var first = r.StartSequence(r.WaitFor(Wait.NextFrame, "first"));
            // Enough frames for the first sequence to finish, which leaves its handle out of date.
            t.Host.RunFrames(2);
            Assert.False(first.IsRunning);
            var second = r.StartSequence(r.Forever());
            r.StopSequence(first);
            Assert.True(second.IsRunning);
            r.StopSequence(second);
            Assert.False(second.IsRunning);
        }
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirSequence()
    {
        var (t, r) = Make();
        using (t)
        {
            r.StartSequence(r.Nested());
            t.Host.RunFrames(2);
            Assert.Equal(new[] { "outer", "inner", "outer again" }, r.Marks);
        }
    }

    [Fact]
    public void ConditionWaitsAndScheduledCallsRunOnGameTime()
    {
        var (t, r) = Make();
        using (t)
        {
            bool flag = false;
            // The lambda reads the captured local, so setting flag later in the test is what ends
            // the wait.
            r.StartSequence(r.WaitFor(Wait.Until(() => flag), "until"));
            int once = 0, repeats = 0;
            r.Schedule(() => once++, 0.5f);
            // First after 0.1 s, then every 0.2 s: calls fall at 0.1, 0.3, 0.5, 0.7 and 0.9, which
            // makes five within 1.05 s; the sixth would be due at 1.1.
            r.ScheduleRepeating(() => repeats++, 0.1f, 0.2f);
            t.Host.RunSeconds(1.05f);
            Assert.Empty(r.Marks);
            flag = true;
            t.Host.RunFrame();
            Assert.Equal(new[] { "until" }, r.Marks);
            Assert.Equal(1, once);
            Assert.Equal(5, repeats);
            r.CancelScheduled();
            // Another second would hold several more repeats if the cancel had not removed the
            // call.
            t.Host.RunSeconds(1f);
            Assert.Equal(5, repeats);
        }
    }
}
