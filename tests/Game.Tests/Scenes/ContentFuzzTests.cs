using System.Text.RegularExpressions;
using SpeedTrap.Game.Tests.Support;
using Xunit.Abstractions;
using static SpeedTrap.Game.Tests.Support.MutationKind;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>
/// Every shipped content file, mutated as a modder might (wrong kinds, NaN, infinities, 0, negatives, 1e30, missing
/// fields, empty and huge lists), then driven for a few seconds: nothing throws, the run ends, and a value outside its
/// range gives an error naming the file and the field. A level file is driven in its own level, every other file in
/// Level 1 (a car file with that car selected). The table picks a few fields of each file so that every kind of
/// mutation meets every kind of file; each drive is a fresh game on its own copy of the content folder.
/// </summary>
public sealed partial class ContentFuzzTests(ITestOutputHelper output)
{
    /// <summary>Frames of each drive: the set-up, Play, and about 3.5 s of the hold.</summary>
    private const int DriveFrames = 240;

    /// <summary>More error lines than this for one mutated value is a flood, not one clear error.</summary>
    private const int MostErrorLines = 5;

    /// <summary>Wall time after which a drive counts as hung (a drive takes well under a second).</summary>
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(60);

    private static ContentMutation M(string file, string field, MutationKind kind, string? named) => new(file, field, kind, named);

    private const string Settings = "KVD Assets/KVD_Settings.json", Ground = "KVD Assets/KVD_GroundMaterials.json";

    public static TheoryData<ContentMutation> Levels => new()
    {
        M("levels/level1.json", "centreline[3].x", Huge, "centreline[3].x"),
        M("levels/level1.json", "finishAt", Missing, "finishAt"),
        M("levels/level1.json", "roadMaterial", WrongType, "roadMaterial"),
        M("levels/level1.json", "centreline[2].y", Negative, null),
        M("levels/level2.json", "roadWidth", NaN, "roadWidth"),
        M("levels/level2.json", "maximumSpeed", PlusInfinity, "maximumSpeed"),
        M("levels/level2.json", "look.fogEnd", MinusInfinity, "look.fogEnd"),
        M("levels/level3.json", "brakeZones[0].targetSpeed", Zero, "brakeZones[0].targetSpeed"),
        M("levels/level3.json", "brakeZones[1].from", Negative, "brakeZones[1].from"),
        M("levels/level3.json", "runOff", Huge, "runOff"),
        M("levels/level4.json", "waypointSpacing", Zero, "waypointSpacing"),
        M("levels/level4.json", "centreline", HugeArray, "centreline"),
        M("levels/level4.json", "scenery", HugeArray, "scenery"),
        M("levels/level1.json", "brakeZones", HugeArray, "brakeZones"),
        M("levels/level5.json", "centreline", EmptyArray, "centreline"),
        M("levels/level5.json", "spawnAt", Huge, "spawnAt"),
        M("levels/level6.json", "scenery[0].count", Huge, "scenery[0].count"),
        M("levels/level6.json", "nitro[0].at", Negative, "nitro[0].at"),
        M("levels/level6.json", "seed", WrongType, "seed"),
        M("levels/level6.json", "centreline[2].bank", NaN, "centreline[2].bank"),
        M("levels/level6.json", "brakeZones", EmptyArray, null),
        M("levels/level1.json", "centreline[5]", Missing, null),
        M("levels/level2.json", "nitro", WrongType, "nitro"),
        M("levels/level3.json", "look", WrongType, "look"),
        M("levels/level4.json", "scenery[2].scale", Huge, "scenery[2].scale"),
        M("levels/level5.json", "limitSpeed", WrongType, "limitSpeed"),
    };

    public static TheoryData<ContentMutation> Cars => new()
    {
        M("cars/car1.json", "mass", Huge, "mass"),
        M("cars/car1.json", "controller", Missing, "controller"),
        M("cars/car2.json", "wheelRadius", Zero, "wheelRadius"),
        M("cars/car2.json", "frontLeftWheel", HugeArray, "frontLeftWheel"),
        M("cars/car3.json", "controller.maxspeed", Zero, "maxspeed"),
        M("cars/car3.json", "controller.steerAngle", WrongType, "steerAngle"),
        M("cars/car4.json", "controller.totalGears", Huge, "totalGears"),
        M("cars/car4.json", "controller.brakeTorque", WrongType, "brakeTorque"),
        M("cars/car5.json", "controller.engineTorque", Negative, "engineTorque"),
        M("cars/car5.json", "wheelWidth", NaN, "wheelWidth"),
        M("cars/car6.json", "controller.maxEngineRPM", Zero, "maxEngineRPM"),
        M("cars/car6.json", "bodySize[0]", MinusInfinity, "bodySize"),
        M("cars/car7.json", "mass", NaN, "mass"),
        M("cars/car8.json", "wheelRadius", Huge, "wheelRadius"),
        M("cars/car8.json", "cabinSize", EmptyArray, "cabinSize"),
        M("cars/car9.json", "forwardFriction", EmptyArray, "forwardFriction"),
        M("cars/car10.json", "suspensionSpring", PlusInfinity, "suspensionSpring"),
    };

    public static TheoryData<ContentMutation> Assets => new()
    {
        M(Settings, "fixedTimeStep", Zero, "fixedTimeStep"),
        M(Settings, "fixedTimeStep", Huge, "fixedTimeStep"),
        M(Settings, "fixedTimeStep", WrongType, "fixedTimeStep"),
        M(Settings, "maxAngularVelocity", NaN, "maxAngularVelocity"),
        M(Settings, "maxCrashSoundVolume", Negative, "maxCrashSoundVolume"),
        M(Settings, "gearShiftingClips", HugeArray, "gearShiftingClips"),
        M(Settings, "behaviorType", Missing, null),
        M(Ground, "frictions[0].forwardStiffness", Huge, "forwardStiffness"),
        M(Ground, "frictions[0].groundMaterial.dynamicFriction", NaN, "dynamicFriction"),
        M(Ground, "frictions[1].damp", Negative, "damp"),
        M(Ground, "frictions[0].slip", MinusInfinity, "slip"),
        M(Ground, "frictions", EmptyArray, "frictions"),
        M(Ground, "frictions", HugeArray, "frictions"),
        M("advertising.json", "breakSeconds", Huge, "breakSeconds"),
        M("advertising.json", "loadSeconds", NaN, "loadSeconds"),
        M("advertising.json", "gameId", WrongType, "gameId"),
        M("links.json", "storeRatingPageUrl", WrongType, "storeRatingPageUrl"),
        M("links.json", "channelPageUrl", Missing, null),
    };

    [Theory]
    [MemberData(nameof(Levels))]
    [MemberData(nameof(Cars))]
    [MemberData(nameof(Assets))]
    public async Task AMutatedContentFileGivesAClearErrorAndTheDriveRunsOn(ContentMutation mutation)
    {
        Task<ContentFuzzRun> drive = Task.Run(() => ContentFuzzRun.Drive(mutation, DriveFrames));
        ContentFuzzRun? run = null;
        try { run = await drive.WaitAsync(HangAfter); }
        catch (TimeoutException) { }
        Assert.True(run is not null, $"{mutation}: the drive did not end within {HangAfter.TotalSeconds} s");
        List<string> errors = run.Errors.ToList();
        foreach (string e in errors) output.WriteLine(FirstLine(e));

        Assert.True(run.Escaped is null, $"{mutation}: {run.Escaped}");
        Assert.True(run.Frames == DriveFrames, $"{mutation}: the drive stopped after {run.Frames} of {DriveFrames} frames");
        string? thrown = errors.FirstOrDefault(e => ThrownException().IsMatch(e));
        Assert.True(thrown is null, $"{mutation}: an exception was logged: {thrown}");
        Assert.True(errors.Count <= MostErrorLines, $"{mutation}: {errors.Count} error lines:\n{string.Join("\n", errors.Select(FirstLine))}");
        if (run.Car is { } car)
            Assert.True(float.IsFinite(car.Transform.Position.LengthSquared()) && float.IsFinite(car.speed),
                $"{mutation}: the car ended at {car.Transform.Position}, {car.speed} km/h");
        if (mutation.Named is string field)
        {
            // The file by its name without the extension ("car1", not matching "car10"), as loaders name resource paths.
            string name = Path.GetFileNameWithoutExtension(mutation.File);
            var file = new Regex(Regex.Escape(name) + @"(?!\w)");
            Assert.True(errors.Any(e => file.IsMatch(e) && e.Contains(field, StringComparison.Ordinal)),
                $"{mutation}: no error names {name} and {field}; errors:\n{string.Join("\n", errors.Select(FirstLine))}");
        }
        else Assert.True(errors.Count == 0, $"{mutation} is within range, yet:\n{string.Join("\n", errors.Select(FirstLine))}");
    }

    private static string FirstLine(string s) => s.Split('\n')[0];

    [GeneratedRegex(@"\w+Exception\b")]
    private static partial Regex ThrownException();
}
