using System.Globalization;
using System.Text.Json;

namespace SpeedTrap.Game.Levels;

// The level's dressing: the scenery seed, the look, the distance boards and the scenery entries.
public sealed partial class TrackFile
{
    /// <summary>The most props one scenery entry places; a larger count is clamped with a warning.</summary>
    public const int MaxSceneryCount = 4000;

    /// <summary>The most scenery entries a file may have; later ones are left out with a warning.</summary>
    public const int MaxSceneryEntries = 100;

    private static readonly Dictionary<string, SceneryKind> KindNames =
        Enum.GetValues<SceneryKind>().ToDictionary(k => k.ToString().ToLowerInvariant());

    private static void ReadLevelDressing(Reader r, JsonElement root, TrackFile t)
    {
        t.seed = r.Integer(root, "seed", null, 1);
        if (root.TryGetProperty("look", out JsonElement look))
        {
            r.Object(look, "look");
            t.look = ReadLook(r, look);
        }
        if (root.TryGetProperty("boards", out _))
        {
            t.boards.Clear();
            int i = 0;
            foreach (JsonElement b in r.Array(root, "boards").EnumerateArray())
            {
                string at = $"boards[{i++}]";
                if (b.ValueKind != JsonValueKind.Number || !b.TryGetSingle(out float d) || !float.IsFinite(d) || d <= 0f)
                    throw new TrackFileException(r.File, at, "expected a distance before the finish, more than 0");
                t.boards.Add(d);
            }
        }
        if (root.TryGetProperty("scenery", out _))
        {
            int i = 0;
            foreach (JsonElement e in r.Array(root, "scenery").EnumerateArray())
            {
                if (i == MaxSceneryEntries)
                {
                    t.warnings.Add($"{r.File}: scenery: more than {MaxSceneryEntries} entries; the rest are left out");
                    break;
                }
                t.scenery.Add(ReadScenery(r, e, $"scenery[{i}]", t.warnings));
                i++;
            }
        }
    }

    private static TrackFileLook ReadLook(Reader r, JsonElement o)
    {
        const string at = "look";
        var d = new TrackFileLook();
        var look = new TrackFileLook
        {
            skyTop = r.Colour(o, "skyTop", at, d.skyTop),
            skyHorizon = r.Colour(o, "skyHorizon", at, d.skyHorizon),
            stars = r.Bool(o, "stars", d.stars, at),
            clouds = r.Number(o, "clouds", at, min: 0f, max: 1f, fallback: d.clouds),
            fogStart = r.Number(o, "fogStart", at, min: 1f, max: 20000f, fallback: d.fogStart),
            fogEnd = r.Number(o, "fogEnd", at, min: 2f, max: 20000f, fallback: d.fogEnd),
            ambient = r.Colour(o, "ambient", at, d.ambient),
            sunPitch = r.Number(o, "sunPitch", at, min: -90f, max: 90f, fallback: d.sunPitch),
            sunYaw = r.Number(o, "sunYaw", at, min: -360f, max: 360f, fallback: d.sunYaw),
            sunColour = r.Colour(o, "sunColour", at, d.sunColour),
            sunIntensity = r.Number(o, "sunIntensity", at, min: 0f, max: 4f, fallback: d.sunIntensity),
            road = r.Colour(o, "road", at, d.road),
            verge = r.Colour(o, "verge", at, d.verge),
            ground = r.Colour(o, "ground", at, d.ground),
            groundAlt = r.Colour(o, "groundAlt", at, r.Colour(o, "ground", at, d.ground)),
            patch = r.Number(o, "patch", at, min: 0f, max: 2000f, fallback: d.patch),
            water = r.Colour(o, "water", at, d.water),
            barrier = r.Colour(o, "barrier", at, d.barrier),
            lines = r.Colour(o, "lines", at, d.lines),
        };
        if (look.fogEnd <= look.fogStart) throw new TrackFileException(r.File, "look.fogEnd", "must lie past fogStart");
        return look;
    }

    private static TrackFileScenery ReadScenery(Reader r, JsonElement e, string at, List<string> warnings)
    {
        r.Object(e, at);
        string kindName = r.String(e, "kind", at);
        if (!KindNames.TryGetValue(kindName.ToLowerInvariant(), out SceneryKind kind))
            throw new TrackFileException(r.File, at + ".kind", $"'{kindName}' is not one of {string.Join(", ", KindNames.Keys)}");
        string sideName = r.Text(e, "side", at, "both");
        ScenerySide side = sideName switch
        {
            "both" => ScenerySide.Both,
            "left" => ScenerySide.Left,
            "right" => ScenerySide.Right,
            _ => throw new TrackFileException(r.File, at + ".side", "expected \"both\", \"left\" or \"right\""),
        };
        float from = r.Number(e, "from", at, min: 0f, fallback: 0f);
        float to = r.Number(e, "to", at, min: 0f, fallback: float.MaxValue);
        if (to <= from) throw new TrackFileException(r.File, at + ".to", "must lie past 'from'");
        (float scaleMin, float scaleMax) = ReadScale(r, e, at);
        var entry = new TrackFileScenery(kind, side, from, to, 0, 0f, 0f, scaleMin, scaleMax, 0f, 0f);
        if (entry.IsRibbon)
        {
            float height = r.Number(e, "height", at, min: 0f, max: 500f, fallback: kind switch
            {
                SceneryKind.Fence => 1.2f,
                SceneryKind.Sea => 1.5f,
                _ => 25f,
            });
            Platform.Rendering.Color? colour = e.TryGetProperty("colour", out _) ? r.Colour(e, "colour", at, default) : null;
            return entry with { Offset = r.Number(e, "offset", at, min: 0f, max: 5000f, fallback: 0f), Height = height, Colour = colour };
        }
        int count = r.Integer(e, "count", at, -1);
        if (count < 0) throw new TrackFileException(r.File, at + ".count", count == -1 && !e.TryGetProperty("count", out _) ? "is missing" : "must be at least 0");
        if (count > MaxSceneryCount)
        {
            warnings.Add(string.Create(CultureInfo.InvariantCulture,
                $"{r.File}: {at}.count: {count} is more than {MaxSceneryCount}; {MaxSceneryCount} are placed"));
            count = MaxSceneryCount;
        }
        float near = r.Number(e, "near", at, min: 0f, max: 5000f, fallback: 0f);
        float far = r.Number(e, "far", at, min: 0f, max: 5000f, fallback: near + 60f);
        if (far < near) throw new TrackFileException(r.File, at + ".far", "must not be nearer than 'near'");
        return entry with { Count = count, Near = near, Far = far };
    }

    // "scale": 1.5 or "scale": [0.8, 1.4].
    private static (float Min, float Max) ReadScale(Reader r, JsonElement e, string at)
    {
        if (!e.TryGetProperty("scale", out JsonElement s)) return (1f, 1f);
        if (s.ValueKind == JsonValueKind.Number) { float v = r.Number(e, "scale", at, min: 0.05f, max: 50f); return (v, v); }
        if (s.ValueKind == JsonValueKind.Array && s.GetArrayLength() == 2
            && s[0].TryGetSingle(out float lo) && s[1].TryGetSingle(out float hi)
            && lo is >= 0.05f and <= 50f && hi is >= 0.05f and <= 50f && lo <= hi)
            return (lo, hi);
        throw new TrackFileException(r.File, at + ".scale", "expected a size factor or [smallest, largest], each 0.05 to 50");
    }
}
