/*
 * Prints one line per judged level and, on a terminal, a bar in between; Start must come before
 * each Done, as it keeps the run count that Done subtracts.
 */
namespace Plummora.LevelLab;

/// <summary>A line per level (<c>puzzle 12/100 solved runs=1840 seeds=5/5</c>); on a terminal, a bar while a level runs.</summary>
public sealed class LabProgress(TextWriter output, int total, bool terminal)
{
    private int _done;
    private long _runsAtStart;

    public void Start(LabLevel level, long runs)
    {
        _runsAtStart = runs;
        if (!terminal) return;
        // Integer division fills whole cells only: 12 done of 100 gives 3 of 30.
        int width = 30, filled = total == 0 ? width : _done * width / total;
        output.Write($"\r[{new string('#', filled)}{new string('.', width - filled)}] {level.Name} ...");
        output.Flush();
    }

    public void Done(LabVerdict v, long runs)
    {
        _done++;
        // Blanks 60 columns of the bar before the result line.
        if (terminal) output.Write("\r" + new string(' ', 60) + "\r");
        string detail = v.Finding ? "  " + v.Line : v.Line.Length > 0 ? " " + v.Line : "";
        output.WriteLine($"{v.Level.Kind} {v.Level.Number}/{total} {v.Status} runs={runs - _runsAtStart}{(v.Finding ? "" : detail)}");
        if (v.Finding) output.WriteLine(v.Line);
        output.Flush();
    }
}
