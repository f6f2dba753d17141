using System.Text.Json;

namespace SpeedTrap.Platform.Storage;

/// <summary>
/// The save file's shape, <c>{"ints": {"Cash": 230}, "floats": {"engineTorque": 830}}</c>, read entry by entry: a file
/// that is a JSON object is readable, and every entry in it that holds a number of its member's kind is kept. An entry
/// that does not (an int of 4.5 or "4", a float of 1e39 or "NaN") is dropped and named with the reason, so one bad key
/// never costs the others.
/// </summary>
internal static class PreferenceFileFormat
{
    public const string IntsMember = "ints";
    public const string FloatsMember = "floats";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    /// <summary>
    /// Reads a whole file. Null when it is not a JSON object at all (<paramref name="failure"/> then says where and
    /// why); otherwise every readable entry, and the dropped ones with their reasons.
    /// </summary>
    public static PreferenceFileContents? Parse(byte[] bytes, out string? failure)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..]; // a byte-order mark from an editor
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            failure = e.LineNumber is long line ? $"line {line + 1}: {FirstSentence(e.Message)}" : FirstSentence(e.Message);
            return null;
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                failure = $"it holds {Describe(root.ValueKind)} instead of an object";
                return null;
            }
            failure = null;
            var contents = new PreferenceFileContents();
            foreach (JsonProperty member in root.EnumerateObject())
            {
                bool ints = member.NameEquals(IntsMember);
                if (!ints && !member.NameEquals(FloatsMember))
                {
                    contents.Dropped.Add(($"\"{member.Name}\"", "not a member of the save (only \"ints\" and \"floats\" are)"));
                    continue;
                }
                if (member.Value.ValueKind != JsonValueKind.Object)
                {
                    contents.Dropped.Add(($"\"{member.Name}\"", $"it holds {Describe(member.Value.ValueKind)} instead of an object of keys"));
                    continue;
                }
                foreach (JsonProperty entry in member.Value.EnumerateObject())
                {
                    if (ints) ReadInt(entry, contents);
                    else ReadFloat(entry, contents);
                }
            }
            // A key holds one kind; a hand-edited key under both keeps the integer.
            foreach (string key in contents.Floats.Keys.Where(contents.Ints.ContainsKey).ToArray())
            {
                contents.Floats.Remove(key);
                contents.Dropped.Add(($"\"{FloatsMember}\" entry \"{key}\"", "the key is an integer too, and the integer is kept"));
            }
            return contents;
        }
    }

    /// <summary>The whole store as the file's bytes, keys in ordinal order.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntsMember);
            foreach (string key in ints.Keys.Order(StringComparer.Ordinal)) writer.WriteNumber(key, ints[key]);
            writer.WriteEndObject();
            writer.WriteStartObject(FloatsMember);
            foreach (string key in floats.Keys.Order(StringComparer.Ordinal)) writer.WriteNumber(key, floats[key]);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void ReadInt(JsonProperty entry, PreferenceFileContents contents)
    {
        JsonElement value = entry.Value;
        string? reason = null;
        if (value.ValueKind != JsonValueKind.Number) reason = $"{Describe(value.ValueKind)}, not a number";
        else if (value.TryGetInt32(out int whole)) contents.Ints[entry.Name] = whole;
        // 4.0 or 1e2 are whole numbers written another way; 4.5 is not.
        else if (!value.TryGetDouble(out double number) || Math.Floor(number) != number) reason = "not a whole number";
        else if (number < int.MinValue || number > int.MaxValue) reason = "outside the 32-bit integer range";
        else contents.Ints[entry.Name] = (int)number;
        if (reason is not null) contents.Dropped.Add(($"\"{IntsMember}\" entry \"{entry.Name}\"", reason));
    }

    private static void ReadFloat(JsonProperty entry, PreferenceFileContents contents)
    {
        JsonElement value = entry.Value;
        string? reason = null;
        if (value.ValueKind != JsonValueKind.Number) reason = $"{Describe(value.ValueKind)}, not a number";
        else if (!value.TryGetSingle(out float number) || !float.IsFinite(number)) reason = "outside the 32-bit float range";
        else contents.Floats[entry.Name] = number;
        if (reason is not null) contents.Dropped.Add(($"\"{FloatsMember}\" entry \"{entry.Name}\"", reason));
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "a number",
    };

    private static string FirstSentence(string message)
    {
        // System.Text.Json appends " Path: ... | LineNumber: ..." which the line number already covers.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
