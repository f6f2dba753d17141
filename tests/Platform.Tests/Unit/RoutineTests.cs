/*
 * Tests routines, iterators that a component starts and the world then steps frame by frame. The
 * Host component writes the frame number at each step, so the tests read timing from a list of
 * strings while TestWorld advances by a fixed frame length. They cover when the first step runs,
 * when a wait ends, and which events on the owner stop a routine.
 */
using System.Collections;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Routines;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Steps = [];

        /// <summary>
        /// An iterator's body does not run until it is first stepped, so a "first" entry proves
        /// that the routine was advanced and not just created.
        /// </summary>
        public IEnumerator Timed(float seconds)
        {
            Steps.Add($"first@{World.Time.FrameCount}");
            yield return Wait.Seconds(seconds);
            Steps.Add($"after@{World.Time.FrameCount}");
        }
    }

    [Fact]
    public void TheFirstStepRunsBeforeStartReturns()
    {
        var t = new TestWorld();
        var host = t.World.CreateObject("o").AddComponent<Host>();
        Routine r = host.StartRoutine(host.Timed(1f));
        Assert.Equal(["first@0"], host.Steps);
        Assert.True(r.IsRunning);
    }

    [Theory]
    [InlineData(0.1f, 6)]  // 0.1 s at 60 frames per second: the sixth frame reaches it
    [InlineData(1.0f, 60)]
    [InlineData(1.2f, 72)]
    public void SecondWaitsResumeInTheFirstFrameAtOrPastTheirTime(float seconds, int expectedFrame)
    {
        var t = new TestWorld(1f / 60f);
        var host = t.World.CreateObject("o").AddComponent<Host>();
        host.StartRoutine(host.Timed(seconds));
        // Stopping one frame short pins the wake-up from both sides. 1/60 has no exact float form,
        // so sixty steps need not add up to exactly 1, yet the wait must end in frame 60 and not
        // in 61.
        t.Frames(expectedFrame - 1);
        Assert.Single(host.Steps);
        t.Frames(1);
        Assert.Equal($"after@{expectedFrame}", host.Steps[^1]);
    }

    [Fact]
    public void SeveralRoutinesRunAtOnce()
    {
        var t = new TestWorld(0.1f);
        var host = t.World.CreateObject("o").AddComponent<Host>();
        // The longer wait starts first but ends last: at 0.1 s a frame, 0.1 s ends in frame 1 and
        // 0.2 s in frame 2.
        host.StartRoutine(host.Timed(0.2f));
        host.StartRoutine(host.Timed(0.1f));
        t.Frames(3);
        Assert.Equal(["first@0", "first@0", "after@1", "after@2"], host.Steps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoutinesStopWhenTheirComponentIsDestroyedOrTheObjectDeactivated(bool destroy)
    {
        var t = new TestWorld(0.1f);
        SceneObject obj = t.World.CreateObject("o");
        var host = obj.AddComponent<Host>();
        // At 0.1 s a frame this wait would end in frame 2, so the five frames below would expose a
        // routine that still ran.
        Routine r = host.StartRoutine(host.Timed(0.15f));
        if (destroy) t.World.Destroy(obj); else obj.SetActive(false);
        t.Frames(5);
        Assert.Equal(["first@0"], host.Steps);
        Assert.False(r.IsRunning);
        if (!destroy)
        {
            // Reactivating does not bring the stopped routine back.
            obj.SetActive(true);
            t.Frames(3);
            Assert.Equal(["first@0"], host.Steps);
        }
    }

    [Fact]
    public void DisablingTheComponentDoesNotStopItsRoutines()
    {
        var t = new TestWorld(0.1f);
        var host = t.World.CreateObject("o").AddComponent<Host>();
        host.StartRoutine(host.Timed(0.1f));
        // Only the component is switched off here and the object stays active, which is what
        // separates this case from deactivation.
        host.enabled = false;
        t.Frames(2);
        Assert.Equal(2, host.Steps.Count);
    }
}
