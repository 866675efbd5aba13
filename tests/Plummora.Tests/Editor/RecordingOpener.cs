using Plummora.Engine.Services;

namespace Plummora.Tests.Editor;

/// <summary>A desktop that records what it was asked to open and answers as told.</summary>
public sealed class RecordingOpener(bool succeeds = true) : IDesktopOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string path)
    {
        Opened.Add(path);
        return succeeds;
    }
}
