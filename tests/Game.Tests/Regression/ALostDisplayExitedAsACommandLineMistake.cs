using System.Diagnostics;

namespace SpeedTrap.Game.Tests.Regression;

/// <summary>
/// When the display went away under the open window, the X library ended the game with exit code 1 (the code of a
/// command-line mistake) and nothing in the log. Now it ends with its own code and one log line. The game runs as a
/// process of its own on a virtual display this test starts and then stops; skipped where there is no Xvfb.
/// </summary>
public class ALostDisplayExitedAsACommandLineMistake
{
    private static readonly string? Xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    [Fact]
    public void ItExitsWithTheDisplayLostCodeAndOneLogLine()
    {
        if (Xvfb is null) return;
        string folder = Directory.CreateTempSubdirectory("phys-display-").FullName;
        try
        {
            string log = Path.Combine(folder, "game.log");
            // A virtual display on a busy machine now and then fails to give a window at all (exit 2): try again.
            int code = GameCommandLine.ExitNoWindow;
            for (int attempt = 0; attempt < 3 && code == GameCommandLine.ExitNoWindow; attempt++)
            {
                File.Delete(log);
                code = RunAndLoseTheDisplay(folder, log);
            }
            Assert.Equal(GameCommandLine.ExitDisplayLost, code);
            string[] errors = [.. File.ReadAllLines(log).Where(l => l.Contains("[error]", StringComparison.Ordinal))];
            Assert.True(errors.Length == 1 && errors[0].Contains("display was lost", StringComparison.Ordinal),
                $"log errors: {string.Join(" | ", errors)}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int RunAndLoseTheDisplay(string folder, string log)
    {
        // The server picks a free display itself and says which.
        using Process server = Process.Start(new ProcessStartInfo(Xvfb!, "-displayfd 1 -screen 0 640x480x24 -nolisten tcp")
        { RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            server.BeginErrorReadLine();
            string display = server.StandardOutput.ReadLine()?.Trim() ?? "";
            Assert.True(display.Length > 0, "the virtual display did not start");
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                Environment = { ["DISPLAY"] = $":{display}" },
            };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "SpeedTrap.dll"), "--scene", "Level1",
                         "--prefs", Path.Combine(folder, "prefs.json"), "--log", log })
                start.ArgumentList.Add(a);
            using Process game = Process.Start(start)!;
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            // The display goes once the game says its window is open (a busy machine can take a while to get there).
            for (int i = 0; i < 1200 && !game.HasExited && !WindowOpened(log); i++) Thread.Sleep(100);
            Thread.Sleep(500);
            Stop(server);
            if (!game.WaitForExit(30_000))
            {
                game.Kill(entireProcessTree: true);
                return -1;
            }
            return game.ExitCode;
        }
        finally
        {
            if (!server.HasExited) Stop(server);
        }
    }

    // Asked to stop, the server takes its lock and socket files with it.
    private static void Stop(Process server)
    {
        using Process? kill = Process.Start("kill", $"-TERM {server.Id}");
        kill?.WaitForExit();
        if (!server.WaitForExit(5_000)) server.Kill();
    }

    private static bool WindowOpened(string log)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd().Contains("Window opened", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
