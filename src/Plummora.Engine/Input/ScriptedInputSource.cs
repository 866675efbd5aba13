using System.Numerics;

namespace Plummora.Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> as if a person used the mouse and keyboard: the steps drive a
/// <see cref="VirtualInputSource"/> that feeds the input system like a real device. Waits count real seconds
/// of the frames polled; "wait for" holds the script until a line containing its text is logged after the step
/// starts (so a script that plays two runs waits for the second run's result), and counts as a failed step when its
/// time runs out first. A step that changes a button or key ends the frame's steps, so that every press and release
/// is seen in a frame of its own; a tap or click releases in the next frame.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly VirtualInputSource _device = new();
    private readonly List<Action> _nextFrame = new();
    private InputSystem? _system;
    private int _index;
    private float _wait;
    private ScriptStep? _waitingFor;
    private float _waitForLeft;
    private long _waitForMark;

    public ScriptedInputSource(InputScript script) => Script = script ?? throw new ArgumentNullException(nameof(script));

    public InputScript Script { get; }

    /// <summary>Every step has run.</summary>
    public bool Finished => _index >= Script.Steps.Count && _nextFrame.Count == 0 && _waitingFor is null;

    /// <summary>Steps that could not be carried out (a widget that does not exist); each is logged as an error.</summary>
    public int Failures { get; private set; }

    /// <summary>Raised by a "screenshot FILE" step with the path as written; the backend saves this frame.</summary>
    public event Action<string>? ScreenshotRequested;

    public void Attach(InputSystem system) => _system = system;

    public void Poll(InputSnapshot snapshot, float realDeltaSeconds)
    {
        _wait -= realDeltaSeconds;
        _waitForLeft -= realDeltaSeconds;
        if (_nextFrame.Count > 0)
        {
            // The second half of a tap or click gets a frame of its own.
            foreach (var a in _nextFrame) a();
            _nextFrame.Clear();
        }
        else
        {
            RunSteps();
        }
        _device.Poll(snapshot, realDeltaSeconds);
    }

    private void RunSteps()
    {
        var steps = Script.Steps;
        while (!WaitingForLog() && _index < steps.Count && _wait <= 0f)
        {
            var step = steps[_index++];
            if (Run(step)) return;
        }
    }

    /// <summary>Runs one step; true when it ends this frame's steps.</summary>
    private bool Run(ScriptStep step)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.Wait:
                // From this frame on: the overshoot of a long frame (the first one after a load can take a second)
                // must not shorten the next wait, or a held key would be let go in the frame after it went down.
                _wait = step.Number;
                return false;
            case ScriptStepKind.WaitFor:
                _waitingFor = step;
                _waitForLeft = step.Number;
                _waitForMark = _system?.Host.Log.LinesWritten ?? 0;
                return false;
            case ScriptStepKind.KeyDown:
                _device.PressKey(step.Key);
                return true;
            case ScriptStepKind.KeyUp:
                _device.ReleaseKey(step.Key);
                return true;
            case ScriptStepKind.KeyTap:
                _device.PressKey(step.Key);
                _nextFrame.Add(() => _device.ReleaseKey(step.Key));
                return true;
            case ScriptStepKind.PointerMove:
                _device.MovePointer(ToScreen(step.Point));
                return false;
            case ScriptStepKind.PointerDown:
                _device.PressPointer();
                return true;
            case ScriptStepKind.PointerUp:
                _device.ReleasePointer();
                return true;
            case ScriptStepKind.Click:
                Click(ToScreen(step.Point));
                return true;
            case ScriptStepKind.ClickWidget:
                var centre = _system?.WidgetLocator?.Invoke(step.Text);
                if (centre is null)
                {
                    Fail(step, $"no widget named '{step.Text}'");
                    return false;
                }
                Click(ToScreen(centre.Value));
                return true;
            case ScriptStepKind.ClickObject:
                var at = _system?.ObjectLocator?.Invoke(step.Text);
                if (at is null)
                {
                    Fail(step, $"no scene object named '{step.Text}' in view");
                    return false;
                }
                Click(at.Value);
                return true;
            case ScriptStepKind.Wheel:
                _device.Scroll(step.Number);
                return true;
            case ScriptStepKind.Type:
                _device.Type(step.Text);
                return true;
            case ScriptStepKind.Screenshot:
                if (ScreenshotRequested is null) Fail(step, "screenshots need a window");
                else ScreenshotRequested.Invoke(step.Text);
                return false;
            case ScriptStepKind.Drop:
                _system?.DropFile(step.Text);
                return false;
            case ScriptStepKind.Log:
                _system?.Host.Log.Info(step.Text);
                return false;
            case ScriptStepKind.Quit:
                _index = Script.Steps.Count;
                _system?.Host.Quit();
                return true;
            default:
                Fail(step, $"step {step.Kind} is not supported");
                return false;
        }
    }

    // A "wait for" holds until the log has its line, or fails once its time is up; either way the script goes on.
    private bool WaitingForLog()
    {
        if (_waitingFor is not { } step) return false;
        bool seen = _system?.Host.Log.ContainsSince(_waitForMark, step.Text) == true;
        if (!seen && _waitForLeft > 0f) return true;
        if (!seen) Fail(step, $"gave up waiting for '{step.Text}' after {step.Number:0.##} s");
        _waitingFor = null;
        return false;
    }

    private void Click(Vector2 screen)
    {
        _device.MovePointer(screen);
        _device.ReleasePointer();
        _device.PressPointer();
        _nextFrame.Add(_device.ReleasePointer);
    }

    private Vector2 ToScreen(Vector2 reference) => _system?.ToScreen(reference) ?? reference;

    private void Fail(ScriptStep step, string why)
    {
        Failures++;
        _system?.Host.Log.Error($"script line {step.Line}: {why}");
    }
}
