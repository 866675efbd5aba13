/*
 * Checks dropped files at both ends: a script line is parsed into a drop step, and a path given to
 * the input system reaches its listeners.
 */
using Plummora.Engine.Input;

namespace Plummora.Tests.Editor;

public class DropStepTests
{
    [Fact]
    public void ADropLineNamesItsFileAndOneWithoutAFileIsRefused()
    {
        // The rest of the line is the path, so the space in it survives.
        var step = InputScript.ParseLine("drop /tmp/my level.json", 3)!;
        Assert.Equal(ScriptStepKind.Drop, step.Kind);
        Assert.Equal("/tmp/my level.json", step.Text);
        Assert.Throws<ScriptFormatException>(() => InputScript.ParseLine("drop", 4));
    }

    [Fact]
    public void ADroppedFileReachesTheListenersWithItsFullPath()
    {
        using var t = new TestHost();
        var input = t.Host.AddSystem(new InputSystem(new VirtualInputSource()));
        var got = new List<string>();
        input.FileDropped += got.Add;
        input.DropFile("relative.json");
        // A blank path raises no event, so one entry is expected.
        input.DropFile("  ");
        Assert.Equal([Path.GetFullPath("relative.json")], got);
    }
}
