/*
 * Compares drawing straight onto a canvas with recording the same calls and replaying them.
 * DrawAll is the shared script: it runs against a HeadlessCanvas or a CanvasRecording alike, since
 * both are ICanvas, and the canvas's call list is then the evidence. A recording must be begun
 * against a canvas before it is drawn into, and replayed or compared afterwards.
 */
using System.Numerics;
using Plummora.Engine.Rendering;

namespace Plummora.Tests.Rendering;

public class CanvasRecordingTests
{
    private static readonly Picture Icon = new(4, 4);

    // One call of every kind a widget may make, some under a pushed alpha and a clip.
    private static void DrawAll(ICanvas c, string text = "Hola", Color? fill = null)
    {
        c.FillRectangle(new Rect(10, 10, 200, 80), fill ?? new Color(250, 200, 60), 12f);
        c.StrokeRectangle(new Rect(10, 10, 200, 80), 4f, Color.Black, 12f, 15f);
        // The alpha is popped before the clip is pushed, so the two states are tried separately
        // and the calls after PopClip run under neither. Each push needs its pop, or the state
        // would leak into the calls that follow.
        c.PushAlpha(0.5f);
        c.DrawLine(new Vector2(5, 5), new Vector2(60, 40), 6f, Color.White);
        c.DrawPolyline([new(0, 0), new(30, 10), new(50, 60)], 3f, Color.White, closed: true);
        c.FillCircle(new Vector2(100, 50), 20f, Color.White);
        c.PopAlpha();
        c.PushClip(new Rect(0, 0, 150, 150));
        c.DrawRing(new Vector2(120, 60), 10f, 30f, Color.Black, 0f, 270f);
        c.FillTriangle(new Vector2(0, 0), new Vector2(40, 0), new Vector2(20, 30), Color.Black);
        c.FillPolygon([new(0, 0), new(40, 0), new(40, 40), new(0, 40)], Color.White);
        c.PopClip();
        c.FillGradient(new Rect(0, 100, 100, 20), Color.White, Color.Black, GradientDirection.Vertical);
        c.DrawText(text, new Vector2(20, 30), 24f, Color.White, FontStyle.Bold);
        c.DrawPicture(Icon, new Rect(50, 50, 16, 16), Color.White, 30f, new Rect(0, 0, 2, 2));
        c.SoftShadow(new Rect(10, 10, 200, 80), new Vector2(0, 8), 12f, new Color(0, 0, 0, 90), 12f);
    }

    [Fact]
    public void ReplayedAtAnOffsetItDrawsEveryCallMovedByIt()
    {
        var direct = new HeadlessCanvas(2000, 2000);
        direct.BeginFrame();
        DrawAll(direct);
        var replayed = new HeadlessCanvas(2000, 2000);
        replayed.BeginFrame();
        var rec = new CanvasRecording();
        // The recording is begun against the canvas it will be replayed on, yet drawing into it
        // must add nothing there: otherwise the call counts compared below would differ.
        rec.Begin(replayed);
        DrawAll(rec);
        rec.Replay(replayed, new Vector2(300, 400));

        // Checked first because the loop indexes both lists by the direct count.
        Assert.Equal(direct.Calls.Count, replayed.Calls.Count);
        for (int i = 0; i < direct.Calls.Count; i++)
        {
            var d = direct.Calls[i];
            var r = replayed.Calls[i];
            // Faded colours are recorded the way the window's canvas rounds them, which may be one step below this one's.
            Assert.Equal(d with { Bounds = default, Color = default }, r with { Bounds = default, Color = default });
            // Alpha is blanked on both sides so that red, green and blue must match exactly; only
            // alpha gets the tolerance on the next line. If the direct canvas gives 128 for white
            // at half alpha, 128 and 127 both pass.
            Assert.Equal(d.Color with { A = 0 }, r.Color with { A = 0 });
            Assert.InRange(r.Color.A, d.Color.A - 1, d.Color.A);
            // Positions are compared after adding the offset, sizes without it, since a replay
            // moves a call but must not scale it. The small tolerance absorbs float rounding.
            Assert.True(Vector2.Distance(d.Bounds.Position + new Vector2(300, 400), r.Bounds.Position) < 0.01f && Vector2.Distance(d.Bounds.Size, r.Bounds.Size) < 0.01f, d.Kind);
            // Every call lies inside what the recording says it may touch.
            Assert.True(rec.Bounds.Inflate(0.01f).Contains(d.Bounds.Position) && d.Bounds.Right <= rec.Bounds.Right + 0.01f && d.Bounds.Bottom <= rec.Bounds.Bottom + 0.01f, d.Kind);
        }
    }

    [Fact]
    public void TwoRecordingsAreTheSameOnlyWhenEveryCallIs()
    {
        var canvas = new HeadlessCanvas();
        // Makes a fresh recording on each call, so a comparison never sets a recording against
        // itself. The defaults give the baseline, and each argument changes one thing.
        CanvasRecording Record(string text = "Hola", Color? fill = null)
        {
            var r = new CanvasRecording();
            r.Begin(canvas);
            DrawAll(r, text, fill);
            return r;
        }

        var first = Record();
        Assert.True(first.SameAs(Record()));
        // A text made anew with the same letters is the same text.
        Assert.True(first.SameAs(Record(new string("Hola".ToCharArray()))));
        Assert.False(first.SameAs(Record("Hol")));
        // One step in the blue channel, 61 instead of 60, is enough to make the recordings differ.
        Assert.False(first.SameAs(Record(fill: new Color(250, 200, 61))));
        Assert.True(first.HasText);
        // The pushed alpha and clip in DrawAll do not stop a recording from being layerable; the
        // additive blend below does.
        Assert.True(first.Layerable);

        // Additive blending adds to whatever is already beneath, so its result depends on the
        // target. A single such call is enough to turn Layerable off.
        var blended = new CanvasRecording();
        blended.Begin(canvas);
        blended.PushBlend(BlendMode.Additive);
        blended.FillCircle(Vector2.Zero, 3f, Color.White);
        blended.PopBlend();
        Assert.False(blended.Layerable);
    }
}
