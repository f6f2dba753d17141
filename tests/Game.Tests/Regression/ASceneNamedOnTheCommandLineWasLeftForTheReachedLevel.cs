using SpeedTrap.Game;

namespace SpeedTrap.Game.Tests.Regression;

/// <summary>
/// Every level scene holds a boot object, so a launch with --scene NAME on a save that had reached a level jumped
/// from the scene asked for to that level (--scene Level2 with "levelreach" 4 ended in Level4, and an autoplay of
/// Level1 ran on a level without the car).
/// </summary>
public sealed class ASceneNamedOnTheCommandLineWasLeftForTheReachedLevel : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("speedtrap-scene-").FullName;

    private string PrefsFile => Path.Combine(_folder, "prefs.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--scene Level2", "Level2")]
    [InlineData("--scene Level1", "Level1")]
    [InlineData("", "Level4")] // a plain launch still resumes at the reached level
    public void TheLaunchStaysInTheSceneAskedFor(string sceneOption, string expected)
    {
        File.WriteAllText(PrefsFile, """{"ints": {"levelreach": 4}, "floats": {}}""");
        var output = new StringWriter();
        string[] args = [.. $"--headless --frames 120 {sceneOption}".Split(' ', StringSplitOptions.RemoveEmptyEntries), "--prefs", PrefsFile];

        int code = GameCommandLine.Run(args, output, TextWriter.Null);

        Assert.Equal(GameCommandLine.ExitOk, code);
        string last = output.ToString().TrimEnd().Split('\n')[^1].Trim();
        Assert.True(last == $"scene: {expected}", $"{string.Join(' ', args)} ended with '{last}'");
    }
}
