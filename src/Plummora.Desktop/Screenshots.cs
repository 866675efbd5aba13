using Plummora.Engine.Services;
using Raylib_cs;

namespace Plummora.Desktop;

/// <summary>Saves what the window shows as a PNG at any path; a missing folder is created.</summary>
public static class Screenshots
{
    /// <summary>Call after the frame is drawn and before it is presented. Returns null when saved, else why not (also logged).</summary>
    public static string? Save(string path, GameLog log)
    {
        string? why;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Draw what is still batched so the read-back sees the whole frame.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                log.Info($"Screenshot: {full}");
                return null;
            }
            why = "the PNG could not be written";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = ex.Message;
        }
        log.Error($"Screenshot failed: {path}: {why}");
        return why;
    }
}
