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
            // A fresh window can need a while on a busy machine; a display stopped before the window opened gives 2.
            int code = -1;
            string log = Path.Combine(folder, "game.log");
            for (int attempt = 1; attempt <= 3 && code != GameCommandLine.ExitDisplayLost; attempt++)
            {
                File.Delete(log);
                code = RunAndLoseTheDisplay(folder, log, TimeSpan.FromSeconds(3 * attempt));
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

    private static int RunAndLoseTheDisplay(string folder, string log, TimeSpan windowTime)
    {
        int display = FreeDisplay();
        using Process server = Process.Start(new ProcessStartInfo(Xvfb!, $":{display} -screen 0 640x480x24 -nolisten tcp")
        { RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            string socket = $"/tmp/.X11-unix/X{display}";
            for (int i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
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
            Thread.Sleep(windowTime);
            server.Kill();
            if (!game.WaitForExit(20_000))
            {
                game.Kill(entireProcessTree: true);
                return -1;
            }
            return game.ExitCode;
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }

    // A display number no live server holds. A server stopped by a kill leaves its lock and socket behind; like the
    // X server itself, a lock naming a process that no longer runs counts as free (and its leftovers are cleared,
    // so the wait for the new server's socket does not see the old one).
    private static int FreeDisplay()
    {
        for (int n = 180 + Environment.ProcessId % 50; n < 400; n++)
        {
            string socket = $"/tmp/.X11-unix/X{n}", lockFile = $"/tmp/.X{n}-lock";
            if (!File.Exists(lockFile))
            {
                if (!File.Exists(socket)) return n;
                continue;
            }
            if (!HeldByADeadServer(lockFile)) continue;
            try
            {
                File.Delete(lockFile);
                File.Delete(socket);
                return n;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        throw new InvalidOperationException("no free display number");
    }

    private static bool HeldByADeadServer(string lockFile)
    {
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && pid > 0 && !Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
