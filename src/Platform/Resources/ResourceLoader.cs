using System.Text.Json;
using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Platform.Resources;

/// <summary>Loads data assets by path from the content folder ("KVD Assets/KVD_Settings" is content/KVD Assets/KVD_Settings.json).</summary>
public sealed class ResourceLoader
{
    private readonly Log _log;

    public ResourceLoader(string contentRoot, Log log)
    {
        ContentRoot = contentRoot;
        _log = log;
    }

    public string ContentRoot { get; }

    /// <summary>The asset at <paramref name="path"/>, or null when it is missing or malformed (malformed is logged).</summary>
    public T? Load<T>(string path) where T : class
    {
        string file = Path.Combine(ContentRoot, path + ".json");
        if (!File.Exists(file)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(file), new JsonSerializerOptions { IncludeFields = true });
        }
        catch (JsonException e)
        {
            _log.Error($"{file}: line {(e.LineNumber ?? 0) + 1}: {e.Message}");
            return null;
        }
    }
}
