using Plummora.Engine.Rendering;
using Plummora.Engine.Services;

namespace Plummora.Tests.Services;

/// <summary>A screen of a fixed size whose every capture is filled with the next colour; null once it is "broken".</summary>
public sealed class FilledCapture(int width, int height) : IScreenCapture
{
    public Color Next = Color.White;
    public bool Broken;

    public Picture? CaptureScreen()
    {
        if (Broken) return null;
        var p = new Picture(width, height);
        p.Fill(Next);
        return p;
    }
}
