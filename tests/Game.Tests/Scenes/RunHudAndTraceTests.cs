/*
 * Plays Level 1 from start to finish with the autoplay holding the input, and watches the HUD and
 * the speed trace on the way. Until runs frames up to a limit that FramesFor works out from
 * seconds, so a run that stalls fails with a message instead of hanging. The checks follow the
 * course of the run: HUD hidden, shown below the threshold, shown above it, hidden again at the
 * finish. The trace is read after that, when its finish speed and length are settled. The second
 * test repeats the run with a much finer sample spacing to overfill the trace's buffer.
 */
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Run;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>One held run of Level 1 as the player sees it: the HUD during the run, the speed trace on the panel.</summary>
public sealed class RunHudAndTraceTests
{
    [Fact]
    public void TheHudShowsSpeedThresholdGearAndHoldDuringTheRunAndTheTraceRecordsItToTheFinish()
    {
        using var game = GameHarness.Launch(firstScene: "Level1");
        Autoplay autoplay = Autoplay.Attach(game.World, game.Input, AutoplayMode.Hold);
        game.Frames(2);
        RunHud hud = game.Find<RunHud>()!;
        var car = game.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        Assert.False(hud.readout!.ActiveSelf, "the HUD shows before Play");

        Assert.True(game.Until(() => car.speed > 60f, game.FramesFor(30f)), "the run did not start");
        // One more frame lets the HUD catch up with the speed that ended the wait.
        game.Frames(1);
        Assert.True(hud.readout.ActiveSelf, "no HUD during the run");
        // The label may be rounded or a frame behind the car, so 3 km/h of difference is allowed.
        // It is parsed with the invariant culture to keep the machine's locale out of it.
        Assert.True(MathF.Abs(float.Parse(hud.speedLabel!.text, System.Globalization.CultureInfo.InvariantCulture) - car.speed) < 3f,
            $"the HUD shows {hud.speedLabel.text} at {car.speed:F1} km/h");
        Assert.Equal("TARGET 120 km/h", hud.thresholdLabel!.text);
        Assert.StartsWith("GEAR ", hud.gearLabel!.text);
        Assert.True(hud.holdLabel!.Object.ActiveSelf, "no HOLD while holding");

        // The wait ends at 125 km/h, clear of the 120 threshold, so a small dip in the extra frame
        // does not undo the change of label.
        Assert.True(game.Until(() => car.speed > 125f && !car.finished, game.FramesFor(90f)), "never above the threshold");
        game.Frames(1);
        Assert.Equal("BEATEN 120 km/h", hud.thresholdLabel.text);
        Assert.NotEqual(hud.thresholdLabel.color, Platform.Rendering.Color.White);

        // Level 1's second nitro pickup lies on the last straight: the boost shows on the HUD.
        bool sawNitro = false;
        // The condition doubles as a probe: it runs while the frames pass and remembers whether
        // the nitro label was ever up during an active boost, which could not be told after the
        // finish.
        Assert.True(game.Until(() =>
        {
            sawNitro |= car.activeNitroBoosts > 0 && hud.nitroLabel!.Object.ActiveSelf;
            return autoplay.Finished;
        }, game.FramesFor(120f)), "no finish");
        Assert.True(sawNitro, "no nitro boost shown on the way to the finish");
        game.Frames(1);
        Assert.False(hud.readout.ActiveSelf, "the HUD stays up over the finish panel");

        SpeedTrace trace = game.Find<SpeedTrace>()!;
        Assert.True(trace.Complete, "the trace did not end at the finish");
        Assert.Equal(car.caughtspeed, trace.FinishSpeed);
        Assert.InRange(trace.Count, 100, SpeedTrace.Capacity);
        int braking = 0, held = 0;
        // Starts at 1 because each sample is compared with the one before. Equal distances pass,
        // so a car standing still is allowed; sample 0 is left out of both tallies.
        for (int i = 1; i < trace.Count; i++)
        {
            Assert.True(trace.DistanceAt(i) >= trace.DistanceAt(i - 1), $"sample {i} goes back");
            if (trace.BrakingAt(i)) braking++;
            if (trace.HeldAt(i)) held++;
        }
        // Level 1's two brake zones cover about 590 m of the 1295 m run; the autoplay held all the way.
        float zoneShare = braking / (float)trace.Count;
        // By length the zones make up 590 / 1295, about 0.46 of the run; the wide range leaves
        // room for where the samples fall.
        Assert.True(zoneShare > 0.25f && zoneShare < 0.6f, $"{braking} of {trace.Count} samples in brake zones");
        Assert.True(held > trace.Count * 0.9f, $"only {held} of {trace.Count} samples held");
        Assert.InRange(trace.DistanceAt(trace.Count - 1), 1200f, 1400f);
    }

    [Fact]
    public void ARunLongerThanTheBufferFoldsIntoItKeepingItsWholeLength()
    {
        using var game = GameHarness.Launch(firstScene: "Level1");
        Autoplay autoplay = Autoplay.Attach(game.World, game.Input, AutoplayMode.Hold);
        game.Frames(1);
        SpeedTrace trace = game.Find<SpeedTrace>()!;
        // A sample every half metre: the 1295 m run needs five times the buffer, so it folds at least twice.
        trace.Spacing = 0.5f;
        int most = 0;
        Assert.True(game.Until(() =>
        {
            // The peak is tracked during the run because folding lowers the count again, so the
            // count at the finish would not show an overflow.
            most = Math.Max(most, trace.Count);
            return autoplay.Finished;
        }, game.FramesFor(120f)), "no finish");
        game.Frames(1);
        Assert.True(most <= SpeedTrace.Capacity, $"{most} samples in a buffer of {SpeedTrace.Capacity}");
        // From 0.5 m to 2 m is a factor of four, or two doublings.
        Assert.True(trace.Spacing >= 2f, $"the spacing only grew to {trace.Spacing} m");
        // Together with the next check this shows that folding thins the samples along the run:
        // dropping the oldest would lose the start, and refusing new ones would lose the finish.
        Assert.InRange(trace.DistanceAt(0), 0f, 20f);
        Assert.InRange(trace.DistanceAt(trace.Count - 1), 1200f, 1400f);
    }
}
