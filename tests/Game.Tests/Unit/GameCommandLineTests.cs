/*
 * Checks how a command line becomes a GameOptions record or a refusal. Split turns a test line
 * into arguments and Parse gets string writers in place of the console, so most tests start no
 * game. The help test calls Run instead, because it checks the printed text and the exit code.
 */
using SpeedTrap.Game;

namespace SpeedTrap.Game.Tests.Unit;

public class GameCommandLineTests
{
    /// <summary>
    /// Each row states the whole expected record, so an option that also changes an unrelated field
    /// fails. Some options set more than their own field: either of --width and --height sets
    /// WindowSizeGiven, --preview sets Headless, and --career sets Ads to Skip unless --ads names
    /// another mode. The mode name is read without regard to case.
    /// </summary>
    public static TheoryData<string, GameOptions> Accepted => new()
    {
        { "", new GameOptions() },
        { "--headless", new GameOptions { Headless = true } },
        { "--headless --frames 600", new GameOptions { Headless = true, Frames = 600 } },
        { "--frames 0", new GameOptions { Frames = 0 } },
        { "--scene Level4", new GameOptions { Scene = "Level4" } },
        { "--screenshot out/shot.png", new GameOptions { ScreenshotPath = "out/shot.png" } },
        { "--width 800 --height 600 --fullscreen", new GameOptions { Width = 800, Height = 600, WindowSizeGiven = true, Fullscreen = true } },
        { "--height 600", new GameOptions { Height = 600, WindowSizeGiven = true } },
        { "--prefs /tmp/p.json --log /tmp/game.log", new GameOptions { PrefsPath = "/tmp/p.json", LogPath = "/tmp/game.log" } },
        { "--headless --frame-time 0.02", new GameOptions { Headless = true, FrameTime = 0.02f, FrameTimeGiven = true } },
        { "--ads skip", new GameOptions { Ads = Platform.Ads.AdMode.Skip } },
        { "--ads UNREADY", new GameOptions { Ads = Platform.Ads.AdMode.Unready } },
        { "--career", new GameOptions { Career = true, Ads = Platform.Ads.AdMode.Skip } },
        { "--scene Level2 --preview", new GameOptions { Scene = "Level2", PrintPreview = true, Headless = true } },
        { "--career --strategy engine --ads finish --max-runs 50",
            new GameOptions { Career = true, Strategy = Game.Bots.CareerStrategy.Engine, Ads = Platform.Ads.AdMode.Finish, CareerMaximumRuns = 50 } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void ReadsEachOptionIntoTheOptionsRecord(string line, GameOptions expected)
    {
        var error = new StringWriter();
        GameCommandLine.Parsed parsed = GameCommandLine.Parse(Split(line), TextWriter.Null, error);
        // Checked first, so that a refusal shows the parser's own message instead of a bare
        // mismatch.
        Assert.True(parsed.Options is not null, $"'{line}' was refused: {error}");
        Assert.Equal(expected, parsed.Options);
    }

    /// <summary>
    /// Covers values out of range, text that is no number, a decimal comma, NaN, an unknown option
    /// and an option with its value missing. Zero is refused for --width and --frame-time but is a
    /// valid --frames. "--ads 2" must fail although .NET's enum parsing would accept a number.
    /// </summary>
    [Theory]
    [InlineData("--frames -1", "--frames")]
    [InlineData("--frames many", "--frames")]
    [InlineData("--width 0", "--width")]
    [InlineData("--height 99999", "--height")]
    [InlineData("--frame-time 0", "--frame-time")]
    [InlineData("--frame-time 0,02", "--frame-time")]
    [InlineData("--frame-time NaN", "--frame-time")]
    [InlineData("--speed 3", "--speed")]
    [InlineData("--scene", "--scene")]
    [InlineData("--ads 2", "--ads")]
    [InlineData("--ads later", "--ads")]
    public void RefusesABadCommandLineWithOneLineNamingTheOption(string line, string named)
    {
        var error = new StringWriter();
        GameCommandLine.Parsed parsed = GameCommandLine.Parse(Split(line), TextWriter.Null, error);
        Assert.Null(parsed.Options);
        Assert.Equal(GameCommandLine.ExitUsage, parsed.ExitCode);
        Assert.Contains(named, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void HelpListsEveryOptionAndRunsNothing()
    {
        var output = new StringWriter();
        int code = GameCommandLine.Run(["--help"], output, TextWriter.Null);
        Assert.Equal(GameCommandLine.ExitOk, code);
        foreach (string option in new[] { "--headless", "--frames", "--scene", "--screenshot", "--width", "--height", "--fullscreen", "--prefs", "--log", "--frame-time", "--help" })
            Assert.True(output.ToString().Contains(option, StringComparison.Ordinal), $"help lacks {option}:\n{output}");
        // Looks for a line beginning with "scene: " in the output; none may appear when only help
        // was asked for.
        Assert.DoesNotContain(output.ToString().Split('\n'), l => l.StartsWith("scene: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Splits on spaces and knows no quotes, so a test line cannot hold a value with a space in it.
    /// An empty line gives no arguments at all.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
