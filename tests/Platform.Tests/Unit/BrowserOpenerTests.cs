/*
 * Checks which addresses BrowserOpener passes on to the system and how often it does so. Each test
 * replaces the opener's Launch delegate with a recorder, so no browser starts and the launch
 * request can be inspected. The opener comes from a TestWorld, whose log shows refusals and whose
 * frames move the time that the limit on repeated presses depends on.
 */
using System.Diagnostics;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Tests.Support;
using SpeedTrap.Platform.Web;

namespace SpeedTrap.Platform.Tests.Unit;

public sealed class BrowserOpenerTests
{
    [Theory]
    [InlineData("https://example.com/speedtrap", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/a?b=c&d=e#f", true)]
    [InlineData("https://example.com/a%20b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:studio@example.com", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/relative/page", false)]
    [InlineData("example.com", false)]
    [InlineData("//example.com/page", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("https://example.com/\nrm -rf ~", false)]
    [InlineData("https://example.com/\u0007", false)]
    [InlineData("https://example.com/ --new-window", false)]
    [InlineData("https://example.com/\u2028", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteHttpAddressesWithoutControlCharactersAreOpened(string? address, bool opens)
    {
        var world = new TestWorld();
        var started = new List<ProcessStartInfo>();
        BrowserOpener opener = BrowserOpener.Of(world.World);
        // Returning true reports a successful launch to the opener. This must be set before Open
        // is called, or a real browser would start.
        opener.Launch = info => { started.Add(info); return true; };

        bool opened = opener.Open(address);

        Assert.True(opened == opens, $"\"{address}\": opened {opened}");
        Assert.Equal(opens ? 1 : 0, started.Count);
        // A refusal leaves exactly one warning and an accepted address leaves none, so a dead link
        // can be traced in the log.
        Assert.Equal(opens ? 0 : 1, world.Log.Lines.Count(l => l.Level == LogLevel.Warning));
        if (opens)
        {
            ProcessStartInfo info = started[0];
            // Windows gets the address as the file name for the shell to resolve. Elsewhere it
            // must be the single entry of ArgumentList with Arguments empty, so that nothing
            // splits or interprets it: "a?b=c&d=e#f" stays one argument.
            if (OperatingSystem.IsWindows()) Assert.True(info.UseShellExecute && info.FileName == address);
            else Assert.True(!info.UseShellExecute && info.ArgumentList.SequenceEqual([address!]) && info.Arguments.Length == 0,
                $"{info.FileName} with {info.ArgumentList.Count} arguments, shell {info.UseShellExecute}");
        }
    }

    [Fact]
    public void TwentyPressesOpenOneBrowserPerSecond()
    {
        var world = new TestWorld(frameTime: 0.05f);
        int started = 0;
        BrowserOpener opener = BrowserOpener.Of(world.World);
        opener.Launch = _ => { started++; return true; };

        // No frame runs between these presses, so world time stands still and only the first one
        // launches.
        for (int press = 0; press < 20; press++) opener.Open("https://example.com");
        Assert.Equal(1, started);

        world.Frames(19); // 0.95 s
        opener.Open("https://example.com");
        Assert.Equal(1, started);
        // The twentieth frame of 0.05 s completes the full second: 20 x 0.05 = 1.0.
        world.Frames(1);
        opener.Open("https://example.com");
        Assert.Equal(2, started);
    }
}
