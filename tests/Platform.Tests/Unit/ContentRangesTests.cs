/*
 * Checks how ranges declared by attributes on an asset's fields are enforced when ResourceLoader
 * reads its JSON. Each loading test writes thing.json into a temporary folder, loads it as Ranged
 * and then compares the loaded fields and the error lines in the log. A bad value costs one error
 * and is replaced by a fallback, while the rest of the asset still loads. The fallback is the
 * value of a freshly constructed asset, or the one in the caller's JSON object when that is given.
 */
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public sealed class ContentRangesTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly Log _log = new(echoToStandardError: false);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The initial values matter: they are the fallbacks that the expected messages quote, such as
    /// "using 1200." and "using 6.". Changing one here means changing the theory rows as well.
    /// </summary>
    public sealed class Ranged
    {
        [ContentRange(50, 20000)]
        public float mass = 1200f;

        /// <summary>
        /// Required makes an absent field an error too. That is why nearly every row below sets
        /// gears even when another field is under test; without it a second error would appear.
        /// </summary>
        [ContentRange(1, 10, Required = true)]
        public int gears = 6;

        /// <summary>
        /// The range applies to each entry and the two lengths to the list, so [0, 1] fails on its
        /// length and [0, 9, 0] on entry 1.
        /// </summary>
        [ContentRange(-5, 5, MinLength = 3, MaxLength = 3)]
        public float[] centre = [0f, 0.5f, 0f];

        /// <summary>
        /// There is no attribute here, yet a wrong value is still reported: the enum's names are
        /// the permitted set, and the number 7 is refused. The same goes for turbo, which takes
        /// only true or false.
        /// </summary>
        public Mode mode = Mode.Off;

        public bool turbo;

        [ContentRange(MinLength = 1, MaxLength = 4)]
        public List<Part> parts = [new()];

        /// <summary>
        /// The values are raw JsonElements and carry no ranges of their own, so the attribute names
        /// the type whose field ranges apply to the entries. The key "share" is checked against
        /// Part.share.
        /// </summary>
        [ContentFields(typeof(Part))]
        public Dictionary<string, System.Text.Json.JsonElement> byName = [];
    }

    public sealed class Part
    {
        [ContentRange(0, 1)]
        public float share = 0.5f;
    }

    public enum Mode { Off, On }

    /// <summary>
    /// Computed from the log at each read, so it reflects the loads made up to that moment.
    /// </summary>
    private string[] Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    /// <summary>
    /// Loading must give an object even when values are bad, which is why null fails here and not
    /// in each test.
    /// </summary>
    private Ranged Load(string json)
    {
        File.WriteAllText(Path.Combine(_content.Path, "thing.json"), json);
        Ranged? loaded = new ResourceLoader(_content.Path, _log).Load<Ranged>("thing");
        Assert.NotNull(loaded);
        return loaded;
    }

    // Each bad value: the one error names the file, the field and the range, and the fresh asset's value stands in.
    [Theory]
    [InlineData("""{ "gears": 6, "mass": 1e30 }""", "field \"mass\" is 1e30; it takes a number from 50 to 20000; using 1200.")]
    [InlineData("""{ "gears": 6, "mass": 49.9 }""", "field \"mass\" is 49.9; it takes a number from 50 to 20000; using 1200.")]
    [InlineData("""{ "gears": 6, "mass": "NaN" }""", "field \"mass\" is \"NaN\"; it takes a number from 50 to 20000; using 1200.")]
    [InlineData("""{ "gears": 6, "mass": "-Infinity" }""", "field \"mass\" is \"-Infinity\"; it takes a number from 50 to 20000")]
    [InlineData("""{ "gears": 6, "mass": 1e400 }""", "field \"mass\" is 1e400; it takes a number from 50 to 20000")]
    [InlineData("""{ "gears": 6, "mass": "heavy" }""", "field \"mass\" is \"heavy\", not a number; it takes a number from 50 to 20000")]
    [InlineData("""{ "gears": 6, "mass": null }""", "field \"mass\" is null, not a value; it takes a number from 50 to 20000")]
    [InlineData("""{ "mass": 900 }""", "field \"gears\" is missing; it takes a whole number from 1 to 10; using 6.")]
    [InlineData("""{ "gears": 1000 }""", "field \"gears\" is 1000; it takes a whole number from 1 to 10; using 6.")]
    [InlineData("""{ "gears": 4.5 }""", "field \"gears\" is 4.5, not a whole number; it takes a whole number from 1 to 10")]
    [InlineData("""{ "gears": 6, "centre": [0, 1] }""", "field \"centre\" is [0,1] (2 entries); it takes a list of 3 numbers from -5 to 5; using [0,0.5,0].")]
    [InlineData("""{ "gears": 6, "centre": [0, 9, 0] }""", "field \"centre\" is [0,9,0] (entry 1 is 9); it takes a list of 3 numbers from -5 to 5")]
    [InlineData("""{ "gears": 6, "centre": 3 }""", "field \"centre\" is 3, not a list; it takes a list of 3 numbers")]
    [InlineData("""{ "gears": 6, "mode": "Sideways" }""", "field \"mode\" is \"Sideways\"; it takes one of Off, On; using \"Off\".")]
    [InlineData("""{ "gears": 6, "mode": 7 }""", "field \"mode\" is 7; it takes one of Off, On")]
    [InlineData("""{ "gears": 6, "turbo": 1 }""", "field \"turbo\" is 1, not true or false; it takes true or false; using false.")]
    [InlineData("""{ "gears": 6, "parts": [] }""", "field \"parts\" is [] (0 entries); it takes a list of 1 to 4 objects")]
    [InlineData("""{ "gears": 6, "parts": [{ "share": 2 }] }""", "field \"parts[0].share\" is 2; it takes a number from 0 to 1; using 0.5.")]
    [InlineData("""{ "gears": 6, "byName": { "share": -1 } }""", "field \"byName.share\" is -1; it takes a number from 0 to 1; using 0.5.")]
    public void AValueOutsideItsRangeIsOneErrorNamingFileFieldAndRangeAndTheFallbackStands(string json, string expected)
    {
        Ranged loaded = Load(json);
        // Single also guards against one bad value being reported twice, for instance once by the
        // range check and again by the deserializer.
        string error = Assert.Single(Errors);
        Assert.StartsWith("content/thing.json: ", error);
        Assert.Contains(expected, error);
        var fresh = new Ranged();
        // Two values are allowed because the row without gears sets a valid mass of 900, which
        // must be kept; in the other rows mass is absent or bad and ends at 1200.
        Assert.True(loaded.mass is 900f or 1200f, $"mass {loaded.mass}");
        Assert.Equal(fresh.gears, loaded.gears);
        Assert.Equal(fresh.centre, loaded.centre);
        Assert.Equal(fresh.mode, loaded.mode);
        Assert.Equal(fresh.turbo, loaded.turbo);
        // Holds for the rows about parts in two ways: an empty list is replaced by the default
        // list with its one Part, and a share of 2 is replaced by 0.5 inside the entry that was
        // read.
        Assert.Equal(0.5f, Assert.Single(loaded.parts).share);
    }

    [Fact]
    public void ValuesInsideTheirRangesLoadWithNoErrorAndTheBoundsThemselvesCount()
    {
        // gears sits at its upper bound, mass at its lower, centre holds both -5 and 5, and the
        // shares are 1 and 0, so a strict comparison at any of these would log an error.
        Ranged loaded = Load("""{ "gears": 10, "mass": 50, "centre": [-5, 5, 0], "mode": "On", "turbo": true, "parts": [{ "share": 1 }, { "share": 0 }] }""");
        Assert.Empty(Errors);
        Assert.Equal((50f, 10, Mode.On, true), (loaded.mass, loaded.gears, loaded.mode, loaded.turbo));
        Assert.Equal([1f, 0f], loaded.parts.Select(p => p.share));
    }

    [Fact]
    public void TheCallersFallbackStandsInForEachBadValueAndTheGoodOnesStay()
    {
        File.WriteAllText(Path.Combine(_content.Path, "thing.json"), """{ "gears": 0, "mass": 900, "parts": [{ "share": 7 }] }""");
        var fallback = System.Text.Json.Nodes.JsonNode.Parse("""{ "gears": 3, "mass": 1500, "parts": [{ "share": 0.25 }] }""")!.AsObject();
        Ranged? loaded = new ResourceLoader(_content.Path, _log).Load<Ranged>("thing", fallback);
        // mass is in range, so the file's 900 wins over the fallback's 1500. gears and the nested
        // share are out of range and take 3 and 0.25 from the fallback, not the 6 and 0.5 of a new
        // Ranged.
        Assert.Equal((900f, 3, 0.25f), (loaded!.mass, loaded.gears, loaded.parts[0].share));
        Assert.Equal(2, Errors.Length);
        Assert.Contains(Errors, e => e.EndsWith("field \"gears\" is 0; it takes a whole number from 1 to 10; using 3.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("12", null)]
    [InlineData("1.5", "is 1.5, not a whole number; it takes a whole number from 1 to 20")]
    [InlineData("\"x\"", "is \"x\", not a number; it takes a whole number from 1 to 20")]
    public void OneValueCanBeCheckedOnItsOwnByALoaderThatReadsFieldByField(string json, string? expected)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // Null means the value is acceptable. Otherwise the text is the tail of a message, without
        // the file, the field name or the fallback, which the caller has to add.
        Assert.Equal(expected, ContentRanges.Problem(doc.RootElement, typeof(int), new ContentRangeAttribute(1, 20)));
    }
}
