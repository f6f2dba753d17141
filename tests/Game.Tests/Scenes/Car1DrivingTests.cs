/*
 * Drives car 1 on the test track and checks speed, braking, traction control and skid marks
 * against broad limits. The straight-line tests call TakeTheWheel once and then Drive for each
 * frame, while the handbrake test sets keys and lets the car read them. FullThrottle supplies the
 * speed samples for the asphalt and grass runs, each in a world of its own. Loops have a frame
 * limit, so a car that never reaches its target ends in a failed assertion and not in a hang.
 */
using System.Numerics;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Input;
using Xunit.Abstractions;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>
/// Car 1 on the test track on the headless host: straight-line runs by a test driver that holds the lane (the way the
/// autopilot writes the car's inputs), the handbrake turn through the keyboard path.
/// </summary>
public sealed class Car1DrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Turns seconds into frame counts for the loop limits and back into seconds for the printed
    /// results.
    /// </summary>
    private const int FramesPerSecond = 50;

    /// <summary>Full throttle from rest along +z from <paramref name="start"/> until <paramref name="distance"/> metres; speeds sampled every 100 m.</summary>
    private static (TrackWorld World, Dictionary<int, float> SpeedAt, int Frames) FullThrottle(Vector3 start, float distance)
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        // A zero start keeps the car where the track spawned it, without the extra second Teleport
        // spends settling.
        if (start != Vector3.Zero) Teleport(w, start);
        w.TakeTheWheel(start.X);
        var speedAt = new Dictionary<int, float>();
        int frames = 0;
        // Taken after the teleport, so the distance counts from where the run really begins.
        float z0 = w.Car.Transform.Position.Z;
        // Gives up after 120 s, or 6000 frames. A car that falls short then has no entry for the
        // later marks, and reading one throws.
        while (frames < 120 * FramesPerSecond)
        {
            w.Drive(gas: 1f);
            frames++;
            float travelled = w.Car.Transform.Position.Z - z0;
            // Rounds down to the last full 100 m, so 437 m gives 400. Only the first frame at or
            // past a mark is stored, and the first 100 m give mark 0, which is skipped.
            int mark = (int)(travelled / 100f) * 100;
            if (mark > 0 && !speedAt.ContainsKey(mark)) speedAt[mark] = w.Car.speed;
            // Tested after the sampling, so the mark at the full distance is still recorded on the
            // last frame.
            if (travelled >= distance) break;
        }
        return (w, speedAt, frames);
    }

    /// <summary>
    /// Drops the car from 5 cm above the given point with no motion left, then runs one second so
    /// that it rests on its wheels before the run is measured.
    /// </summary>
    private static void Teleport(TrackWorld w, Vector3 at)
    {
        w.Car.rigid!.position = at + new Vector3(0f, 0.05f, 0f);
        w.Car.rigid.velocity = Vector3.Zero;
        w.Car.rigid.angularVelocity = Vector3.Zero;
        w.Frames(FramesPerSecond);
    }

    [Fact]
    public void FullThrottleOnAsphaltPasses120KmhWithinAFewHundredMetres()
    {
        (TrackWorld w, Dictionary<int, float> speedAt, int frames) = FullThrottle(Vector3.Zero, 600f);
        output.WriteLine($"asphalt: {string.Join(", ", speedAt.OrderBy(p => p.Key).Select(p => $"{p.Key} m: {p.Value:F1} km/h"))}; 600 m after {frames / (float)FramesPerSecond:F1} s");
        Assert.True(speedAt[400] > 120f, $"speed at 400 m is {speedAt[400]:F1} km/h");
        Assert.True(speedAt[500] > speedAt[300], $"still accelerating: {speedAt[300]:F1} at 300 m, {speedAt[500]:F1} at 500 m");
        Assert.True(MathF.Abs(w.Car.Transform.Position.X) < 2f, $"the car keeps straight: x {w.Car.Transform.Position.X:F2} m");
    }

    /// <summary>
    /// Compares both speed and time over 300 m. Grass must give under 80% of the asphalt speed and
    /// take over 15% more frames; the last check makes sure the wheel was on ground entry 1 and not
    /// back on asphalt.
    /// </summary>
    [Fact]
    public void GrassAcceleratesClearlyMoreSlowlyThanAsphalt()
    {
        (_, Dictionary<int, float> asphalt, int asphaltFrames) = FullThrottle(Vector3.Zero, 300f);
        (TrackWorld grass, Dictionary<int, float> onGrass, int grassFrames) = FullThrottle(new Vector3(TestTrack.Grass.Centre.X, 0f, 0f), 300f);
        output.WriteLine($"300 m: asphalt {asphalt[300]:F1} km/h after {asphaltFrames / (float)FramesPerSecond:F1} s, grass {onGrass[300]:F1} km/h after {grassFrames / (float)FramesPerSecond:F1} s");
        Assert.True(onGrass[300] < asphalt[300] * 0.8f, $"grass {onGrass[300]:F1} km/h against asphalt {asphalt[300]:F1} km/h at 300 m");
        Assert.True(grassFrames > asphaltFrames * 1.15f, $"grass takes {grassFrames} frames, asphalt {asphaltFrames}");
        Assert.True(grass.Car.RearLeftWheelCollider!.GetGroundMaterialIndex() == 1, "the car drove on the grass entry");
    }

    [Fact]
    public void BrakingFrom100KmhStopsInAPlausibleDistanceWithAbsWorking()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        w.TakeTheWheel(0f);
        for (int i = 0; i < 60 * FramesPerSecond && w.Car.speed < 100f; i++) w.Drive(gas: 1f);
        Assert.True(w.Car.speed >= 100f, $"reached {w.Car.speed:F1} km/h");
        float from = w.Distance;
        bool absActed = false, stopped = false;
        for (int i = 0; i < 20 * FramesPerSecond && !stopped; i++)
        {
            w.Drive(gas: 0f, brake: 1f);
            // Collected over all frames, because the flag may be off again by the time the car
            // stands.
            absActed |= w.Car.ABSAct;
            stopped = w.Car.speed < 1f;
        }
        float distance = w.Distance - from;
        output.WriteLine($"100-0 km/h: {distance:F1} m; ABS acted: {absActed}");
        Assert.True(stopped, $"still at {w.Car.speed:F1} km/h");
        // From 100 km/h (27.8 m/s), 25 m means an average of about 15.4 m/s² and 80 m about 4.8
        // m/s².
        Assert.InRange(distance, 25f, 80f);
        Assert.True(absActed, "ABS released a locking wheel at least once");
    }

    [Fact]
    public void TractionControlActsAtALaunchAndRestsWhenCruising()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        w.TakeTheWheel(0f);
        // The flag is gathered over the first three seconds, since one frame of wheelspin is
        // enough to prove the launch case.
        bool launchActed = false;
        for (int i = 0; i < 3 * FramesPerSecond; i++)
        {
            w.Drive(gas: 1f);
            launchActed |= w.Car.TCSAct;
        }
        for (int i = 0; i < 60 * FramesPerSecond && w.Car.speed < 80f; i++) w.Drive(gas: 1f);

        // Lift off and roll: no wheel spins, so the flag clears.
        for (int i = 0; i < 2 * FramesPerSecond; i++) w.Drive(gas: 0f);
        output.WriteLine($"TCS at launch: {launchActed}; coasting at {w.Car.speed:F1} km/h: {w.Car.TCSAct}");
        Assert.True(launchActed, "TCS acted while launching at full throttle");
        Assert.False(w.Car.TCSAct, "TCS rests while coasting");
    }

    [Fact]
    public void AHandbrakeTurnLaysSkidMarksAndTheirCountStaysBounded()
    {
        // TakeTheWheel is not called here, so the arrow keys and Space steer the car through its
        // own input path.
        TrackWorld w = new TrackWorld().LoadTestTrack();
        w.Input.SetKey(KeyCode.UpArrow, true);
        Assert.True(w.Until(() => w.Car.speed >= 60f, 30 * FramesPerSecond), $"reached {w.Car.speed:F1} km/h");
        KVD_Skidmarks marks = w.World.FindFirst<KVD_Skidmarks>()!;
        // Read before the handbrake goes on, so marks laid while accelerating are not credited to
        // the turn.
        int before = marks.MarkCount;
        w.Input.SetKey(KeyCode.UpArrow, false);
        w.Input.SetKey(KeyCode.Space, true);
        w.Input.SetKey(KeyCode.LeftArrow, true);
        w.Frames(2 * FramesPerSecond);
        int after = marks.MarkCount;
        output.WriteLine($"skid sections: {before} before, {after} after the handbrake turn ({marks.JoinedCount} joined)");
        Assert.True(after > before + 10, $"{after - before} sections laid");
        Assert.True(marks.JoinedCount > 5, $"{marks.JoinedCount} joined sections drawn");

        // Keep sliding in circles for a long time: the ring never grows past its size.
        w.Input.SetKey(KeyCode.Space, false);
        // Ten rounds of 2 s throttle and 1 s handbrake make 30 s, or 1500 frames. The left arrow
        // is never released, so the car keeps circling.
        for (int lap = 0; lap < 10; lap++)
        {
            w.Input.SetKey(KeyCode.UpArrow, true);
            w.Frames(2 * FramesPerSecond);
            w.Input.SetKey(KeyCode.Space, true);
            w.Frames(FramesPerSecond);
            w.Input.SetKey(KeyCode.Space, false);
        }
        Assert.InRange(marks.MarkCount, 1, marks.maxMarks);
        // The mesh holds four vertices for every slot of the ring, used or not, so its size must
        // not follow the mark count.
        Assert.Equal(marks.maxMarks * 4, marks.StripMesh!.vertexCount);
    }
}
