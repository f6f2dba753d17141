/*
 * Checks that interpolation changes only the pose a frame shows, while the simulation stays the
 * same. Coaster builds a drifting body with a Watch on the same object, and the Watch records
 * positions in the step, frame and late-frame phases. The comparing tests run one interpolated and
 * one plain scene for the same number of frames, then set their records and final states side by
 * side. Frames are shorter than physics steps here, so some frames hold no step, and that is where
 * a blended and a plain body differ.
 */
using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Platform.Tests.Scenes;

public class PhysicsInterpolationTests
{
    /// <summary>
    /// Six of these frames last 0.1 s, the length of five 0.02 s steps, so one frame in six runs no
    /// step.
    /// </summary>
    private const float WindowFrame = 1f / 60f;

    /// <summary>Notes what the body's transform and the body itself say in each phase of the frame.</summary>
    private sealed class Watch : Component
    {
        /// <summary>
        /// Set by Coaster straight after AddComponent, before a frame runs; OnFrame reads it
        /// without a null check.
        /// </summary>
        public Rigidbody Body = null!;
        public readonly List<Vector3> StepTransform = [];
        public readonly List<Vector3> FrameTruePosition = [];
        public readonly List<Vector3> FrameShown = [];
        public readonly List<Vector3> LateShown = [];
        /// <summary>
        /// Runs after this frame's true and shown positions are noted, so a write made here shows
        /// up first in LateShown, not in the FrameShown entry of that frame.
        /// </summary>
        public Action<Watch>? InFrame;

        protected internal override void OnPhysicsStep() => StepTransform.Add(Transform.Position);

        protected internal override void OnFrame()
        {
            FrameTruePosition.Add(Body.position);
            FrameShown.Add(Transform.Position);
            InFrame?.Invoke(this);
        }

        protected internal override void OnLateFrame() => LateShown.Add(Transform.Position);
    }

    // A free body (no gravity, nothing to hit) coasting along +z at 10 m/s, with 1/60 s frames over 0.02 s steps.
    private static (PhysicsScene Scene, Rigidbody Body, Watch Watch) Coaster(bool interpolation)
    {
        var s = new PhysicsScene(WindowFrame);
        Rigidbody rb = s.Box("Coaster", new Vector3(0, 5, 0));
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.interpolation = interpolation;
        rb.velocity = new Vector3(0, 0, 10f);
        // The spin makes the rotation change from step to step, so comparing rotations between two
        // runs means something.
        rb.angularVelocity = new Vector3(0, 1f, 0);
        Watch w = rb.Object.AddComponent<Watch>();
        w.Body = rb;
        return (s, rb, w);
    }

    /// <summary>
    /// Gives the smallest and largest distance between neighbouring entries, leaving out the start
    /// of the run: with skip 5 the first pair is entries 5 and 6. A list too short for a pair gives
    /// float.MaxValue and 0.
    /// </summary>
    private static (float Smallest, float Largest) FrameSteps(List<Vector3> shown, int skip)
    {
        float min = float.MaxValue, max = 0f;
        for (int i = skip + 1; i < shown.Count; i++)
        {
            float d = Vector3.Distance(shown[i], shown[i - 1]);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }

    [Fact]
    public void AnInterpolatedBodyMovesEvenlyFromFrameToFrameWhileAPlainOneStallsOneFrameInSix()
    {
        var (on, _, watchOn) = Coaster(interpolation: true);
        var (off, _, watchOff) = Coaster(interpolation: false);
        on.Steps(240);
        off.Steps(240);

        (float minOn, float maxOn) = FrameSteps(watchOn.LateShown, skip: 5);
        (float minOff, float maxOff) = FrameSteps(watchOff.LateShown, skip: 5);
        Assert.True(minOn > 0f && maxOn / minOn < 1.3f, $"interpolated: per-frame steps {minOn:F5}..{maxOn:F5} m, ratio {maxOn / minOn:F4}");
        // Each frame should move about 10 m/s × 1/60 s.
        Assert.InRange((minOn + maxOn) / 2f, 0.16f, 0.175f);
        // The plain body moves 0.2 m in a frame with a step and not at all in a frame without one,
        // so the comparison with zero can be exact.
        Assert.True(minOff == 0f, $"without interpolation the smallest per-frame step was {minOff:F5} m (largest {maxOff:F5})");
    }

    [Fact]
    public void PhysicsStepsAndTheBodySeeTheTruePoseWhileFramesSeeTheBlend()
    {
        var (on, rbOn, watchOn) = Coaster(interpolation: true);
        var (off, rbOff, watchOff) = Coaster(interpolation: false);
        on.Steps(120);
        off.Steps(120);

        // Exact equality, entry by entry: the blended pose must be taken off the transform before
        // the step callbacks read it.
        Assert.Equal(watchOff.StepTransform, watchOn.StepTransform);
        // The true pose during the frame is what a plain body's transform shows.
        Assert.Equal(watchOff.FrameShown, watchOn.FrameTruePosition);
        int blended = watchOn.FrameShown.Where((p, i) => p != watchOn.FrameTruePosition[i]).Count();
        Assert.True(blended > 100, $"only {blended} of 120 frames showed a blended pose");
        Assert.Equal(rbOff.position, rbOn.position);
        Assert.Equal(rbOff.rotation, rbOn.rotation);
        Assert.Equal(rbOff.worldCenterOfMass, rbOn.worldCenterOfMass);
        // The blend stays on the transform after the last frame, while the Rigidbody properties
        // compared above give the true pose.
        Assert.NotEqual(rbOn.position, rbOn.Transform.Position);
    }

    /// <summary>
    /// Each name selects a case in the switch below; a name without a case there would write
    /// nothing.
    /// </summary>
    public static TheoryData<string> Writes => new() { "transform", "body", "both", "rotation only" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void ATeleportByWriteIsHonouredAndNeverBlendedFromTheOldPlace(string how)
    {
        Quaternion turned = Rotation3.Euler(0f, 90f, 0f);
        Vector3 target = new(0, 5, 100);
        (PhysicsScene Scene, Rigidbody Body, Watch Watch) Run(bool interpolation)
        {
            var run = Coaster(interpolation);
            run.Watch.InFrame = w =>
            {
                // One write in one frame. Frame count 31 is index 30 in the Watch's lists, where
                // the check below begins.
                if (w.World.Time.FrameCount != 31) return;
                switch (how)
                {
                    case "transform": w.Transform.Position = target; break;
                    case "body": w.Body.position = target; break;
                    case "both": w.Transform.SetPositionAndRotation(target, turned); break;
                    case "rotation only": w.Body.rotation = turned; break;
                }
            };
            run.Scene.Steps(60);
            return run;
        }
        var on = Run(true);
        var off = Run(false);

        Assert.Equal(off.Body.position, on.Body.position);
        Assert.Equal(off.Body.rotation, on.Body.rotation);
        Assert.Equal(off.Body.velocity, on.Body.velocity);
        // Without a move the body has only coasted about 10 m by the end, so the checks against z
        // = 100 do not apply.
        if (how == "rotation only") return;
        // Frame 31 onwards: the shown pose is at the target or past it, never on the way from the old place.
        for (int i = 30; i < on.Watch.LateShown.Count; i++)
            Assert.True(on.Watch.LateShown[i].Z >= target.Z - 1e-4f, $"frame {i + 1} showed z = {on.Watch.LateShown[i].Z}");
        // About 25 of the run's 50 steps follow the write: 25 × 0.02 s × 10 m/s is 5 m past the
        // target, and 4 m leaves room for rounding.
        Assert.True(on.Body.position.Z > target.Z + 4f, $"the body went on from the target: z = {on.Body.position.Z}");
    }

    /// <summary>
    /// At 1/60 s the 12 s drive takes 720 frames. Drive returns a HashCode, which is seeded anew
    /// for each process, so two hashes can be compared within one run but not stored as an expected
    /// value.
    /// </summary>
    [Fact]
    public void ADrivenRigEndsBitIdenticalWithAndWithoutInterpolation() =>
        Assert.Equal(PhysicsDeterminismTests.Drive(WindowFrame, interpolation: false), PhysicsDeterminismTests.Drive(WindowFrame, interpolation: true));

    [Fact]
    public void ABodyDisabledWhileBlendedIsLeftAtItsTruePose()
    {
        var (s, rb, _) = Coaster(interpolation: true);
        // 31 frames are 25.83 steps, so 5/6 of a step is left over and the shown pose differs from
        // the true one.
        s.Steps(31);
        Vector3 truePosition = rb.position;
        Assert.NotEqual(truePosition, rb.Transform.Position);
        // Disabling must put the true pose back at once: no frame runs between this line and the
        // check.
        rb.enabled = false;
        Assert.Equal(truePosition, rb.Transform.Position);
    }

    [Fact]
    public void TheInterpolationFractionIsThePartOfAStepLeftOver()
    {
        // In the first frame 1/60 s is less than a step, so nothing is stepped and 5/6 remains.
        // After two frames 0.0333 s has passed: one step is used up and 0.0133 s, or 2/3 of a
        // step, remains.
        var s = new PhysicsScene(WindowFrame);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            s.Steps(1);
            seen.Add(s.World.Time.PhysicsInterpolation);
        }
        // 1/60 s frames over 0.02 s steps: 5/6, 2/3, 1/2, 1/3, 1/6, 0 of a step left over.
        float[] expected = [5f / 6f, 2f / 3f, 0.5f, 1f / 3f, 1f / 6f, 0f];
        for (int i = 0; i < 6; i++)
            Assert.True(MathF.Abs(seen[i] - expected[i]) < 1e-4f, $"frame {i + 1}: {seen[i]}, expected {expected[i]}");
    }
}
