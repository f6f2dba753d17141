using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Game.Tests.Regression;

/// <summary>
/// A car file with a "maxspeed" (or "maxEngineRPM") of 0 divided by zero in the engine step, and the exception was
/// logged with its stack on every physics step: 14,999 errors for one run. The file's value is now refused at load
/// with one error, and the car drives with car 1's.
/// </summary>
public sealed class ATopSpeedOfZeroFloodedTheLog
{
    [Theory]
    [InlineData("maxspeed")]
    [InlineData("maxEngineRPM")]
    public void AZeroInTheCarFileIsOneErrorLineAndTheCarStillDrives(string field)
    {
        using var content = new ContentCopy();
        string car1Value = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(content.File("cars/car1.json")))!["controller"]![field]!.ToJsonString();
        string file = content.File("cars/car3.json");
        var car3 = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        car3["controller"]![field] = 0;
        File.WriteAllText(file, car3.ToJsonString());

        TrackWorld w = new TrackWorld(contentRoot: content.Root).LoadTestTrackWith("car3");
        w.TakeTheWheel(laneX: 0f);
        for (int frame = 0; frame < 300; frame++) w.Drive(gas: 1f);

        string[] errors = [.. w.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];
        string error = Assert.Single(errors);
        Assert.StartsWith($"content/cars/car3.json: field \"controller.{field}\" is 0; it takes a number from ", error);
        Assert.EndsWith($"using {car1Value}.", error);
        Assert.True(w.Distance > 30f, $"car 3 drove only {w.Distance:F0} m in 6 s");
    }
}
