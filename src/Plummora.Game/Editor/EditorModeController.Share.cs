using System.Globalization;
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.Storage;
using Plummora.Game.Localisation;
using Plummora.Game.Services;

namespace Plummora.Game.Editor;

/// <summary>Sharing a level: a screen-sized picture of it, saved to the pictures folder or exported beside the map.</summary>
public partial class EditorModeController
{
    /// <summary>The preview's frame on the share panel.</summary>
    public const float PreviewWidth = 840f, PreviewHeight = 470f;

    public const string SavedNotice = "Saved to";
    public const string SharedNotice = "Level and picture in";
    public const string EmailCopiedNotice = "E-mail copied";
    public const string SaveFailedNotice = "The picture could not be saved";

    /// <summary>The data folder's subfolder for saved pictures when the desktop names no pictures folder.</summary>
    public const string ScreenshotsFolder = "screenshots";

    /// <summary>The PNG made for sharing; empty until Share.</summary>
    [NotCopied] public byte[] screenshotTexture = [];

    [NotCopied] private Picture? _sharePicture;

    /// <summary>The folder Save writes to: the desktop's pictures + "/Plummora", or the data folder's screenshots.</summary>
    public string PicturesPath
    {
        get
        {
            // A test or a --data-dir run keeps its pictures in its own folder.
            var pictures = Host.Options.DataDirectory is null
                ? PicturesFolder.Resolve(Environment.GetEnvironmentVariable, path => File.Exists(path) ? Host.Files.ReadText(path) : null)
                : null;
            return pictures ?? Path.Combine(Host.Folders.DataPath, ScreenshotsFolder);
        }
    }

    /// <summary>Saves, draws the level at the screen's size and opens the share panel with its preview.</summary>
    public void ClickShare() => SaveThen(() =>
    {
        var size = Host.GetSystem<RenderSystem>()?.TargetSize ?? new Vector2(1920f, 1080f);
        screenshotTexture = GetScreenshot(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y));
        Log("Share: picture " + (int)size.X + "x" + (int)size.Y);
        ShowSharePreview();
        if (screen?.panelShare is { } panel) panel.SetActive(true);
    });

    /// <summary>The scale that fits a picture of <paramref name="width"/> × <paramref name="height"/> into the 840 × 470 frame.</summary>
    public static float PreviewScale(float width, float height)
    {
        if (width <= 0f || height <= 0f) return 1f;
        var f = width / height > PreviewWidth / PreviewHeight ? width / PreviewWidth : height / PreviewHeight;
        return 1f / f;
    }

    private void ShowSharePreview()
    {
        _sharePicture?.Dispose();
        _sharePicture = null;
        if (screenshotTexture.Length > 0)
        {
            try
            {
                _sharePicture = Picture.FromPng(screenshotTexture);
            }
            catch (InvalidDataException)
            {
                _sharePicture = null;
            }
        }
        if (screen?.sprMap is not { } preview) return;
        preview.Picture = _sharePicture;
        var w = _sharePicture?.Width ?? PreviewWidth;
        var h = _sharePicture?.Height ?? PreviewHeight;
        preview.Size = new Vector2(w, h);
        var k = PreviewScale(w, h);
        preview.Transform.LocalScale = new Vector3(k, k, 1f);
    }

    /// <summary>Writes the share picture as &lt;pictures&gt;/Plummora/&lt;safe name&gt;&lt;n&gt;.png; the path, or null.</summary>
    public string? ClickShare_Save()
    {
        var path = SaveShareCopy(PicturesPath, "");
        notice = path is null ? Text(SaveFailedNotice) : Text(SavedNotice, path);
        return path;
    }

    /// <summary>Exports the map with the share picture beside it, and opens that folder.</summary>
    public void ClickShare_Share()
    {
        if (data is null || currentEditorMap is null) return;
        var map = data.ExportMap(currentEditorMap);
        var picture = map is null ? null : Path.ChangeExtension(map, ".png");
        if (map is null || screenshotTexture.Length == 0 || !Host.Files.WriteBytes(picture!, screenshotTexture))
        {
            Host.Log.Warn("Share failed: " + currentEditorMap.FileName);
            notice = Text(SaveFailedNotice);
            return;
        }
        Host.Log.Info("Shared: " + map + " and " + picture);
        var folder = Path.GetDirectoryName(map)!;
        var opener = IDesktopOpener.Current;
        if (opener is null || !opener.Open(folder)) Host.Log.Info("No desktop to open it with; open it yourself: " + folder);
        notice = Text(SharedNotice, folder);
    }

    /// <summary>Puts the contact address of the services' settings on the clipboard.</summary>
    public void ClickShare_CopyEmail()
    {
        var address = AdServiceSettings.Load(Host.Files, Host.Folders.DataFile(AdServiceSettings.FileName), Host.Log).contactEmail;
        var clipboard = IClipboard.Current;
        if (clipboard is null || !clipboard.SetText(address)) Host.Log.Info("No clipboard; the address is " + address);
        notice = Text(EmailCopiedNotice, address);
    }

    public void ClickShare_Cancel()
    {
        if (screen?.panelShare is { } panel) panel.SetActive(false);
    }

    private bool ShareOpen => screen?.panelShare is { ActiveSelf: true };

    // The name a player typed becomes one safe file name; the number keeps every earlier picture.
    private string? SaveShareCopy(string folder, string suffix)
    {
        if (screenshotTexture.Length == 0 || currentEditorMap is null) return null;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Host.Log.Warn("Pictures folder not writable: " + folder + ": " + e.GetType().Name);
            return null;
        }
        var name = FileStore.SafeFileName(currentEditorMap.mapName);
        string path;
        var n = 1;
        do path = Path.Combine(folder, name + n.ToString(CultureInfo.InvariantCulture) + suffix + ".png");
        while (Host.Files.Exists(path) && ++n < 100000);
        if (Path.GetDirectoryName(Path.GetFullPath(path)) != Path.GetFullPath(folder)) return null;
        return Host.Files.WriteBytes(path, screenshotTexture) ? path : null;
    }

    private static string Text(string english, string? value = null)
    {
        var format = GameLanguage.getText(EditorScreen.TextIdOf(english));
        return value is null ? format : string.Format(CultureInfo.InvariantCulture, format, value);
    }
}
