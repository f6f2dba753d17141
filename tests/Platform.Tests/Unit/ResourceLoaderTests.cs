/*
 * Runs the resource loader on JSON files written into a temporary content folder. Load answers
 * null when an asset cannot be given, while LoadOrThrow raises a ContentException for the same
 * cases, and several tests call both on one loader to compare them. What a loader has read, or
 * failed to read, is remembered, so tests about caching keep a single loader in a variable. The
 * sample types supply the nested fields, array and enum that the files fill.
 */
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly Log _log = new(echoToStandardError: false);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The defaults are mostly distinct from zero, so a member left out of the file can be told
    /// from one that was reset. The data sits in public fields, which the loader must therefore
    /// fill as well.
    /// </summary>
    public sealed class Sample
    {
        public float engineTorque = 800f;
        public int gears = 6;
        public string label = "none";
        public Inner inner = new();
    }

    public sealed class Inner
    {
        public float[] values = [];
        public Mode mode = Mode.Off;
    }

    public enum Mode { Off, On }

    /// <summary>
    /// Each call gives a new loader with nothing remembered, reporting to the log of the test.
    /// </summary>
    private ResourceLoader Loader() => new(_content.Path, _log);

    private void Write(string path, string json)
    {
        // Takes the same extensionless path as Load, so a test can use one string for both.
        string file = Path.Combine(_content.Path, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    private string[] Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    [Fact]
    public void AResourcePathIsAJsonFileUnderContentAndKeepsDefaultsForLeftOutMembers()
    {
        // The comment and the comma after the last member are both outside strict JSON, so the
        // loader has to accept them. "gears" is left out on purpose.
        Write("KVD Assets/KVD_Settings", """
            {
              // hand-written content may carry comments
              "engineTorque": 830.5,
              "inner": { "values": [1, 2.5], "mode": "On" },
            }
            """);
        Sample? s = Loader().Load<Sample>("KVD Assets/KVD_Settings");
        Assert.NotNull(s);
        Assert.Equal(830.5f, s.engineTorque);
        Assert.Equal(6, s.gears);
        Assert.Equal([1f, 2.5f], s.inner.values);
        Assert.Equal(Mode.On, s.inner.mode);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AMissingAssetGivesNothingAndLogsNothing()
    {
        ResourceLoader loader = Loader();
        // A missing file is a normal answer for Load and stays quiet. Only LoadOrThrow treats it
        // as a failure.
        Assert.Null(loader.Load<Sample>("KVD Assets/Nothing"));
        Assert.Empty(Errors);
        ContentException e = Assert.Throws<ContentException>(() => loader.LoadOrThrow<Sample>("KVD Assets/Nothing"));
        Assert.Contains("Nothing.json", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\n  \"gears\": 6,\n  \"engineTorque\": \"fast\"\n}", 3, "engineTorque")]
    [InlineData("{\n  \"inner\": {\n    \"values\": [1, 2, true]\n  }\n}", 3, "inner.values[2]")]
    [InlineData("{\n  \"gears\": 6,\n  \"label\": \"x\"\n  \"engineTorque\": 1\n}", 4, null)]
    [InlineData("{\n  \"gears\": 6.5\n}", 2, "gears")]
    [InlineData("{\n  \"inner\": { \"mode\": \"Sideways\" }\n}", 2, "inner.mode")]
    public void AMalformedAssetGivesNothingAndOneErrorNamingFileLineAndField(string json, int line, string? field)
    {
        Write("Cars/Broken", json);
        ResourceLoader loader = Loader();

        Assert.Null(loader.Load<Sample>("Cars/Broken"));
        // The second attempt must fail without logging again, which the single error below proves.
        Assert.Null(loader.Load<Sample>("Cars/Broken"));

        string error = Assert.Single(Errors);
        Assert.Contains(Path.Combine(_content.Path, "Cars/Broken.json"), error, StringComparison.Ordinal);
        Assert.Contains($"line {line}", error, StringComparison.Ordinal);
        if (field is not null) Assert.Contains($"field '{field}'", error, StringComparison.Ordinal);
        // System.Text.Json puts this word in its own messages, so its absence shows that the raw
        // parser text is not passed on.
        Assert.DoesNotContain("LineNumber", error, StringComparison.Ordinal);

        ContentException thrown = Assert.Throws<ContentException>(() => loader.LoadOrThrow<Sample>("Cars/Broken"));
        Assert.Equal(error, thrown.Message);
    }

    [Fact]
    public void AnAssetIsReadOnceAndShared()
    {
        Write("Shared", """{"gears": 4}""");
        ResourceLoader loader = Loader();
        Sample first = loader.LoadOrThrow<Sample>("Shared");
        // With the file gone, the loads below can only succeed from memory.
        File.Delete(Path.Combine(_content.Path, "Shared.json"));
        Assert.Same(first, loader.Load<Sample>("Shared"));
        Assert.Same(first, loader.LoadOrThrow<Sample>("Shared"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/hostname")]
    public void APathOutsideTheContentFolderIsRefused(string path)
    {
        // content/ sits in the test folder beside a real file that a "../" path would reach.
        string content = Directory.CreateDirectory(_content.File("content")).FullName;
        // The target exists, so a null result cannot be put down to a missing file.
        File.WriteAllText(_content.File("outside.json"), "{}");
        var loader = new ResourceLoader(content, _log);
        // The rooted row matters because Path.Combine drops the first part when the second is
        // rooted.
        Assert.Null(loader.Load<Sample>(path));
        Assert.Contains("outside the content folder", Assert.Single(Errors), StringComparison.Ordinal);
        Assert.Throws<ContentException>(() => loader.LoadOrThrow<Sample>(path));
    }
}
