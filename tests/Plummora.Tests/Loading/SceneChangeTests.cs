/*
 * Sends one LoadUIAsync changer back and forth between the editor and the play scene, and checks
 * that the cover, the time settings and the changer itself come out right each time. Each round
 * slows time, starts a load, looks at the cover one frame in, and waits until SceneLoading is null
 * before it checks the result. The changer is shared through LoadUIAsync.instance, so a second
 * test checks that building another leaves the first in place.
 */
using Plummora.Engine.Scene;
using Plummora.Game.Editor;
using Plummora.Game.Loading;
using Plummora.Game.Play;
using Plummora.Tests.Play;

namespace Plummora.Tests.Loading;

/// <summary>The scene changer between the editor and the play scene: one cover for the run, time set right after each change.</summary>
public sealed class SceneChangeTests
{
    /// <summary>
    /// A quarter of normal speed with the physics step cut to match: 1/60 * 0.25 = 1/240. Both
    /// values differ from normal, so a change that restores only one of them is caught.
    /// </summary>
    private static void LeaveInSlowMotion(GameHost host)
    {
        host.Time.TimeScale = 0.25f;
        host.Time.FixedDeltaTime = 1f / 240f;
    }

    [Fact]
    public void EveryChangeIsCoveredAndLeavesNormalTimeAlsoFromSlowMotionAndASecondLoadMeanwhileIsIgnored()
    {
        using var f = new EditorPlayFixture();
        f.NewMap("Scenes");
        f.Play();
        var changer = LoadUIAsync.Ensure(f.Host);
        var seen = new List<(string From, string To, float Scale, float Step)>();

        foreach (var (load, to) in new (Action, string)[]
                 {
                     (changer.LoadEditor, EditorSceneBuilder.SceneName),
                     (changer.LoadGameplay, GamePlaySceneBuilder.SceneName),
                     (changer.LoadEditor, EditorSceneBuilder.SceneName),
                     (changer.LoadMenu, GamePlaySceneBuilder.SceneName),
                 })
        {
            var from = f.Host.Scenes.ActiveScene.Name;
            if (to == GamePlaySceneBuilder.SceneName) f.Data.TestEditorMap = from == EditorSceneBuilder.SceneName && seen.Count == 0;
            // Repeated before each load, since the previous change has put time back to normal.
            LeaveInSlowMotion(f.Host);
            load();
            f.Host.RunFrame();
            Assert.True(changer.mask!.ActiveInHierarchy);
            Assert.Equal(LoadUIAsync.LoadingTimeScale, f.Host.Time.TimeScale);
            // Asked again while it runs (a double click): nothing new starts.
            Assert.False(changer.LoadYourAsyncScene(SceneBuildOrder.Editor));
            // SceneLoading turns null once the change is over, cover included, so the checks below
            // must wait for it.
            Assert.True(f.Host.RunUntil(() => changer.SceneLoading is null, 10f), "the cover never went");
            Assert.Same(changer, LoadUIAsync.instance);
            Assert.Equal("100%", changer.LabelProgress!.Text);
            Assert.Equal(1f, changer.sprProg!.FillAmount);
            seen.Add((from, f.Host.Scenes.ActiveScene.Name, f.Host.Time.TimeScale, f.Host.Time.FixedDeltaTime));
            Assert.Equal(to, f.Host.Scenes.ActiveScene.Name);
            Assert.Equal(1f, f.Host.Time.TimeScale);
            Assert.Equal(1f / 60f, f.Host.Time.FixedDeltaTime, 6);
            Assert.False(changer.mask.ActiveInHierarchy);
        }
        // One line for each of the four rounds, from the second load refused in it.
        Assert.Equal(4, f.Host.Log.CountContaining("ignored: "));
        // One changer for the whole run, and one time manager per scene that runs.
        Assert.Single(f.Host.FindObjectsOfType<LoadUIAsync>(includeInactive: true));
        Assert.Single(f.Host.FindObjectsOfType<GameTimeManager>());
    }

    [Fact]
    public void AChangerMadeLaterDestroysItsOwnObjectAndTheFirstGoesOn()
    {
        using var f = new EditorPlayFixture();
        var first = LoadUIAsync.Ensure(f.Host);
        var second = LoadUIAsync.Build(f.Host);
        // The frame lets a pending destruction take place before the objects are counted.
        f.Host.RunFrame();
        Assert.Same(first, second);
        Assert.Same(first, LoadUIAsync.instance);
        Assert.Single(f.Host.FindObjectsOfType<LoadUIAsync>(includeInactive: true));
        // Other canvases may exist, so only roots with the changer's object name are counted.
        Assert.Single(f.Host.FindObjectsOfType<Plummora.Engine.UI.UiRoot>(includeInactive: true), r => r.GameObject.Name == "LoadUIAsync");
    }
}
