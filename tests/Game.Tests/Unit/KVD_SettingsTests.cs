/*
 * Checks how the car kit's settings object gets its values: from field initialisers, from the JSON
 * asset, and from that asset once per world through KVD_Settings.Get. Tests that need their own
 * asset call Write, which puts it under a temporary root, and then NewWorld, whose resource loader
 * reads from that same root. Loader and settings code report into one shared log, so the number of
 * log lines is part of most expectations. The last two tests pass a settings object straight to a
 * car rig and look at what car set-up does with it.
 */
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class KVD_SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder name and cannot see another case's asset. The folder itself is only created when
    /// Write runs.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kvd-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new(echoToStandardError: false);

    public void Dispose()
    {
        // Tests that never call Write leave no folder behind, and Directory.Delete throws on a
        // missing path, hence the check.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData(nameof(KVD_Settings.handbrakeKB), 32)]
    [InlineData(nameof(KVD_Settings.startEngineKB), 105)]
    [InlineData(nameof(KVD_Settings.lowBeamHeadlightsKB), 108)]
    [InlineData(nameof(KVD_Settings.highBeamHeadlightsKB), 107)]
    [InlineData(nameof(KVD_Settings.rightIndicatorKB), 101)]
    [InlineData(nameof(KVD_Settings.leftIndicatorKB), 113)]
    [InlineData(nameof(KVD_Settings.hazardIndicatorKB), 122)]
    [InlineData(nameof(KVD_Settings.shiftGearUp), 304)]
    [InlineData(nameof(KVD_Settings.shiftGearDown), 306)]
    [InlineData(nameof(KVD_Settings.NGear), 110)]
    [InlineData(nameof(KVD_Settings.boostKB), 102)]
    [InlineData(nameof(KVD_Settings.slowMotionKB), 103)]
    [InlineData(nameof(KVD_Settings.changeCameraKB), 99)]
    [InlineData(nameof(KVD_Settings.recordKB), 114)]
    [InlineData(nameof(KVD_Settings.playbackKB), 112)]
    [InlineData(nameof(KVD_Settings.lookBackKB), 98)]
    public void AFreshAssetHasTheKitsDefaultKeys(string field, int keyNumber)
    {
        // Looking the field up by name lets one theory cover all the keys. GetField finds public
        // fields only, so turning one into a property would make it return null and fail the case
        // here.
        object? value = typeof(KVD_Settings).GetField(field)!.GetValue(new KVD_Settings());
        Assert.Equal(keyNumber, (int)(KeyCode)value!);
    }

    [Fact]
    public void AFreshAssetHasTheKitsDefaultOptions()
    {
        var s = new KVD_Settings();
        // Both tuples must list their values in the same order, since they are compared position
        // by position. The floats are compared exactly, which works because they are stored as
        // written and not computed.
        Assert.Equal(
            (true, 0.02f, 6f, KVD_Settings.BehaviorType.Simulator, true, KVD_Settings.ControllerType.Keyboard, "Vertical", "Horizontal"),
            (s.overrideFixedTimeStep, s.fixedTimeStep, s.maxAngularVelocity, s.behaviorType, s.useFixedWheelColliders, s.controllerType, s.verticalInput, s.horizontalInput));
        Assert.Equal((true, true, true, true, false, false, false), (s.useAutomaticGear, s.runEngineAtAwake, s.autoReverse, s.autoReset, s.useTelemetry, s.dontUseAnyParticleEffects, s.dontUseSkidmarks));
        Assert.Equal((true, 0.25f, 1f, 0.1f, 0.1f), (s.useSharedAudioSources, s.maxGearShiftingSoundVolume, s.maxCrashSoundVolume, s.maxWindSoundVolume, s.maxBrakeSoundVolume));
        Assert.Empty(s.gearShiftingClips);
        Assert.Null(s.skidmarksManager);
        Assert.Equal((KVD_Settings.Units.KMH, KVD_Settings.UIType.UI, KVD_Settings.MobileController.TouchScreen, 3f, 5f, 2f, true, false, false),
            (s.units, s.uiType, s.mobileController, s.UIButtonSensitivity, s.UIButtonGravity, s.gyroSensitivity, s.useLightsAsVertexLights, s.useLightProjectorForLightingEffect, s.dontUseChassisJoint));
    }

    [Fact]
    public void TheShippedAssetLoadsCleanlyWithTheGamesPreset()
    {
        var resources = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "content"), _log);

        KVD_Settings s = KVD_Settings.LoadOrDefaults(resources, _log);

        // An empty log is the proof of a clean load: LoadOrDefaults does not throw on a bad asset
        // but reports it and returns defaults.
        Assert.Empty(_log.Lines);
        // A fresh object has Simulator here, so Racing can only have come from the file.
        Assert.Equal(KVD_Settings.BehaviorType.Racing, s.behaviorType);
        Assert.Equal((KeyCode.Space, KeyCode.I, KeyCode.LeftShift, KeyCode.LeftControl), (s.handbrakeKB, s.startEngineKB, s.shiftGearUp, s.shiftGearDown));
        Assert.True(s.useAutomaticGear && s.runEngineAtAwake && s.autoReset && s.overrideFixedTimeStep);
    }

    [Fact]
    public void EveryNameInTheShippedAssetIsASettingsField()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "content", "KVD Assets", "KVD_Settings.json");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        // GetFields also returns public constants and static fields, which are not settings, so
        // they are filtered out. The set compares names case-sensitively, so a name in the wrong
        // case counts as unknown.
        var fields = typeof(KVD_Settings).GetFields().Where(f => !f.IsStatic).Select(f => f.Name).ToHashSet();

        string[] unknown = [.. json.RootElement.EnumerateObject().Select(p => p.Name).Where(n => !fields.Contains(n))];

        Assert.True(unknown.Length == 0, $"names the loader would ignore: {string.Join(", ", unknown)}");
    }

    [Fact]
    public void TheAssetIsLoadedOncePerWorldAndSharedByEveryReader()
    {
        // The enum is given as a number here, 3 for Drift, and only two fields are named, so the
        // others must keep their initial values.
        Write("""{ "behaviorType": 3, "maxAngularVelocity": 9 }""");
        World world = NewWorld();

        KVD_Settings first = KVD_Settings.Get(world);
        // With the file gone, a second read would log an error and return defaults. The same
        // instance and an empty log therefore show that the world kept the first result.
        File.Delete(SettingsFile);
        KVD_Settings second = KVD_Settings.Get(world);

        Assert.Same(first, second);
        Assert.Equal((KVD_Settings.BehaviorType.Drift, 9f), (first.behaviorType, first.maxAngularVelocity));
        Assert.Equal(0.02f, first.fixedTimeStep);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The cases are an unknown enum name, an object with no closing brace, and no file at all,
    /// which is what null stands for.
    /// </summary>
    [Theory]
    [InlineData("""{ "behaviorType": "Sideways" }""")]
    [InlineData("""{ "fixedTimeStep": "fast" """)]
    [InlineData(null)]
    public void AMalformedOrMissingAssetIsReportedOnceAndTheDefaultsStandIn(string? content)
    {
        if (content is not null) Write(content);
        World world = NewWorld();

        KVD_Settings s = KVD_Settings.Get(world);
        // The second call must add no line, so a failed load is remembered for the world just as a
        // good one is.
        _ = KVD_Settings.Get(world);

        Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, _log.Lines[0].Level);
        Assert.Contains("KVD_Settings", _log.Lines[0].Message, StringComparison.Ordinal);
        Assert.Equal(KVD_Settings.BehaviorType.Simulator, s.behaviorType);
    }

    [Fact]
    public void ANonPositivePhysicsStepInTheAssetIsReportedAndTheStepIsKept()
    {
        // A step of 0 is refused: the world stays at 0.02, one error is logged, and the car still
        // runs.
        var rig = new CarControllerRig(new KVD_Settings { fixedTimeStep = 0f });

        Assert.Equal(0.02f, rig.World.Time.FixedStep);
        Assert.Single(rig.Lines(LogLevel.Error));
        Assert.True(rig.Car.enabled);
    }

    [Fact]
    public void CarSetUpTakesThePhysicsStepAndAngularSpeedLimitFromTheAsset()
    {
        var rig = new CarControllerRig(new KVD_Settings { fixedTimeStep = 0.01f, maxAngularVelocity = 4f });

        Assert.Equal(0.01f, rig.World.Time.FixedStep);
        Assert.Equal(4f, rig.Body.maxAngularVelocity);

        // With the override switched off the asset's 0.01 is ignored and the world keeps its 0.02.
        var kept = new CarControllerRig(new KVD_Settings { overrideFixedTimeStep = false, fixedTimeStep = 0.01f });
        Assert.Equal(0.02f, kept.World.Time.FixedStep);
    }

    /// <summary>
    /// The path below the root has to match the one the loader uses, which is also the layout of
    /// the shipped content folder.
    /// </summary>
    private string SettingsFile => Path.Combine(_root, "KVD Assets", "KVD_Settings.json");

    private void Write(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, content);
    }

    /// <summary>
    /// Each call gives a world with empty preferences and nothing loaded yet. The resource loader
    /// gets the same log as the world, so a complaint from either one is counted.
    /// </summary>
    private World NewWorld() => new(new WorldServices
    {
        Log = _log,
        Prefs = new PreferenceStore(),
        Resources = new ResourceLoader(_root, _log),
        InputSource = new ScriptedInput(),
    });
}
