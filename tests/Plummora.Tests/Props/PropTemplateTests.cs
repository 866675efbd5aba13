/*
 * Checks that the registered prop templates can be looked up, instantiated and run on a headless
 * host. Each test builds its own PropsFixture and fills the host's registry through
 * PropTemplates.Register, or through the wider GameSetup.Configure, before it looks anything up.
 * Depth varies from names being present, through clips on the stored templates, to copies and
 * scenes run for many frames with the host's error count as the verdict.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Props;
using Plummora.Game.Hazards;
using Xunit;

namespace Plummora.Tests.Props;

public sealed class PropTemplateTests
{
    public static TheoryData<string> Names => new(PropTemplates.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryPropTemplateComesAliveAndRunsOnItsOwn(string name)
    {
        using var f = new PropsFixture();
        PropTemplates.Register(f.Host);
        var template = f.Host.Templates.Get("Prop/" + name);
        Assert.NotNull(template);
        Assert.Equal(name, template!.Name);
        var copy = f.Host.Instantiate(template, new Vector3(0f, 2f, 0f), 0f);
        copy.SetActive(true);
        f.Host.RunSeconds(3f);
        Assert.Equal(0, f.Host.ErrorCount);
        // Stricter than the error count: an entry at a level other than Info fails the prop too,
        // so a template must run without warnings.
        Assert.DoesNotContain(f.Host.Log.RecentEntries, e => e.Level != Plummora.Engine.Services.LogLevel.Info);
    }

    [Fact]
    public void GameSetUpRegistersThePropsTheBlastsAndTheLab()
    {
        using var f = new PropsFixture();
        GameSetup.Configure(f.Host);
        foreach (var name in PropTemplates.Names) Assert.True(f.Host.Templates.Has("Prop/" + name), name);
        Assert.True(f.Host.Templates.Has(PropTemplates.ExploreRocket));
        Assert.True(f.Host.Templates.Has(PropTemplates.ExploreThienthach));
        Assert.True(f.Host.Scenes.HasScene(PropLabScene.Name));
    }

    [Fact]
    public void TheAnimatedPropsCarryTheClipsTheirCodePlays()
    {
        using var f = new PropsFixture();
        PropTemplates.Register(f.Host);
        // The clips are read from the stored template, so no copy is made and no frame runs. A
        // missing clip shows up here by name instead of when the prop first tries to play it.
        var bouncer = f.Host.Templates.Get("Prop/Bouncy")!.GetComponent<Bouncy>()!;
        foreach (var clip in new[] { "idle", "impact_left", "impact_right", "left_back", "right_back" })
            Assert.True(bouncer.Anim!.Animations!.Contains(clip), clip);
        Assert.True(f.Host.Templates.Get("Prop/Bomb")!.GetComponent<Bomb>()!.anim!.Animations!.Contains(Bomb.ExplodeAnimation));
        var rocketBlast = f.Host.Templates.Get(PropTemplates.ExploreRocket)!.GetComponent<SkeletonAnimator>()!;
        Assert.True(rocketBlast.Animations!.Contains("exp_1") && rocketBlast.Animations.Contains("exp_2"));
        Assert.NotNull(f.Host.Templates.Get("Prop/Lever")!.GetComponentInChildren<Lever>(true)!.tweenRotation);
        Assert.True(f.Host.Templates.Get("Prop/Boxing")!.GetComponentInChildren<SkeletonAnimator>(true)!.Animations!.Contains("idle"));
    }

    [Fact]
    public void ThePropLabBuildsBothPagesAndBlowsItsCrate()
    {
        using var f = new PropsFixture();
        PropTemplates.Register(f.Host);
        f.Host.Scenes.LoadSceneNow(PropLabScene.SecondName);
        f.Frames(130);
        var crate = f.Host.FindObjectsOfType<PropLabDirector>().Single().Placed["Bomb"].GetComponent<Bomb>()!;
        // Nothing in the test sets the crate off; it has to blow by itself within the 130 frames
        // just run.
        Assert.True(crate._IsBum);
        f.Host.Scenes.LoadSceneNow(PropLabScene.Name);
        f.Frames(30);
        // Both pages ran on the same host, so this one count covers the second page, the switch
        // and the first page.
        Assert.Equal(0, f.Host.ErrorCount);
    }
}
