/*
 * Covers the title screen from launch to quitting: which panels a start shows, the showcase ride
 * playing behind the menu, the Escape and Enter keys, and the menu doll's idle animations. Each
 * test opens the real play scene through TitleFixture, advances it by frames or seconds, and
 * inspects the menu and GamePlayCTL. The showcase has its own doll and vehicle, separate from
 * those of a run, and several tests check that it leaves the run's state alone. Its slow motion
 * changes the host's global time, so hiding it has to put that back.
 */
using Plummora.Engine.Input;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using Plummora.Game.Vehicles;

namespace Plummora.Tests.Menus;

public class TitleMenuTests
{
    /// <summary>
    /// The vehicle IDs the showcase may draw from; any other ID fails the ride test.
    /// </summary>
    private static readonly int[] ShowcaseIds = [3, 5, 6, 8];

    [Fact]
    public void APlainStartLandsOnTheTitleWithItsButtonsAndTheShowcaseBehindAndNoLevel()
    {
        // The fixture would otherwise close the calendar itself, and its opening could not be
        // checked.
        using var f = new TitleFixture(calendar: true);

        // A fresh profile's first start: the daily calendar over the title.
        Assert.True(f.Lists!.CalendarOpen);
        Assert.True(TitleFixture.Shown(f.Menu._PnlMainMenu));
        Assert.True(TitleFixture.Shown(f.Menu.AnimMainMenu));
        // The pattern fails for a missing widget as well as for a hidden or disabled one, and the
        // message names which.
        foreach (var name in new[] { "BtnFalling", "BtnChallenge", "BtnMyLevels", "BtnMissions", "BtnSettings", "BtnQuit" })
            Assert.True(f.Ui.FindWidget(name) is { IsActiveAndEnabled: true }, name + " is not on the title");
        Assert.False(TitleFixture.Shown(f.Menu._PnlGamePlay));
        Assert.False(TitleFixture.Shown(f.Menu.PanelEditor));
        Assert.False(f.Ctl.MapCurrent.IsAlive());
        Assert.False(f.Host.Log.Contains("Starting level"));
        Assert.True(f.Ctl._IsAnimMainMenuIsPlay);
        Assert.True(f.Host.Log.Contains("Showcase: skin 1"));
    }

    [Fact]
    public void ALevelNamedAtLaunchOpensWithoutTheTitleOrTheShowcase()
    {
        // Calendar is kept here so that finding it closed means it never opened, not that the
        // fixture shut it.
        using var f = new TitleFixture(new LaunchOptions { Level = GameSetup.StartLevel }, calendar: true);

        Assert.False(TitleFixture.Shown(f.Menu._PnlMainMenu));
        Assert.False(f.Lists!.CalendarOpen);
        Assert.False(f.Ctl._IsAnimMainMenuIsPlay);
        Assert.Equal(1, f.Ctl.MapCurrent!.ID);
    }

    [Fact]
    public void TheShowcaseRidesSkinTwoOnOneOfItsFourVehiclesAndNothingScores()
    {
        // The chosen skin is stored as a float; 2 must come out as the doll with ID 2.
        using var f = new TitleFixture(beforeScene: h => h.Store.SetFloat("StickManCurrent", 2f));
        var seen = new HashSet<int>();
        // The first ride is the one the scene started by itself, the other five are started by
        // hand. Each runs 2.5 s, long enough for the ride to get going, so the zero scores at the
        // end mean something.
        for (int ride = 0; ride < 6; ride++)
        {
            if (ride > 0) f.Ctl.AnimShowMainMenu();
            Assert.True(f.Ctl._IsAnimMainMenuIsPlay);
            f.Host.RunFrames(2);
            Assert.Equal(2, f.Ctl._StickManMainMenu!.ID);
            var vehicle = f.Ctl._CurrentVehicleMainMenu!;
            Assert.Contains(vehicle.ID, ShowcaseIds);
            seen.Add(vehicle.ID);
            // Both under the stage, and the run's own doll and vehicle untouched.
            Assert.Same(f.Ctl.ParentAnim, f.Ctl._StickManMainMenu.Transform.Parent);
            Assert.Same(f.Ctl.ParentAnim, vehicle.Transform.Parent);
            Assert.False(f.Ctl._StickManCurrent.IsAlive());
            Assert.False(f.Ctl._CurrentVehicle.IsAlive());
            f.Host.RunSeconds(2.5f);
        }
        // With four equally likely vehicles, six rides would all match about once in 1024 times,
        // so two different ones are enough to show a new draw.
        Assert.True(seen.Count >= 2, "the vehicle is drawn anew each ride");
        Assert.Equal(0, f.Ctl.Score);
        Assert.All(f.Ctl.AllScores.Values, v => Assert.Equal(0, v));
        Assert.Equal("Score: 0", f.Ctl._TxtScore!.Text);
    }

    [Fact]
    public void APartBreakingInTheShowcaseSlowsItToAQuarterOnAQuarterStepAndHidingTheShowcaseRestoresIt()
    {
        using var f = new TitleFixture();
        var vehicle = f.Ctl._CurrentVehicleMainMenu!;
        // A real break: the first breakable joint of the vehicle gives way at the slightest load.
        var joint = vehicle.GetComponentsInChildren<Joint>().First(j => j.GameObject.GetComponent<VehiclePart>() is not null);
        // A tiny limit makes ordinary riding load break the joint, so the slowdown is reached
        // through the physics callback and not by calling it directly.
        joint.BreakForce = 0.001f;
        f.Host.RunSeconds(0.5f);

        Assert.Equal(0.25f, f.Host.Time.TimeScale);
        // The step shrinks with the time scale: a quarter of 1/60 is 1/240, which keeps 60 physics
        // steps to each real second and the slow motion smooth.
        Assert.Equal(1f / 240f, f.Host.Time.FixedDeltaTime, 6);
        Assert.NotEmpty(f.Ctl.animtimeScale);
        // These animations run at 4 to cancel the 0.25 time scale: 4 × 0.25 = 1, their normal
        // speed on screen.
        Assert.All(f.Ctl.animtimeScale, a => Assert.Equal(4f, a.TimeScale));

        // Time scale and step belong to the whole host, so leaving them slowed would carry over
        // into whatever is played next.
        f.Menu.HideAnimMenu();
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(1f / 60f, f.Host.Time.FixedDeltaTime, 6);
        Assert.All(f.Ctl.animtimeScale, a => Assert.Equal(1f, a.TimeScale));
        Assert.False(f.Ctl._IsAnimMainMenuIsPlay);
        Assert.False(TitleFixture.Shown(f.Ctl.ParentAnim!.GameObject));
        Assert.False(f.Ctl._PropNowAnimMainMenu.IsAlive());
    }

    [Fact]
    public void TheShowcaseStartsOverAFewSecondsAfterEverythingHasSettled()
    {
        using var f = new TitleFixture();
        var first = f.Ctl._StickManMainMenu;
        // One second past the longest a showcase may last, so a restart must have happened even if
        // the ride never settled. The log then holds at least two starts, and the first doll is
        // gone.
        f.Host.RunSeconds(GamePlayCTL.ShowcaseLongestSeconds + 1f);

        Assert.True(f.Host.Log.RecentLines.Count(l => l.Contains("Showcase: skin")) >= 2);
        Assert.False(first.IsAlive());
        Assert.True(f.Ctl._StickManMainMenu.IsAlive());
    }

    [Fact]
    public void EscapeOnTheTitleAsksToQuitEscapeAgainStaysAndEnterQuits()
    {
        using var f = new TitleFixture();
        // Escape opens the prompt and closes it again without quitting; only Enter on the open
        // prompt requests the quit.
        f.Tap(Key.Escape);
        Assert.True(TitleFixture.Shown(f.Menu.PanelQuit));
        f.Tap(Key.Escape);
        Assert.False(TitleFixture.Shown(f.Menu.PanelQuit));
        Assert.False(f.Host.QuitRequested);

        Assert.True(f.Ui.Click("BtnQuit"));
        // The prompt gets a frame to open before the key arrives.
        f.Host.RunFrame();
        f.Tap(Key.Enter);
        Assert.True(f.Host.QuitRequested);
    }

    /// <summary>
    /// The draws sit on either side of each boundary. Up to 70 gives idle_1 in these cases and 71
    /// begins idle_2. With a max of 3 it stays idle_2, with 4 idle_3 begins at 86, and with 5
    /// idle_3 begins at 78 and idle_4 at 85.
    /// </summary>
    [Theory]
    [InlineData(70, 4, "idle_1")]
    [InlineData(71, 4, "idle_2")]
    [InlineData(77, 4, "idle_2")]
    [InlineData(78, 4, "idle_2")]
    [InlineData(84, 4, "idle_2")]
    [InlineData(85, 4, "idle_2")]
    [InlineData(86, 4, "idle_3")]
    [InlineData(70, 3, "idle_1")]
    [InlineData(71, 3, "idle_2")]
    [InlineData(77, 3, "idle_2")]
    [InlineData(78, 3, "idle_2")]
    [InlineData(84, 3, "idle_2")]
    [InlineData(85, 3, "idle_2")]
    [InlineData(86, 3, "idle_2")]
    [InlineData(70, 5, "idle_1")]
    [InlineData(71, 5, "idle_2")]
    [InlineData(77, 5, "idle_2")]
    [InlineData(78, 5, "idle_3")]
    [InlineData(84, 5, "idle_3")]
    [InlineData(85, 5, "idle_4")]
    [InlineData(86, 5, "idle_4")]
    public void AnIdleDrawPicksItsAnimationBySet(int r, int max, string idle) => Assert.Equal(idle, Idleanim.IdleFor(r, max));

    [Fact]
    public void TheMenuDollPlaysOneIdleAfterAnotherAtEachEndOfAnimation()
    {
        using var f = new TitleFixture();
        var idle = f.Host.FindFirstObjectOfType<Idleanim>()!;
        var names = new HashSet<string>();
        for (int i = 0; i < 600; i++)
        {
            f.Host.RunFrame();
            // Sampled every frame because only the current entry can be read; a frame with an
            // empty track is skipped.
            if (idle.anim!.GetCurrent(0) is { } entry) names.Add(entry.Name);
        }
        Assert.Contains("idle_1", names);
        Assert.True(names.Count >= 2, "only " + string.Join(", ", names));
        Assert.All(names, n => Assert.StartsWith("idle_", n));

        // A poke: a livelier idle at once.
        idle.anim!.SetAnimation(0, "idle_1", false);
        Assert.True(f.Ui.Click("MenuDoll"));
        Assert.Contains(idle.anim!.GetCurrent(0)!.Name, new[] { "idle_2", "idle_3" });
    }
}
