/*
 * Turns a finished run into JSON and turns untrusted JSON back into a run, checking by hand
 * instead of deserializing. Writing is one serializer call. Reading parses the bytes to a
 * document, then walks it from the root: the scalar fields come first because PlayStep, EndStep
 * and the format set the limits for the lists after them. Small typed readers fetch one field each
 * and throw a private exception carrying the field's path. The public read method catches it and
 * returns null with a message, so callers see no exception for a refused field.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Plummora.Game.Play;

/// <summary>
/// Reads and writes run records. A record comes from a file anyone may hand over, so each field is checked: a
/// file that is not a record, is cut short, comes from a newer format or holds a field out of range is refused
/// with the file and the field named, and nothing of it is played.
/// </summary>
public static partial class RunRecordFile
{
    /// <summary>Largest record read (a 60 s run with per-step hashes is about 400 KB).</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Caps the run's own prop list, and separately each placement entry's prop list and its list
    /// of removed keys.
    /// </summary>
    public const int MaxProps = 64;
    public const int MaxInputs = 10_000;
    public const int MaxLedger = 100_000;

    /// <summary>Changes of the placement phase written down (one a step at most; a longer phase keeps its last state).</summary>
    public const int MaxPlacements = 20_000;

    /// <summary>More steps than any run takes (ten minutes at the slow-motion step), so a record cannot ask for an endless simulation.</summary>
    public const long MaxSteps = 10 * 60 * 240;

    /// <summary>
    /// Only indentation is set. The reader looks for the exact property names and expects enums as
    /// numbers, which are the serializer's defaults; a naming policy or a string enum converter
    /// here would make written records unreadable.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static string Write(RunRecord record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record in <paramref name="bytes"/>, or null with <paramref name="error"/> naming the file (<paramref name="label"/>) and the field.</summary>
    public static RunRecord? Read(string label, ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        try
        {
            // Checked before parsing, so an oversized input costs neither the copy below nor a
            // document.
            if (bytes.Length > MaxBytes) throw new Refusal("", "larger than " + MaxBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
            JsonDocument doc;
            try
            {
                // The parser needs memory it can hold on to, which a span cannot give, hence the
                // copy. A record nests five deep at most (root, Placements, entry, Props, prop),
                // so 16 leaves room.
                doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
            }
            catch (JsonException)
            {
                throw new Refusal("", "not a run record (not JSON, or cut short)");
            }
            // The elements are views into the document, so the record must be complete before it
            // is disposed; FromJson copies every value out into strings, numbers and lists.
            using (doc) return FromJson(doc.RootElement);
        }
        catch (Refusal r)
        {
            // Gives, for example, "label: Props[3].Slot: out of range 0..255"; a refusal of the
            // whole file has an empty field and leaves that part out.
            error = label + ": " + (r.Field.Length > 0 ? r.Field + ": " : "") + r.Message;
            return null;
        }
    }

    private static RunRecord FromJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new Refusal("", "not a run record (not a JSON object)");
        // These two fields tell a run record from other JSON, so an unrelated object is called
        // that instead of being reported for its first missing field.
        if (!root.TryGetProperty("Format", out _) || !root.TryGetProperty("Inputs", out _)) throw new Refusal("", "not a run record");
        int format = Int(root, "Format");
        // Tested before the other fields are read, so a newer layout is reported as newer and not
        // as a missing or bad field.
        if (format > RunRecord.CurrentFormat)
            throw new Refusal("Format", "format " + format.ToString(CultureInfo.InvariantCulture) + " is newer than this build reads (" + RunRecord.CurrentFormat.ToString(CultureInfo.InvariantCulture) + ")");
        if (format < 1) throw new Refusal("Format", "must be 1 or more");

        var r = new RunRecord
        {
            Format = format,
            Build = Text(root, "Build", 128),
            Physics = Text(root, "Physics", 64),
            Played = Text(root, "Played", 64),
            Level = Text(root, "Level", 64),
            LevelHash = Text(root, "LevelHash", 64),
            Seed = Int(root, "Seed"),
            Run = Int(root, "Run"),
            BuildSeed = Int(root, "BuildSeed"),
            RunSeed = Int(root, "RunSeed"),
            Fresh = Bool(root, "Fresh"),
            Skin = Int(root, "Skin", 1, 999),
            Vehicle = Int(root, "Vehicle", 0, 99),
            PlayStep = Long(root, "PlayStep", 0, MaxSteps),
            EndStep = Long(root, "EndStep", 0, MaxSteps),
            Score = Int(root, "Score"),
            StateHash = Text(root, "StateHash", 16),
        };
        if (!LevelName().IsMatch(r.Level)) throw new Refusal("Level", "not a built-in level's name");
        // The hex pattern also matches an empty text, so the length has to be tested as well.
        if (!Hex().IsMatch(r.LevelHash) || r.LevelHash.Length != 64) throw new Refusal("LevelHash", "not a SHA-256 in hex");
        if (!Hex().IsMatch(r.StateHash) || r.StateHash.Length != 16) throw new Refusal("StateHash", "not a 64-bit hash in hex");
        int mode = Int(root, "Mode");
        if (mode is not ((int)TypeGameplayMode.Falling or (int)TypeGameplayMode.Puzzle)) throw new Refusal("Mode", "not a Falling (1) or Puzzle (2) run");
        r.Mode = (TypeGameplayMode)mode;
        // Keeps PlaySteps from going negative and gives the input steps below a range that is not
        // empty.
        if (r.EndStep < r.PlayStep) throw new Refusal("EndStep", "before PlayStep");

        foreach (var (e, path) in Items(root, "Props", MaxProps)) r.Props.Add(Prop(e, path, format));

        // Format 2 writes the placement phase down; a record without it is replayed as format 1 always was.
        if (format >= 2 && root.TryGetProperty("Placements", out var placements) && placements.ValueKind != JsonValueKind.Null)
        {
            r.Placements = new List<RunPlacement>();
            // Starts below zero so that a first entry at step 0 passes. Steps must strictly rise,
            // as the recorder adds at most one entry a step: 4 then 5 is read, 5 then 5 is
            // refused.
            long previous = -1;
            foreach (var (e, path) in Items(root, "Placements", MaxPlacements))
            {
                long step = Long(e, "Step", 0, r.PlayStep, path);
                if (step <= previous) throw new Refusal(path + ".Step", "not after the placement above it");
                previous = step;
                var props = new List<RunProp>();
                foreach (var (p, at) in Items(e, "Props", MaxProps, path)) props.Add(Prop(p, at, format));
                // Stays null when the field is absent or null, which RunPlacement.SameAs treats as
                // an empty list.
                List<int>? removed = null;
                if (e.TryGetProperty("Removed", out var gone) && gone.ValueKind != JsonValueKind.Null)
                {
                    if (gone.ValueKind != JsonValueKind.Array) throw new Refusal(path + ".Removed", "not a list");
                    if (gone.GetArrayLength() > MaxProps) throw new Refusal(path + ".Removed", "more than " + MaxProps.ToString(CultureInfo.InvariantCulture) + " entries");
                    removed = new List<int>();
                    // Keys start at 1 because the recorder numbers props from 1 and uses 0 for no
                    // selection.
                    foreach (var k in gone.EnumerateArray())
                        removed.Add(k.ValueKind == JsonValueKind.Number && k.TryGetInt32(out int key) && key is >= 1 and <= 1_000_000
                            ? key : throw new Refusal(path + ".Removed", "not a list of prop keys"));
                }
                r.Placements.Add(new RunPlacement(step, Int(e, "Vehicle", 0, 99, path), Int(e, "Selected", 0, 1_000_000, path), props, removed));
            }
        }

        // Unlike placements, inputs may share a step, so a press and a release both at step 40 are
        // read in file order; only going backwards is refused.
        long last = 0;
        foreach (var (e, path) in Items(root, "Inputs", MaxInputs))
        {
            long step = Long(e, "Step", r.PlayStep, r.EndStep, path);
            if (step < last) throw new Refusal(path + ".Step", "before the input above it");
            last = step;
            string kind = Text(e, "Kind", 16, path);
            if (!RunInput.IsKnown(kind)) throw new Refusal(path + ".Kind", "unknown input \"" + kind + "\"");
            r.Inputs.Add(new RunInput(step, kind, Real(e, "Fill", path, 0f, 1f)));
        }

        foreach (var (e, path) in Items(root, "Ledger", MaxLedger))
        {
            // The range is checked on the number before the cast, since casting an int to an enum
            // accepts any value.
            int kind = Int(e, "Kind", 0, 5, path);
            r.Ledger.Add(new LedgerMark(Long(e, "Step", 0, r.EndStep, path), (ScoreEnum)kind, Int(e, "Amount", path: path), Text(e, "Part", 64, path)));
        }

        if (root.TryGetProperty("StepHashes", out var hashes) && hashes.ValueKind != JsonValueKind.Null)
        {
            r.StepHashes = new List<string>();
            // Allows one hash more than the steps of play: PlayStep 100 and EndStep 160 allow 61.
            // MaxSteps has already bounded both, so the limit is at most 144,001 and the cast
            // loses nothing.
            foreach (var (e, path) in Items(root, "StepHashes", (int)Math.Min(int.MaxValue, r.PlaySteps + 1)))
            {
                var h = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new Refusal(path, "not a text");
                if (h.Length != 16 || !Hex().IsMatch(h)) throw new Refusal(path, "not a 64-bit hash in hex");
                r.StepHashes.Add(h);
            }
        }
        return r;
    }

    /// <summary>
    /// Format 1 props stop after the tuning values and keep the record's defaults for the rest (key
    /// 0, height 1). From format 2 on, Key, Turn, Height and Local are required, while SteamX and
    /// SteamY may be absent.
    /// </summary>
    private static RunProp Prop(JsonElement e, string path, int format)
    {
        var p = new RunProp(Int(e, "Slot", 0, 255, path), Int(e, "Id", 0, 63, path), Real(e, "Angle", path), Real(e, "Stretch", path, 0.01f, 100f),
            OptionalReal(e, "SawSpeed", path), OptionalReal(e, "FanSpeed", path), OptionalReal(e, "SteamForce", path));
        if (format < 2) return p;
        return p with
        {
            Key = Int(e, "Key", 0, 1_000_000, path),
            Turn = Real(e, "Turn", path),
            Height = Real(e, "Height", path, 0.01f, 100f),
            Local = Real(e, "Local", path),
            SteamX = OptionalReal(e, "SteamX", path),
            SteamY = OptionalReal(e, "SteamY", path),
        };
    }

    /// <summary>
    /// Yields each entry with its path, such as "Placements[2].Props[0]". Being an iterator, it
    /// runs its checks only once a caller enumerates it, so a refusal surfaces in the caller's
    /// loop, and the count is tested before the first entry is handed out.
    /// </summary>
    private static IEnumerable<(JsonElement Item, string Path)> Items(JsonElement root, string name, int max, string under = "")
    {
        string named = At(under, name);
        if (!root.TryGetProperty(name, out var list)) throw new Refusal(named, "missing");
        if (list.ValueKind != JsonValueKind.Array) throw new Refusal(named, "not a list");
        int n = list.GetArrayLength();
        if (n > max) throw new Refusal(named, "more than " + max.ToString(CultureInfo.InvariantCulture) + " entries");
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string path = named + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            // Step hashes are plain texts; entries of the other lists must be objects, because
            // looking up a property on anything else throws an exception that Read does not catch.
            if (name != "StepHashes" && e.ValueKind != JsonValueKind.Object) throw new Refusal(path, "not an object");
            yield return (e, path);
            i++;
        }
    }

    /// <summary>
    /// Refuses an absent field only. A JSON null passes here and is refused by the caller's check
    /// of the value's kind.
    /// </summary>
    private static JsonElement Field(JsonElement o, string name, string path)
    {
        string at = path.Length > 0 ? path + "." + name : name;
        if (!o.TryGetProperty(name, out var v)) throw new Refusal(at, "missing");
        return v;
    }

    private static string At(string path, string name) => path.Length > 0 ? path + "." + name : name;

    private static int Int(JsonElement o, string name, int min = int.MinValue, int max = int.MaxValue, string path = "")
    {
        var v = Field(o, name, path);
        // The kind is tested first because TryGetInt32 throws on a value that is not a number. It
        // returns false for 1.5 or 3000000000, so those are refused and not rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int x)) throw new Refusal(At(path, name), "not a whole number");
        if (x < min || x > max) throw new Refusal(At(path, name), "out of range " + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture));
        return x;
    }

    private static long Long(JsonElement o, string name, long min, long max, string path = "")
    {
        var v = Field(o, name, path);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long x)) throw new Refusal(At(path, name), "not a whole number");
        if (x < min || x > max) throw new Refusal(At(path, name), "out of range " + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture));
        return x;
    }

    private static float Real(JsonElement o, string name, string path, float min = -1e6f, float max = 1e6f)
    {
        var v = Field(o, name, path);
        // A number too large for a float, such as 1e50, can parse as infinity, so finiteness is
        // tested separately.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float x) || !float.IsFinite(x)) throw new Refusal(At(path, name), "not a finite number");
        if (x < min || x > max) throw new Refusal(At(path, name), "out of range");
        return x;
    }

    /// <summary>
    /// Absent and null both mean the prop lacks this tuning; a value that is present must pass the
    /// same checks as a required one.
    /// </summary>
    private static float? OptionalReal(JsonElement o, string name, string path) =>
        o.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? Real(o, name, path) : null;

    private static bool Bool(JsonElement o, string name)
    {
        var v = Field(o, name, "");
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new Refusal(name, "not true or false"),
        };
    }

    private static string Text(JsonElement o, string name, int maxLength, string path = "")
    {
        var v = Field(o, name, path);
        if (v.ValueKind != JsonValueKind.String) throw new Refusal(At(path, name), "not a text");
        var s = v.GetString()!;
        if (s.Length > maxLength) throw new Refusal(At(path, name), "longer than " + maxLength.ToString(CultureInfo.InvariantCulture) + " characters");
        return s;
    }

    /// <summary>
    /// The level name becomes part of a file path elsewhere, so the pattern allows one fixed folder
    /// and a plain name, with no dots or further slashes.
    /// </summary>
    [GeneratedRegex("^(Level/Level[0-9]{1,4}|LevelFalling/[A-Za-z0-9_]{1,40})$")]
    private static partial Regex LevelName();

    /// <summary>
    /// Lower case only, matching how the recorder writes both the state hashes and the level's
    /// hash.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]*$")]
    private static partial Regex Hex();

    /// <summary>
    /// Carries a refusal from any depth of the reading up to Read; an empty field means the file as
    /// a whole.
    /// </summary>
    private sealed class Refusal(string field, string message) : Exception(message)
    {
        public string Field { get; } = field;
    }
}
