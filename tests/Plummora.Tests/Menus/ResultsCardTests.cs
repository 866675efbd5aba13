using System.Globalization;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using Plummora.Tests.Play;

namespace Plummora.Tests.Menus;

/// <summary>The results card over the still of the wreck, its numbers counting up and the "NEW BEST!" stamp.</summary>
public class ResultsCardTests
{
    // Mean absolute difference per channel (0..255) of two pictures of one size.
    private static double Difference(Picture a, Picture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var pa = a.Pixels;
        var pb = b.Pixels;
        long sum = 0;
        for (int i = 0; i < pa.Length; i++)
            if (i % 4 != 3) sum += Math.Abs(pa[i] - pb[i]);
        return sum / (pa.Length * 0.75);
    }

    // The window's rectangle within the layout's rounding.
    private static bool Whole(Rect r, int width, int height) =>
        Math.Abs(r.X) < 0.01f && Math.Abs(r.Y) < 0.01f && Math.Abs(r.Right - width) < 0.01f && Math.Abs(r.Bottom - height) < 0.01f;

    private static double Brightness(Picture p)
    {
        var px = p.Pixels;
        long sum = 0;
        for (int i = 0; i < px.Length; i++)
            if (i % 4 != 3) sum += px[i];
        return sum / (px.Length * 0.75);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheBackdropIsAStillOfTheWreckTakenBeforeTheLevelHidesAndDrawnOverTheWholeWindow(int width, int height)
    {
        using var f = new LevelStartFixture();
        var canvas = new HeadlessCanvas(width, height);
        var render = new RenderSystem(canvas);
        f.Host.AddSystem(render);
        f.Ctl._forceBar!.Value = 0.6f;
        f.Ctl.UnClick();
        Assert.True(f.Host.RunUntil(() => f.Ctl._IsComplete, 60f), "the run did not end within a minute");
        var panel = f.Ctl._PnlWinFalling!;
        var backdrop = panel.GetComponent<ResultsBackdrop>()!;
        var image = panel.GetComponent<Image>()!;
        var camera = render.MainCamera!;
        Assert.False(PlayFixture.Shown(f.Ctl._ParentInstantiate));
        var results = panel.GetComponent<PanelWinLose>()!;
        // A first run on a fresh profile beats the best of 0.
        Assert.True(results.IsNewBest);

        // The still is the camera's view at the window's size, with the level: the same framing rendered again with
        // the level shown gives the same picture, the sky left once the level hid a very different one.
        var still = backdrop.Still!;
        Assert.Equal((width, height), (still.Width, still.Height));
        f.Ctl._ParentInstantiate!.GameObject.SetActive(true);
        using var again = render.RenderToPicture(camera, width, height);
        f.Ctl._ParentInstantiate.GameObject.SetActive(false);
        using var sky = render.RenderToPicture(camera, width, height);
        double same = Difference(still, again), emptied = Difference(still, sky);
        Assert.True(same < 1.0, $"the still differs from the same framing by {same:0.00}");
        Assert.True(emptied > 5.0, $"the still is {emptied:0.00} from the empty sky");

        // Drawn: the softened still, untinted and opaque, over the whole window in place of the painted sky.
        var drawn = backdrop.Picture!;
        Assert.Same(drawn, image.Picture);
        Assert.Equal((width / ResultsBackdrop.Downscale, height / ResultsBackdrop.Downscale), (drawn.Width, drawn.Height));
        Assert.True(Brightness(drawn) < Brightness(still) * 0.8, "the still is dimmed");
        int version = drawn.Version;
        f.Host.RunFrames(10);
        Assert.True(canvas.Calls.Any(c => c.Kind == nameof(ICanvas.DrawPicture) && Whole(c.Bounds, width, height) && c.Color == Color.White),
            string.Join("; ", canvas.Calls.Where(c => c.Kind == nameof(ICanvas.DrawPicture)).Select(c => c.Bounds + " " + c.Color)));
        // The world's own sky draws beneath; the painted one is not drawn over the still.
        int at = canvas.Calls.ToList().FindIndex(c => c.Kind == nameof(ICanvas.DrawPicture) && c.Bounds.Width == width);
        Assert.DoesNotContain(canvas.Calls.Skip(at), c => c.Kind == nameof(ICanvas.FillGradient));
        // Softened once: the same picture every frame, unchanged.
        Assert.Same(drawn, backdrop.Picture);
        Assert.Equal(version, drawn.Version);

        // Leaving the results lets both pictures go.
        panel.SetActive(false);
        Assert.True(still.IsDisposed && drawn.IsDisposed);
        Assert.Null(image.Picture);
    }

    [Fact]
    public void WithoutACameraTheCardSitsOnThePaintedSky()
    {
        using var f = new PlayFixture(setUp: h => h.AddSystem(new RenderSystem(new HeadlessCanvas(1280, 720))));
        f.BuildLevel(1, falling: true);
        foreach (var camera in f.Host.FindObjectsOfType<Camera>()) camera.Enabled = false;
        f.SpawnDoll().Rest();
        f.RunGameSeconds(3.1);
        var panel = f.Ctl._PnlWinFalling!;
        Assert.True(PlayFixture.Shown(panel));
        var image = panel.GetComponent<Image>()!;
        Assert.Null(image.Picture);
        Assert.Equal(Palette.SkyTop, image.Color);
        Assert.True(f.Host.Log.Contains("Results backdrop: no camera, the painted sky instead"));
        f.Host.RunFrame();
        var canvas = (HeadlessCanvas)f.Host.GetSystem<RenderSystem>()!.Canvas;
        Assert.Contains(canvas.Calls, c => c.Kind == nameof(ICanvas.FillGradient) && c.Bounds.X == 0f && c.Bounds.Width == 1280f && c.Color == Palette.SkyTop);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(7, 5)]
    [InlineData(2, 2)]
    public void SofteningShrinksBlursAndDimsIntoAnOpaquePicture(int width, int height)
    {
        // Left half white, right half black, half transparent: the seam blurs, nothing stays white, alpha goes.
        using var still = new Picture(width, height);
        still.Fill(new Color(0, 0, 0, 128));
        still.FillRect(0, 0, width / 2, height, Color.White);
        using var soft = ResultsBackdrop.Soften(still);
        Assert.Equal((Math.Max(1, width / ResultsBackdrop.Downscale), Math.Max(1, height / ResultsBackdrop.Downscale)), (soft.Width, soft.Height));
        var ink = Palette.Outline;
        byte top = (byte)MathF.Round(255 * ResultsBackdrop.Brightness * 0.75f + ink.R * 0.25f);
        for (int y = 0; y < soft.Height; y++)
            for (int x = 0; x < soft.Width; x++)
            {
                var c = soft.GetPixel(x, y);
                Assert.Equal(255, c.A);
                Assert.InRange(c.R, 0, top);
            }
        if (soft.Width < 2 * (2 * ResultsBackdrop.BlurRadius + 1)) return;
        // Far from the seam the halves keep their dimmed values; beside it the blur mixes them.
        Assert.Equal(top, soft.GetPixel(0, 0).R);
        Assert.Equal((byte)MathF.Round(ink.R * 0.25f), soft.GetPixel(soft.Width - 1, 0).R);
        var seam = soft.GetPixel(soft.Width / 2, 0).R;
        Assert.InRange(seam, ink.R * 0.25f + 5, top - 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(1_234_567)]
    [InlineData(int.MaxValue)]
    [InlineData(-300)]
    public void ANumberCountsFromZeroWithoutPassingItsValueAndEndsExactlyOnIt(int final)
    {
        for (int row = 0; row < 6; row++)
        {
            Assert.Equal(0, ResultsCountUp.ValueAt(final, row, 0f));
            long last = 0;
            for (float t = 0f; t < row * ResultsCountUp.Stagger + ResultsCountUp.Duration; t += 1f / 60f)
            {
                int v = ResultsCountUp.ValueAt(final, row, t);
                Assert.True(final >= 0 ? v >= last && v <= final : v <= last && v >= final, $"{v} after {last} towards {final}");
                last = v;
            }
            Assert.Equal(final, ResultsCountUp.ValueAt(final, row, row * ResultsCountUp.Stagger + ResultsCountUp.Duration));
        }
    }

    private static (PlayFixture F, PanelWinLose Panel, VirtualInputSource Keys) FallingRun(int hits, int best = 0, float timeScale = 1f)
    {
        var keys = new VirtualInputSource();
        var f = new PlayFixture(setUp: h => h.AddSystem(new InputSystem(keys)));
        f.Profile.SetBestScore(1, best);
        f.BuildLevel(1, falling: true);
        var doll = f.SpawnDoll();
        f.Ctl.AddScore(hits, ScoreEnum.Regular);
        doll.Rest();
        Assert.True(f.Host.RunUntil(() => PlayFixture.Shown(f.Ctl._PnlWinFalling), 10f));
        // A slow-motion moment over the results does not hold the count.
        f.Host.Time.TimeScale = timeScale;
        return (f, f.Ctl._PnlWinFalling!.GetComponent<PanelWinLose>()!, keys);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    public void TheTotalCountsUpOnRealTimeAndEndsExactlyOnTheScore(float timeScale)
    {
        var (f, panel, _) = FallingRun(98_765, timeScale: timeScale);
        using var _f = f;
        Assert.True(panel.Counting.Running);
        var seen = new List<int>();
        int Shown() => int.Parse(panel._TxtTotalScore!.Text["Score: ".Length..], CultureInfo.InvariantCulture);
        while (panel.Counting.Running && seen.Count < 200)
        {
            seen.Add(Shown());
            f.Host.RunFrame();
        }
        Assert.False(panel.Counting.Running);
        Assert.Equal(98_765, Shown());
        Assert.Equal("98765", panel._TxtDmgScore!.Text);
        Assert.Equal(seen.Order(), seen);
        Assert.Contains(seen, v => v > 0 && v < 98_765);
        // Real seconds, whatever the time scale: the frames of the count and a frame of slack.
        Assert.InRange(seen.Count, 1, (int)(panel.Counting.Length * 60f) + 2);
    }

    [Fact]
    public void LeftEarlyOrSkippedByAKeyTheNumbersShowTheirFinalValuesAndTheKeyPressesNothingElse()
    {
        var (f, panel, keys) = FallingRun(5_000);
        using var _f = f;
        f.Host.RunFrames(5);
        Assert.NotEqual("Score: 5000", panel._TxtTotalScore!.Text);
        panel.GameObject.SetActive(false);
        Assert.Equal("Score: 5000", panel._TxtTotalScore.Text);
        Assert.Equal("5000", panel._TxtDmgScore!.Text);
        Assert.Equal(panel.CoinEarn.ToString(CultureInfo.InvariantCulture), panel._TxtCoinEarns!.Text);

        // Shown again: counting from zero, and Enter skips to the end without replaying.
        panel.GameObject.SetActive(true);
        f.Host.RunFrames(3);
        Assert.NotEqual("Score: 5000", panel._TxtTotalScore.Text);
        int resets = ((StandInLevel)f.Ctl.MapCurrent!).Resets.Count;
        keys.PressKey(Key.Enter);
        f.Host.RunFrame();
        keys.ReleaseKey(Key.Enter);
        Assert.False(panel.Counting.Running);
        Assert.Equal("Score: 5000", panel._TxtTotalScore.Text);
        Assert.Equal(resets, ((StandInLevel)f.Ctl.MapCurrent!).Resets.Count);
        Assert.True(PlayFixture.Shown(panel));
    }

    public static TheoryData<int, int, bool> Bests => new()
    {
        // hits this run, best before it, a new best
        { 1_500, 1_000, true },
        { 1_000, 1_000, false },
        { 800, 1_000, false },
        { 40, 0, true },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void NewBestStampsInAfterTheCountOnlyWhenTheRunBeatTheBest(int hits, int best, bool stamped)
    {
        var (f, panel, _) = FallingRun(hits, best);
        using var _f = f;
        Assert.False(PlayFixture.Shown(panel.NewBest));
        f.Host.RunUntil(() => !panel.Counting.Running, 5f);
        f.Host.RunFrames(30);
        Assert.Equal(stamped, PlayFixture.Shown(panel.NewBest));
        Assert.Equal(stamped, panel.IsNewBest);
        if (stamped) Assert.Equal(System.Numerics.Vector3.One, panel.NewBest!.Transform.LocalScale);

        // The next run starts without it: shown again after a replay that scored nothing, no stamp.
        f.Ctl.ReplayGame();
        Assert.False(f.Ctl.NewBest);
        panel.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        f.Host.RunUntil(() => !panel.Counting.Running, 5f);
        f.Host.RunFrame();
        Assert.False(panel.IsNewBest);
        Assert.False(panel.NewBest!.ActiveSelf);
    }
}
