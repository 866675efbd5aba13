namespace Plummora.LevelLab;

/// <summary>Where the lab finds the game's source resources: the level files it reads and rewrites, and the catalogue.</summary>
public sealed class LabPaths
{
    public LabPaths(string resources) => Resources = Path.GetFullPath(resources);

    /// <summary>src/Plummora.Game/Resources of the checkout.</summary>
    public string Resources { get; }

    public string Levels => Path.Combine(Resources, "Levels");
    public string Catalogue => Path.Combine(Resources, "Data", "Map.json");

    /// <summary>The checkout that holds <paramref name="start"/> (the folder with Plummora.slnx), searched upward.</summary>
    public static LabPaths? Find(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plummora.slnx")))
                return new LabPaths(Path.Combine(dir.FullName, "src", "Plummora.Game", "Resources"));
        return null;
    }
}
