using System.Globalization;
using System.Text.Json;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// A level's track as read from content/levels/NAME.json (the format is described in content/levels/README.md).
/// Distances in metres along the centreline, speeds in km/h, angles in degrees.
/// </summary>
public sealed partial class TrackFile
{
    /// <summary>The level's name ("Level1").</summary>
    public string name = "";

    /// <summary>Tag of the finish trigger ("Finish1" to "Finish5").</summary>
    public string finishTag = "";

    /// <summary>Width of the asphalt (metres).</summary>
    public float roadWidth;

    /// <summary>Width of the verge on each side of the road, out to the barrier (metres).</summary>
    public float vergeWidth;

    /// <summary>Height of the barriers (metres, default 1.2).</summary>
    public float barrierHeight = 1.2f;

    /// <summary>Name of the ground material of the road (an entry of the ground-materials asset).</summary>
    public string roadMaterial = "";

    /// <summary>Name of the ground material of the verges.</summary>
    public string vergeMaterial = "";

    /// <summary>The autopilot's speed limit (km/h) while the limit is on.</summary>
    public float maximumSpeed;

    /// <summary>Whether the autopilot's limit is on when the run starts.</summary>
    public bool limitSpeed = true;

    /// <summary>Distance between waypoints (metres, default 50; more than the pass radius of 40).</summary>
    public float waypointSpacing = 50f;

    /// <summary>Where the car is placed (metres along the centreline).</summary>
    public float spawnAt;

    /// <summary>Height of the spawn point above the road surface (metres, default 0.5).</summary>
    public float spawnHeight = 0.5f;

    /// <summary>Where the start line is drawn (metres along the centreline).</summary>
    public float startAt;

    /// <summary>Where the finish trigger stands (metres along the centreline).</summary>
    public float finishAt;

    /// <summary>
    /// Road the track keeps past the finish, in metres (default <see cref="DefaultRunOff"/>): where the centreline ends
    /// sooner, the builder carries it on straight until it does. A barrier closes the end.
    /// </summary>
    public float runOff = DefaultRunOff;

    /// <summary>
    /// The default run-off: enough for the autopilot's full brake to stop a car from 350 km/h (about 480 m at the
    /// 10 m/s² the cars manage on asphalt), with a margin for grass and for a car upgraded past that speed.
    /// </summary>
    public const float DefaultRunOff = 700f;

    /// <summary>The centreline's control points in driving order (at least two).</summary>
    public List<TrackFilePoint> centreline = [];

    /// <summary>Brake zones (may be empty).</summary>
    public List<TrackFileBrakeZone> brakeZones = [];

    /// <summary>Nitro pickups (may be empty).</summary>
    public List<TrackFileNitro> nitro = [];

    /// <summary>Seed of the scenery generator: the same seed and file give the same level every time.</summary>
    public int seed = 1;

    /// <summary>Sky, fog, light and surface colours.</summary>
    public TrackFileLook look = new();

    /// <summary>Distances before the finish at which a distance board stands (default 300, 200 and 100 m).</summary>
    public List<float> boards = [300f, 200f, 100f];

    /// <summary>The scenery entries, in the order the generator places them.</summary>
    public List<TrackFileScenery> scenery = [];

    /// <summary>Values the reader clamped or left out, one line each (naming the file and the field), for the log.</summary>
    public List<string> warnings = [];

    /// <summary>Reads content/levels/<paramref name="fileName"/> below <paramref name="contentRoot"/>.</summary>
    /// <exception cref="TrackFileException">The file is missing, is not JSON, or a field is missing or out of range.</exception>
    public static TrackFile Load(string contentRoot, string fileName)
    {
        string shown = "levels/" + fileName;
        string path = Path.Combine(contentRoot, "levels", fileName);
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TrackFileException(shown, "file", "cannot be read (" + e.Message + ")");
        }
        return Parse(shown, text);
    }

    /// <summary>Parses and checks a track; <paramref name="file"/> is only used in error messages.</summary>
    /// <exception cref="TrackFileException">Broken JSON, or a field missing, of the wrong kind or out of range.</exception>
    public static TrackFile Parse(string file, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            string line = "line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
            throw new TrackFileException(file, line, "not valid JSON (" + FirstSentence(e.Message) + ")");
        }
        using (doc)
        {
            var r = new Reader(file);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new TrackFileException(file, "$", "expected an object");
            var t = new TrackFile
            {
                name = r.String(root, "name"),
                finishTag = r.String(root, "finishTag"),
                roadWidth = r.Number(root, "roadWidth", min: 4f, max: 100f),
                vergeWidth = r.Number(root, "vergeWidth", min: 0f, max: 100f),
                barrierHeight = r.Number(root, "barrierHeight", min: 0.2f, max: 20f, fallback: 1.2f),
                roadMaterial = r.String(root, "roadMaterial"),
                vergeMaterial = r.String(root, "vergeMaterial"),
                maximumSpeed = r.Number(root, "maximumSpeed", min: 1f, max: 1000f),
                limitSpeed = r.Bool(root, "limitSpeed", fallback: true),
                waypointSpacing = r.Number(root, "waypointSpacing", min: 1f, max: 1000f, fallback: 50f),
                spawnAt = r.Number(root, "spawnAt", min: 0f),
                spawnHeight = r.Number(root, "spawnHeight", min: -5f, max: 10f, fallback: 0.5f),
                startAt = r.Number(root, "startAt", min: 0f),
                finishAt = r.Number(root, "finishAt", min: 0f),
                runOff = r.Number(root, "runOff", min: 0f, max: 10000f, fallback: DefaultRunOff),
            };
            JsonElement points = r.Array(root, "centreline");
            int i = 0;
            foreach (JsonElement p in points.EnumerateArray())
            {
                string at = $"centreline[{i}]";
                r.Object(p, at);
                t.centreline.Add(new TrackFilePoint(
                    r.Number(p, "x", path: at), r.Number(p, "y", path: at, fallback: 0f), r.Number(p, "z", path: at),
                    r.Number(p, "bank", path: at, min: -45f, max: 45f, fallback: 0f)));
                i++;
            }
            if (t.centreline.Count < 2) throw new TrackFileException(file, "centreline", "needs at least two points");
            if (t.centreline.Count > MaxCentrelinePoints)
                throw new TrackFileException(file, "centreline", string.Create(CultureInfo.InvariantCulture,
                    $"has {t.centreline.Count} points; at most {MaxCentrelinePoints}"));
            for (int k = 1; k < t.centreline.Count; k++)
            {
                TrackFilePoint a = t.centreline[k - 1], b = t.centreline[k];
                float dx = b.X - a.X, dz = b.Z - a.Z;
                if (dx * dx + dz * dz < 1f)
                    throw new TrackFileException(file, $"centreline[{k}]", "is less than 1 m from the point before it");
            }
            if (root.TryGetProperty("brakeZones", out _))
            {
                i = 0;
                foreach (JsonElement z in r.Array(root, "brakeZones").EnumerateArray())
                {
                    string at = $"brakeZones[{i}]";
                    r.Object(z, at);
                    float from = r.Number(z, "from", path: at, min: 0f);
                    float to = r.Number(z, "to", path: at, min: 0f);
                    if (to <= from + 1f) throw new TrackFileException(file, at + ".to", "must be more than 1 m past 'from'");
                    t.brakeZones.Add(new TrackFileBrakeZone(from, to, r.Number(z, "targetSpeed", path: at, min: 1f, max: 1000f)));
                    i++;
                }
            }
            if (root.TryGetProperty("nitro", out _))
            {
                i = 0;
                foreach (JsonElement n in r.Array(root, "nitro").EnumerateArray())
                {
                    string at = $"nitro[{i}]";
                    r.Object(n, at);
                    t.nitro.Add(new TrackFileNitro(r.Number(n, "at", path: at, min: 0f), r.Number(n, "offset", path: at, fallback: 0f)));
                    i++;
                }
            }
            ReadLevelDressing(r, root, t);
            return t;
        }
    }

    /// <summary>The most control points a centreline may have.</summary>
    public const int MaxCentrelinePoints = 5000;

    private static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message;
    }

    // Reads typed fields and names the JSON path of anything wrong.
    private sealed class Reader(string file)
    {
        public string File => file;

        public static string Field(string? path, string key) => path is null ? key : path + "." + key;

        public string Text(JsonElement obj, string key, string? path, string fallback)
        {
            if (!obj.TryGetProperty(key, out JsonElement v)) return fallback;
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw new TrackFileException(file, Field(path, key), "expected a non-empty text");
            return v.GetString()!;
        }

        public int Integer(JsonElement obj, string key, string? path, int fallback)
        {
            if (!obj.TryGetProperty(key, out JsonElement v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || d != Math.Floor(d))
                throw new TrackFileException(file, Field(path, key), "expected a whole number");
            return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
        }

        /// <summary>A colour written "#rrggbb".</summary>
        public Platform.Rendering.Color Colour(JsonElement obj, string key, string? path, Platform.Rendering.Color fallback)
        {
            if (!obj.TryGetProperty(key, out JsonElement v)) return fallback;
            string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            if (s is null || s.Length != 7 || s[0] != '#'
                || !int.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
                throw new TrackFileException(file, Field(path, key), "expected a colour written \"#rrggbb\"");
            return Platform.Rendering.Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        public string String(JsonElement obj, string key, string? path = null)
        {
            if (!obj.TryGetProperty(key, out JsonElement v)) throw new TrackFileException(file, Field(path, key), "is missing");
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw new TrackFileException(file, Field(path, key), "expected a non-empty text");
            return v.GetString()!;
        }

        public bool Bool(JsonElement obj, string key, bool fallback, string? path = null)
        {
            if (!obj.TryGetProperty(key, out JsonElement v)) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new TrackFileException(file, Field(path, key), "expected true or false"),
            };
        }

        public float Number(JsonElement obj, string key, string? path = null, float min = float.MinValue,
            float max = float.MaxValue, float? fallback = null)
        {
            string field = path is null ? key : path + "." + key;
            if (!obj.TryGetProperty(key, out JsonElement v))
            {
                if (fallback is { } f) return f;
                throw new TrackFileException(file, field, "is missing");
            }
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float x) || !float.IsFinite(x))
                throw new TrackFileException(file, field, "expected a number");
            if (x < min || x > max)
            {
                string range = max == float.MaxValue
                    ? string.Create(CultureInfo.InvariantCulture, $"must be at least {min}")
                    : string.Create(CultureInfo.InvariantCulture, $"must be within {min} to {max}");
                throw new TrackFileException(file, field, string.Create(CultureInfo.InvariantCulture, $"{x} {range}"));
            }
            return x;
        }

        public JsonElement Array(JsonElement obj, string key)
        {
            if (!obj.TryGetProperty(key, out JsonElement v)) throw new TrackFileException(file, key, "is missing");
            if (v.ValueKind != JsonValueKind.Array) throw new TrackFileException(file, key, "expected a list");
            return v;
        }

        public void Object(JsonElement v, string path)
        {
            if (v.ValueKind != JsonValueKind.Object) throw new TrackFileException(file, path, "expected an object");
        }
    }
}
