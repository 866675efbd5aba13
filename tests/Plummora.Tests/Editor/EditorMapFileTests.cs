/*
 * Pins down the text format of a map file against one golden file kept beside the test binaries.
 * Writing a map built in code must give that text exactly, and reading it and writing it back must
 * give it again. The refusal tests take the golden text, damage one spot through a small path
 * language and check that the reader returns no map and an error that starts with the field at
 * fault. Size and count limits are tested from both sides.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Plummora.Game.Editor;

namespace Plummora.Tests.Editor;

public class EditorMapFileTests
{
    /// <summary>
    /// The writer's text has no line break at its end, so a final newline left in the file by an
    /// editor is cut off before the exact comparison.
    /// </summary>
    private static string Golden => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Editor", "golden-map.json")).TrimEnd('\n');

    [Fact]
    public void AMapWritesExactlyTheGoldenFile()
    {
        // The name holds quotes and a non-ASCII letter, so the comparison also fixes how the
        // writer escapes text. Negative and fractional numbers do the same for number formatting.
        var map = new EditorMap
        {
            id = 3,
            mapName = "Saw \"Valley\" ünd",
            origin = new EditorMapOrigin { createBy = EditorMapCreateBy.user, deviceUniqueIdentifier = "D", id = 7 },
            dollPostion = new Vector3(1.5f, -2f, 0f),
            camPos = new Vector2(4f, -0.25f),
            camOrthor = 50f,
            boundX = new Vector2(-120f, 100f),
            boundY = new Vector2(-100f, 130.5f),
            image = [137, 80, 78, 71, 0, 255],
            isInvalid = false,
            bestScore = 1234.5f,
        };
        // The order matters beyond this test: the fan is param[0] and has a speed, the ground is
        // param[1] and has none. The damage paths in the refusal cases count on these positions.
        var fan = EditorPropCatalog.NewParameter(1, new Vector2(6f, -3.5f), 90f);
        fan.speed = -3;
        map.param.Add(fan);
        var ground = EditorPropCatalog.NewParameter(0, new Vector2(0f, -1.5f));
        ground.scale = new Vector3(2f, 1f, 1f);
        map.param.Add(ground);

        Assert.Equal(Golden, EditorMapFile.WriteText(map));
    }

    [Fact]
    public void TheGoldenFileReadsAndWritesBackIdentically()
    {
        var map = EditorMapFile.Read(Golden, out var error);
        Assert.Null(error);
        Assert.Equal(Golden, EditorMapFile.WriteText(map!));
        Assert.Equal("Saw \"Valley\" ünd", map!.mapName);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 0, 255 }, map.image);
        Assert.Equal(-3, map.param[0].speed);
    }

    /// <summary>
    /// Both key checks compare sequences, so they fix the order of the members as well as their
    /// names.
    /// </summary>
    [Fact]
    public void TheFileUsesLowerCaseVectorMembersAndIntegerImageBytes()
    {
        var root = JsonNode.Parse(Golden)!.AsObject();
        Assert.Equal(["id", "mapName", "origin", "param", "dollPostion", "camPos", "camOrthor", "boundX", "boundY", "image", "isInvalid", "bestScore"],
            root.Select(kv => kv.Key));
        Assert.Equal(["x", "y", "z"], root["dollPostion"]!.AsObject().Select(kv => kv.Key));
        Assert.Equal("Number", JsonValueKind(root["image"]![0]!));
        Assert.DoesNotContain('\n', Golden);
    }

    private static string JsonValueKind(JsonNode n) => n.GetValueKind().ToString();

    [Fact]
    public void UnknownMembersAreIgnoredAndTheWrittenOnlyMembersComeFromTheTemplate()
    {
        // The changed objectName and the removed baseScale make no difference to the result,
        // because the writer fills both from the prop's template. The text written back therefore
        // equals the undamaged golden file.
        var node = JsonNode.Parse(Golden)!.AsObject();
        node["extra"] = 5;
        node["param"]![0]!["objectName"] = "SOMETHING";
        node["param"]![0]!.AsObject().Remove("baseScale");
        var map = EditorMapFile.Read(node.ToJsonString(), out var error);
        Assert.Null(error);
        Assert.Equal(Golden, EditorMapFile.WriteText(map!));
    }

    /// <summary>
    /// Each row holds a label shown when the case fails, a change for Damage to apply, and the
    /// start of the expected error. Errors lead with the path of the field, in the same notation as
    /// the change.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "not JSON", "{\"id\":", "file: not JSON" },
        { "top level array", "[]", "file: not a JSON object" },
        { "missing member", "remove:camOrthor", "camOrthor: missing" },
        { "wrong type", "set:mapName=5", "mapName: must be a text, not a number" },
        { "duplicate key", "{\"id\":1,\"id\":2}", "id: duplicate key" },
        { "unknown prop id", "set:param[0].id=99", "param[0].id: unknown prop 99" },
        { "negative prop id", "set:param[1].id=-1", "param[1].id: unknown prop -1" },
        { "unsafe identity", "set:origin.deviceUniqueIdentifier=\"../x\"", "origin.deviceUniqueIdentifier: only letters" },
        { "empty identity", "set:origin.deviceUniqueIdentifier=\"\"", "origin.deviceUniqueIdentifier: only letters" },
        { "createBy 3", "set:origin.createBy=3", "origin.createBy: must be 0, 1 or 2" },
        { "createBy -1", "set:origin.createBy=-1", "origin.createBy: must be 0, 1 or 2" },
        { "coordinate", "set:param[1].pos.x=10000.5", "param[1].pos.x: beyond ±10000" },
        { "doll coordinate", "set:dollPostion.y=-20000", "dollPostion.y: beyond ±10000" },
        { "infinite", "set:param[1].scale.x=1e39", "param[1].scale.x: not a finite number" },
        { "zero scale", "set:param[0].scale.y=0", "param[0].scale.y: must not be 0" },
        { "fan speed beyond its slider", "set:param[0].speed=6", "param[0].speed: must be from -5 to 5" },
        { "speed on a prop without one", "set:param[1].speed=2", "param[1].speed: this prop has no speed" },
        { "image byte", "set:image[2]=256", "image[2]: must be a whole number from 0 to 255" },
        { "image fraction", "set:image[0]=1.5", "image[0]: must be a whole number from 0 to 255" },
        { "camera size", "set:camOrthor=0", "camOrthor: must be above 0" },
        { "bounds reversed", "set:boundX.x=200", "boundX: x must be below y" },
        { "whole number", "set:id=1.5", "id: must be a whole number" },
        { "bool", "set:isInvalid=1", "isInvalid: must be true or false, not a number" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadFilesAreRefusedByField(string what, string change, string expected)
    {
        var text = Damage(Golden, change);
        var map = EditorMapFile.Read(text, out var error);
        Assert.True(map is null, what);
        // Only the start is compared, so a message may go on with more detail, as the one for a
        // bad device identity does after "only letters".
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void OverAThousandPropsOrFourMegabytesAreRefused()
    {
        var node = JsonNode.Parse(Golden)!.AsObject();
        var props = new JsonArray();
        // A JsonNode can have only one parent, so each entry needs its own clone. 1001 is the
        // first count that is over the limit.
        for (var i = 0; i < 1001; i++) props.Add(node["param"]![1]!.DeepClone());
        node["param"] = props;
        EditorMapFile.Read(node.ToJsonString(), out var error);
        Assert.Equal("param: more than 1000 props", error);

        // The props are emptied first, so that size is the only thing left to refuse. The name
        // alone takes MaxBytes bytes, one for each 'a', and the rest of the file pushes the text
        // over the limit.
        node["param"] = new JsonArray();
        node["mapName"] = new string('a', EditorMapFile.MaxBytes);
        EditorMapFile.Read(node.ToJsonString(), out error);
        Assert.Equal("file: larger than 4 MB", error);
    }

    [Fact]
    public void AThousandPropsAndANonPngImageAreAccepted()
    {
        var node = JsonNode.Parse(Golden)!.AsObject();
        var props = new JsonArray();
        // Exactly 1000 props is the largest count accepted, the other side of the 1001 case. The
        // three-byte image shows that the reader does not ask for a real picture.
        for (var i = 0; i < 1000; i++) props.Add(node["param"]![1]!.DeepClone());
        node["param"] = props;
        node["image"] = new JsonArray(1, 2, 3);
        var map = EditorMapFile.Read(node.ToJsonString(), out var error);
        Assert.Null(error);
        Assert.Equal(1000, map!.param.Count);
    }

    /// <summary>"remove:a.b" drops a member; "set:a.b[1].c=JSON" replaces one; anything else is the whole text.</summary>
    internal static string Damage(string text, string change)
    {
        // Text with neither prefix is returned as it is, which lets a row supply a whole broken
        // file such as "[]" without touching the golden text.
        if (!change.StartsWith("remove:", StringComparison.Ordinal) && !change.StartsWith("set:", StringComparison.Ordinal)) return change;
        var root = JsonNode.Parse(text)!;
        var remove = change.StartsWith("remove:", StringComparison.Ordinal);
        var edit = change[(remove ? 7 : 4)..];
        // The path ends at the first equals sign and is cut off before it is split at dots, so a
        // value may contain dots. "set:param[1].pos.x=10000.5" gives the parts "param[1]", "pos"
        // and "x" and the value 10000.5.
        var eq = edit.IndexOf('=');
        var path = remove ? edit : edit[..eq];
        var parts = path.Split('.');
        JsonNode parent = root;
        // Stops one part short, because replacing or removing a member has to be done on the node
        // that holds it.
        for (var i = 0; i < parts.Length - 1; i++) parent = Step(parent, parts[i]);
        var last = parts[^1];
        if (remove) parent.AsObject().Remove(last);
        else
        {
            // The value is parsed as JSON, so a text needs its own quotes: mapName=5 puts in a
            // number, which is how the wrong type case works.
            var value = JsonNode.Parse(edit[(eq + 1)..]);
            var bracket = last.IndexOf('[');
            if (bracket < 0) parent[last] = value;
            else Step(parent, last[..bracket]).AsArray()[int.Parse(last[(bracket + 1)..^1])] = value;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Follows one part of a path. "pos" returns that member, and "param[0]" takes the member
    /// "param" and then its element 0.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        var bracket = part.IndexOf('[');
        if (bracket < 0) return node[part]!;
        return node[part[..bracket]]![int.Parse(part[(bracket + 1)..^1])]!;
    }
}
