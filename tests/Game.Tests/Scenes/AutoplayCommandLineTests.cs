namespace SpeedTrap.Game.Tests.Scenes;

public sealed class AutoplayCommandLineTests
{
    [Fact]
    public void AHeadlessAutoplayPrintsTheFinishAsItsLastLine()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameCommandLine.Run(["--headless", "--scene", "Level1", "--autoplay", "hold"], output, error);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Matches(@"^finish: Finish1 \d+\.\d km/h$", lines[^1]);
        float speed = float.Parse(lines[^1].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(speed > 120f, lines[^1]);
    }

    [Fact]
    public void AnAutoplayThatNeverReachesTheFinishSaysNone()
    {
        var output = new StringWriter();
        int code = GameCommandLine.Run(["--headless", "--scene", "Level3", "--autoplay", "none", "--frames", "120"], output, new StringWriter());
        Assert.Equal(0, code);
        Assert.Equal("finish: none", output.ToString().TrimEnd().Split('\n')[^1].Trim());
    }

    [Fact]
    public void AnUnknownAutoplayModeIsAUsageError()
    {
        var error = new StringWriter();
        int code = GameCommandLine.Run(["--headless", "--autoplay", "fast"], new StringWriter(), error);
        Assert.Equal(GameCommandLine.ExitUsage, code);
        Assert.Contains("--autoplay must be 'hold' or 'none', not 'fast'.", error.ToString());
    }
}
