/*
 * Runs a whole level with a probe in the renderer's place, which fits the sun's shadow box in each
 * draw and records the corners of the car that fall outside it. The probe only collects counts and
 * messages; the test judges them after the run, so a miss does not break off the frame loop.
 */
using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>The sun's shadow box as the window would fit it in each frame of a whole Level 1 run.</summary>
public sealed class ShadowFitRunTests
{
    /// <summary>Stands in for the window in the draw phase: fits the shadow box as the high preset does and checks the car's every corner.</summary>
    private sealed class ShadowFitProbe : IFrameRenderer
    {
        public int Frames, FramesWithCar;
        public readonly List<string> Misses = [];

        public void Render(World world)
        {
            Frames++;
            Camera? camera = Camera.Active(world);
            DirectionalLight? sun = DirectionalLight.Active(world);
            SceneObject? car = world.FindWithTag("Player");
            // Such frames still count in Frames but not in FramesWithCar, and the test allows five
            // of them.
            if (camera is null || sun is null || car is null) return;
            FramesWithCar++;
            QualityPreset high = GraphicsQuality.High;
            ShadowFrustum fit = ShadowFit.Fit(camera, 16f / 9f, sun.direction, high.ShadowDistance, high.ShadowMapSize);
            foreach (MeshRenderer r in car.GetComponentsInChildren<MeshRenderer>())
            {
                Bounds b = r.bounds;
                for (int corner = 0; corner < 8; corner++)
                {
                    // The three low bits of the number choose min or max for X, Y and Z: corner 5
                    // is binary 101, so max X, min Y, max Z.
                    var p = new Vector3((corner & 1) == 0 ? b.min.X : b.max.X, (corner & 2) == 0 ? b.min.Y : b.max.Y, (corner & 4) == 0 ? b.min.Z : b.max.Z);
                    // Keeps the first five misses, enough for a readable message, since a single
                    // one fails the test.
                    if (!fit.Contains(p) && Misses.Count < 5) Misses.Add($"frame {Frames}: {r.Object.Name} corner {p} outside the box around {fit.Centre} (radius {fit.Radius:F1} m)");
                }
            }
        }
    }

    [Fact]
    public void TheShadowBoxHoldsTheWholeCarInEveryFrameOfAHeldRun()
    {
        using var game = GameHarness.Launch();
        var probe = new ShadowFitProbe();
        // Must be set before the autoplay runs, or the frames would be drawn without the probe
        // seeing them.
        game.World.Renderer = probe;
        Autoplay autoplay = Autoplay.RunHeadless(game.Host, AutoplayMode.Hold);
        Assert.True(autoplay.Finished, autoplay.ResultLine);
        // Guards against an empty success: with no car or camera found there would be no misses
        // either.
        Assert.True(probe.FramesWithCar > 1000 && probe.FramesWithCar >= probe.Frames - 5, $"the car was there in {probe.FramesWithCar} of {probe.Frames} frames");
        Assert.True(probe.Misses.Count == 0, string.Join("; ", probe.Misses));
    }
}
