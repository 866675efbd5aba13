/*
 * Plays levels through the same start as the command line and checks the run from launch to
 * results and retry. LevelStartFixture fills in the first level when none is named, opens it and
 * presses Play; the tests then set the force bar, release it with UnClick and run the host's
 * frames. Ctl and Doll are looked up anew on each access and follow the current run, so a test
 * that needs the old level or doll after a retry must keep it in a local first.
 */
using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game;
using Plummora.Game.Content;
using Plummora.Game.Content.Levels;
using Plummora.Game.Doll;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Play;

/// <summary>
/// The game set up as the executable does, started straight into a level from the command line (the first Falling
/// level unless the options name a level or a scene).
/// </summary>
public sealed class LevelStartFixture : IDisposable
{
    private readonly ProfileHost _p = new();

    public LevelStartFixture(LaunchOptions? options = null, VirtualInputSource? input = null)
    {
        // Input must already be a system of the host when the level opens, so it is added before
        // OpenAndPlay.
        if (input is not null) Host.AddSystem(new InputSystem(input));
        // A plain start lands on the title now; these tests want the first level, as `--level falling:1` opens it.
        options ??= new LaunchOptions();
        // Naming either a level or a scene turns the default off: with Scene = "Gallery" the Level
        // stays null. The with expression makes a copy, so the caller's options are not changed.
        if (options.Level is null && options.Scene is null) options = options with { Level = GameSetup.StartLevel };
        // The level opens on the placement screen; nothing to place, so Play.
        LevelStart.OpenAndPlay(Host, options);
    }

    public GameHost Host => _p.Host;
    /// <summary>
    /// The controller is a static instance and is null in a scene that has none, such as the
    /// gallery, despite the null-forgiving mark.
    /// </summary>
    public GamePlayCTL Ctl => GamePlayCTL._instance!;
    /// <summary>
    /// A retry replaces the doll, so this may return another object than before. It is null when
    /// the level was not found.
    /// </summary>
    public StickMan Doll => Ctl._StickManCurrent!;

    public void Dispose() => _p.Dispose();
}

public class FirstLevelTests
{
    [Fact]
    public void ALevelNamedAtLaunchOpensThroughItsButtonStraightIntoPlay()
    {
        using var f = new LevelStartFixture();

        Assert.Equal(GamePlaySceneBuilder.SceneName, GameSetup.StartScene);
        Assert.True(f.Host.Log.Contains("Starting level falling:1"));
        Assert.Equal(1, f.Ctl.MapCurrent!.ID);
        Assert.Equal(TypeGameplayMode.Falling, f.Ctl.Type);
        Assert.True(f.Ctl.isPlay);
        Assert.Equal(GamePlayCTL.SpawnPoint, f.Doll.Transform.Position);
        Assert.Same(f.Doll._TargetFollowCam, f.Ctl._CameraFl!._Target);
        // The fixture starts on a profile without a score for this level, hence the zero.
        Assert.Equal("Best: 0", f.Ctl._TxtBestScore!.Text);
        Assert.True(PlayFixture.Shown(f.Ctl._forceBar!.BtnForce));
        Assert.True(PlayFixture.Shown(f.Ctl.GroupScore));
    }

    [Fact]
    public void TheGalleryStillOpensByNameAndAnUnknownLevelIsNamedInTheLog()
    {
        // The block disposes the gallery's host before the next fixture starts, since both are
        // seen through the same static LaunchOptions.Current and GamePlayCTL._instance.
        using (var gallery = new LevelStartFixture(new LaunchOptions { Scene = "Gallery" }))
        {
            Assert.Null(LaunchOptions.Current.Level);
            Assert.Null(GamePlayCTL._instance);
        }
        // One past the 12 shipped Falling levels.
        using var f = new LevelStartFixture(new LaunchOptions { Level = new LevelChoice("falling", 13) });
        Assert.True(f.Host.Log.Contains("Level not found: falling:13"));
        // The gameplay scene itself still opens, so Ctl is there; it just holds neither a level
        // nor a doll.
        Assert.Null(f.Ctl.MapCurrent);
        Assert.Null(f.Ctl._StickManCurrent);
    }

    [Fact]
    public void TheStartLedgeHoldsTheSpawnPointAndTheGroundLiesFarBelow()
    {
        using var f = new LevelStartFixture();
        var world = f.Host.GetSystem<PhysicsWorld>()!;

        // Clears the doll's bit from the mask of all layers, so the rays pass through the doll and
        // can only hit the level.
        const int notTheDoll = PhysicsWorld.AllLayers & ~(1 << GameLayers.StickMan);
        // Starts at height 5 and reaches down to -15, enough for the ledge just under zero.
        Assert.True(world.Raycast(new Vector3(-10f, 5f, 0f), new Vector3(0f, -1f, 0f), 20f, out var ledge, notTheDoll));
        // The start ledge of Resources/Levels/LevelFalling/Level1.json.
        Assert.Equal(-0.05f, ledge.Point.Y, 2);
        // Beyond the ledge at x = 20 the ray is 60 long and reaches -55, so it can find ground
        // well below -20.
        Assert.True(world.Raycast(new Vector3(20f, 5f, 0f), new Vector3(0f, -1f, 0f), 60f, out var below, notTheDoll));
        Assert.True(below.Point.Y < -20f, $"ground at {below.Point.Y}");
        // The doll's ground check knows both for ground: a doll lying on them is not in the air.
        Assert.NotNull(ledge.Collider.GetComponent<Game.Hazards.Ground>());
        Assert.NotNull(below.Collider.GetComponent<Game.Hazards.Ground>());
    }

    [Fact]
    public void ARetryInFlightPlaysAgainWithOneFreshDoll()
    {
        using var f = new LevelStartFixture();
        // Both are kept here because the fixture's properties return the new level and doll after
        // the retry.
        var firstLevel = f.Ctl.MapCurrent;
        var firstDoll = f.Doll;
        f.Ctl.ClickForce();
        f.Ctl.UnClick();
        f.Host.RunSeconds(0.3f);
        // The same call that launched the doll asks for a retry when it comes during the flight.
        f.Ctl.UnClick();
        f.Host.RunSeconds(0.7f);

        Assert.False(firstDoll.IsAlive());
        Assert.False(firstLevel.IsAlive());
        Assert.Equal(1, f.Ctl.MapCurrent!.ID);
        // Finding exactly one doll shows that the old one left the scene and that the rebuild did
        // not spawn two.
        Assert.Single(f.Host.FindObjectsOfType<StickMan>());
        // The launch state must be cleared as well, or the fresh doll would not wait at the spawn
        // point for its own launch.
        Assert.False(f.Ctl._isClick);
        Assert.False(f.Doll._IsStart);
        Assert.Equal(GamePlayCTL.SpawnPoint, f.Doll.Transform.Position);
    }

    [Fact]
    public void ALaunchedDollFallsScoresComesToRestAndTheResultsShowTheBreakdownWithARetry()
    {
        using var f = new LevelStartFixture();
        var doll = f.Doll;
        // The fill is set without pressing the bar first, so the release takes this value as it
        // stands.
        f.Ctl._forceBar!.Value = 0.6f;
        f.Ctl.UnClick();

        // Stays at -1 if the doll never comes to rest, which then fails the comparison with the
        // real air score.
        int airAtRest = -1;
        bool resting = false;
        Assert.True(f.Host.RunUntil(() =>
        {
            // The air score when the doll last came to rest.
            if (doll._IsSleep && !resting) airAtRest = f.Ctl.AllScores[ScoreEnum.Air];
            // Keeping the last state records the score only on the change from moving to resting.
            // A doll that is awake, asleep, asleep, awake, asleep records twice, and the later
            // value wins.
            resting = doll._IsSleep;
            return f.Ctl._IsComplete;
        }, 60f), "the run did not end within a minute");
        // Lying on the level's ground the doll is not flying: the three seconds of rest earn no air score.
        Assert.Equal(airAtRest, f.Ctl.AllScores[ScoreEnum.Air]);
        var panel = f.Ctl._PnlWinFalling!;
        Assert.True(PlayFixture.Shown(panel));
        Assert.False(PlayFixture.Shown(f.Ctl._ParentInstantiate));
        Assert.True(f.Ctl.Score > 0, "a 24 m fall scores");
        // The numbers count up to their values.
        Assert.True(f.Host.RunUntil(() => !panel.GetComponent<Game.Menus.PanelWinLose>()!.Counting.Running, 5f));
        Assert.True(f.Ctl.AllScores[ScoreEnum.Air] > 0);
        // The total must be the sum of the categories, so points added to one without the other
        // show up here.
        Assert.Equal(f.Ctl.Score, f.Ctl.AllScores.Values.Sum());
        // Invariant culture keeps the expected text the same on a machine with other number
        // formats.
        string N(ScoreEnum c) => f.Ctl.AllScores[c].ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(N(ScoreEnum.Regular), Text(panel, "Value Hits"));
        Assert.Equal(N(ScoreEnum.BoneBreak), Text(panel, "Value Bone breaks"));
        // Only the start is compared, since the label goes on with a time after the score.
        Assert.StartsWith(N(ScoreEnum.Air) + " (~", Text(panel, "Value Air time"));
        // The cast drops the fraction, so 2.7 turns are shown as 2 flips.
        Assert.Equal(N(ScoreEnum.Flip) + " (" + ((int)doll._FlipCount).ToString(System.Globalization.CultureInfo.InvariantCulture) + " Flips)", Text(panel, "Value Flips"));
        Assert.Equal("Score: " + f.Ctl.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(panel, "_TxtTotalScore"));
        Assert.Equal(f.Ctl.Score, Game.Profile.Func._instance!.GetBestScore(1));
        foreach (var line in new[] { "Countdown 3", "Countdown 2", "Countdown 1", "Results panel: PnlWinFalling" })
            Assert.True(f.Host.Log.Contains(line), line);
        // Kept now, because the next run sets Score back to zero before the best score is
        // compared.
        int best = f.Ctl.Score;

        // Back goes to the placement screen with the level rebuilt; its Play starts the next run.
        f.Host.RunSeconds(4.6f);
        Assert.True(UiSystem.Of(f.Host).Click("Canvas/PnlWinFalling/Card/ButtonBack"));
        f.Host.RunSeconds(0.6f);
        Assert.True(PlayFixture.Shown(ComponentControl.instance!.GameObject));
        f.Host.RunSeconds(1.1f);
        Assert.True(UiSystem.Of(f.Host).Click("CanvasPlacement/ComponentControl/ButtonPlay"));
        Assert.False(PlayFixture.Shown(ComponentControl.instance!.GameObject));
        Assert.False(PlayFixture.Shown(panel));
        Assert.False(f.Ctl._IsComplete);
        // The local still points to the doll of the finished run, which must be gone while the
        // controller holds a new one.
        Assert.False(doll.IsAlive());
        Assert.True(f.Ctl._StickManCurrent.IsAlive());
        Assert.Single(f.Host.FindObjectsOfType<StickMan>());
        Assert.Equal(0, f.Ctl.Score);
        Assert.Equal("Best: " + best.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ctl._TxtBestScore!.Text);
    }

    /// <summary>
    /// Reads a label under the panel's Card by its path; a missing child or label ends the test
    /// with a null reference.
    /// </summary>
    private static string Text(GameObject panel, string child) => panel.Transform.Find("Card/" + child)!.GameObject.GetComponent<Label>()!.Text;

    [Fact]
    public void TheSameSeedAndFillPlayTheSameRun()
    {
        (int, string) Play()
        {
            // Disposed when the function returns, so the second call starts from a fresh host and
            // shares nothing with the first run but the seed and the fill.
            using var f = new LevelStartFixture();
            f.Ctl._forceBar!.Value = 0.45f;
            f.Ctl.UnClick();
            f.Host.RunSeconds(4f);
            var hip = f.Doll.Hip!.Transform.Position;
            // The hip is compared to four decimals, the score exactly.
            return (f.Ctl.Score, $"{hip.X:F4},{hip.Y:F4}");
        }

        Assert.Equal(Play(), Play());
    }

    /// <summary>
    /// An empty bar stands for a strength of 70 and a full one for 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 70f)]
    [InlineData(1f, 180f)]
    public void AReleaseAtOncePushesTheDollWithTheMinimumImpulseAndAFullBarWithTheMaximum(float fill, float strength)
    {
        using var f = new LevelStartFixture();
        var doll = f.Doll;
        // Measured before the launch, while the doll still stands in the pose it is aimed from.
        var arrow = doll._ArrowEnd!.Transform.Position - doll._ArrowStart!.Transform.Position;
        f.Ctl._forceBar!.Value = fill;
        // Press and release follow with no frame between them, so the bar has no time to move away
        // from the fill.
        f.Ctl.ClickForce();
        f.Ctl.UnClick();
        f.Host.RunFrame();

        Assert.True(doll._IsStart);
        // The sum over all parts gives the impulse whichever of them received it, because forces
        // between joined parts cancel out.
        var momentum = Vector3.Zero;
        foreach (var part in doll._AllPart) momentum += part._rigi!.Mass * part._rigi.Velocity;
        // The impulse is strength × 2.2 × the arrow, times a random 0.9 to 1.1, shared by the parts at its head.
        float along = Vector3.Dot(momentum, Vector3.Normalize(arrow));
        float full = strength * 2.2f * arrow.Length();
        // For an arrow of length 1 and an empty bar, full is 154 and the range runs from 128.6 to
        // 179.4. The 10 on either side leaves room for what other forces, such as gravity, add in
        // the one frame.
        Assert.InRange(along, 0.9f * full - 10f, 1.1f * full + 10f);
    }

    [Fact]
    public void AFirstTimePlayerIsPointedAtTheLaunchButtonUntilTheFirstLaunch()
    {
        using var f = new LevelStartFixture();
        f.Host.RunSeconds(0.3f);
        Assert.True(PlayFixture.Shown(f.Ctl.MarkTut));
        Assert.True(PlayFixture.Shown(f.Ctl.labelTut));
        Assert.Equal(f.Ctl.TutorialPoint(f.Ctl.Vitrisinhtut2), f.Ctl.MarkTut!.Transform.LocalPosition);

        f.Ctl.ClickForce();
        f.Ctl.UnClick();
        Assert.False(PlayFixture.Shown(f.Ctl.MarkTut));
        Assert.Equal(5, GamePlayCTL.TUT);

        // A new host starts the tutorial from the beginning, although TUT is static and was 5 a
        // moment ago.
        using var again = new LevelStartFixture();
        Assert.Equal(0, GamePlayCTL.TUT);
    }

    [Fact]
    public void APointerPressOnASceneObjectReachesTheObjectOfItsBody()
    {
        var input = new VirtualInputSource();
        using var f = new LevelStartFixture(input: input);
        var crate = new GameObject("Pressable", f.Host);
        crate.Transform.Position = new Vector3(40f, 30f, 0f);
        // Kinematic, so gravity does not pull the crate out from under the pointer.
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        var part = new GameObject("Part", f.Host);
        part.Transform.SetParent(crate.Transform, worldPositionStays: false);
        // The collider sits on a child without a body of its own, centred on the crate. The press
        // hits the child but must arrive at the parent that carries the Rigidbody.
        part.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 1f);
        var probe = crate.AddComponent<PressProbe>();
        var system = f.Host.GetSystem<InputSystem>()!;
        var camera = f.Ctl._CameraFl!.GetComponent<Plummora.Engine.Rendering.Camera>()!;
        system.PointerCamera = camera;
        // Without a target the follow camera stays where the next line puts it; otherwise it would
        // glide back to the doll.
        f.Ctl._CameraFl._Target = null;
        camera.Transform.Position = new Vector3(40f, 30f, -20f);
        f.Host.RunFrame();

        // The box covers 39 to 41 by 29 to 31, so this point is inside it but off its centre.
        input.MovePointer(camera.WorldToScreen(new Vector2(40.5f, 30.5f)));
        input.PressPointer();
        // Press and release each get a frame, so the input system sees them as two separate
        // changes.
        f.Host.RunFrame();
        input.ReleasePointer();
        f.Host.RunFrame();

        Assert.Equal((1, 1), (probe.Downs, probe.Ups));
    }

    /// <summary>
    /// Counts calls instead of setting flags, so an event delivered twice fails the test too.
    /// </summary>
    private sealed class PressProbe : Component
    {
        public int Downs, Ups;

        protected internal override void OnPointerDown() => Downs++;

        protected internal override void OnPointerUp() => Ups++;
    }
}
