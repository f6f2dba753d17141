using System.Text.Json;
using System.Text.Json.Nodes;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>
/// One bad value in a shipped content file, as a modder would write it: the load gives one error naming the file,
/// the field and its range, and the fallback stands in (a fresh asset's value; for a car, car 1's).
/// </summary>
public sealed class ContentFileRangeTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ranges-content-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new(echoToStandardError: false);

    public ContentFileRangeTests()
    {
        foreach (string file in Directory.GetFiles(Shipped, "*.json", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(_root, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private const string Settings = "KVD Assets/KVD_Settings";
    private const string Ground = "KVD Assets/KVD_GroundMaterials";

    public static TheoryData<string, string, string, string, string> BadValues => new()
    {
        // file, field path, value written, the range named, the value that stands in
        { Settings, "fixedTimeStep", "10", "a number from 0.005 to 0.05", "0.02" },
        { Settings, "fixedTimeStep", "1e-9", "a number from 0.005 to 0.05", "0.02" },
        { Settings, "maxAngularVelocity", "\"NaN\"", "a number from 0.5 to 50", "6" },
        { Settings, "maxCrashSoundVolume", "-1", "a number from 0 to 1", "1" },
        { Settings, "behaviorType", "\"Warp\"", "one of Simulator, Racing", "\"Simulator\"" },
        { Settings, "handbrakeKB", "\"Spacebar\"", "one of the ", "\"Space\"" },
        { Settings, "useAutomaticGear", "1", "true or false", "true" },
        { Settings, "crashClips", "[\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\",\"crash-1\"]", "a list of 0 to 16 texts", "[]" },
        { Ground, "frictions[0].forwardStiffness", "1e30", "a number from 0 to 10", "1" },
        { Ground, "frictions[1].damp", "-5", "a number from 0 to 100", "1" },
        { Ground, "frictions[2].slip", "\"Infinity\"", "a number from 0 to 10", "0.25" },
        { Ground, "frictions[0].groundMaterial.dynamicFriction", "\"NaN\"", "a number from 0 to 5", "0.6" },
        { Ground, "frictions[0].groundMaterial.bounciness", "2", "a number from 0 to 1", "0" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueIsOneErrorNamingFileFieldAndRangeAndTheFallbackStandsIn(string file, string field, string value, string range, string fallback)
    {
        JsonObject content = Read(file);
        Set(content, field, JsonNode.Parse(value));
        File.WriteAllText(Path.Combine(_root, file + ".json"), content.ToJsonString());

        JsonObject loaded = Load(file);

        string[] errors = Errors();
        string error = Assert.Single(errors);
        Assert.Contains($"content/{file}.json: field \"{field}\" is ", error);
        Assert.Contains($"it takes {range}", error);
        Assert.EndsWith($"using {fallback}.", error);
        Assert.Equal(fallback, Get(loaded, field)?.ToJsonString());
    }

    [Theory]
    [InlineData(Settings)]
    [InlineData(Ground)]
    public void TheShippedFilesLoadWithNoError(string file)
    {
        Load(file);
        Assert.Empty(Errors());
    }

    private string[] Errors() => [.. _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    private JsonObject Read(string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(_root, file + ".json")),
        documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();

    // Loads the file the way the game does and gives back what it made, as the file would write it.
    private JsonObject Load(string file)
    {
        var world = new World(WorldServices.InMemory(new ScriptedInput(), _log, _root));
        object loaded = file switch
        {
            Settings => KVD_Settings.Get(world),
            Ground => KVD_GroundMaterials.Get(world)!,
            _ => CarTemplates.Load(world, Path.GetFileName(file)),
        };
        return JsonSerializer.SerializeToNode(loaded, loaded.GetType(), ResourceLoader.ContentFormat)!.AsObject();
    }

    // "frictions[1].groundMaterial.damp": object members by name, list entries by index.
    private static JsonNode? Get(JsonNode? node, string path)
    {
        foreach (string step in path.Split('.'))
        {
            int bracket = step.IndexOf('[', StringComparison.Ordinal);
            string name = bracket < 0 ? step : step[..bracket];
            node = node![name];
            if (bracket >= 0) node = node![int.Parse(step[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)];
        }
        return node;
    }

    private static void Set(JsonObject root, string path, JsonNode? value)
    {
        int dot = path.LastIndexOf('.');
        JsonNode parent = dot < 0 ? root : Get(root, path[..dot])!;
        parent.AsObject()[dot < 0 ? path : path[(dot + 1)..]] = value;
    }
}
