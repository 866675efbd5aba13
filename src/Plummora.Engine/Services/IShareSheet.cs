namespace Plummora.Engine.Services;

/// <summary>The system's share sheet: hands a file, a subject and a text to whatever the player shares with.</summary>
public interface IShareSheet
{
    /// <summary>Shares <paramref name="file"/> (an absolute path) with <paramref name="subject"/> and <paramref name="text"/>.</summary>
    void ShareFile(string file, string subject, string text);

    /// <summary>Tells the player the share could not be made (no picture, nothing written); no path is shown.</summary>
    void ShareFailed();
}
