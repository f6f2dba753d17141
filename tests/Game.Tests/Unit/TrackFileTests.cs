/*
 * Exercises the two stages that turn a level's JSON into a track. TrackFile.Parse checks each
 * value by itself: a bad value either gets a fallback and a line in the file's error list, or,
 * where the track cannot do without it, throws a TrackFileException. TrackBuilder.Build then
 * checks what depends on the track as a whole, such as its length, crossings and the finish.
 * Nearly all tests start from one small valid file and replace a piece of its text, so that the
 * expected message can be compared with the change that caused it.
 */
using System.Numerics;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class TrackFileTests
{
    /// <summary>
    /// A straight 200 m road along z that climbs and banks only towards its last point. The comment
    /// and the trailing commas are not strict JSON, so every test that uses this text also relies
    /// on the parser accepting them. Tests find pieces of it by exact text, spacing included, so
    /// reformatting it here breaks their replacements.
    /// </summary>
    private const string Minimal = """
        {
          "name": "T", "finishTag": "Finish1", "roadWidth": 12, "vergeWidth": 3,
          "roadMaterial": "Asphalt", "vergeMaterial": "Grass", "maximumSpeed": 100,
          "spawnAt": 5, "startAt": 10, "finishAt": 150,
          "centreline": [ {"x": 0, "z": 0}, {"x": 0, "z": 100}, {"x": 0, "z": 200, "y": 4, "bank": 5} ],
          // designers may comment
          "brakeZones": [ {"from": 50, "to": 90, "targetSpeed": 60} ],
        }
        """;

    [Fact]
    public void AValidFileGivesEveryFieldWithItsDefaults()
    {
        TrackFile t = TrackFile.Parse("t.json", Minimal);
        Assert.Equal(("T", "Finish1", 12f, 3f, 100f), (t.name, t.finishTag, t.roadWidth, t.vergeWidth, t.maximumSpeed));
        // None of these four appears in the text above, so they are the defaults of the fields.
        Assert.Equal((true, 50f, 1.2f, 0.5f), (t.limitSpeed, t.waypointSpacing, t.barrierHeight, t.spawnHeight));
        // The point's arguments run x, y, z, bank, unlike the order in which the JSON writes them.
        Assert.Equal(new TrackFilePoint(0, 4, 200, 5), t.centreline[2]);
        Assert.Equal(new TrackFileBrakeZone(50, 90, 60), Assert.Single(t.brakeZones));
        Assert.Empty(t.nitro);
    }

    /// <summary>A value outside its range, the field's value after the fallback stood in, and the one error line.</summary>
    public static TheoryData<string, string, Func<TrackFile, object>, object, string> Fallbacks => new()
    {
        { "\"roadWidth\": 12,", "", t => t.roadWidth, 14f, "field \"roadWidth\" is missing; it takes a number from 4 to 100; using 14." },
        { "\"roadWidth\": 12,", "\"roadWidth\": \"wide\",", t => t.roadWidth, 14f, "field \"roadWidth\" is \"wide\", not a number; it takes a number from 4 to 100; using 14." },
        { "\"roadWidth\": 12,", "\"roadWidth\": 2,", t => t.roadWidth, 14f, "field \"roadWidth\" is 2; it takes a number from 4 to 100; using 14." },
        { "\"maximumSpeed\": 100,", "\"maximumSpeed\": \"Infinity\",", t => t.maximumSpeed, 100f, "field \"maximumSpeed\" is \"Infinity\"; it takes a number from 1 to 1000; using 100." },
        { "\"spawnAt\": 5,", "\"spawnAt\": -5,", t => t.spawnAt, 0f, "field \"spawnAt\" is -5; it takes a number from 0 to 50000; using 0." },
        { "\"spawnAt\": 5,", "\"spawnAt\": 5, \"limitSpeed\": 1,", t => t.limitSpeed, true, "field \"limitSpeed\" is 1, not true or false; using true." },
        { "\"spawnAt\": 5,", "\"spawnAt\": 5, \"seed\": 2.5,", t => t.seed, 1, "field \"seed\" is 2.5, not a whole number; it takes a whole number from 0 to 999999999; using 1." },
        { "\"bank\": 5", "\"bank\": 60", t => t.centreline[2].Bank, 0f, "field \"centreline[2].bank\" is 60; it takes a number from -45 to 45; using 0." },
        { "\"y\": 4,", "\"y\": \"NaN\",", t => t.centreline[2].Y, 0f, "field \"centreline[2].y\" is \"NaN\"; it takes a number from -20000 to 20000; using 0." },
        { "\"targetSpeed\": 60", "\"targetSpeed\": -1", t => t.brakeZones[0].TargetSpeed, 50f, "field \"brakeZones[0].targetSpeed\" is -1; it takes a number from 1 to 1000; using 50." },
        { "\"spawnAt\": 5,", "\"spawnAt\": 5, \"look\": {\"fogStart\": 500, \"fogEnd\": 400},", t => (t.look.fogStart, t.look.fogEnd), (200f, 1100f), "field \"look.fogEnd\" is 400, not past fogStart (500); using the defaults 200 and 1100." },
        { "\"spawnAt\": 5,", "\"spawnAt\": 5, \"look\": {\"clouds\": 1e30},", t => t.look.clouds, 0.3f, "field \"look.clouds\" is 1e30; it takes a number from 0 to 1; using 0.3." },
        { "\"spawnAt\": 5,", "\"spawnAt\": 5, \"look\": {\"road\": \"#12345\"},", t => t.look.road, new TrackFileLook().road, "field \"look.road\" is not a colour written \"#rrggbb\"; using the default." },
        { "\"spawnAt\": 5,", "\"spawnAt\": 5, \"boards\": [300, -5],", t => string.Join(",", t.boards), "300", "field \"boards[1]\" is -5; it takes a number from 1 to 50000; the board is left out." },
        { "\"to\": 90", "\"to\": 40", t => t.brakeZones.Count, 0, "field \"brakeZones[0].to\" must be more than 1 m past 'from'; the entry is left out." },
    };

    /// <summary>
    /// A rejected value is replaced by the field's default and not moved to the nearest limit: a
    /// road width of 2, below the range of 4 to 100, becomes 14 and not 4. Values that only make
    /// sense together fall back together, so a fog end of 400 before a start of 500 resets both to
    /// 200 and 1100. In lists such as boards and brake zones the bad entry is dropped and the
    /// others stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void AValueOutsideItsRangeGivesOneErrorNamingTheFieldAndTheRangeAndItsFallbackStandsIn(
        string find, string replace, Func<TrackFile, object> field, object expected, string error)
    {
        // If the searched text is no longer in the sample, Replace returns it unchanged and the
        // check of the error list below fails.
        TrackFile t = TrackFile.Parse("t.json", Minimal.Replace(find, replace, StringComparison.Ordinal));
        Assert.Equal(expected, field(t));
        // Comparing the whole list also proves that the change caused no second complaint.
        Assert.Equal(["t.json: " + error], t.errors);
    }

    [Theory]
    [InlineData("\"finishTag\": \"Finish1\",", "\"finishTag\": \"\",", "field \"finishTag\" is not a non-empty text")]
    [InlineData("\"finishAt\": 150", "\"finishAt\": \"far\"", "field \"finishAt\" is \"far\", not a number; it takes a number from 0 to 50000")]
    [InlineData("{\"x\": 0, \"z\": 100}", "{\"x\": 0, \"z\": \"far\"}", "field \"centreline[1].z\" is \"far\", not a number; it takes a number from -20000 to 20000")]
    [InlineData("{\"x\": 0, \"z\": 100}", "{\"x\": 20001, \"z\": 100}", "field \"centreline[1].x\" is 20001; it takes a number from -20000 to 20000")]
    [InlineData("{\"x\": 0, \"z\": 100}", "{\"x\": 0, \"z\": 0.5}", "field \"centreline[1]\" is less than 1 m from the point before it")]
    [InlineData("{\"x\": 0, \"z\": 100}", "7", "field \"centreline[1]\" is not an object")]
    public void AValueTheTrackCannotStandWithoutCostsTheTrackWithOneError(string find, string replace, string expected)
    {
        string json = Minimal.Replace(find, replace, StringComparison.Ordinal);
        var error = Assert.Throws<TrackFileException>(() => TrackFile.Parse("t.json", json));
        Assert.Equal("t.json: " + expected, error.Message);
    }

    [Fact]
    public void BrokenJsonNamesTheFileAndTheLine()
    {
        // The missing value is on the third line of the text; lines are counted from 1.
        var error = Assert.Throws<TrackFileException>(() => TrackFile.Parse("levels/x.json", "{\n  \"name\": \"T\",\n  \"roadWidth\": ,\n}"));
        Assert.StartsWith("levels/x.json, line 3: not valid JSON", error.Message);
    }

    [Fact]
    public void AMissingFileIsReportedByName()
    {
        // The message names the file by its place in the content folder, not by the temporary path
        // that was actually searched.
        var error = Assert.Throws<TrackFileException>(() => TrackFile.Load(Path.GetTempPath(), "no-such-track.json"));
        Assert.StartsWith("content/levels/no-such-track.json: cannot be read", error.Message);
    }

    /// <summary>
    /// Both distances lie within the 0 to 50000 that Parse allows, so it accepts them. Only the
    /// build can compare 450 with the 200 m centreline, or 4 with the spawn point at 5.
    /// </summary>
    [Theory]
    [InlineData("\"finishAt\": 150", "\"finishAt\": 450", "field \"finishAt\" is 450 m, beyond the end of the centreline (200 m)")]
    [InlineData("\"finishAt\": 150", "\"finishAt\": 4", "field \"finishAt\" must lie past spawnAt, or the car never reaches the finish")]
    public void DistancesBeyondTheTrackAreReportedWhenTheTrackIsBuilt(string find, string replace, string expected)
    {
        TrackFile t = TrackFile.Parse("t.json", Minimal.Replace(find, replace, StringComparison.Ordinal));
        var world = BareWorld.Create(Path.GetTempPath());
        var error = Assert.Throws<TrackFileException>(() => TrackBuilder.Build(world, t, "t.json"));
        Assert.Equal("t.json: " + expected, error.Message);
    }

    [Fact]
    public void TheShippedLevel1FileIsValid()
    {
        // Load throws on a file it cannot use, so getting past this line already shows that the
        // shipped level can be read.
        TrackFile t = TrackFile.Load(Path.Combine(AppContext.BaseDirectory, "content"), "level1.json");
        Assert.Equal(("Level1", "Finish1"), (t.name, t.finishTag));
        Assert.True(t.brakeZones.Count >= 2, $"{t.brakeZones.Count} brake zones");
    }

    [Fact]
    public void StationsAreEvenlySpacedAndBankLowersTheRightEdge()
    {
        TrackFile t = TrackFile.Parse("t.json", Minimal);
        var stations = TrackBuilder.Stations(t.centreline);
        // Each station carries its distance from the start, so the last one gives the length. The
        // 4 m climb over the second 100 m adds only about 0.08 m to the 200.
        float length = stations[^1].Distance;
        Assert.InRange(length, 199f, 201f);
        // The last station is left out, since the length need not be a whole number of spacings
        // and the final gap may differ.
        for (int i = 1; i < stations.Count - 1; i++)
        {
            float gap = Vector3.Distance(stations[i].Centre, stations[i - 1].Centre);
            Assert.True(MathF.Abs(gap - TrackBuilder.StationSpacing) < 0.05f, $"gap {gap} m at station {i}");
        }
        var end = stations[^1];
        // A bank of 5° tips the right axis down by sin 5°, about 0.087, which clears the limit of
        // 0.05. The up axis keeps cos 5°, about 0.996, of its height, so it still passes 0.99.
        Assert.True(end.Right.Y < -0.05f, $"bank 5° should lower the right edge; right axis {end.Right}");
        Assert.True(Vector3.Dot(end.Up, Vector3.UnitY) > 0.99f && Vector3.Dot(end.Forward, Vector3.UnitZ) > 0.99f, $"up {end.Up}, forward {end.Forward}");
        Assert.InRange(end.Centre.Y, 3.9f, 4.1f);
    }

    [Theory]
    [InlineData("{\"kind\": \"castle\", \"count\": 3}", "field \"scenery[0].kind\" is \"castle\", not one of tree, pine")]
    [InlineData("{\"kind\": \"tree\"}", "field \"scenery[0].count\" is missing; it takes a whole number from 0 to 4000")]
    [InlineData("{\"kind\": \"tree\", \"count\": -2}", "field \"scenery[0].count\" is -2; it takes a whole number from 0 to 4000")]
    [InlineData("{\"kind\": \"tree\", \"count\": 2.5}", "field \"scenery[0].count\" is 2.5, not a whole number")]
    [InlineData("{\"kind\": \"tree\", \"count\": 1000000}", "field \"scenery[0].count\" is 1000000; it takes a whole number from 0 to 4000")]
    [InlineData("{\"kind\": \"tree\", \"count\": 3, \"near\": 50, \"far\": 20}", "field \"scenery[0].far\" must not be nearer than 'near'")]
    [InlineData("{\"kind\": \"tree\", \"count\": 3, \"side\": \"up\"}", "field \"scenery[0].side\" is not \"both\", \"left\" or \"right\"")]
    [InlineData("{\"kind\": \"rock\", \"count\": 3, \"scale\": [2, 1]}", "field \"scenery[0].scale\" is not a size factor or [smallest, largest], each 0.05 to 50")]
    [InlineData("{\"kind\": \"wall\", \"height\": \"Infinity\"}", "field \"scenery[0].height\" is \"Infinity\"; it takes a number from 0 to 500")]
    public void AMalformedSceneryEntryIsLeftOutWithOneErrorNamingTheField(string entry, string expected)
    {
        // The list goes in just before the brake zones, so the rest of the sample stays valid and
        // the entry is the only thing that can raise an error.
        string json = Minimal.Replace("\"brakeZones\"", "\"scenery\": [" + entry + "], \"brakeZones\"", StringComparison.Ordinal);
        TrackFile t = TrackFile.Parse("t.json", json);
        Assert.Empty(t.scenery);
        string error = Assert.Single(t.errors);
        Assert.StartsWith("t.json: " + expected, error);
        Assert.EndsWith("; the entry is left out.", error);
    }

    [Fact]
    public void AMillionPropsAreLeftOutAndTheLevelsPropsAreCappedSoTheBuildEndsAtOnce()
    {
        // The first entry breaks the limit of 4000 per entry and is dropped. The other three ask
        // for 12000 together, so the last is cut to 2000 to keep the level at 10000. That makes
        // two errors, and the second still says scenery[3], the entry's position in the file and
        // not among those kept.
        string json = Minimal.Replace("\"brakeZones\"", "\"scenery\": [{\"kind\": \"tree\", \"count\": 1000000}, {\"kind\": \"bush\", \"count\": 4000}, "
            + "{\"kind\": \"bush\", \"count\": 4000}, {\"kind\": \"rock\", \"count\": 4000}], \"brakeZones\"", StringComparison.Ordinal);
        TrackFile t = TrackFile.Parse("t.json", json);
        Assert.Equal([4000, 4000, 2000], t.scenery.Select(e => e.Count));
        Assert.Equal(2, t.errors.Count);
        Assert.Equal("t.json: field \"scenery[3].count\" is 4000, past the level's 10000 props; 2000 are placed and later scattered entries are left out.", t.errors[1]);
        var world = BareWorld.Create(Path.GetTempPath());
        world.Build(() => TrackBuilder.Build(world, t, "t.json"));
        var scenery = world.FindFirst<Levels.Scenery.LevelScenery>()!;
        // A prop that finds no place is counted as skipped, so the two counts together must equal
        // the number asked for after the cap.
        Assert.Equal(TrackFile.MaxSceneryProps, scenery.props + scenery.propsSkipped);
    }

    [Theory]
    // Up the z axis, back down to the left, then across the first leg at z = 150.
    [InlineData(0f, true)]
    // The same, with the crossing leg 10 m up: a bridge.
    [InlineData(10f, false)]
    public void ATrackThatCrossesItselfIsOneErrorUnlessItPassesOverAsABridge(float crossingHeight, bool error)
    {
        // The invariant culture keeps the number valid JSON on machines that write decimals with a
        // comma.
        string y = crossingHeight.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string json = Minimal.Replace(
            "[ {\"x\": 0, \"z\": 0}, {\"x\": 0, \"z\": 100}, {\"x\": 0, \"z\": 200, \"y\": 4, \"bank\": 5} ]",
            $"[ {{\"x\": 0, \"z\": 0}}, {{\"x\": 0, \"z\": 300}}, {{\"x\": -150, \"z\": 150, \"y\": {y}}}, {{\"x\": 150, \"z\": 150, \"y\": {y}}}, {{\"x\": 300, \"z\": 150, \"y\": {y}}} ]",
            StringComparison.Ordinal);
        // Parsing succeeds for both heights; whether the legs meet at x = 0, z = 150 is only found
        // out by the build.
        TrackFile t = TrackFile.Parse("t.json", json);
        var world = BareWorld.Create(Path.GetTempPath());
        if (!error)
        {
            // For the bridge the test is simply that the build returns without throwing.
            world.Build(() => TrackBuilder.Build(world, t, "t.json"));
            return;
        }
        var e = Assert.Throws<TrackFileException>(() => world.Build(() => TrackBuilder.Build(world, t, "t.json")));
        Assert.StartsWith("t.json: field \"centreline\" crosses itself", e.Message);
    }

    [Fact]
    public void AFileFullOfBadValuesLogsAFewLinesAndCountsTheRest()
    {
        // A distance of -1 is out of range, so the twenty pickups make twenty problems. Four are
        // listed and the closing line counts the other 16, which keeps a badly broken file from
        // flooding the log.
        string pickups = string.Join(", ", Enumerable.Repeat("{\"at\": -1}", 20));
        TrackFile t = TrackFile.Parse("t.json", Minimal.Replace("\"brakeZones\"", $"\"nitro\": [{pickups}], \"brakeZones\"", StringComparison.Ordinal));
        Assert.Empty(t.nitro);
        Assert.Equal(TrackFile.MaxErrorLines + 1, t.errors.Count);
        Assert.Equal("t.json: 16 more problems like these.", t.errors[^1]);
    }

    /// <summary>Brake zones as written (the finish is at 150 m), the zones the track gets, and the errors.</summary>
    public static TheoryData<string, string, string[]> BrakeZones => new()
    {
        { "{\"from\": 50, \"to\": 90, \"targetSpeed\": 60}", "50-90", [] },
        // Out of driving order is fine as long as they do not overlap.
        { "{\"from\": 100, \"to\": 140, \"targetSpeed\": 60}, {\"from\": 50, \"to\": 90, \"targetSpeed\": 60}", "50-90 100-140", [] },
        { "{\"from\": 50, \"to\": 90, \"targetSpeed\": 60}, {\"from\": 70, \"to\": 120, \"targetSpeed\": 60}", "50-90 90-120",
            ["field \"brakeZones[1].from\" is 70 m, inside brakeZones[0], which ends at 90 m; the zone starts there."] },
        { "{\"from\": 50, \"to\": 90, \"targetSpeed\": 60}, {\"from\": 60, \"to\": 80, \"targetSpeed\": 60}", "50-90",
            ["field \"brakeZones[1]\" lies inside brakeZones[0], which ends at 90 m; the entry is left out."] },
        { "{\"from\": 160, \"to\": 190, \"targetSpeed\": 60}", "", ["field \"brakeZones[0].from\" is 160 m, past the finish (150 m); the entry is left out."] },
        { "{\"from\": 100, \"to\": 190, \"targetSpeed\": 60}", "100-150", ["field \"brakeZones[0].to\" is 190 m, past the finish (150 m); the zone ends at the finish."] },
        { "{\"from\": \"NaN\", \"to\": 90, \"targetSpeed\": 60}", "",
            ["field \"brakeZones[0].from\" is \"NaN\"; it takes a number from 0 to 50000; the entry is left out."] },
    };

    /// <summary>
    /// Zones are sorted into driving order, then made to fit. With 50-90 and 70-120 the second
    /// starts inside the first and is moved to 90-120; 60-80 lies wholly inside and is dropped;
    /// 100-190 is cut at the finish, 150. Messages name an entry by its position in the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrakeZones))]
    public void BrakeZonesDoNotOverlapAndEndBeforeTheFinish(string zones, string kept, string[] errors)
    {
        string json = Minimal.Replace("{\"from\": 50, \"to\": 90, \"targetSpeed\": 60}", zones, StringComparison.Ordinal);
        TrackFile t = TrackFile.Parse("t.json", json);
        var world = BareWorld.Create(Path.GetTempPath());
        // The zones and errors are read after this call, so they show the combined result of
        // parsing and building.
        world.Build(() => TrackBuilder.Build(world, t, "t.json"));
        string FromTo(float from, float to) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{from}-{to}");
        Assert.Equal(kept, string.Join(" ", t.brakeZones.Select(z => FromTo(z.From, z.To))));
        // Each zone that is kept must become exactly one brake zone object in the world, which the
        // autopilot types supply.
        Assert.Equal(t.brakeZones.Count, world.FindAll<Autopilot.KVD_AIBrakeZone>().Count);
        Assert.Equal(errors.Select(e => "t.json: " + e), t.errors);
    }

    /// <summary>Centrelines past the track's physical bounds: each costs the track with one error naming the bound.</summary>
    public static TheoryData<string, string> OversizedTracks => new()
    {
        // 20,001 points, 2 m apart: 40 km, but one point too many.
        { string.Join(", ", Enumerable.Range(0, 20_001).Select(i => $"{{\"x\": 0, \"z\": {i * 2 - 20_000}}}")), "field \"centreline\" has 20001 entries; it takes at most 20000" },
        // Two 38 km legs 200 m apart, inside ±20 km: 76 km.
        { "{\"x\": 0, \"z\": -19000}, {\"x\": 0, \"z\": 19000}, {\"x\": 200, \"z\": 19000}, {\"x\": 200, \"z\": -19000}", "field \"centreline\" is 76 km long; it takes at most 50 km" },
        // 60 km: 38 km up, 22 km back.
        { "{\"x\": 0, \"z\": -19000}, {\"x\": 0, \"z\": 19000}, {\"x\": 200, \"z\": 19000}, {\"x\": 200, \"z\": -2800}", "field \"centreline\" is 60 km long; it takes at most 50 km" },
        { "{\"x\": 0, \"z\": 0}, {\"x\": 0, \"z\": 30000}", "field \"centreline[1].z\" is 30000; it takes a number from -20000 to 20000" },
        { "{\"x\": 0, \"z\": 0}, {\"x\": 0, \"z\": 100, \"y\": -25000}", "field \"centreline[1].y\" is -25000; it takes a number from -20000 to 20000; using 0." },
    };

    /// <summary>
    /// Four of the rows lose the track with an exception. The one with a height of -25000 keeps it,
    /// since a height falls back to 0 and only leaves an error in the list.
    /// </summary>
    [Theory]
    [MemberData(nameof(OversizedTracks))]
    public void ATrackPastItsPhysicalBoundsIsOneError(string points, string expected)
    {
        // The finish moves to 90 because the row with the bad height is a track of just 100 m. At
        // 150 it would lie beyond the end and raise a different error from the expected one.
        string json = Minimal.Replace("[ {\"x\": 0, \"z\": 0}, {\"x\": 0, \"z\": 100}, {\"x\": 0, \"z\": 200, \"y\": 4, \"bank\": 5} ]", "[" + points + "]", StringComparison.Ordinal)
            .Replace("\"finishAt\": 150", "\"finishAt\": 90", StringComparison.Ordinal);
        var world = BareWorld.Create(Path.GetTempPath());
        TrackFile? t = null;
        // The variable is declared outside the callback so that its error list can still be read
        // when nothing is thrown. Parse or Build may be the one to object, and the test accepts
        // either.
        var error = Record.Exception(() =>
        {
            t = TrackFile.Parse("t.json", json);
            world.Build(() => TrackBuilder.Build(world, t, "t.json"));
        });
        // The message comes from the exception if there was one, and otherwise from the file's
        // only error line.
        string message = error is TrackFileException ? error.Message : Assert.Single(t!.errors);
        Assert.Equal("t.json: " + expected, message);
    }
}
