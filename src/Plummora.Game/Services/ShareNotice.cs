using System.Globalization;
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Localisation;

namespace Plummora.Game.Services;

/// <summary>
/// The share sheet of a desktop build: a dated copy of the shared picture goes to the screenshots folder (the
/// desktop's pictures folder + "/Plummora", else the data folder's "screenshots"; always the latter when the data
/// folder was given on the command line or by a test), and a modal notice gives its path, the subject and the link
/// to copy. When nothing could be saved the notice says so and shows no path.
/// </summary>
public sealed class ShareNotice : ServicePanel, IShareSheet
{
    public const string DataSubFolder = "screenshots";

    /// <summary>The pictures folder to try first; null to use the data folder's only.</summary>
    public string? PicturesFolderPath;

    public Label? Title, SavedTo, Subject, Link;

    /// <summary>Local time, for the copies' names.</summary>
    [NotCopied] public Func<DateTime> Clock = () => DateTime.Now;

    /// <summary>The path of the last dated copy; null after a failed share.</summary>
    [NotCopied] public string? LastCopy;

    public void ShareFile(string file, string subject, string text)
    {
        LastCopy = SaveCopy(file);
        if (LastCopy is null)
        {
            ShareFailed();
            return;
        }
        Host.Log.Info("Shared picture: " + LastCopy);
        Show("ShareTitle", Format("ShareSavedTo", LastCopy), Format("ShareSubject", subject), Format("ShareLink", text));
    }

    public void ShareFailed()
    {
        LastCopy = null;
        Show("ShareFailedTitle", GameLanguage.getText("ShareFailedBody"), "", "");
    }

    private void Show(string titleId, string saved, string subject, string link)
    {
        if (Title.IsAlive()) Title!.TextId = titleId;
        if (SavedTo.IsAlive()) SavedTo!.Text = saved;
        if (Subject.IsAlive()) Subject!.Text = subject;
        if (Link.IsAlive()) Link!.Text = link;
        Open();
    }

    private string? SaveCopy(string file)
    {
        var name = "Plummora " + Clock().ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        if (PicturesFolderPath is { } pictures)
        {
            if (CopyInto(pictures, file, name) is { } copy) return copy;
            Host.Log.Warn("Pictures folder not writable, saving in the data folder: " + pictures);
        }
        return CopyInto(Path.Combine(Host.Folders.DataPath, DataSubFolder), file, name);
    }

    private string? CopyInto(string folder, string file, string name)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Two shares in one second keep both pictures.
            var target = Path.Combine(folder, name + ".png");
            for (int n = 2; File.Exists(target); n++) target = Path.Combine(folder, $"{name} ({n}).png");
            File.Copy(file, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Host.Log.Warn("Share copy failed: " + folder + ": " + e.GetType().Name);
            return null;
        }
    }

    private static string Format(string id, string value) => string.Format(CultureInfo.InvariantCulture, GameLanguage.getText(id), value);

    public static ShareNotice Build(GameHost host)
    {
        var panel = Build<ShareNotice>(host, "ShareNotice", new Vector2(1300f, 660f));
        var t = panel.Popup!.Transform;
        panel.Title = Line(t, "ShareTitle", -40f, 90f, 64f, Palette.Coin, "ShareTitle");
        panel.SavedTo = Line(t, "ShareSavedTo", -150f, 130f, 34f, Palette.Text);
        panel.Subject = Line(t, "ShareSubject", -290f, 60f, 34f, Palette.TextMuted);
        panel.Link = Line(t, "ShareLink", -360f, 90f, 34f, Palette.Electric);
        foreach (var label in (ReadOnlySpan<Label>)[panel.SavedTo, panel.Subject, panel.Link])
        {
            label.RichTextEnabled = false;
            label.Size = new Vector2(1200f, label.Size.Y);
        }
        CloseButton(t, "ShareClose", panel.Close);
        return panel;
    }
}
