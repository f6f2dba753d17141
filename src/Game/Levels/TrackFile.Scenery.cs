/*
 * Fills in the optional part of a level that its track can stand without. ReadLevelDressing runs
 * at the end of TrackFile.Parse, on an instance that still holds its field defaults, and takes the
 * seed, the look, the boards and then the scenery from the root object. Problems go two ways: a
 * bad look value or board adds a line through Reader.Error and reading goes on, while ReadScenery
 * and ReadScale throw TrackFileException, inside the Reader.Entry call that wraps each scenery
 * entry. The order of scenery entries matters, because they share one budget of props.
 */
using System.Globalization;
using System.Text.Json;

namespace SpeedTrap.Game.Levels;

// The level's dressing: the scenery seed, the look, the distance boards and the scenery entries.
public sealed partial class TrackFile
{
    /// <summary>The most props one scenery entry places.</summary>
    public const int MaxSceneryCount = 4000;

    /// <summary>The most scenery entries a file may have; later ones are left out with an error.</summary>
    public const int MaxSceneryEntries = 100;

    /// <summary>
    /// The most props a whole level places (eight times the busiest shipped level): past it the counts are cut, with
    /// one error, so no file can make the build run for minutes or fill the memory.
    /// </summary>
    public const int MaxSceneryProps = 10_000;

    /// <summary>
    /// Built from the enum, so a new SceneryKind member is accepted in files with no change here.
    /// Keys are lower case and ReadScenery lowers the file's text before the lookup, so "Fence" and
    /// "fence" are the same kind. Two members that differ only in case would make ToDictionary
    /// throw.
    /// </summary>
    private static readonly Dictionary<string, SceneryKind> KindNames =
        Enum.GetValues<SceneryKind>().ToDictionary(k => k.ToString().ToLowerInvariant());

    private static void ReadLevelDressing(Reader r, JsonElement root, TrackFile t)
    {
        t.seed = r.Integer<TrackFile>(root, nameof(seed));
        if (root.TryGetProperty("look", out JsonElement look))
        {
            if (look.ValueKind == JsonValueKind.Object) t.look = ReadLook(r, look);
            else r.Error("look", "is not an object; using the default look");
        }
        // Without the key the default boards of the field initialiser stay. With it they are
        // cleared first, so the file's list replaces them instead of adding to them, and an empty
        // list gives a level with no boards.
        if (root.TryGetProperty("boards", out _))
        {
            t.boards.Clear();
            TrackFieldRange declared = TrackFieldRange.Of(typeof(TrackFile), nameof(boards));
            foreach ((JsonElement b, string at) in r.Entries<TrackFile>(root, nameof(boards), leaveOutTheRest: true))
            {
                // The range declared on the boards field is applied to each distance here. The
                // check has to come before GetDouble, which throws on anything but a number.
                if (Platform.Resources.ContentRanges.Problem(b, typeof(float), declared.Range) is string problem)
                    r.Error(at, problem + "; the board is left out");
                else t.boards.Add((float)b.GetDouble());
            }
        }
        // Props granted so far to scattered entries; ribbons use none of the budget. It grows only
        // after ReadScenery has returned, so an entry that throws takes nothing from later ones.
        int props = 0;
        bool full = false;
        foreach ((JsonElement e, string at) in r.Entries<TrackFile>(root, nameof(scenery), leaveOutTheRest: true))
        {
            r.Entry(at, () =>
            {
                TrackFileScenery entry = ReadScenery(r, e, at);
                // With 9,900 props placed, an entry of 300 is cut to 100 and reported. The total
                // is then 10,000, so a following entry of 50 is cut to 0 without a second error.
                if (!entry.IsRibbon && props + entry.Count > MaxSceneryProps)
                {
                    // One line for the cut: the scattered entries after it are left out with it.
                    if (!full)
                        r.Error(at + ".count", string.Create(CultureInfo.InvariantCulture,
                            $"is {entry.Count}, past the level's {MaxSceneryProps} props; {MaxSceneryProps - props} are placed and later scattered entries are left out"));
                    full = true;
                    entry = entry with { Count = MaxSceneryProps - props };
                }
                props += entry.IsRibbon ? 0 : entry.Count;
                // A ribbon's Count is 0 by construction, so it must be let through by its own
                // test; a scattered entry left with 0 is dropped.
                if (entry.IsRibbon || entry.Count > 0) t.scenery.Add(entry);
            });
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
            clouds = r.Number<TrackFileLook>(o, nameof(TrackFileLook.clouds), at),
            fogStart = r.Number<TrackFileLook>(o, nameof(TrackFileLook.fogStart), at),
            fogEnd = r.Number<TrackFileLook>(o, nameof(TrackFileLook.fogEnd), at),
            ambient = r.Colour(o, "ambient", at, d.ambient),
            sunPitch = r.Number<TrackFileLook>(o, nameof(TrackFileLook.sunPitch), at),
            sunYaw = r.Number<TrackFileLook>(o, nameof(TrackFileLook.sunYaw), at),
            sunColour = r.Colour(o, "sunColour", at, d.sunColour),
            sunIntensity = r.Number<TrackFileLook>(o, nameof(TrackFileLook.sunIntensity), at),
            road = r.Colour(o, "road", at, d.road),
            verge = r.Colour(o, "verge", at, d.verge),
            ground = r.Colour(o, "ground", at, d.ground),
            patch = r.Number<TrackFileLook>(o, nameof(TrackFileLook.patch), at),
            water = r.Colour(o, "water", at, d.water),
            barrier = r.Colour(o, "barrier", at, d.barrier),
            vergeTexture = Surface(r, o, "vergeTexture", d.vergeTexture),
            groundTexture = Surface(r, o, "groundTexture", d.groundTexture),
        };
        // Read after the initialiser because its fallback is the ground colour just read, not the
        // default one. A file that sets only a sandy ground would otherwise get patches of the
        // default green.
        look.groundAlt = r.Colour(o, "groundAlt", at, look.ground);
        // Each distance can be within its own range and the pair still be crossed: fogStart 1500
        // alone meets the default fogEnd of 1100. Both are reset, since one default beside the
        // file's other value could still be crossed.
        if (look.fogEnd <= look.fogStart)
        {
            r.Error("look.fogEnd", string.Create(CultureInfo.InvariantCulture,
                $"is {look.fogEnd}, not past fogStart ({look.fogStart}); using the defaults {d.fogStart} and {d.fogEnd}"));
            (look.fogStart, look.fogEnd) = (d.fogStart, d.fogEnd);
        }
        return look;
    }

    /// <summary>
    /// Matched exactly, in lower case. Each name must also be a TextureKind member, ignoring case,
    /// or Enum.Parse in Surface throws.
    /// </summary>
    private static readonly string[] SurfaceNames = ["grass", "sand", "snow", "rock", "concrete", "asphalt", "water"];

    private static Platform.Rendering.TextureKind Surface(Reader r, JsonElement o, string key, Platform.Rendering.TextureKind fallback)
    {
        if (!o.TryGetProperty(key, out JsonElement v)) return fallback;
        // GetString throws on a number or an object, so any other kind becomes null and shares the
        // error for unknown names.
        string? name = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (name is null || Array.IndexOf(SurfaceNames, name) < 0)
        {
            r.Error("look." + key, $"is {v.GetRawText()}, not one of {string.Join(", ", SurfaceNames)}; using {fallback.ToString().ToLowerInvariant()}");
            return fallback;
        }
        // The list check above also keeps out number texts such as "3", which Enum.Parse would
        // accept.
        return Enum.Parse<Platform.Rendering.TextureKind>(name, ignoreCase: true);
    }

    private static TrackFileScenery ReadScenery(Reader r, JsonElement e, string at)
    {
        r.Object(e, at);
        string kindName = r.String(e, "kind", at);
        if (!KindNames.TryGetValue(kindName.ToLowerInvariant(), out SceneryKind kind))
            throw new TrackFileException(r.File, at + ".kind", $"is \"{kindName}\", not one of {string.Join(", ", KindNames.Keys)}");
        string sideName = r.Text(e, "side", at, "both");
        ScenerySide side = sideName switch
        {
            "both" => ScenerySide.Both,
            "left" => ScenerySide.Left,
            "right" => ScenerySide.Right,
            _ => throw new TrackFileException(r.File, at + ".side", "is not \"both\", \"left\" or \"right\""),
        };
        float from = r.Number<TrackFileScenery>(e, nameof(TrackFileScenery.From), at, whenMissing: 0f);
        // A missing end becomes float.MaxValue, so the entry has no end of its own and passes the
        // check below.
        float to = r.Number<TrackFileScenery>(e, nameof(TrackFileScenery.To), at, whenMissing: float.MaxValue);
        if (to <= from) throw new TrackFileException(r.File, at + ".to", "must lie past 'from'");
        (float scaleMin, float scaleMax) = ReadScale(r, e, at);
        // IsRibbon has to be asked of an entry before it is known which fields to read, so the
        // rest start at zero. A ribbon returns with Count still 0, which the caller's prop count
        // relies on.
        var entry = new TrackFileScenery(kind, side, from, to, 0, 0f, 0f, scaleMin, scaleMax, 0f, 0f);
        if (entry.IsRibbon)
        {
            float height = r.Number<TrackFileScenery>(e, nameof(TrackFileScenery.Height), at, whenMissing: kind switch
            {
                SceneryKind.Fence => 1.2f,
                SceneryKind.Sea => 1.5f,
                _ => 25f,
            });
            // Null records that the file gave no colour, which keeps that case apart from every
            // colour it could name.
            Platform.Rendering.Color? colour = e.TryGetProperty("colour", out _) ? r.Colour(e, "colour", at, default) : null;
            return entry with { Offset = r.Number<TrackFileScenery>(e, nameof(TrackFileScenery.Offset), at, whenMissing: 0f), Height = height, Colour = colour };
        }
        int count = r.Integer<TrackFileScenery>(e, nameof(TrackFileScenery.Count), at);
        float near = r.Number<TrackFileScenery>(e, nameof(TrackFileScenery.Near), at, whenMissing: 0f);
        // The fallback moves with near, so near 80 alone gives far 140; a fixed 60 would fail the
        // next check. Equal distances are allowed here, unlike 'from' and 'to'.
        float far = r.Number<TrackFileScenery>(e, nameof(TrackFileScenery.Far), at, whenMissing: near + 60f);
        if (far < near) throw new TrackFileException(r.File, at + ".far", "must not be nearer than 'near'");
        return entry with { Count = count, Near = near, Far = far };
    }

    // "scale": 1.5 or "scale": [0.8, 1.4], each within the range declared on the entry's scale.
    private static (float Min, float Max) ReadScale(Reader r, JsonElement e, string at)
    {
        if (!e.TryGetProperty("scale", out JsonElement s)) return (1f, 1f);
        // ScaleMin's declared range serves both ends of the pair. The error text below spells out
        // its limits by hand, so change the two together.
        var range = TrackFieldRange.Of(typeof(TrackFileScenery), nameof(TrackFileScenery.ScaleMin)).Range;
        if (s.ValueKind == JsonValueKind.Number && Platform.Resources.ContentRanges.Problem(s, typeof(float), range) is null)
            return ((float)s.GetDouble(), (float)s.GetDouble());
        // The order of the tests matters: GetArrayLength throws on a non-array, and the elements
        // are compared only once both have passed the range check. [1, 1] is accepted, [1.4, 0.8]
        // is not.
        if (s.ValueKind == JsonValueKind.Array && s.GetArrayLength() == 2
            && Platform.Resources.ContentRanges.Problem(s[0], typeof(float), range) is null
            && Platform.Resources.ContentRanges.Problem(s[1], typeof(float), range) is null
            && s[0].GetDouble() <= s[1].GetDouble())
            return ((float)s[0].GetDouble(), (float)s[1].GetDouble());
        throw new TrackFileException(r.File, at + ".scale", "is not a size factor or [smallest, largest], each 0.05 to 50");
    }
}
