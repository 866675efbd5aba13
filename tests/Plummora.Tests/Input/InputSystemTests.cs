/*
 * Drives the input system frame by frame, from a virtual device or a parsed script, and checks
 * what keys, pointer and scene objects report. A shared fixture builds a host with a camera and
 * one pressable object that records its events, so the tests can compare both their order and
 * their frame numbers. Device changes are made between frames and become visible only once the
 * next frame has run. The script tests also read the host's log and the source's failure count.
 */
using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Input;

public sealed class InputSystemTests
{
    private sealed class Pressable : Component
    {
        /// <summary>
        /// Down and up carry the frame number so that tests can check timing; drag does not, so for
        /// it only the order and the number of events are compared.
        /// </summary>
        public readonly List<string> Events = new();

        protected internal override void OnPointerDown() => Events.Add($"down@{Host.Time.FrameCount}");
        protected internal override void OnPointerDrag() => Events.Add("drag");
        protected internal override void OnPointerUp() => Events.Add($"up@{Host.Time.FrameCount}");
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TestHost T = new();
        public readonly InputSystem Input;
        public readonly Pressable Target;

        public Fixture(IInputSource source)
        {
            Input = T.Host.AddSystem(new InputSystem(source));
            T.Host.AddSystem(new RenderSystem(new HeadlessCanvas(1280, 720)));
            var cam = T.Create("Camera").AddComponent<Camera>();
            // A size of 5 is half the view's height, so 720 pixels span 10 units: 72 pixels a
            // unit, on which the tests' pixel positions rest.
            cam.OrthographicSize = 5f;
            var go = T.Create("Target");
            go.Transform.Position = new Vector3(2f, 1f, 0f);
            Target = go.AddComponent<Pressable>();
            // A unit circle around the target stands in for the physics point query.
            Input.PointerQuery = p => Vector2.Distance(p, new Vector2(2f, 1f)) <= 1f ? [go] : [];
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void KeysReportHeldAndThisFrameEdges()
    {
        var device = new VirtualInputSource();
        using var f = new Fixture(device);
        device.PressKey(Key.Space);
        f.T.Host.RunFrame();
        Assert.True(f.Input.IsKeyPressed(Key.Space) && f.Input.IsKeyHeld(Key.Space));
        // No device change is made before this frame, so the pressed edge must clear by itself
        // while the held state stays.
        f.T.Host.RunFrame();
        Assert.False(f.Input.IsKeyPressed(Key.Space));
        Assert.True(f.Input.IsKeyHeld(Key.Space));
        device.ReleaseKey(Key.Space);
        device.Type("¡Hola!");
        device.Scroll(2f);
        f.T.Host.RunFrame();
        Assert.True(f.Input.IsKeyReleased(Key.Space));
        Assert.False(f.Input.IsKeyHeld(Key.Space));
        Assert.Equal("¡Hola!", f.Input.TypedText);
        Assert.Equal(2f, f.Input.WheelDelta);
        // Typed text and wheel movement belong to the single frame that took them, so an idle
        // frame must read empty and zero.
        f.T.Host.RunFrame();
        Assert.Equal("", f.Input.TypedText);
        Assert.Equal(0f, f.Input.WheelDelta);
    }

    [Fact]
    public void APressOnAnObjectGetsDownDragAndUpEvenWhenReleasedElsewhere()
    {
        var device = new VirtualInputSource();
        using var f = new Fixture(device);
        // World (2, 1) with size 5 on 1280 × 720: 72 px a unit from the centre (640, 360).
        device.MovePointer(new Vector2(640f + 2f * 72f, 360f - 72f));
        device.PressPointer();
        f.T.Host.RunFrame();
        Assert.Same(f.Target.GameObject, f.Input.PressedObject);
        device.MovePointer(new Vector2(100f, 100f));
        f.T.Host.RunFrame();
        // The pointer rests during this third frame. Only one drag is expected in the list, so a
        // drag comes from movement and not from merely holding the button.
        f.T.Host.RunFrame();
        device.ReleasePointer();
        f.T.Host.RunFrame();
        // The release in frame 4 happens at (100, 100), far from the object, and still reaches it
        // because the press ties the object to the pointer until the button goes up.
        Assert.Equal(["down@1", "drag", "up@4"], f.Target.Events);
        Assert.Null(f.Input.PressedObject);
    }

    [Fact]
    public void PressesOnTheInterfaceOrBesideTheObjectDoNotReachIt()
    {
        var device = new VirtualInputSource();
        using var f = new Fixture(device);
        // This pixel is about world (−7.5, 3.6), well outside the unit circle around the target.
        device.MovePointer(new Vector2(100f, 100f));
        device.PressPointer();
        f.T.Host.RunFrame();
        // The button must go up before the second press, or there would be no new press for the
        // interface test to stop.
        device.ReleasePointer();
        f.T.Host.RunFrame();
        f.Input.InterfaceHitTest = _ => true;
        // Now the pointer is right on the target, so only the interface's claim can keep the press
        // from it.
        device.MovePointer(new Vector2(784f, 288f));
        device.PressPointer();
        f.T.Host.RunFrame();
        Assert.Empty(f.Target.Events);
    }

    [Fact]
    public void AScriptClickOnReferenceCoordinatesPressesAndReleasesInTwoFrames()
    {
        // The window is 1280 × 720, so the reference point (1176, 432) is the pixel (784, 288): world (2, 1).
        // Frames last 1/60 s: the wait of 0.04 s starts in the first frame and ends in the fourth.
        var script = InputScript.Parse("wait 0.04\nclick 1176 432\nlog clicked\nkey tap A\nquit");
        var source = new ScriptedInputSource(script);
        using var f = new Fixture(source);
        f.T.Host.RunFrames(3);
        Assert.Empty(f.Target.Events);
        f.T.Host.RunFrame();
        Assert.Equal(["down@4"], f.Target.Events);
        Assert.True(f.Input.PointerPressed);
        f.T.Host.RunFrame();
        Assert.Equal(["down@4", "up@5"], f.Target.Events);
        // The click occupies frames 4 and 5, and the log step behind it waits until both are over.
        Assert.False(f.T.Host.Log.Contains("clicked"));
        f.T.Host.RunFrame();
        // Logging takes no frame of its own: the log line and the key tap behind it both take
        // effect in frame 6.
        Assert.True(f.T.Host.Log.Contains("clicked"));
        Assert.True(f.Input.IsKeyPressed(Key.A));
        f.T.Host.RunFrames(2);
        Assert.True(f.T.Host.QuitRequested);
        Assert.True(source.Finished);
        Assert.Equal(0, source.Failures);
    }

    [Fact]
    public void AScriptClickOnAMissingWidgetIsLoggedAndCountedAsAFailure()
    {
        var source = new ScriptedInputSource(InputScript.Parse("click widget Nowhere/Button"));
        using var f = new Fixture(source);
        // Null is the locator's way of saying that no such widget exists. The step then adds a
        // failure and a log line, and no exception leaves the frame.
        f.Input.WidgetLocator = name => name == "Play" ? new Vector2(10, 10) : null;
        f.T.Host.RunFrame();
        Assert.Equal(1, source.Failures);
        Assert.True(f.T.Host.Log.Contains("script line 1: no widget named 'Nowhere/Button'"));
    }

    [Fact]
    public void AWaitForALogLineHoldsTheScriptUntilTheLineAndGivesUpAsAFailureWhenItsTimeRunsOut()
    {
        // The first wait is answered and the other two run out, so two failures are expected.
        // Their line numbers 3 and 5 show that the messages name the step that gave up.
        var source = new ScriptedInputSource(InputScript.Parse("wait for 30 Results panel\nlog step two\nwait for 0.1 never written\nlog step three\nwait for 0.1 nor this"));
        using var f = new Fixture(source);
        f.T.Host.RunFrames(5);
        Assert.False(f.T.Host.Log.Contains("step two"));
        f.T.Host.Log.Info("Results panel: PnlWinFalling");
        // Two frames are enough to see the line and run step two, yet shorter than the next wait
        // of 0.1 s, or six frames, so step three must still be missing.
        f.T.Host.RunFrames(2);
        Assert.True(f.T.Host.Log.Contains("step two"));
        Assert.False(f.T.Host.Log.Contains("step three"));
        Assert.False(source.Finished);
        // Thirty frames are half a second, ample for both remaining waits of 0.1 s.
        f.T.Host.RunFrames(30);
        Assert.True(f.T.Host.Log.Contains("script line 3: gave up waiting for 'never written' after 0.1 s"));
        Assert.True(f.T.Host.Log.Contains("step three"));
        // A wait that ends the script still gives up in time, and then the script is finished.
        Assert.True(f.T.Host.Log.Contains("script line 5: gave up waiting for 'nor this'"));
        Assert.Equal(2, source.Failures);
        Assert.True(source.Finished);
    }

    [Fact]
    public void ALongFrameDoesNotShortenTheNextWaitSoAHeldKeyStaysHeldForItsWholeWait()
    {
        // The first frame after a level loads can take a second; the hold after it must still last 0.45 s.
        var source = new ScriptedInputSource(InputScript.Parse("wait 0.6\nkey down Space\nwait 0.45\nkey up Space"));
        using var f = new Fixture(source);
        f.T.Host.RunFrame(1f / 60f);
        // This frame overshoots the 0.6 s wait by about 0.4 s. If that surplus counted toward the
        // next wait, the key would come up after roughly 0.05 s instead of 0.45 s.
        f.T.Host.RunFrame(1.0f);
        Assert.True(f.Input.IsKeyPressed(Key.Space));
        float held = 0f;
        // The limit of 2 s turns a key that is never released into a failed range check instead of
        // an endless loop.
        while (f.Input.IsKeyHeld(Key.Space) && held < 2f)
        {
            f.T.Host.RunFrame(0.05f);
            held += 0.05f;
        }
        // Nine frames of 0.05 s make up the wait; the upper bound leaves room for the frames in
        // which the steps change over.
        Assert.InRange(held, 0.45f, 0.55f);
    }
}
