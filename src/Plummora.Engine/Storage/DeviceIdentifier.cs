using System.Globalization;
using Plummora.Engine.Services;

namespace Plummora.Engine.Storage;

/// <summary>
/// This installation's identifier: a random GUID made the first time and kept in the data folder
/// (<c>device-id</c>), then the same on every later run. If the file cannot be written, the id still holds
/// for this run (and a line is logged).
/// </summary>
public sealed class DeviceIdentifier
{
    public const string FileName = "device-id";

    public DeviceIdentifier(DataFolders folders, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(log);
        var files = new FileStore(log);
        var path = Path.Combine(folders.DataPath, FileName);
        if (files.Exists(path) && Guid.TryParse(files.ReadText(path)?.Trim(), out var existing))
        {
            Id = existing.ToString("D", CultureInfo.InvariantCulture);
            return;
        }
        if (files.Exists(path))
            log.Warn("Device id file unreadable; a new id is made");
        Id = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        if (!files.WriteText(path, Id + "\n"))
            log.Warn("Device id not saved; it lasts for this run only");
    }

    /// <summary>The identifier, a lowercase GUID in the 8-4-4-4-12 form.</summary>
    public string Id { get; }

    public override string ToString() => Id;
}
