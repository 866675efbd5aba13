using Plummora.Engine.Input;

namespace Plummora.Tests.Input;

/// <summary>Scripts played against a host whose game logs lines at chosen frames, as a run's results do.</summary>
public sealed class ScriptRunTests
{
    [Theory]
    // The first result answers the first wait.
    [InlineData("wait for 2 Results panel\nlog after", "10", 0)]
    // Two runs: the second wait is not answered by the first run's line, only by a second one.
    [InlineData("wait for 2 Results panel\nwait for 2 Results panel\nlog after", "10", 1)]
    [InlineData("wait for 2 Results panel\nwait for 2 Results panel\nlog after", "10,70", 0)]
    // A line logged during an earlier plain wait, or by the script itself, came before the step.
    [InlineData("wait 0.5\nwait for 1 Results panel\nlog after", "5", 1)]
    [InlineData("log Results panel: mine\nwait for 1 Results panel\nlog after", "", 1)]
    // A line logged in the frame the wait starts, after the script's turn, is after the step.
    [InlineData("wait for 1 Results panel\nlog after", "1", 0)]
    public void AWaitForMatchesOnlyLinesLoggedAfterItStarts(string script, string resultFrames, int failures)
    {
        using var t = new TestHost();
        var source = new ScriptedInputSource(InputScript.Parse(script));
        t.Host.AddSystem(new InputSystem(source));
        var at = resultFrames.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        for (int frame = 1; frame <= 300 && !source.Finished; frame++)
        {
            t.Host.RunFrame(1f / 60f);
            if (at.Contains(frame)) t.Host.Log.Info("Results panel: PnlWinFalling");
        }
        Assert.True(source.Finished);
        Assert.Equal(failures, source.Failures);
        Assert.True(t.Host.Log.Contains("after"));
    }

    [Theory]
    [InlineData(InputScript.MaxScriptBytes, true)]
    [InlineData(InputScript.MaxScriptBytes + 1, false)]
    public void AScriptFileIsReadUpToOneMegabyteAndRefusedBeyond(int bytes, bool read)
    {
        using var t = new TestHost();
        var path = Path.Combine(t.DataDir, "script.txt");
        // Comment lines to the size asked, then one step.
        var line = "# padding padding padding padding padding padding padding padding padding\n";
        var text = new System.Text.StringBuilder();
        while (text.Length + line.Length <= bytes - 5) text.Append(line);
        text.Append(new string('#', bytes - 5 - text.Length)).Append("\nquit");
        File.WriteAllText(path, text.ToString());
        Assert.Equal(bytes, new FileInfo(path).Length);

        if (read)
        {
            Assert.Equal(ScriptStepKind.Quit, Assert.Single(InputScript.Load(path).Steps).Kind);
            return;
        }
        var ex = Assert.Throws<InvalidDataException>(() => InputScript.Load(path));
        Assert.Equal("larger than 1 MB (1048576 bytes)", ex.Message);
    }
}
