/*
 * Checks HeadlessRun.Play from three sides: against the same run made through GameCommandLine,
 * with a drawn world against an undrawn one, and on worker threads against a run alone. Play
 * writes its results into the store it is given, so each run gets a store of its own, and a test
 * that needs the earlier state copies it first. Speeds that must be identical are compared by
 * their bits, while those read from printed text are compared to one decimal. The Configure hook
 * hands a test the run's world, which it keeps for inspection afterwards.
 */
using System.Globalization;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Bots;
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Bots;

/// <summary>The in-process headless run that the career bot, the car table and the upgrade preview are built on.</summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public void ARunEqualsTheCommandLinesAutoplayAndLeavesItsSaveAsTheGameWroteIt()
    {
        var save = new PreferenceStore();
        save.SetInt("Cash", 250);
        save.SetInt("freeupgrade", 1); // the free offer is the boost's: the engine button holds the paid upgrade
        // Must come before Play, which changes the store passed to it.
        PreferenceStore original = save.Copy();
        RunOutcome run = HeadlessRun.Play(new RunSetup { Level = 1, Buy = [UpgradeKind.Engine], Collect = AutoplayCollect.Next }, save);

        string folder = Path.Combine(Path.GetTempPath(), "speedtrap-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string prefs = Path.Combine(folder, "prefs.json");
            // The same starting values as the store above; a difference here would make the two
            // runs incomparable.
            File.WriteAllText(prefs, "{\"ints\": {\"Cash\": 250, \"freeupgrade\": 1}}");
            var output = new StringWriter();
            // These options spell out the setup above: Level 1, the engine bought, Next pressed to
            // collect. Save and log both go into the temporary folder, so deleting it removes
            // them.
            int code = GameCommandLine.Run(["--headless", "--scene", "Level1", "--autoplay", "hold", "--buy", "engine", "--collect", "next",
                "--ads", "finish", "--prefs", prefs, "--log", Path.Combine(folder, "log.txt")], output, new StringWriter());
            Assert.Equal(0, code);
            // The invariant culture keeps the decimal point the same on machines whose language
            // uses a comma.
            Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"finish: Finish1 {run.FinishSpeed:F1} km/h"), output.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        Assert.True(run.Finished && run.FinishTag == "Finish1" && run.FinishSpeed > 120f, $"{run.FinishTag} {run.FinishSpeed} km/h");
        Assert.Same(save, run.Save);
        Assert.Equal((1, 500, 830f), (save.GetInt("EngineLevel"), save.GetInt("EngineUpgradePrice"), save.GetFloat("engineTorque")));
        // Cash equals the coins alone because the engine took all 250: 250 - 250 + coins.
        // Finishing Level 1 also unlocks Level 2.
        Assert.Equal((run.CoinsCollected, 1, 2), (save.GetInt("Cash"), save.GetInt("lockedlvl2"), save.GetInt("levelreach")));
        // FinishSpeed is not rounded here, so only rounding to whole coins is allowed for: 200
        // km/h should give 306.
        Assert.True(MathF.Abs(run.CoinsCollected - run.FinishSpeed * 1.53f) <= 0.5f, $"{run.CoinsCollected} coins for {run.FinishSpeed} km/h");
        Assert.True(run.RunSeconds is > 10 and < 300, $"run of {run.RunSeconds} s");
        // The copy taken before the run kept the save as it was.
        Assert.Equal((250, 0), (original.GetInt("Cash"), original.GetInt("EngineLevel")));
    }

    [Fact]
    public void AWorldNeverDrawnBuildsNoMeshesYetTheSameCollidersAndTheSameFinishToTheBit()
    {
        World? drawn = null, bare = null;
        // The run's own world is never drawn; one set drawn before its scene loads is built whole, as the window's is.
        RunOutcome whole = HeadlessRun.Play(new RunSetup { Level = 1, Configure = w => (drawn = w).IsDrawn = true }, new PreferenceStore());
        RunOutcome lean = HeadlessRun.Play(new RunSetup { Level = 1, Configure = w => bare = w }, new PreferenceStore());

        // Inactive objects count too, while a filter with no mesh or an empty one does not.
        static int Meshes(World w) => w.FindAll<MeshFilter>(includeInactive: true).Count(f => f.sharedMesh is { vertexCount: > 0 });
        // Writes each collider out as text, with the full geometry of meshes and boxes, so the
        // list comparison covers shape and order as well as number.
        static List<string> Colliders(World w) => [.. w.FindAll<Collider>(includeInactive: true).Select(c => c switch
        {
            MeshCollider m => $"{c.Object.Name} mesh {string.Join(' ', m.vertices)} / {string.Join(' ', m.triangles)}",
            BoxCollider b => $"{c.Object.Name} box {b.center} {b.size} {b.isTrigger}",
            _ => $"{c.Object.Name} {c.GetType().Name}",
        })];
        Assert.False(bare!.IsDrawn);
        Assert.Equal(0, Meshes(bare));
        // Guards the comparison: if the drawn world built no meshes either, the zero above would
        // prove nothing.
        Assert.True(Meshes(drawn!) > 20, $"{Meshes(drawn!)} meshes in the drawn world");
        Assert.Equal(Colliders(drawn!), Colliders(bare));
        Assert.Equal(("Finish1", BitConverter.SingleToInt32Bits(whole.FinishSpeed), whole.RunSeconds),
            (lean.FinishTag, BitConverter.SingleToInt32Bits(lean.FinishSpeed), lean.RunSeconds));
    }

    [Fact]
    public async Task RunsOnWorkerThreadsEachWithItsOwnWorldGiveTheSameResultAsOneAlone()
    {
        var setup = new RunSetup { Level = 2, Car = 2 };
        float alone = HeadlessRun.Play(setup, new PreferenceStore()).FinishSpeed;
        // Both tasks share the one setup object but each makes its own store, and they may overlap
        // in time. An exception in either run surfaces at the await and fails the test.
        RunOutcome[] side = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Task.Run(() => HeadlessRun.Play(setup, new PreferenceStore()))));
        foreach (RunOutcome run in side)
        {
            Assert.Equal("Finish2", run.FinishTag);
            Assert.Equal(BitConverter.SingleToInt32Bits(alone), BitConverter.SingleToInt32Bits(run.FinishSpeed));
            // The car chosen in the setup ends up in each run's own save.
            Assert.Equal(2, run.Save.GetInt("carselected"));
        }
    }
}
