using System.Globalization;
using System.Text;
using System.Text.Json;
using Plummora.Game.Content.Levels;

namespace Plummora.LevelLab;

/// <summary>
/// Writes a proved solution into its level file's own <c>solution</c> member, leaving every other byte of the
/// file as it was (a file without one gets it before its closing brace). Writes are atomic: a temporary file
/// beside it, then a rename over it, so a killed solve leaves the old file or the new one, never half of one.
/// </summary>
public static class SolutionText
{
    public static string Format(LevelDefinition.Proof proof, float force, IReadOnlyList<LevelDefinition.Move> moves)
    {
        var s = new StringBuilder();
        s.Append("{\n");
        s.Append("    \"force\": ").Append(Number(force)).Append(", \"seed\": ").Append(proof.Seed.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        s.Append("    \"moves\": [\n");
        for (int i = 0; i < moves.Count; i++)
        {
            var m = moves[i];
            s.Append("      {\"slot\": ").Append(m.Slot.ToString(CultureInfo.InvariantCulture)).Append(", \"ID\": ").Append(m.ID.ToString(CultureInfo.InvariantCulture));
            if (m.Angle != 0f) s.Append(", \"rotation\": ").Append(Number(m.Angle));
            if (m.Stretch != 0f) s.Append(", \"stretch\": ").Append(Number(m.Stretch));
            if (m.Slider is { } v) s.Append(", \"slider\": ").Append(Number(v));
            if (m.Steam is { } d) s.Append(", \"steam\": \"").Append(d).Append('"');
            s.Append('}').Append(i + 1 < moves.Count ? ",\n" : "\n");
        }
        s.Append("    ],\n");
        s.Append("    \"seedsWon\": ").Append(proof.SeedsWon.ToString(CultureInfo.InvariantCulture))
            .Append(", \"seedsTried\": ").Append(proof.SeedsTried.ToString(CultureInfo.InvariantCulture))
            .Append(", \"spend\": ").Append(proof.Spend.ToString(CultureInfo.InvariantCulture))
            .Append(", \"stars\": ").Append(proof.Stars.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        s.Append("    \"levelHash\": \"").Append(proof.LevelHash).Append("\", \"stateHash\": \"").Append(proof.StateHash).Append("\"\n");
        s.Append("  }");
        return s.ToString();
    }

    /// <summary><paramref name="text"/> with its top-level <c>solution</c> value replaced by <paramref name="value"/>.</summary>
    public static string Replace(string text, string value)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        int depth = 0;
        while (reader.Read())
        {
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) depth++;
            else if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) depth--;
            else if (reader.TokenType == JsonTokenType.PropertyName && depth == 1 && reader.ValueTextEquals("solution"))
            {
                reader.Read();
                long start = reader.TokenStartIndex;
                reader.Skip();
                long end = reader.BytesConsumed;
                return Encoding.UTF8.GetString(bytes, 0, (int)start) + value + Encoding.UTF8.GetString(bytes, (int)end, bytes.Length - (int)end);
            }
        }
        int close = text.LastIndexOf('}');
        if (close < 0) throw new FormatException("not a JSON object");
        int last = close - 1;
        while (last >= 0 && char.IsWhiteSpace(text[last])) last--;
        string comma = last >= 0 && text[last] != '{' ? "," : "";
        return text[..(last + 1)] + comma + "\n  \"solution\": " + value + "\n" + text[close..];
    }

    /// <summary>Writes the file through a temporary file and a rename.</summary>
    public static void WriteAtomic(string file, string text)
    {
        var temp = file + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        File.WriteAllText(temp, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(temp, file, overwrite: true);
    }

    public static string Number(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);
}
