/*
 * Checks when the interface reuses a widget's drawn copy and when it must draw or copy it again.
 * Each test builds a Scene, a card with a caption on a LayeredCanvas, then steps frames and
 * compares the texts on screen with the number of layers made. The screen must be right in every
 * frame checked, whether a widget came from a copy or was drawn straight; the layer count shows
 * which way was taken.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.UI;

namespace Plummora.Tests.UI;

public class WidgetLayerTests
{
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            Ui = new UiFixture();
            Canvas = new LayeredCanvas();
            // The render system draws to the layered canvas during RunFrame, so a test sees
            // nothing until it has stepped a frame.
            Ui.Host.AddSystem(new RenderSystem(Canvas));
            Card = Ui.Add<Panel>("Card", 500f, 400f, 600f, 300f);
            Caption = Ui.Add<Label>("Caption", 0f, 0f, 500f, 80f, Card.Transform);
            Caption.Text = "Best: 120";
        }

        public UiFixture Ui { get; }
        public LayeredCanvas Canvas { get; }
        public Panel Card { get; }
        public Label Caption { get; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Ui.Host.RunFrame(1f / 60f);
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void AStillCardIsCopiedOnceAndThenDrawnFromItsCopy()
    {
        using var s = new Scene();
        s.Frames(3);
        int made = s.Canvas.LayersMade;
        // One layer for the card and one for its caption; three frames are enough for both to
        // settle.
        Assert.Equal(2, made);
        s.Frames(30);
        Assert.Equal(made, s.Canvas.LayersMade);
        Assert.Equal(2, s.Ui.Ui.WidgetsFromCopies);
        // The card's shadow, outline and fill are not drawn again: only the copies land on the target.
        Assert.DoesNotContain(s.Canvas.Target.Calls, c => c.Kind is nameof(ICanvas.FillRectangle) or nameof(ICanvas.StrokeRectangle));
        Assert.Equal(["Best: 120"], s.Canvas.FrameTexts);
    }

    public static TheoryData<string> Changes => new() { "text", "language", "window size", "colour", "size" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeShowsInTheSameFrameAndTheCopyIsMadeAgain(string change)
    {
        using var s = new Scene();
        s.Caption.TextId = "best";
        s.Ui.Ui.TextLookup = id => id == "best" ? "Best: 120" : null;
        // Lets both copies be made before the change, so that the count taken next is a settled
        // baseline.
        s.Frames(10);
        int made = s.Canvas.LayersMade;
        string expected = "Best: 120";
        switch (change)
        {
            case "text":
                s.Caption.TextId = null;
                s.Caption.Text = expected = "Best: 450";
                break;
            case "language":
                s.Ui.Ui.TextLookup = id => id == "best" ? "Récord: 120" : null;
                expected = "Récord: 120";
                break;
            case "window size":
                // Text and widgets stay as they are here; only the new canvas size can call for a
                // new copy.
                s.Canvas.Target.Resize(1920, 1080);
                break;
            case "colour":
                s.Caption.Color = new Color(240, 80, 60);
                break;
            case "size":
                s.Card.Size = new Vector2(640f, 320f);
                break;
        }
        s.Frames(1);
        // One frame after the change, a stale copy would show the old text, and drawing both ways
        // would list the text twice.
        Assert.Equal([expected], s.Canvas.FrameTexts);
        // The new copy need not come in the frame of the change, so a few still frames are allowed
        // before it is counted.
        s.Frames(5);
        Assert.True(s.Canvas.LayersMade > made, $"no new copy after the {change} changed");
        Assert.Equal([expected], s.Canvas.FrameTexts);
        Assert.Equal(expected, s.Canvas.LayerTexts[^1]);
        Assert.Equal(2, s.Ui.Ui.WidgetsFromCopies);
    }

    [Fact]
    public void AWidgetThatMovesEveryFrameIsDrawnStraightAndNeverCopied()
    {
        using var s = new Scene();
        for (int i = 0; i < 40; i++)
        {
            // Moves the card by one unit before every frame, so it never holds still long enough
            // to earn a copy; the caption moves along as its child.
            s.Card.Transform.LocalPosition += new Vector3(1f, 0f, 0f);
            s.Frames(1);
            Assert.Equal(["Best: 120"], s.Canvas.FrameTexts);
        }
        Assert.Equal(0, s.Canvas.LayersMade);
        Assert.Contains(s.Canvas.Target.Calls, c => c.Kind == nameof(ICanvas.DrawText));
    }

    [Fact]
    public void AWidgetThatKeepsChangingWaitsLongerBeforeEachNewCopy()
    {
        using var s = new Scene();
        // A new text every fourth frame: copied at first, then the wait outgrows the pause between changes.
        for (int i = 0; i < 200; i++)
        {
            if (i % 4 == 0) s.Caption.Text = $"Score {i}";
            s.Frames(1);
            Assert.Equal([s.Caption.Text], s.Canvas.FrameTexts);
        }
        // The text changes 50 times in 200 frames. A copy per change would make about 50 layers,
        // so at most 6, the card's included, shows the wait growing.
        Assert.InRange(s.Canvas.LayersMade, 2, 6);
    }

}
