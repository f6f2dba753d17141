/*
 * Runs the game through its command line entry point and checks exit codes, output and error text.
 * Args turns a line into arguments and adds a save file in a temporary folder. xUnit makes a new
 * instance of the class for each test case, so each gets its own folder, which Dispose deletes.
 * The last test skips the command line and builds the world directly, because it needs to look
 * inside the scene.
 */
using SpeedTrap.Game;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class CommandLineBootTests : IDisposable
{
    // Every run gets its own save file and log, never the player's.
    private readonly string _folder = Directory.CreateTempSubdirectory("speedtrap-cli-").FullName;

    private string PrefsFile => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// Splits on spaces without regard to quotes, so an argument in the line can't contain one; the
    /// save path is added after the split and may.
    /// </summary>
    private string[] Args(string line) => [.. line.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--prefs", PrefsFile];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--headless --frames 30", "Level1")]
    [InlineData("--headless --frames 5 --scene Level3", "Level3")]
    [InlineData("--headless --frames 0 --scene Level6", "Level6")]
    public void HeadlessRunPrintsTheActiveSceneAsItsLastLine(string line, string scene)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameCommandLine.Run(Args(line), output, error);
        Assert.True(code == GameCommandLine.ExitOk, $"exit {code}: {error}");
        // Log lines may come before the scene name, so only the last line counts. Trimming the
        // carriage return keeps the comparison valid where lines end in CR LF.
        string last = output.ToString().TrimEnd().Split('\n')[^1].TrimEnd('\r');
        Assert.Equal($"scene: {scene}", last);
    }

    [Fact]
    public void ALaunchWithLevelReach4InTheSaveFileEndsInLevel4()
    {
        // No --scene is passed below, so the level can only come from this save.
        File.WriteAllText(PrefsFile, """{"ints": {"levelreach": 4}, "floats": {}}""");
        var output = new StringWriter();
        int code = GameCommandLine.Run(Args("--headless --frames 10"), output, TextWriter.Null);
        Assert.Equal(GameCommandLine.ExitOk, code);
        Assert.EndsWith("scene: Level4", output.ToString().TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownSceneGivesOneMessageListingTheScenesAndExitCode2()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameCommandLine.Run(Args("--headless --frames 5 --scene Level9"), output, error);
        Assert.Equal(GameCommandLine.ExitUnknownScene, code);
        string message = error.ToString().Trim();
        // Checked after trimming, so the final line break is allowed but a second line, such as a
        // stack trace, is not.
        Assert.DoesNotContain('\n', message);
        Assert.Contains("'Level9'", message, StringComparison.Ordinal);
        Assert.Contains("Level1, Level2, Level3, Level4, Level5, Level6", message, StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4093")] // set, but no server answers there
    public void TheWindowHostWithoutADisplaySaysToUseHeadlessAndExits3(string? unreachable)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return; // the display check is the X11 / Wayland one
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = new StringWriter();
        int code;
        // Environment variables belong to the whole process, so the old values are put back even
        // if the run throws. Setting null removes a variable. Wayland is removed in both cases, or
        // the window could open there despite the unusable DISPLAY.
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", unreachable);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            code = GameCommandLine.Run(Args("--frames 5"), TextWriter.Null, error);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        Assert.Equal(GameCommandLine.ExitNoWindow, code);
        Assert.Contains("--headless", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("xvfb-run", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ALevelOpenedByNameHasItsTrackGroundSceneryCameraAndLight()
    {
        // The scripted input stands in for a keyboard, and headless mode still registers cameras,
        // lights and renderers, so the scene can be checked without a window.
        var world = GameStartup.CreateWorld(new GameOptions { Headless = true, Scene = "Level2", PrefsPath = PrefsFile }, new Platform.Input.ScriptedInput());
        Assert.Equal("Level2", world.Scenes.ActiveName);
        Assert.NotNull(Platform.Rendering.Camera.Active(world));
        Assert.NotNull(Platform.Rendering.DirectionalLight.Active(world));
        var renderers = Platform.Rendering.RenderRegistry.Of(world).Renderers;
        // The verges, embankments and barriers are drawn merged by material.
        foreach (string name in (string[])["Road", "Ground 0,0", "Landmarks", "Static Batch"])
            Assert.Contains(renderers, r => r.Object.Name == name);
        Assert.True(renderers.Count(r => r.Object.Name.StartsWith("Scenery ", StringComparison.Ordinal)) >= 5, "fewer than five scenery chunks");
    }
}
