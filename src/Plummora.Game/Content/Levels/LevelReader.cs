/*
 * Turns one level's JSON into a checked LevelDefinition made of plain values, with templates and
 * sounds kept as names. The byte overload of Read decodes UTF-8 and passes the text to the other
 * overload, which parses it, wraps the root in a LevelJson and hands the larger sections to
 * private readers. A failed check throws, so a caller gets a whole definition or none. Section
 * order matters: the map comes before the puzzle ID check, and slots come before props and the
 * solution, whose slot numbers are checked against the slot count. Prop fields are matched by
 * reflection to public fields of component classes.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Plummora.Engine.Audio;
using Plummora.Engine.Scene;
using Plummora.Engine.Storage;
using Plummora.Game.Placement;

namespace Plummora.Game.Content.Levels;

/// <summary>
/// Reads a level file into a <see cref="LevelDefinition"/>, refusing anything it cannot use with the file and
/// the field named: bad JSON, an unknown key or template, a missing required field, a wrong type, a NaN or
/// infinite number, a coordinate or size out of bounds. See docs/level-format.md.
/// </summary>
public static class LevelReader
{
    /// <summary>Largest level file read, bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Shared limit in world units: it bounds a ground piece's width and its depth below the lowest
    /// surface point, and a block's box sides, circle radius and polygon coordinates.
    /// </summary>
    public const float MaxSize = 2000f;

    /// <summary>The <c>Map</c> fields a level file may set.</summary>
    public static readonly string[] MapFieldNames =
        ["ID", "CenterMap", "PropPos", "CameraOrthorSizeBegin", "CameraOrthorSizeProp", "Budget", "TNTIngame", "haveGiftBox", "IDgamemode", "Coinmax", "IDSmoke"];

    /// <summary>
    /// A new top-level section must be added here as well as read in Read, because OnlyKeys is
    /// called with this list before any section is looked at.
    /// </summary>
    private static readonly string[] TopKeys = ["title", "sky", "map", "ground", "blocks", "props", "slots", "flags", "tnt", "giftBox", "solution", "minProps"];

    /// <summary>The steam arrows a solution may name.</summary>
    public static readonly string[] SteamDirections = ["up", "left", "right"];
    /// <summary>
    /// Keys accepted on ground, blocks, props and flags alike; each reader spreads this list and
    /// appends its own keys, so a key added here becomes legal in all four.
    /// </summary>
    private static readonly string[] PlacedKeys = ["name", "position", "angle", "tag", "layer"];

    /// <summary>
    /// Reads a level file's bytes, which must be UTF-8 (a byte-order mark is allowed); the prop templates,
    /// their components and the sounds it names are looked up in <paramref name="host"/>.
    /// </summary>
    public static LevelDefinition Read(string path, string file, byte[] bytes, GameHost host)
    {
        // Checked before the char buffer is allocated, so an oversized input costs no decoding.
        if (bytes.Length > MaxFileBytes) throw new LevelFormatException(file, "", "larger than " + MaxFileBytes + " bytes");
        ReadOnlySpan<byte> utf8 = bytes;
        // The three-byte mark is cut off here because the JSON parser would not accept it as the
        // start of a document.
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        // UTF-8 never decodes to more UTF-16 chars than it has bytes, so this buffer cannot be too
        // small and any status other than Done means bad input.
        var chars = new char[utf8.Length];
        var status = System.Text.Unicode.Utf8.ToUtf16(utf8, chars, out int read, out int written, replaceInvalidSequences: false);
        // The count in read starts after the byte-order mark, so the length difference adds the
        // mark back. With a mark, a bad sequence 10 bytes into the text is reported at offset 13,
        // its place in the file.
        if (status != System.Buffers.OperationStatus.Done)
            throw new LevelFormatException(file, "", "not valid UTF-8 (at byte offset " + (read + bytes.Length - utf8.Length).ToString(CultureInfo.InvariantCulture) + ")");
        return Read(path, file, new string(chars, 0, written), host);
    }

    /// <summary>Reads a level file's text; see <see cref="Read(string, string, byte[], GameHost)"/>.</summary>
    public static LevelDefinition Read(string path, string file, string text, GameHost host)
    {
        // This overload can also be called directly, so it keeps its own limit, counted in chars.
        // Text that came through the byte overload is already within it.
        if (text.Length > MaxFileBytes) throw new LevelFormatException(file, "", "larger than " + MaxFileBytes + " bytes");
        JsonNode? root;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            // Which of two values under one key counts is up to the reader, so a key given twice is a mistake.
            if (Json.FirstDuplicateKey(document.RootElement) is { } duplicate) throw new LevelFormatException(file, duplicate, "duplicate key");
            // The clone does not depend on the document's pooled memory, so the node tree stays
            // usable after the using declaration disposes the document. ContentHash still reads it
            // at the end.
            root = Json.ToNode(document.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(file, "", "not JSON (line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + ")");
        }
        var top = new LevelJson(file, root, "");
        top.OnlyKeys(TopKeys);

        var level = new LevelDefinition
        {
            Path = path,
            File = file,
            Title = top["title"].Text(""),
            Sky = top["sky"].Text("day"),
        };
        if (Array.IndexOf(LevelLooks.Skies, level.Sky) < 0) throw top["sky"].Fail("unknown sky '" + level.Sky + "'");
        // Must run before CheckPuzzleId, which takes the ID out of level.MapFields.
        ReadMap(top["map"], level);
        CheckPuzzleId(path, top["map"]["ID"], level);

        foreach (var g in top["ground"].Items(required: true)) level.Ground.Add(ReadGround(g));
        foreach (var b in top["blocks"].Items()) level.Blocks.Add(ReadBlock(b));
        foreach (var s in top["slots"].Items()) level.Slots.Add(s.Vector());
        // Slots are already in the level at this point, so ReadProp can check a placed prop's slot
        // number against the final count.
        foreach (var p in top["props"].Items()) level.Props.Add(ReadProp(p, level.Slots.Count, host));
        // Made a list first because the highest legal "next" depends on the number of flags, and
        // because the checks below go back to a flag's JSON by index to name the field at fault.
        var flags = top["flags"].Items().ToList();
        foreach (var f in flags)
        {
            f.OnlyKeys([.. PlacedKeys, "next", "listed"]);
            level.Flags.Add(new LevelDefinition.Flag
            {
                Field = f.Path,
                Name = f["name"].Text(""),
                Position = f["position"].Vector(),
                Angle = f["angle"].Float(0f, -360f, 360f),
                Next = f["next"].Int(-1, -1, flags.Count - 1),
                Listed = f["listed"].Bool(false),
            });
        }
        // A flag that names itself is caught first to get the plainer message; FlagLoop would
        // report it as a loop of one.
        for (int i = 0; i < level.Flags.Count; i++)
            if (level.Flags[i].Next == i) throw flags[i]["next"].Fail("a flag cannot follow itself");
        // The first flag is appended again to show the loop closing: for the result [2, 3] the
        // message reads 2 → 3 → 2 and the error points at flag 2's "next".
        if (FlagLoop(level.Flags) is { } loop)
            throw flags[loop[0]]["next"].Fail("the chain of flags loops (" + string.Join(" → ", loop.Append(loop[0])) + "), so it never ends at a flag that wins");
        foreach (var t in top["tnt"].Items()) level.Tnt.Add(t.Vector());
        if (top["giftBox"].Exists) level.GiftBox = top["giftBox"].Vector();
        level.MinProps = top["minProps"].Int(1, 0, 100);
        // Taken from the parsed root, not from the definition, so a changed value counts even
        // where it reads into the same level.
        level.ContentHash = ContentHash(root);
        ReadSolution(top["solution"], level);
        return level;
    }

    // The solution member: the props on their slots, tuned; the fill; what the level lab proved.
    private static void ReadSolution(LevelJson solution, LevelDefinition level)
    {
        // A level without a solution is legal, and its solution members then keep the values
        // LevelDefinition starts with.
        if (!solution.Exists) return;
        solution.OnlyKeys("force", "seed", "moves", "seedsWon", "seedsTried", "spend", "stars", "levelHash", "stateHash");
        if (level.Slots.Count == 0) throw solution.Fail("the level has no slots");
        level.Launch = solution["force"].Float(min: 0f, max: 1f);
        // Holds the slots taken so far, since each slot may carry one move; the second move on a
        // slot is refused at its own "slot" field.
        var used = new HashSet<int>();
        foreach (var m in solution["moves"].Items(required: true))
        {
            m.OnlyKeys("slot", "ID", "rotation", "stretch", "slider", "steam");
            int slot = m["slot"].Int(min: 0, max: level.Slots.Count - 1);
            if (!used.Add(slot)) throw m["slot"].Fail("slot " + slot.ToString(CultureInfo.InvariantCulture) + " is used twice");
            // The ID is an index into ComponentTemplates.All, so the range check here is what
            // makes the lookups below valid. Reordering that table changes what existing solutions
            // mean.
            int id = m["ID"].Int(min: 0, max: ComponentTemplates.All.Length - 1);
            var steam = m["steam"].Exists ? m["steam"].Text(maxLength: 8) : null;
            if (steam is not null && Array.IndexOf(SteamDirections, steam) < 0) throw m["steam"].Fail("must be \"up\", \"left\" or \"right\"");
            // Needs the ID read above, since the table entry decides whether the part is a steam
            // vent. A vent without a direction passes with null.
            if (steam is not null && ComponentTemplates.All[id].Type != ChooseComponent.Type.Steam) throw m["steam"].Fail("only a steam vent has a direction");
            // Template and Price come from the table, not the file, so a changed price reaches
            // solutions already written. Slider stays null when absent, which keeps "not given"
            // apart from 0.
            level.Solution.Add(new LevelDefinition.Move
            {
                Slot = slot,
                ID = id,
                Template = ComponentTemplates.All[id].Prop,
                Price = ComponentTemplates.All[id].Price,
                Angle = m["rotation"].Float(0f, -360f, 360f),
                Stretch = m["stretch"].Float(0f, 0f, 100f),
                Slider = m["slider"].Exists ? m["slider"].Float(min: 0f, max: 1f) : null,
                Steam = steam,
            });
        }
        // The recorded results are only read within their ranges here. Neither hash is compared
        // with anything in this method, so LevelHash may differ from ContentHash.
        level.SolutionProof = new LevelDefinition.Proof
        {
            Seed = solution["seed"].Int(1, int.MinValue, int.MaxValue),
            SeedsWon = solution["seedsWon"].Int(0, 0, 1000),
            SeedsTried = solution["seedsTried"].Int(0, 0, 1000),
            Spend = solution["spend"].Int(0, 0, 1_000_000),
            Stars = solution["stars"].Int(0, 0, 3),
            LevelHash = solution["levelHash"].Text("", 64),
            StateHash = solution["stateHash"].Text("", 64),
        };
    }

    /// <summary>
    /// Hash of a level file's content without its <c>solution</c>: the JSON written compactly (layout and
    /// spacing do not count), SHA-256, the first 16 hex digits.
    /// </summary>
    public static string ContentHash(JsonNode? root)
    {
        // Works on a copy because the caller's tree must keep its solution: Read passes its root
        // here and reads the solution afterwards.
        var copy = root?.DeepClone();
        // The solution stores a levelHash itself, so hashing it would make the value depend on
        // itself. Without it, a solution can be retuned and the level keeps its hash.
        if (copy is JsonObject o) o.Remove("solution");
        // Keys are written in the order the tree holds them and are not sorted here. A null root
        // hashes the text "null".
        var bytes = System.Text.Encoding.UTF8.GetBytes(copy?.ToJsonString() ?? "null");
        return System.Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes))[..16];
    }

    // Every flag that follows another starts hidden, and reaching a flag shows the next: on a loop no flag is
    // ever the last, so the level cannot be won there. The loop comes back from its lowest index.
    private static List<int>? FlagLoop(List<LevelDefinition.Flag> flags)
    {
        // Marks flags whose chain is known to end, so later walks stop on reaching them and shared
        // tails are not followed twice.
        var done = new bool[flags.Count];
        for (int start = 0; start < flags.Count; start++)
        {
            var walk = new List<int>();
            // Each flag has at most one follower, so a walk is a single line that ends at -1, at a
            // finished flag or on itself. The range check on "next" in Read keeps this indexing
            // valid.
            for (int at = start; at >= 0 && !done[at]; at = flags[at].Next)
            {
                int seen = walk.IndexOf(at);
                if (seen >= 0)
                {
                    // Drops the lead-in before the loop, then turns the rest to start at its
                    // lowest index. With Next = [3, -1, 3, 2] the walk from 0 is 0, 3, 2 and meets
                    // 3 again; the loop is [3, 2], returned as [2, 3].
                    var loop = walk[seen..];
                    int low = loop.IndexOf(loop.Min());
                    return [.. loop[low..], .. loop[..low]];
                }
                walk.Add(at);
            }
            // Marked only after the whole walk has ended. Marking inside the walk would make a
            // loop look like a finished chain and it would be missed.
            foreach (var i in walk) done[i] = true;
        }
        return null;
    }

    // A Puzzle level is found by its catalogue ID through its path, so the two must agree.
    private static void CheckPuzzleId(string path, LevelJson idField, LevelDefinition level)
    {
        const string prefix = "Level/Level";
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return;
        // "Level/Level3" must have map ID 3. NumberStyles.None takes digits only, so a sign or
        // space makes the parse fail, and a suffix that is no number skips the comparison. The
        // cast unboxes the int that ReadMap stored.
        if (int.TryParse(path[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && (int)level.MapFields["ID"] != n)
            throw idField.Fail("must be " + n.ToString(CultureInfo.InvariantCulture) + ", the number in the level's name");
    }

    /// <summary>
    /// Fills level.MapFields with boxed values under the Map field names. A field absent from the
    /// file gets no entry, so "not set" stays distinct from zero or false.
    /// </summary>
    private static void ReadMap(LevelJson map, LevelDefinition level)
    {
        map.OnlyKeys([.. MapFieldNames, "unlockItems"]);
        // ID and CenterMap are read outside the loop, without an Exists test, and ID has its own
        // range starting at 1. The ContainsKey test below then keeps the loop from reading them
        // again.
        level.MapFields["ID"] = map["ID"].Int(min: 1, max: 100000);
        level.MapFields["CenterMap"] = map["CenterMap"].Vector();
        foreach (var name in MapFieldNames)
        {
            var field = map[name];
            if (!field.Exists || level.MapFields.ContainsKey(name)) continue;
            // The last arm reads an integer, so a name added to MapFieldNames is taken as a whole
            // number from 0 to 1,000,000 unless it gets an arm of its own.
            level.MapFields[name] = name switch
            {
                "PropPos" => field.Vector(),
                "CameraOrthorSizeBegin" or "CameraOrthorSizeProp" => field.Float(min: 1f, max: 500f),
                "TNTIngame" or "haveGiftBox" => field.Bool(),
                _ => field.Int(min: 0, max: 1_000_000),
            };
        }
        foreach (var item in map["unlockItems"].Items())
        {
            item.OnlyKeys("Type", "ID");
            var type = item["Type"].Text();
            // Names must match exactly, including case, and the enum value is stored as an int
            // beside the item's ID.
            int kind = type switch
            {
                "VEHICLE" => (int)UnlockableByPlayLevel.ItemType.VEHICLE,
                "STICK" => (int)UnlockableByPlayLevel.ItemType.STICK,
                _ => throw item["Type"].Fail("must be \"VEHICLE\" or \"STICK\""),
            };
            level.UnlockItems.Add((kind, item["ID"].Int(min: 0, max: 10000)));
        }
    }

    /// <summary>
    /// Reads a strip of ground: a surface line running left to right, closed below by a flat
    /// bottom.
    /// </summary>
    private static LevelDefinition.GroundPiece ReadGround(LevelJson g)
    {
        g.OnlyKeys([.. PlacedKeys, "surface", "bottom", "look", "minForceToParticle", "friction"]);
        var surface = g["surface"].Items(required: true).Select(p => p.Vector2()).ToArray();
        if (surface.Length < 2) throw g["surface"].Fail("needs at least 2 points");
        if (surface.Length > 256) throw g["surface"].Fail("more than 256 points");
        // Each point must lie at least MinEdge to the right of the one before, which rules out
        // vertical steps, overhangs and repeated points. Heights are free.
        for (int i = 1; i < surface.Length; i++)
            if (surface[i].X < surface[i - 1].X + LevelPolygon.MinEdge) throw g["surface"].Fail("points must run left to right (point " + i.ToString(CultureInfo.InvariantCulture) + ")");
        float lowest = surface.Min(p => p.Y);
        // Without a "bottom" the ground reaches 6 units below its lowest point: surface heights 2,
        // 0 and 1 give a bottom of -6.
        float bottom = g["bottom"].Float(lowest - 6f);
        if (bottom >= lowest) throw g["bottom"].Fail("must lie below the lowest surface point");
        // X only grows along the surface, so last minus first is the full width. Depth is measured
        // from the lowest point, so peaks do not count towards it.
        if (surface[^1].X - surface[0].X > MaxSize || lowest - bottom > MaxSize) throw g.Fail("larger than " + MaxSize + " units");
        var look = g["look"].Text("grass");
        if (Array.IndexOf(LevelLooks.Grounds, look) < 0) throw g["look"].Fail("unknown look '" + look + "'");
        return new LevelDefinition.GroundPiece
        {
            Field = g.Path,
            Name = g["name"].Text(""),
            Surface = surface,
            Bottom = bottom,
            Look = look,
            Tag = Tag(g),
            Layer = Layer(g),
            MinForceToParticle = g["minForceToParticle"].Float(12f, 0f, 1000f),
            Friction = g["friction"].Float(0.6f, 0f, 10f),
        };
    }

    /// <summary>
    /// Reads a block of one of three shapes. Only the members of the chosen shape are read; the
    /// others stay at zero or empty, so Shape must be consulted before Size, Radius or Points.
    /// </summary>
    private static LevelDefinition.Block ReadBlock(LevelJson b)
    {
        b.OnlyKeys([.. PlacedKeys, "shape", "size", "radius", "points", "look", "mass"]);
        var shape = b["shape"].Text("box");
        var look = b["look"].Text("wood");
        if (Array.IndexOf(LevelLooks.Blocks, look) < 0) throw b["look"].Fail("unknown look '" + look + "'");
        Vector2 size = default;
        float radius = 0f;
        Vector2[] points = [];
        switch (shape)
        {
            case "box":
                size = b["size"].Vector2(limit: MaxSize);
                if (size.X <= 0.01f || size.Y <= 0.01f) throw b["size"].Fail("must be above 0.01 each way");
                break;
            case "circle":
                radius = b["radius"].Float(min: 0.01f, max: MaxSize);
                break;
            case "polygon":
                points = b["points"].Items(required: true).Select(p => p.Vector2(limit: MaxSize)).ToArray();
                if (points.Length is < 3 or > 64) throw b["points"].Fail("needs 3 to 64 points");
                // Problem returns null for a usable outline, otherwise the text that becomes the
                // error message. The point count is checked first.
                if (LevelPolygon.Problem(points) is { } problem) throw b["points"].Fail(problem);
                break;
            default:
                throw b["shape"].Fail("must be \"box\", \"circle\" or \"polygon\"");
        }
        return new LevelDefinition.Block
        {
            Field = b.Path,
            Name = b["name"].Text(""),
            Position = b["position"].Vector(),
            Angle = b["angle"].Float(0f, -360f, 360f),
            Shape = shape,
            Size = size,
            Radius = radius,
            Points = points,
            Look = look,
            Tag = Tag(b),
            Layer = Layer(b),
            Mass = b["mass"].Exists ? b["mass"].Float(min: 0.01f, max: 100000f) : null,
        };
    }

    /// <summary>
    /// Reads a prop: its template, transform, optional slot placement and component field
    /// overrides. The slot count is passed in because a placement refers to the level's slots by
    /// index.
    /// </summary>
    private static LevelDefinition.PropPiece ReadProp(LevelJson p, int slotCount, GameHost host)
    {
        p.OnlyKeys([.. PlacedKeys, "template", "scale", "fields", "placed"]);
        var name = p["template"].Text(maxLength: 64);
        // The file gives the name without the "Prop/" prefix, which is added for this lookup and
        // again for the stored Template.
        if (!host.Templates.Has("Prop/" + name)) throw p["template"].Fail("unknown template '" + name + "'");
        var scaleField = p["scale"];
        // One number scales both axes, so 2 becomes (2, 2); anything else is read as a vector,
        // with (1, 1) as the default.
        Vector2 scale = scaleField.Exists && scaleField.Node!.GetValueKind() == JsonValueKind.Number
            ? new Vector2(scaleField.Float(min: 0.01f, max: 100f))
            : scaleField.Vector2(Vector2.One, 100f);
        // The absolute value lets a negative axis through, so (-1, 1) passes this test, while
        // 0.005 or -0.005 on either axis is refused.
        if (MathF.Abs(scale.X) < 0.01f || MathF.Abs(scale.Y) < 0.01f) throw scaleField.Fail("must not be near 0");

        LevelDefinition.Placement? placed = null;
        var pl = p["placed"];
        if (pl.Exists)
        {
            pl.OnlyKeys("type", "ID", "PriceBudget", "slot");
            var typeName = pl["type"].Text();
            // TryParse also accepts text such as "999" and returns a value no member has;
            // IsDefined turns that away.
            if (!Enum.TryParse<ChooseComponent.Type>(typeName, ignoreCase: false, out var type) || !Enum.IsDefined(type))
                throw pl["type"].Fail("unknown component type '" + typeName + "'");
            placed = new LevelDefinition.Placement
            {
                Type = (int)type,
                ID = pl["ID"].Int(0, 0, 1000),
                PriceBudget = pl["PriceBudget"].Int(0, 0, 1_000_000),
                Slot = pl["slot"].Int(min: 0, max: Math.Max(0, slotCount - 1)),
            };
            // Math.Max above keeps the slot range valid when the level has no slots, so slot 0
            // gets through it; this check then refuses the placement with a clear reason.
            if (slotCount == 0) throw pl["slot"].Fail("the level has no slots");
        }

        var piece = new LevelDefinition.PropPiece
        {
            Field = p.Path,
            Name = p["name"].Text(""),
            Template = "Prop/" + name,
            Position = p["position"].Vector(),
            Angle = p["angle"].Float(0f, -360f, 360f),
            Scale = scale,
            Tag = Tag(p),
            Layer = Layer(p),
            Placed = placed,
        };
        var fields = p["fields"];
        if (fields.Exists)
            foreach (var (componentName, values) in fields.Members())
            {
                // Class names are resolved through ComponentType, then the template is checked for
                // such a component, so the field lookup below works on a type the prop really has.
                var type = ComponentType(componentName) ?? throw values.Fail("unknown component");
                if (!TemplateHas(host, piece.Template, type)) throw values.Fail("the template '" + piece.Template + "' has no " + componentName);
                foreach (var (fieldName, value) in values.Members())
                {
                    var info = type.GetField(fieldName, BindingFlags.Public | BindingFlags.Instance);
                    // GetField finds public instance fields, inherited ones included, but no
                    // properties. Read-only fields and those marked NotCopied are refused as if
                    // they did not exist.
                    if (info is null || info.IsInitOnly || info.IsDefined(typeof(NotCopiedAttribute)))
                        throw value.Fail("not a field of " + componentName + " that a level can set");
                    // The JSON path is kept beside the converted value, so a later step can still
                    // name the place in the file.
                    piece.Fields.Add((componentName, fieldName, value.Path, Convert(value, info.FieldType)));
                }
            }
        return piece;
    }

    /// <summary>
    /// Turns a JSON value into an object of the field's own type, chosen by that type and not by
    /// how the JSON looks. A sound is the exception: it comes back as a SoundName for a field of
    /// type AudioClip, so whoever applies the value must resolve it first.
    /// </summary>
    private static object Convert(LevelJson value, Type type)
    {
        if (type == typeof(float)) return value.Float(min: -1e6f, max: 1e6f);
        if (type == typeof(int)) return value.Int(min: -1_000_000, max: 1_000_000);
        if (type == typeof(bool)) return value.Bool();
        if (type == typeof(string)) return value.Text();
        if (type == typeof(Vector3)) return value.Vector();
        if (type == typeof(Vector2)) return value.Vector2();
        if (type == typeof(AudioClip))
        {
            var sound = value.Text(maxLength: 64);
            return SoundBank.Has(sound) ? new SoundName(sound) : throw value.Fail("unknown sound '" + sound + "'");
        }
        if (type.IsEnum)
        {
            var text = value.Text();
            // Case must match, and IsDefined refuses numeric text that fits no member, as well as
            // combinations that are not members themselves.
            if (Enum.TryParse(type, text, ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!)) return parsed!;
            throw value.Fail("must be one of " + string.Join(", ", Enum.GetNames(type)));
        }
        throw value.Fail("a field of type " + type.Name + " cannot be set from a level file");
    }

    // The prop template is built here (it would be on the level's first use) so that a field for a component
    // it lacks is refused with the file, not when the level is first played.
    private static bool TemplateHas(GameHost host, string template, Type component) =>
        host.Templates.Get(template) is { } built
        && built.GetComponentsInChildren<Component>(includeInactive: true).Any(component.IsInstanceOfType);

    /// <summary>
    /// Null means the file gave no tag, which differs from an empty one.
    /// </summary>
    private static string? Tag(LevelJson o) => o["tag"].Exists ? o["tag"].Text(maxLength: 32) : null;

    /// <summary>
    /// Accepts a layer as a number from 0 to 31 or as a name from GameLayers.Table; null means the
    /// file gave none.
    /// </summary>
    private static int? Layer(LevelJson o)
    {
        var field = o["layer"];
        if (!field.Exists) return null;
        int layer = field.Node!.GetValueKind() == JsonValueKind.Number ? field.Int(min: 0, max: 31) : GameLayers.Table.NameToLayer(field.Text(maxLength: 32));
        // Only the name branch can yield a negative layer, since numbers are held to 0 or more, so
        // reading the field as text for the message works here.
        if (layer < 0) throw field.Fail("unknown layer '" + field.Text() + "'");
        return layer;
    }

    /// <summary>
    /// Maps short class names to component types. The scan of both assemblies runs once, on first
    /// use. The game's assembly comes first and TryAdd keeps the earlier entry, so a game class
    /// wins over an engine class of the same name.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Type>> Components = new(() =>
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in new[] { typeof(LevelReader).Assembly, typeof(Component).Assembly })
            foreach (var t in assembly.GetTypes())
                if (t.IsPublic && !t.IsAbstract && typeof(Component).IsAssignableFrom(t)) map.TryAdd(t.Name, t);
        return map;
    });

    /// <summary>The component class of that name in the game or the engine, or null.</summary>
    public static Type? ComponentType(string name) => Components.Value.GetValueOrDefault(name);

    /// <summary>A clip of the sound bank, looked up when the level is built.</summary>
    public sealed record SoundName(string Name);
}
