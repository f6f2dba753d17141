using System.Numerics;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class TrackFileTests
{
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
        Assert.Equal((true, 50f, 1.2f, 0.5f), (t.limitSpeed, t.waypointSpacing, t.barrierHeight, t.spawnHeight));
        Assert.Equal(new TrackFilePoint(0, 4, 200, 5), t.centreline[2]);
        Assert.Equal(new TrackFileBrakeZone(50, 90, 60), Assert.Single(t.brakeZones));
        Assert.Empty(t.nitro);
    }

    [Theory]
    [InlineData("\"roadWidth\": 12,", "", "roadWidth: is missing")]
    [InlineData("\"roadWidth\": 12,", "\"roadWidth\": \"wide\",", "roadWidth: expected a number")]
    [InlineData("\"roadWidth\": 12,", "\"roadWidth\": 2,", "roadWidth: 2 must be within 4 to 100")]
    [InlineData("\"maximumSpeed\": 100,", "\"maximumSpeed\": 0,", "maximumSpeed: 0 must be within 1 to 1000")]
    [InlineData("\"finishTag\": \"Finish1\",", "\"finishTag\": \"\",", "finishTag: expected a non-empty text")]
    [InlineData("{\"x\": 0, \"z\": 100}", "{\"x\": 0, \"z\": \"far\"}", "centreline[1].z: expected a number")]
    [InlineData("{\"x\": 0, \"z\": 100}", "{\"x\": 0, \"z\": 0.5}", "centreline[1]: is less than 1 m from the point before it")]
    [InlineData("\"bank\": 5", "\"bank\": 60", "centreline[2].bank: 60 must be within -45 to 45")]
    [InlineData("\"targetSpeed\": 60", "\"targetSpeed\": -1", "brakeZones[0].targetSpeed: -1 must be within 1 to 1000")]
    [InlineData("\"to\": 90", "\"to\": 40", "brakeZones[0].to: must be more than 1 m past 'from'")]
    [InlineData("\"spawnAt\": 5,", "\"spawnAt\": 5, \"limitSpeed\": 1,", "limitSpeed: expected true or false")]
    [InlineData("\"spawnAt\": 5,", "\"spawnAt\": -5,", "spawnAt: -5 must be at least 0")]
    public void AMalformedFieldGivesOneErrorNamingTheFileAndTheField(string find, string replace, string expected)
    {
        string json = Minimal.Replace(find, replace, StringComparison.Ordinal);
        var error = Assert.Throws<TrackFileException>(() => TrackFile.Parse("t.json", json));
        Assert.Equal("t.json: " + expected, error.Message);
    }

    [Fact]
    public void BrokenJsonNamesTheFileAndTheLine()
    {
        var error = Assert.Throws<TrackFileException>(() => TrackFile.Parse("levels/x.json", "{\n  \"name\": \"T\",\n  \"roadWidth\": ,\n}"));
        Assert.StartsWith("levels/x.json: line 3: not valid JSON", error.Message);
    }

    [Fact]
    public void AMissingFileIsReportedByName()
    {
        var error = Assert.Throws<TrackFileException>(() => TrackFile.Load(Path.GetTempPath(), "no-such-track.json"));
        Assert.StartsWith("levels/no-such-track.json: file: cannot be read", error.Message);
    }

    [Theory]
    [InlineData("\"finishAt\": 150", "\"finishAt\": 450", "finishAt: 450 m lies beyond the end of the centreline (200 m)")]
    [InlineData("\"finishAt\": 150", "\"finishAt\": 4", "finishAt: must lie past spawnAt, or the car never reaches the finish")]
    [InlineData("\"to\": 90", "\"to\": 290", "brakeZones[0].to: 290 m lies beyond the end of the centreline (200 m)")]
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
        TrackFile t = TrackFile.Load(Path.Combine(AppContext.BaseDirectory, "content"), "level1.json");
        Assert.Equal(("Level1", "Finish1"), (t.name, t.finishTag));
        Assert.True(t.brakeZones.Count >= 2, $"{t.brakeZones.Count} brake zones");
    }

    [Fact]
    public void StationsAreEvenlySpacedAndBankLowersTheRightEdge()
    {
        TrackFile t = TrackFile.Parse("t.json", Minimal);
        var stations = TrackBuilder.Stations(t.centreline);
        float length = stations[^1].Distance;
        Assert.InRange(length, 199f, 201f);
        for (int i = 1; i < stations.Count - 1; i++)
        {
            float gap = Vector3.Distance(stations[i].Centre, stations[i - 1].Centre);
            Assert.True(MathF.Abs(gap - TrackBuilder.StationSpacing) < 0.05f, $"gap {gap} m at station {i}");
        }
        var end = stations[^1];
        Assert.True(end.Right.Y < -0.05f, $"bank 5° should lower the right edge; right axis {end.Right}");
        Assert.True(Vector3.Dot(end.Up, Vector3.UnitY) > 0.99f && Vector3.Dot(end.Forward, Vector3.UnitZ) > 0.99f, $"up {end.Up}, forward {end.Forward}");
        Assert.InRange(end.Centre.Y, 3.9f, 4.1f);
    }

    [Theory]
    [InlineData("{\"kind\": \"castle\", \"count\": 3}", "scenery[0].kind: 'castle' is not one of tree, pine")]
    [InlineData("{\"kind\": \"tree\"}", "scenery[0].count: is missing")]
    [InlineData("{\"kind\": \"tree\", \"count\": -2}", "scenery[0].count: must be at least 0")]
    [InlineData("{\"kind\": \"tree\", \"count\": 2.5}", "scenery[0].count: expected a whole number")]
    [InlineData("{\"kind\": \"tree\", \"count\": 3, \"near\": 50, \"far\": 20}", "scenery[0].far: must not be nearer than 'near'")]
    [InlineData("{\"kind\": \"tree\", \"count\": 3, \"side\": \"up\"}", "scenery[0].side: expected \"both\", \"left\" or \"right\"")]
    [InlineData("{\"kind\": \"wall\", \"colour\": \"red\"}", "scenery[0].colour: expected a colour written \"#rrggbb\"")]
    [InlineData("{\"kind\": \"rock\", \"count\": 3, \"scale\": [2, 1]}", "scenery[0].scale: expected a size factor or [smallest, largest], each 0.05 to 50")]
    public void AMalformedSceneryEntryGivesOneErrorNamingTheField(string entry, string expected)
    {
        string json = Minimal.Replace("\"brakeZones\"", "\"scenery\": [" + entry + "], \"brakeZones\"", StringComparison.Ordinal);
        var error = Assert.Throws<TrackFileException>(() => TrackFile.Parse("t.json", json));
        Assert.StartsWith("t.json: " + expected, error.Message);
    }

    [Theory]
    [InlineData("\"look\": {\"road\": \"#12345\"},", "look.road: expected a colour written \"#rrggbb\"")]
    [InlineData("\"look\": {\"fogStart\": 500, \"fogEnd\": 400},", "look.fogEnd: must lie past fogStart")]
    [InlineData("\"boards\": [300, -5],", "boards[1]: expected a distance before the finish, more than 0")]
    [InlineData("\"seed\": \"seven\",", "seed: expected a whole number")]
    public void AMalformedLookOrBoardGivesOneErrorNamingTheField(string insert, string expected)
    {
        string json = Minimal.Replace("\"spawnAt\": 5,", "\"spawnAt\": 5, " + insert, StringComparison.Ordinal);
        var error = Assert.Throws<TrackFileException>(() => TrackFile.Parse("t.json", json));
        Assert.Equal("t.json: " + expected, error.Message);
    }

    [Fact]
    public void AMillionPropsAreClampedWithOneWarningAndBuildAtOnce()
    {
        string json = Minimal.Replace("\"brakeZones\"", "\"scenery\": [{\"kind\": \"tree\", \"count\": 1000000}], \"brakeZones\"", StringComparison.Ordinal);
        TrackFile t = TrackFile.Parse("t.json", json);
        Assert.Equal(TrackFile.MaxSceneryCount, t.scenery[0].Count);
        Assert.Equal("t.json: scenery[0].count: 1000000 is more than 4000; 4000 are placed", Assert.Single(t.warnings));
        var world = BareWorld.Create(Path.GetTempPath());
        world.Build(() => TrackBuilder.Build(world, t, "t.json"));
        var scenery = world.FindFirst<Levels.Scenery.LevelScenery>()!;
        Assert.Equal(TrackFile.MaxSceneryCount, scenery.props + scenery.propsSkipped);
    }

    [Theory]
    // Up the z axis, back down to the left, then across the first leg at z = 150.
    [InlineData(0f, true)]
    // The same, with the crossing leg 10 m up: a bridge.
    [InlineData(10f, false)]
    public void ATrackThatCrossesItselfIsOneErrorUnlessItPassesOverAsABridge(float crossingHeight, bool error)
    {
        string y = crossingHeight.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string json = Minimal.Replace(
            "[ {\"x\": 0, \"z\": 0}, {\"x\": 0, \"z\": 100}, {\"x\": 0, \"z\": 200, \"y\": 4, \"bank\": 5} ]",
            $"[ {{\"x\": 0, \"z\": 0}}, {{\"x\": 0, \"z\": 300}}, {{\"x\": -150, \"z\": 150, \"y\": {y}}}, {{\"x\": 150, \"z\": 150, \"y\": {y}}}, {{\"x\": 300, \"z\": 150, \"y\": {y}}} ]",
            StringComparison.Ordinal);
        TrackFile t = TrackFile.Parse("t.json", json);
        var world = BareWorld.Create(Path.GetTempPath());
        if (!error)
        {
            world.Build(() => TrackBuilder.Build(world, t, "t.json"));
            return;
        }
        var e = Assert.Throws<TrackFileException>(() => world.Build(() => TrackBuilder.Build(world, t, "t.json")));
        Assert.StartsWith("t.json: centreline: the track crosses itself", e.Message);
    }

    [Theory]
    [InlineData("{\"from\": 160, \"to\": 190, \"targetSpeed\": 60}", -1f, "brakeZones[0].from: 160 m lies past the finish (150 m); the zone is left out")]
    [InlineData("{\"from\": 100, \"to\": 190, \"targetSpeed\": 60}", 150f, "brakeZones[0].to: 190 m lies past the finish (150 m); the zone ends at the finish")]
    [InlineData("{\"from\": 50, \"to\": 90, \"targetSpeed\": 60}", 90f, null)]
    public void ABrakeZonePastTheFinishIsClampedWithOneWarning(string zone, float end, string? warning)
    {
        string json = Minimal.Replace("{\"from\": 50, \"to\": 90, \"targetSpeed\": 60}", zone, StringComparison.Ordinal);
        TrackFile t = TrackFile.Parse("t.json", json);
        var world = BareWorld.Create(Path.GetTempPath());
        world.Build(() => TrackBuilder.Build(world, t, "t.json"));
        var zones = world.FindAll<Autopilot.KVD_AIBrakeZone>();
        if (end < 0f) Assert.Empty(zones);
        else Assert.Equal(end, Assert.Single(t.brakeZones).To);
        Assert.Equal(warning is null ? [] : ["t.json: " + warning], t.warnings);
    }
}
