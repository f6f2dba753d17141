using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SpeedTrap.Game.Tests.Support;

/// <summary>What a mutation writes in place of a field's value.</summary>
public enum MutationKind
{
    /// <summary>A value of the wrong kind: a text for a number, a number for a text, list or object.</summary>
    WrongType,
    /// <summary>"NaN", as the content reader takes it for a float.</summary>
    NaN,
    /// <summary>"Infinity".</summary>
    PlusInfinity,
    /// <summary>"-Infinity".</summary>
    MinusInfinity,
    Zero,
    /// <summary>The value negated (−1 where it is 0).</summary>
    Negative,
    /// <summary>1e30.</summary>
    Huge,
    /// <summary>The field left out.</summary>
    Missing,
    /// <summary>An empty list.</summary>
    EmptyArray,
    /// <summary>The list's entries repeated until it holds <see cref="ContentMutation.HugeArrayLength"/> of them.</summary>
    HugeArray,
}

/// <summary>
/// One mutation of one content file: <see cref="File"/> is the path below the content folder, <see cref="Field"/> a
/// path into its JSON ("controller.maxspeed", "centreline[3].x", "frictions[0].groundMaterial.dynamicFriction").
/// <see cref="Named"/> is the text an error line must hold for the value, or null where the mutated value is
/// within range and no error is due.
/// </summary>
public sealed record ContentMutation(string File, string Field, MutationKind Kind, string? Named)
{
    /// <summary>How long a huge list is made.</summary>
    public const int HugeArrayLength = 100_000;

    public override string ToString() => $"{File} {Field} {Kind}";

    /// <summary>Reads <paramref name="json"/> (comments and trailing commas allowed) and returns it mutated.</summary>
    public string Apply(string json)
    {
        JsonNode root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions
        { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        string[] steps = Field.Split('.');
        JsonNode parent = root;
        foreach (string step in steps[..^1]) parent = Step(parent, step);
        string leaf = steps[^1];
        JsonNode? old = Get(parent, leaf);
        if (Kind == MutationKind.Missing)
        {
            Remove(parent, leaf);
            return root.ToJsonString();
        }
        Set(parent, leaf, Replacement(old));
        return root.ToJsonString();
    }

    private JsonNode? Replacement(JsonNode? old) => Kind switch
    {
        MutationKind.WrongType => old is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? JsonValue.Create("fuzz") : JsonValue.Create(7),
        MutationKind.NaN => JsonValue.Create("NaN"),
        MutationKind.PlusInfinity => JsonValue.Create("Infinity"),
        MutationKind.MinusInfinity => JsonValue.Create("-Infinity"),
        MutationKind.Zero => JsonValue.Create(0),
        MutationKind.Negative => JsonValue.Create(old is JsonValue n && n.GetValue<double>() is var d && d != 0 ? -d : -1),
        MutationKind.Huge => JsonValue.Create(1e30),
        MutationKind.EmptyArray => new JsonArray(),
        MutationKind.HugeArray => Repeated(old as JsonArray is { Count: > 0 } list ? list : throw new InvalidOperationException($"{Field} is not a list with entries")),
        _ => throw new InvalidOperationException(Kind.ToString()),
    };

    private static JsonArray Repeated(JsonArray items)
    {
        var huge = new JsonArray();
        for (int i = 0; i < HugeArrayLength; i++) huge.Add(items[i % items.Count]!.DeepClone());
        return huge;
    }

    // A step is a key, a key with an index ("centreline[3]"), or an index alone ("[0]").
    private static (string Key, int? Index) Parse(string step)
    {
        int open = step.IndexOf('[', StringComparison.Ordinal);
        if (open < 0) return (step, null);
        return (step[..open], int.Parse(step[(open + 1)..^1], CultureInfo.InvariantCulture));
    }

    private static JsonNode Step(JsonNode node, string step) => Get(node, step) ?? throw new InvalidOperationException($"no '{step}'");

    private static JsonNode? Get(JsonNode node, string step)
    {
        (string key, int? index) = Parse(step);
        JsonNode? at = key.Length == 0 ? node : node[key];
        return index is int i ? at?[i] : at;
    }

    private static void Set(JsonNode node, string step, JsonNode? value)
    {
        (string key, int? index) = Parse(step);
        if (index is int i) (key.Length == 0 ? node : node[key]!)[i] = value;
        else node[key] = value;
    }

    private static void Remove(JsonNode node, string step)
    {
        (string key, int? index) = Parse(step);
        if (index is int i) (key.Length == 0 ? node : node[key]!).AsArray().RemoveAt(i);
        else node.AsObject().Remove(key);
    }
}
