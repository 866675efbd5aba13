/*
 * Turns the executable's argument list into one CommandLineOptions record, or into an error text
 * on the first mistake. Parse walks the list once, and each option it knows replaces the record
 * with a copy that has one or more fields changed, so a repeated option keeps its last value.
 * Small helpers check numbers, switches, sizes and paths and throw a private exception, which
 * Parse catches and turns into its error result. Help joins the fixed usage text with the names
 * known to a configured host, while parsing itself needs no host.
 */
using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Localisation;

namespace Plummora.Desktop;

/// <summary>Parses the executable's options; a mistake gives an error text and no options.</summary>
public static class CommandLine
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: a new option works without being listed here, but
    /// nobody reading the help would find it. The window limits are written out as numbers too, so
    /// a change to the constants below must be repeated in this text.
    /// </summary>
    public const string Usage = """
        Usage: Plummora [options]

          --help                    print these options and exit
          --data-dir DIR            keep the profile, logs and crash log in DIR
                                    (default $XDG_DATA_HOME/plummora or ~/.local/share/plummora)
          --seed N                  seed of the random source, for a reproducible run
          --scene NAME              open scene NAME first (default Splash, then GamePlay; --help lists them all)
          --editor NAME             open the level editor on the map named NAME (made when missing)
          --level falling:N|puzzle:N
                                    play level N of that kind at once (default falling:1)
          --vehicle N               ride vehicle N in that level (0: on foot)
          --replay FILE             watch the run recorded in FILE (a run record from the data folder's replays)
          --solution                with --level puzzle:N, play the level's stored solution (give its --seed
                                    to see the proved run)
          --language NAME           English, Spanish or Russian: the interface language, kept for later runs
          --shake on|off            camera shake on impacts (default: the stored choice, on)
          --hitstop on|off          the short freeze on a bone break (default: the stored choice, on)
          --flashes on|off          the doll's hit flashes (default: the stored choice, on)
          --blood on|less|off       how much blood the hits show (default: the stored choice, on)
          --now ISO-TIME            start the game's clock at that time and let it run on, e.g.
                                    2026-03-10T23:59:50 (local) or 2026-03-10T23:59:50+02:00; the
                                    daily rewards and missions read it
          --script FILE             play timed input from FILE, at most 1 MB (one step a line: wait S,
                                    wait for S TEXT, key down|up|tap K, pointer move X Y, pointer down,
                                    pointer up, click X Y, click widget NAME, wheel N, type TEXT,
                                    screenshot FILE, log TEXT, quit; points on 1920x1080)
          --frames N                run N frames, then close
          --screenshot FILE.png     save a PNG of the last frame (after --frames N, or when the run ends);
                                    a screenshot that cannot be saved ends the run with exit code 1
          --screenshot-every N DIR  save a PNG every N frames into DIR
          --windowed WxH            open a window of W x H pixels for this run (160x120 to 7680x4320,
                                    made smaller to fit the monitor)

        In the window: F11 or Alt+Enter toggles borderless fullscreen. Without a display, run under Xvfb:
          xvfb-run -a Plummora --scene Gallery --frames 120 --screenshot gallery.png
        """;

    /// <summary>Largest window asked for (8K): anything above is a typo, and a window that size would not draw in time.</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>
    /// Both ends of the range are allowed, and width and height are checked separately, so 160x4320
    /// passes.
    /// </summary>
    public const int MinWidth = 160, MinHeight = 120;

    /// <summary>The usage followed by the scenes, levels and vehicles of the game set up in <paramref name="host"/>.</summary>
    public static string Help(GameHost host) => Usage + "\n" + $"""

        Scenes: {string.Join(", ", host.Scenes.SceneNames)}
        Levels: {string.Join(", ", GameSetup.KnownLevels(host))}
        Vehicles: 0 (on foot), {string.Join(", ", GameSetup.KnownVehicles(host))}
        """;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // The error stays null exactly when options are returned; an empty list gives the default
        // options, not null.
        error = null;
        var o = new CommandLineOptions();
        // The loop itself lands only on option names, because Value moves the index past what it
        // reads. A stray word after an option that takes no value, as in "--solution foo", is
        // therefore read as an option and refused.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Captures the loop's own index, so calling it consumes an argument. Call it once per
            // value and in the order the values are typed.
            string Value(string what = "a value")
            {
                // A following option is not swallowed as a value: "--scene --seed 5" reports that
                // --scene needs a value. Only a double dash counts, so "--seed -5" still reads the
                // negative number.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    throw new UsageException($"{a} needs {what}");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--help" or "-h":
                        // Parsing goes on after this, so a mistake later in the line still gives
                        // an error instead of the help.
                        o = o with { Help = true };
                        break;
                    case "--data-dir":
                        // A folder that does not exist passes; only an existing file in its place
                        // is refused.
                        var dataDir = FullPath(a, Value("a folder"));
                        // A file there would leave the profile in memory only, lost at the end of the run.
                        if (File.Exists(dataDir)) throw new UsageException($"--data-dir: '{dataDir}' is a file, not a folder");
                        o = o with { DataDir = dataDir };
                        break;
                    case "--seed":
                        // SeedGiven tells a seed that was typed from the default, even when the
                        // two are equal. With int.MinValue as the minimum, the whole int range is
                        // accepted.
                        o = o with { Seed = Int(a, Value(), int.MinValue), SeedGiven = true };
                        break;
                    case "--scene":
                        o = o with { Scene = Value() };
                        break;
                    case "--editor":
                        // An explicit --scene wins in either order: one given earlier is kept by
                        // the ??, and one given later overwrites "editor".
                        o = o with { EditorMap = Value("a map name"), Scene = o.Scene ?? "editor" };
                        break;
                    case "--script":
                        o = o with { ScriptPath = Value("a file") };
                        break;
                    case "--frames":
                        o = o with { Frames = Int(a, Value(), 1) };
                        break;
                    case "--screenshot":
                        o = o with { Screenshot = Png(a, Value("a file")) };
                        break;
                    case "--screenshot-every":
                        // The count has to be read before the folder, since each Value call takes
                        // the next argument: "--screenshot-every 10 shots" gives 10, then the full
                        // path of shots.
                        int every = Int(a, Value(), 1);
                        o = o with { ScreenshotEvery = every, ScreenshotDir = FullPath(a, Value("a folder")) };
                        break;
                    case "--windowed":
                        o = o with { Windowed = Size(Value()) };
                        break;
                    case "--level":
                        var v = Value();
                        // The parser called here answers null for text it cannot read; the throw
                        // turns that into the same kind of error as the other options give.
                        // Language, blood and time below follow this pattern.
                        o = o with { Level = LevelChoice.Parse(v) ?? throw new UsageException($"--level wants falling:N or puzzle:N, not '{v}'") };
                        break;
                    case "--language":
                        var name = Value();
                        o = o with { Language = GameLanguage.Find(name) ?? throw new UsageException($"--language wants {string.Join(", ", GameLanguage.Languages)}, not '{name}'") };
                        break;
                    case "--replay":
                        o = o with { Replay = FullPath(a, Value("a file")) };
                        break;
                    case "--solution":
                        o = o with { Solution = true };
                        break;
                    case "--vehicle":
                        // Only the lower bound is checked, as the vehicles that exist are known to
                        // the host and not here.
                        o = o with { Vehicle = Int(a, Value(), 0) };
                        break;
                    case "--shake":
                        o = o with { Shake = OnOff(a, Value()) };
                        break;
                    case "--hitstop":
                        o = o with { HitStop = OnOff(a, Value()) };
                        break;
                    case "--flashes":
                        o = o with { Flashes = OnOff(a, Value()) };
                        break;
                    case "--blood":
                        var b = Value();
                        o = o with { Blood = Plummora.Game.Play.FeelSettings.ParseBlood(b) ?? throw new UsageException($"--blood wants on, less or off, not '{b}'") };
                        break;
                    case "--now":
                        var now = Value("a time");
                        o = o with { Now = Plummora.Game.Progression.GameDate.ParseInstant(now) ?? throw new UsageException($"--now wants a time such as 2026-03-10T23:59:50 or 2026-03-10T23:59:50+02:00, not '{now}'") };
                        break;
                    default:
                        throw new UsageException($"unknown option '{a}'");
                }
            }
            catch (UsageException ex)
            {
                // The first mistake ends parsing and drops the options gathered so far. Other
                // exception types are not caught and reach the caller.
                error = ex.Message;
                return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Gives the number if it is at least min, otherwise throws with the option's name in the
    /// message.
    /// </summary>
    private static int Int(string option, string text, int min)
    {
        // Only digits with an optional leading sign pass, whatever the system's culture; spaces,
        // separators, decimals and values too large for an int fail alike. "--frames 0" fails on
        // the minimum of 1, and the message names that minimum only when there is a real one.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min)
            throw new UsageException($"{option} wants a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{text}'");
        return v;
    }

    private static bool OnOff(string option, string text) => text.ToLowerInvariant() switch
    {
        "on" => true,
        "off" => false,
        _ => throw new UsageException($"{option} wants on or off, not '{text}'"),
    };

    private static (int, int) Size(string text)
    {
        // Lower-casing first lets "1280X720" split as well. Exactly two parts are needed, and
        // NumberStyles.None takes bare digits, so signs and spaces are refused.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWidth and <= MaxWidth && h is >= MinHeight and <= MaxHeight)
            return (w, h);
        // Reached by malformed text and by sizes out of range alike: "100x720" parses but falls
        // below the minimum width.
        throw new UsageException($"--windowed wants WxH from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight}, not '{text}'");
    }

    /// <summary>
    /// Resolves a relative path against the current directory at parse time; it does not check that
    /// anything exists there.
    /// </summary>
    private static string FullPath(string option, string text)
    {
        try
        {
            return Path.GetFullPath(text);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option}: not a usable folder: '{text}'");
        }
    }

    // Raylib picks the format by the name's ending; only PNG is promised, and another ending fails at the very end of a run.
    private static string Png(string option, string text)
    {
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{option} saves PNG files only (a name ending in .png), not '{text}'");
        return text;
    }

    /// <summary>
    /// Lets a helper stop parsing from inside an expression; being private, it is handled in Parse
    /// and callers see only the error text.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);
}
