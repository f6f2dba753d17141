using System.Globalization;
using System.Text.Json;
using SpeedTrap.Platform.Resources;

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
    [ContentRange(4, 100, Required = true)]
    public float roadWidth = 14f;

    /// <summary>Width of the verge on each side of the road, out to the barrier (metres).</summary>
    [ContentRange(0, 100, Required = true)]
    public float vergeWidth = 4f;

    /// <summary>Height of the barriers (metres, default 1.2).</summary>
    [ContentRange(0.2, 20)]
    public float barrierHeight = 1.2f;

    /// <summary>Name of the ground material of the road (an entry of the ground-materials asset).</summary>
    public string roadMaterial = "";

    /// <summary>Name of the ground material of the verges.</summary>
    public string vergeMaterial = "";

    /// <summary>The autopilot's speed limit (km/h) while the limit is on.</summary>
    [ContentRange(1, 1000, Required = true)]
    public float maximumSpeed = 100f;

    /// <summary>Whether the autopilot's limit is on when the run starts.</summary>
    public bool limitSpeed = true;

    /// <summary>Distance between waypoints (metres, default 50; more than the pass radius of 40).</summary>
    [ContentRange(1, 1000)]
    public float waypointSpacing = 50f;

    /// <summary>Where the car is placed (metres along the centreline; a bad value puts it at the start).</summary>
    [ContentRange(0, TrackBuilder.MaxLength, Required = true)]
    public float spawnAt;

    /// <summary>Height of the spawn point above the road surface (metres, default 0.5).</summary>
    [ContentRange(-5, 10)]
    public float spawnHeight = 0.5f;

    /// <summary>Where the start line is drawn (metres along the centreline; a bad value draws it at the start).</summary>
    [ContentRange(0, TrackBuilder.MaxLength, Required = true)]
    public float startAt;

    /// <summary>Where the finish trigger stands (metres along the centreline). No stand-in: a bad value costs the track.</summary>
    [ContentRange(0, TrackBuilder.MaxLength, Required = true)]
    public float finishAt = float.NaN;

    /// <summary>
    /// Road the track keeps past the finish, in metres (default <see cref="DefaultRunOff"/>): where the centreline ends
    /// sooner, the builder carries it on straight until it does. A barrier closes the end.
    /// </summary>
    [ContentRange(0, 10_000)]
    public float runOff = DefaultRunOff;

    /// <summary>
    /// The default run-off: enough for the autopilot's full brake to stop a car from 350 km/h (about 480 m at the
    /// 10 m/s² the cars manage on asphalt), with a margin for grass and for a car upgraded past that speed.
    /// </summary>
    public const float DefaultRunOff = 700f;

    /// <summary>The centreline's control points in driving order (2 to <see cref="MaxCentrelinePoints"/>).</summary>
    [ContentRange(MinLength = 2, MaxLength = MaxCentrelinePoints, Required = true)]
    public List<TrackFilePoint> centreline = [];

    /// <summary>Brake zones in driving order, none overlapping another, all before the finish (may be empty).</summary>
    [ContentRange(MaxLength = 500)]
    public List<TrackFileBrakeZone> brakeZones = [];

    /// <summary>Nitro pickups (may be empty).</summary>
    [ContentRange(MaxLength = 500)]
    public List<TrackFileNitro> nitro = [];

    /// <summary>Seed of the scenery generator: the same seed and file give the same level every time.</summary>
    [ContentRange(0, 999_999_999)]
    public int seed = 1;

    /// <summary>Sky, fog, light and surface colours.</summary>
    public TrackFileLook look = new();

    /// <summary>Distances before the finish at which a distance board stands (default 300, 200 and 100 m).</summary>
    [ContentRange(1, TrackBuilder.MaxLength, MaxLength = 10)]
    public List<float> boards = [300f, 200f, 100f];

    /// <summary>The scenery entries, in the order the generator places them.</summary>
    [ContentRange(MaxLength = MaxSceneryEntries)]
    public List<TrackFileScenery> scenery = [];

    /// <summary>
    /// The file's problems that did not cost the track, one line each naming the file, the field and what stood in
    /// (the fallback, or the entry left out); the level logs them as errors.
    /// </summary>
    public List<string> errors = [];

    /// <summary>Reads content/levels/<paramref name="fileName"/> below <paramref name="contentRoot"/>.</summary>
    /// <exception cref="TrackFileException">The file is missing, is not JSON, or a field is missing or out of range.</exception>
    public static TrackFile Load(string contentRoot, string fileName)
    {
        string shown = "content/levels/" + fileName;
        string path = Path.Combine(contentRoot, "levels", fileName);
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TrackFileException($"{shown}: cannot be read ({e.Message})");
        }
        return Parse(shown, text);
    }

    /// <summary>
    /// Parses and checks a track; <paramref name="file"/> is only used in messages. A value outside its declared range
    /// takes its fallback (or its entry is left out) with one line in <see cref="errors"/>.
    /// </summary>
    /// <exception cref="TrackFileException">Broken JSON, or a value the track cannot stand without (a text, a point of the centreline, the finish) missing, of the wrong kind or out of range.</exception>
    public static TrackFile Parse(string file, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            string line = ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
            throw new TrackFileException($"{file}, line {line}: not valid JSON ({FirstSentence(e.Message)})");
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new TrackFileException($"{file}: the file holds no object");
            var t = new TrackFile();
            var r = new Reader(file, t.errors);
            t.name = r.String(root, "name");
            t.finishTag = r.String(root, "finishTag");
            t.roadWidth = r.Number<TrackFile>(root, nameof(roadWidth));
            t.vergeWidth = r.Number<TrackFile>(root, nameof(vergeWidth));
            t.barrierHeight = r.Number<TrackFile>(root, nameof(barrierHeight));
            t.roadMaterial = r.String(root, "roadMaterial");
            t.vergeMaterial = r.String(root, "vergeMaterial");
            t.maximumSpeed = r.Number<TrackFile>(root, nameof(maximumSpeed));
            t.limitSpeed = r.Bool(root, "limitSpeed", fallback: true);
            t.waypointSpacing = r.Number<TrackFile>(root, nameof(waypointSpacing));
            t.spawnAt = r.Number<TrackFile>(root, nameof(spawnAt));
            t.spawnHeight = r.Number<TrackFile>(root, nameof(spawnHeight));
            t.startAt = r.Number<TrackFile>(root, nameof(startAt));
            t.finishAt = r.Number<TrackFile>(root, nameof(finishAt));
            t.runOff = r.Number<TrackFile>(root, nameof(runOff));
            ReadCentreline(r, root, t);
            ReadBrakeZones(r, root, t);
            foreach ((JsonElement n, string at) in r.Entries<TrackFile>(root, nameof(nitro), leaveOutTheRest: true))
                r.Entry(at, () =>
                {
                    r.Object(n, at);
                    t.nitro.Add(new TrackFileNitro(r.Number<TrackFileNitro>(n, nameof(TrackFileNitro.At), at),
                        r.Number<TrackFileNitro>(n, nameof(TrackFileNitro.Offset), at)));
                });
            ReadLevelDressing(r, root, t);
            r.Close();
            return t;
        }
    }

    /// <summary>The most control points a centreline may have.</summary>
    public const int MaxCentrelinePoints = 20_000;

    /// <summary>The farthest a point of the track may lie from the world's origin along any axis, in metres.</summary>
    public const float MaxCoordinate = 20_000f;

    private static void ReadCentreline(Reader r, JsonElement root, TrackFile t)
    {
        // The centreline is the track: a bad point or a bad count has no stand-in.
        foreach ((JsonElement p, string at) in r.Entries<TrackFile>(root, nameof(centreline), leaveOutTheRest: false))
        {
            r.Object(p, at);
            t.centreline.Add(new TrackFilePoint(
                r.Number<TrackFilePoint>(p, nameof(TrackFilePoint.X), at), r.Number<TrackFilePoint>(p, nameof(TrackFilePoint.Y), at),
                r.Number<TrackFilePoint>(p, nameof(TrackFilePoint.Z), at), r.Number<TrackFilePoint>(p, nameof(TrackFilePoint.Bank), at)));
        }
        for (int k = 1; k < t.centreline.Count; k++)
        {
            TrackFilePoint a = t.centreline[k - 1], b = t.centreline[k];
            float dx = b.X - a.X, dz = b.Z - a.Z;
            if (dx * dx + dz * dz < 1f)
                throw new TrackFileException(r.File, $"centreline[{k}]", "is less than 1 m from the point before it");
        }
    }

    /// <summary>
    /// Brake zones, each more than 1 m long, none overlapping another and all before the finish: a zone across the
    /// finish would cap the speed the run is measured at. They are kept in driving order. A zone that breaks this is
    /// cut back (or left out when nothing of it is left), with one error.
    /// </summary>
    private static void ReadBrakeZones(Reader r, JsonElement root, TrackFile t)
    {
        var read = new List<(TrackFileBrakeZone Zone, string At)>();
        foreach ((JsonElement z, string at) in r.Entries<TrackFile>(root, nameof(brakeZones), leaveOutTheRest: true))
        {
            r.Entry(at, () =>
            {
                r.Object(z, at);
                float from = r.Number<TrackFileBrakeZone>(z, nameof(TrackFileBrakeZone.From), at);
                float to = r.Number<TrackFileBrakeZone>(z, nameof(TrackFileBrakeZone.To), at);
                float speed = r.Number<TrackFileBrakeZone>(z, nameof(TrackFileBrakeZone.TargetSpeed), at);
                if (to <= from + 1f) throw new TrackFileException(r.File, at + ".to", "must be more than 1 m past 'from'");
                if (from >= t.finishAt)
                    throw new TrackFileException(r.File, at + ".from", Metres($"is {from} m, past the finish ({t.finishAt} m)"));
                read.Add((new TrackFileBrakeZone(from, to, speed), at));
            });
        }
        float clearFrom = 0f;
        string? previous = null;
        foreach ((TrackFileBrakeZone zone, string at) in read.OrderBy(z => z.Zone.From))
        {
            r.Entry(at, () =>
            {
                TrackFileBrakeZone z = zone;
                if (previous is not null && z.From < clearFrom)
                {
                    if (z.To <= clearFrom + 1f)
                        throw new TrackFileException(r.File, at, Metres($"lies inside {previous}, which ends at {clearFrom} m"));
                    r.Error(at + ".from", Metres($"is {z.From} m, inside {previous}, which ends at {clearFrom} m; the zone starts there"));
                    z = z with { From = clearFrom };
                }
                if (z.To > t.finishAt)
                {
                    r.Error(at + ".to", Metres($"is {z.To} m, past the finish ({t.finishAt} m); the zone ends at the finish"));
                    z = z with { To = t.finishAt };
                }
                t.brakeZones.Add(z);
                clearFrom = z.To;
                previous = at;
            });
        }
    }

    private static string Metres(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message;
    }
}
