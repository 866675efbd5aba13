/*
 * Gathers what the lab must know before it plays a level: the level files, the budgets and the
 * scene's counts. The constructor starts a private game host, loads the start scene and runs one
 * frame, then copies the counts and prop buttons out of the scene's singletons. Budgets and levels
 * are read last, and bad input is recorded as a problem or refusal text rather than ending the
 * load. The host stays alive until Dispose because Reload reads changed files through it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Levels;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.LevelLab;

/// <summary>
/// The levels of the checkout read through the game's own reader in a reference host that has every template,
/// with what the game's scene offers them: objective pictures, wheel dusts, skins and vehicles, the prop buttons.
/// </summary>
public sealed class LabCatalog : IDisposable
{
    private readonly GameHost _host;
    /// <summary>
    /// The GUID gives each catalog its own data folder, so that two at once do not share profile
    /// data; Dispose deletes it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "plummora-levellab", "catalog-" + Guid.NewGuid().ToString("N"));

    public LabCatalog(LabPaths paths)
    {
        // Set first, because ReadLevels and Reload depend on it.
        Paths = paths;
        _host = new GameHost(new HostOptions { DataDirectory = _dataDir, ResourceDirectory = paths.Resources, LogToStderr = false });
        _host.AddSystem(new AudioSystem(LabRunner.Bank));
        GameSetup.Configure(_host, new LaunchOptions { Level = new LevelChoice("puzzle", 1) });
        _host.Scenes.LoadSceneNow(GameSetup.StartScene);
        // The singletons below are read only after the scene has loaded and run a frame. One that
        // is missing yields a count of 0 or an empty list instead of an exception.
        _host.RunFrame();
        var placement = ComponentControl.instance.OrNull();
        ObjectivePictures = placement?.Modegame.Length ?? 0;
        Dusts = GamePlayCTL._instance.OrNull()?.DustBanhxeTheoMap.Length ?? 0;
        var profile = Func._instance.OrNull();
        Skins = profile?._AllStickShopCount ?? 0;
        Vehicles = profile?._AllVehicleCount ?? 0;
        // Props without a Choosing component are left out, so this list can be shorter than
        // AllProps.
        Buttons = placement?.AllProps.Select(b => b.GetComponent<Choosing>()).Where(c => c is not null).Select(c => (c!.ID, c.PriceSpend)).ToList() ?? [];
        Budgets = ReadBudgets(paths.Catalogue, out var problem);
        CatalogueProblem = problem;
        Levels = ReadLevels();
    }

    public LabPaths Paths { get; }
    public IReadOnlyList<LabLevel> Levels { get; }
    public int ObjectivePictures { get; }
    public int Dusts { get; }
    public int Skins { get; }
    public int Vehicles { get; }

    /// <summary>The placement screen's prop buttons: ID and price.</summary>
    public IReadOnlyList<(int ID, int PriceSpend)> Buttons { get; }

    /// <summary>The catalogue's records in file order: ID and budget.</summary>
    public IReadOnlyList<(int ID, int Budget)> Budgets { get; }

    /// <summary>
    /// Null when the catalogue was read without trouble; otherwise a message fit to show, while
    /// Budgets keeps the records that could be read.
    /// </summary>
    public string? CatalogueProblem { get; }

    public IEnumerable<LabLevel> Puzzles => Levels.Where(l => l.Puzzle);
    public IEnumerable<LabLevel> Falling => Levels.Where(l => !l.Puzzle);

    /// <summary>The budget a fresh profile opens Puzzle level <paramref name="id"/> with (the catalogue's).</summary>
    public int BudgetOf(int id) => Budgets.FirstOrDefault(b => b.ID == id).Budget;

    /// <summary>Reads a level file again (after a write), through the game's reader.</summary>
    public void Reload(LabLevel level)
    {
        // The reader works against this catalog's host, so it is made current first in case
        // another host was current.
        _host.MakeCurrent();
        try
        {
            level.Definition = LevelReader.Read(level.TemplatePath, Label(level.File), File.ReadAllBytes(level.File), _host);
            // Definition and Refusal are set as a pair: after a read or a caught failure exactly
            // one of them is null.
            level.Refusal = null;
        }
        catch (LevelFormatException e)
        {
            level.Definition = null;
            level.Refusal = e.Message;
        }
        catch (IOException e)
        {
            level.Definition = null;
            // An I/O message may not say which level it concerns, so the label is put in front.
            level.Refusal = Label(level.File) + ": " + e.Message;
        }
    }

    private List<LabLevel> ReadLevels()
    {
        var list = new List<LabLevel>();
        if (!Directory.Exists(Paths.Levels)) return list;
        foreach (var file in Directory.EnumerateFiles(Paths.Levels, "*.json", SearchOption.AllDirectories))
        {
            // Turns a file into its template path: Level/Level3.json below the levels folder
            // becomes Level/Level3, with forward slashes on each platform.
            var path = System.IO.Path.ChangeExtension(System.IO.Path.GetRelativePath(Paths.Levels, file), null).Replace('\\', '/');
            bool puzzle = path.StartsWith(LevelTemplates.PuzzlePrefix, StringComparison.Ordinal);
            // The 5 skips the word "Level" after the falling prefix, so LevelFalling/Level12
            // leaves "12". A path with neither prefix leaves an empty string.
            string digits = puzzle ? path[LevelTemplates.PuzzlePrefix.Length..] : path.StartsWith(LevelTemplates.FallingPrefix + "Level", StringComparison.Ordinal) ? path[(LevelTemplates.FallingPrefix.Length + 5)..] : "";
            // NumberStyles.None accepts digits only, with no sign or spaces. A failed parse leaves
            // 0, which the check below refuses.
            int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int number);
            var level = new LabLevel { Kind = puzzle ? "puzzle" : "falling", Number = number, TemplatePath = path, File = file };
            if (!LevelTemplates.IsLevelPath(path) || number < 1) level.Refusal = Label(file) + ": not named Level/Level<number> or LevelFalling/Level<number>";
            else Reload(level);
            // Refused levels are listed too, so that their refusal can be reported.
            list.Add(level);
        }
        // Falling levels come first, then Puzzle levels, each by number. The file path settles
        // ties, so the order does not depend on how the disk lists files.
        return list.OrderBy(l => l.Puzzle ? 1 : 0).ThenBy(l => l.Number).ThenBy(l => l.File, StringComparer.Ordinal).ToList();
    }

    private static List<(int, int)> ReadBudgets(string file, out string? problem)
    {
        problem = null;
        var list = new List<(int, int)>();
        try
        {
            if (JsonNode.Parse(File.ReadAllText(file)) is not JsonArray array)
            {
                problem = "Data/Map.json: not a list of records";
                return list;
            }
            for (int i = 0; i < array.Count; i++)
            {
                var record = array[i] as JsonObject;
                // Caught per record, so one bad entry does not cost the ones after it. An entry
                // that is no object, or lacks a field, ends up here as a null reference.
                try
                {
                    list.Add((record!["ID"]!.GetValue<int>(), record["budget"]!.GetValue<int>()));
                }
                catch (Exception e) when (e is NullReferenceException or InvalidOperationException or FormatException)
                {
                    // Only the first bad record is named; later ones are skipped without replacing
                    // the message.
                    problem ??= "Data/Map.json: [" + i.ToString(CultureInfo.InvariantCulture) + "]: needs a whole \"ID\" and \"budget\"";
                }
            }
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            problem = "Data/Map.json: " + e.Message;
        }
        return list;
    }

    public static string Label(string file)
    {
        var f = file.Replace('\\', '/');
        // Takes the last "/Levels/" in the path, so /a/Levels/Level/Level3.json becomes
        // Levels/Level/Level3.json. Outside such a folder only the file name is left.
        int at = f.LastIndexOf("/Levels/", StringComparison.Ordinal);
        return at >= 0 ? f[(at + 1)..] : System.IO.Path.GetFileName(file);
    }

    public void Dispose()
    {
        // The host goes first, since it works in the folder deleted next. A folder that cannot be
        // deleted is left behind rather than failing the run.
        _host.Dispose();
        try { if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
