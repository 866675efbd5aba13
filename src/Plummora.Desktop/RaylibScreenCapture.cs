using Plummora.Engine.Rendering;
using Plummora.Engine.Services;
using Raylib_cs;

namespace Plummora.Desktop;

/// <summary>Reads the drawn frame back from the window, at its pixel size.</summary>
public sealed unsafe class RaylibScreenCapture : IScreenCapture
{
    public Picture? CaptureScreen()
    {
        if (!Raylib.IsWindowReady()) return null;
        // Draw what is still batched so the read-back sees the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var picture = new Picture(image.Width, image.Height);
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(picture.Pixels);
            picture.MarkChanged();
            return picture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
