using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Platform.Resources;

/// <summary>
/// Loads data assets by resource path from the content folder: the path "KVD Assets/KVD_Settings" is the file
/// content/KVD Assets/KVD_Settings.json. Public fields and properties are filled by their exact (case-sensitive) names;
/// members the file leaves out keep the defaults the type gives them; comments and trailing commas are allowed; enums
/// may be written by name or number.
/// <para>
/// A type that declares ranges (<see cref="ContentRangeAttribute"/>) is checked against them as it loads: each value
/// outside its range is logged once as an error naming the file, the field and the range, and the fallback stands in
/// (see <see cref="ContentRanges.Mend"/>); the rest of the file still counts.
/// </para>
/// <para>
/// Each path is read once per loader: later loads of the same path and type return the same object, which every user
/// shares and must treat as read-only. A missing or malformed file is remembered too, so its error is logged once.
/// Runs on the game thread (set-up of the components that use an asset).
/// </para>
/// </summary>
public sealed class ResourceLoader
{
    /// <summary>How content files are read (shared so every loader of the game reads JSON the same way).</summary>
    public static readonly JsonSerializerOptions ContentFormat = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly Log _log;
    private readonly Dictionary<(string Path, Type Type), Entry> _cache = [];

    public ResourceLoader(string contentRoot, Log log)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _log = log;
    }

    /// <summary>The content folder (full path).</summary>
    public string ContentRoot { get; }

    /// <summary>The file a resource path maps to: ContentRoot/PATH.json.</summary>
    public string FileFor(string path) => Path.Combine(ContentRoot, path.Replace('\\', '/') + ".json");

    /// <summary>
    /// The asset at <paramref name="path"/>, or null when the file is missing (as callers expect: they fall back to
    /// their defaults) or malformed (logged once as an error naming the file, the line and the field).
    /// </summary>
    public T? Load<T>(string path) where T : class => Load<T>(path, null);

    /// <summary>
    /// As <see cref="Load{T}(string)"/>, with the values that stand in for those outside their ranges: the members of
    /// <paramref name="fallback"/> (a JSON object of a <typeparamref name="T"/>), or when null those of a fresh
    /// <typeparamref name="T"/>. Only the first load of a path reads the file; later calls return that result.
    /// </summary>
    public T? Load<T>(string path, JsonObject? fallback) where T : class
    {
        Entry entry = Get<T>(path, fallback);
        if (!entry.Reported)
        {
            entry.Reported = true;
            foreach (string problem in entry.Problems) _log.Error(problem);
            if (entry.Error is not null && !entry.Missing) _log.Error(entry.Error);
        }
        return (T?)entry.Value;
    }

    /// <summary>The asset at <paramref name="path"/>; throws <see cref="ContentException"/> when it is missing or malformed.</summary>
    public T LoadOrThrow<T>(string path) where T : class
    {
        Entry entry = Get<T>(path, null);
        if (!entry.Reported && entry.Error is null)
        {
            entry.Reported = true;
            foreach (string problem in entry.Problems) _log.Error(problem);
        }
        if (entry.Error is not null)
        {
            ContentException failure = entry.Exception is null
                ? new ContentException(entry.Error) { FilePath = FileFor(path) }
                : new ContentException(entry.Error, entry.Exception) { FilePath = FileFor(path) };
            throw failure;
        }
        return (T)entry.Value!;
    }

    /// <summary>True when the content file for <paramref name="path"/> exists.</summary>
    public bool Exists(string path) => File.Exists(FileFor(path));

    private Entry Get<T>(string path, JsonObject? fallback) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_cache.TryGetValue((path, typeof(T)), out Entry? cached)) return cached;
        string file = Path.GetFullPath(FileFor(path));
        // Resource paths name files inside the content folder only; "../" or a rooted path must not reach elsewhere.
        Entry entry = file.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? Read<T>(file, "content/" + path.Replace('\\', '/') + ".json", fallback)
            : new Entry { Error = $"Resource path '{path}' points outside the content folder '{ContentRoot}'." };
        _cache[(path, typeof(T))] = entry;
        return entry;
    }

    private static Entry Read<T>(string file, string shown, JsonObject? fallback) where T : class
    {
        if (!File.Exists(file)) return new Entry { Missing = true, Error = $"Content file '{file}' is missing." };
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (ContentRanges.Declared(typeof(T))) return ReadChecked<T>(stream, file, shown, fallback);
            T? value = JsonSerializer.Deserialize<T>(stream, ContentFormat);
            return value is null
                ? new Entry { Error = $"Content file '{file}', line 1: the file holds null instead of a {typeof(T).Name}." }
                : new Entry { Value = value };
        }
        catch (JsonException e)
        {
            return new Entry { Error = Describe(file, e), Exception = e };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new Entry { Error = $"Content file '{file}' could not be read: {e.Message}", Exception = e };
        }
    }

    // Read as a JSON tree first, so each value out of range is mended on its own before the tree becomes the type.
    private static Entry ReadChecked<T>(Stream stream, string file, string shown, JsonObject? fallback) where T : class
    {
        JsonNode? root = JsonNode.Parse(stream, null, TreeFormat);
        if (root is not JsonObject content)
            return new Entry { Error = $"Content file '{file}', line 1: the file holds {root?.GetValueKind().ToString().ToLowerInvariant() ?? "null"} instead of a {typeof(T).Name}." };
        var problems = new List<string>();
        ContentRanges.Mend(content, typeof(T), fallback, shown, problems.Add);
        T? value = content.Deserialize<T>(ContentFormat);
        return value is null
            ? new Entry { Error = $"Content file '{file}', line 1: the file holds null instead of a {typeof(T).Name}." }
            : new Entry { Value = value, Problems = problems };
    }

    private static readonly JsonDocumentOptions TreeFormat = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>"Content file 'F', line L, field 'engineTorque': what was wrong."</summary>
    internal static string Describe(string file, JsonException e)
    {
        long line = (e.LineNumber ?? 0) + 1;
        string field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $", field '{e.Path.TrimStart('$', '.')}'";
        string reason = e.Message;
        int cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) reason = reason[..cut];
        const string conversion = "The JSON value could not be converted to ";
        if (reason.StartsWith(conversion, StringComparison.Ordinal))
            reason = $"the value is not a valid {FriendlyType(reason[conversion.Length..].TrimEnd('.', ' '))}.";
        return $"Content file '{file}', line {line}{field}: {reason.TrimEnd()}";
    }

    private static string FriendlyType(string typeName) => typeName switch
    {
        "System.Single" => "float",
        "System.Double" => "double",
        "System.Int32" => "int",
        "System.Int64" => "long",
        "System.Boolean" => "true or false",
        "System.String" => "string",
        _ => typeName[(typeName.LastIndexOfAny(['.', '+']) + 1)..],
    };

    private sealed class Entry
    {
        public object? Value;
        public string? Error;
        public Exception? Exception;
        public List<string> Problems = [];
        public bool Missing;
        public bool Reported;
    }
}
