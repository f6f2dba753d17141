using System.Globalization;
using System.Text.Json;
using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Levels;

// The reader of a track file's fields: each number is checked against the range declared beside its field.
public sealed partial class TrackFile
{
    /// <summary>The most problem lines one file logs; the rest are counted in one more line.</summary>
    public const int MaxErrorLines = 4;

    /// <summary>
    /// Reads typed fields and names the JSON path of anything wrong. A value outside its declared range takes its
    /// fallback with a line in the file's errors, or, without one, throws <see cref="TrackFileException"/>, which costs
    /// the track, or inside <see cref="Entry"/> only the entry.
    /// </summary>
    private sealed class Reader(string file, List<string> errors)
    {
        private static readonly JsonElement NoValue = JsonSerializer.SerializeToElement<object?>(null);
        private int _unlisted;

        public string File => file;

        public static string Field(string? path, string key) => path is null ? key : path + "." + key;

        /// <summary>One problem that did not cost the track: "FILE: field "PATH" PROBLEM; what stood in."</summary>
        public void Error(string field, string problem) => Line($"{file}: field \"{field}\" {problem}.");

        private void Line(string line)
        {
            if (errors.Count < MaxErrorLines) errors.Add(line);
            else _unlisted++;
        }

        /// <summary>Adds the count of problems past <see cref="MaxErrorLines"/>; call once, after the last field.</summary>
        public void Close()
        {
            if (_unlisted > 0) errors.Add(string.Create(CultureInfo.InvariantCulture, $"{file}: {_unlisted} more problems like these."));
        }

        /// <summary>Reads one entry of a list; a value it cannot stand without leaves the entry out, with one error.</summary>
        public void Entry(string at, Action read)
        {
            try { read(); }
            catch (TrackFileException e) { Line(e.Message + "; the entry is left out."); }
        }

        /// <summary>
        /// The number <paramref name="member"/> of <typeparamref name="T"/> (written in the file with a lower-case
        /// first letter) within its declared range: a missing optional one gives the fallback silently, a bad or missing
        /// required one the fallback with an error, or throws when the field has none.
        /// </summary>
        /// <param name="obj">The object holding the field.</param>
        /// <param name="member">The member of <typeparamref name="T"/> that declares the range.</param>
        /// <param name="path">Where <paramref name="obj"/> sits in the file ("centreline[3]"), or null at the top.</param>
        /// <param name="whenMissing">The value of a missing optional field where it depends on others (scenery); else the fallback.</param>
        public float Number<T>(JsonElement obj, string member, string? path = null, float? whenMissing = null) =>
            Read<T>(obj, member, path, typeof(float), whenMissing);

        /// <summary>The whole number <paramref name="member"/> of <typeparamref name="T"/>, as <see cref="Number"/>.</summary>
        public int Integer<T>(JsonElement obj, string member, string? path = null) => (int)Read<T>(obj, member, path, typeof(int), null);

        private float Read<T>(JsonElement obj, string member, string? path, Type kind, float? whenMissing)
        {
            TrackFieldRange declared = TrackFieldRange.Of(typeof(T), member);
            string key = char.ToLowerInvariant(member[0]) + member[1..];
            string field = Field(path, key);
            if (!obj.TryGetProperty(key, out JsonElement v))
                return declared.Range.Required ? Bad(field, "is missing" + Takes(kind, declared.Range), declared) : whenMissing ?? declared.Fallback;
            string? problem = ContentRanges.Problem(v, kind, declared.Range);
            return problem is null ? (float)v.GetDouble() : Bad(field, problem, declared);
        }

        private float Bad(string field, string problem, TrackFieldRange declared)
        {
            if (!declared.HasFallback) throw new TrackFileException(file, field, problem);
            Error(field, string.Create(CultureInfo.InvariantCulture, $"{problem}; using {declared.Fallback}"));
            return declared.Fallback;
        }

        /// <summary>"; it takes a number from 4 to 100", as the content ranges word it.</summary>
        public static string Takes(Type kind, ContentRangeAttribute range)
        {
            string problem = ContentRanges.Problem(NoValue, kind, range)!;
            return problem[problem.IndexOf("; it takes", StringComparison.Ordinal)..];
        }

        /// <summary>
        /// The entries of the list <paramref name="member"/> of <typeparamref name="T"/> with their paths
        /// ("brakeZones[2]"), within the list's declared length. Past the most entries, the rest are left out with one
        /// error when <paramref name="leaveOutTheRest"/>, else the track is lost; so is a required list that is
        /// missing, not a list or too short. An optional list that is not a list counts as empty, with an error.
        /// </summary>
        public IEnumerable<(JsonElement Entry, string At)> Entries<T>(JsonElement obj, string member, bool leaveOutTheRest)
        {
            ContentRangeAttribute range = TrackFieldRange.Of(typeof(T), member).Range;
            if (!obj.TryGetProperty(member, out JsonElement v))
            {
                if (range.Required) throw new TrackFileException(file, member, "is missing");
                yield break;
            }
            if (v.ValueKind != JsonValueKind.Array)
            {
                if (range.Required) throw new TrackFileException(file, member, "is not a list");
                Error(member, "is not a list; it is left out");
                yield break;
            }
            int count = v.GetArrayLength();
            if (count < range.MinLength)
                throw new TrackFileException(file, member, string.Create(CultureInfo.InvariantCulture, $"has {count} entries; it needs at least {range.MinLength}"));
            if (count > range.MaxLength)
            {
                string problem = string.Create(CultureInfo.InvariantCulture, $"has {count} entries; it takes at most {range.MaxLength}");
                if (!leaveOutTheRest) throw new TrackFileException(file, member, problem);
                Error(member, problem + "; the rest are left out");
            }
            int i = 0;
            foreach (JsonElement e in v.EnumerateArray())
            {
                if (i == range.MaxLength) yield break;
                yield return (e, string.Create(CultureInfo.InvariantCulture, $"{member}[{i}]"));
                i++;
            }
        }

        /// <summary>An optional text; a value that is not a non-empty text throws.</summary>
        public string Text(JsonElement obj, string key, string? path, string fallback)
        {
            if (!obj.TryGetProperty(key, out JsonElement v)) return fallback;
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw new TrackFileException(file, Field(path, key), "is not a non-empty text");
            return v.GetString()!;
        }

        /// <summary>A colour written "#rrggbb"; anything else takes the fallback with an error.</summary>
        public Platform.Rendering.Color Colour(JsonElement obj, string key, string? path, Platform.Rendering.Color fallback)
        {
            if (!obj.TryGetProperty(key, out JsonElement v)) return fallback;
            string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            if (s is null || s.Length != 7 || s[0] != '#'
                || !int.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
            {
                Error(Field(path, key), "is not a colour written \"#rrggbb\"; using the default");
                return fallback;
            }
            return Platform.Rendering.Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        /// <summary>A required text: the level's name, its finish tag, a ground material. It has no stand-in.</summary>
        public string String(JsonElement obj, string key, string? path = null)
        {
            if (!obj.TryGetProperty(key, out JsonElement v)) throw new TrackFileException(file, Field(path, key), "is missing");
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw new TrackFileException(file, Field(path, key), "is not a non-empty text");
            return v.GetString()!;
        }

        /// <summary>True or false; anything else takes the fallback with an error.</summary>
        public bool Bool(JsonElement obj, string key, bool fallback, string? path = null)
        {
            if (!obj.TryGetProperty(key, out JsonElement v)) return fallback;
            switch (v.ValueKind)
            {
                case JsonValueKind.True: return true;
                case JsonValueKind.False: return false;
                default:
                    Error(Field(path, key), $"is {v.GetRawText()}, not true or false; using " + (fallback ? "true" : "false"));
                    return fallback;
            }
        }

        public void Object(JsonElement v, string path)
        {
            if (v.ValueKind != JsonValueKind.Object) throw new TrackFileException(file, path, "is not an object");
        }
    }
}
