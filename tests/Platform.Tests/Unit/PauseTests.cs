/*
 * Checks that a pause freezes game time, physics steps and routines while unscaled time runs on.
 * The world advances in frames of 0.1 s, with a Waiter routine sleeping 0.5 s across the pause.
 * Each reason for pausing is held and released separately, and time resumes only when none is
 * left.
 */
using System.Collections;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Routines;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class PauseTests
{
    private sealed class Waiter : Component
    {
        public bool Woke;
        protected internal override void OnStart() => StartRoutine(Sleep());

        private IEnumerator Sleep()
        {
            yield return Wait.Seconds(0.5f);
            Woke = true;
        }
    }

    [Fact]
    public void WhilePausedGameTimeStandsStillAndTheFirstFrameBackIsClamped()
    {
        var t = new TestWorld(frameTime: 0.1f);
        Waiter waiter = t.World.CreateObject("w").AddComponent<Waiter>();
        t.Frames(2);
        long steps = t.World.Time.PhysicsStepCount;
        double elapsed = t.World.Time.Elapsed;

        t.World.Pause.Hold(PauseState.Menu);
        t.World.Pause.Hold(PauseState.Focus);
        // Twenty frames are 2 s of unscaled time, enough to wake the routine if it counted that.
        t.Frames(20);
        Assert.Equal(steps, t.World.Time.PhysicsStepCount);
        Assert.Equal(elapsed, t.World.Time.Elapsed);
        Assert.Equal(0f, t.World.Time.FrameTime);
        Assert.Equal(0.1f, t.World.Time.UnscaledFrameTime, 5);
        Assert.False(waiter.Woke, "a routine waiting on seconds waits on through the pause");

        // One reason released is not enough; the last one resumes, and its first frame counts 1/30 s.
        t.World.Pause.Release(PauseState.Focus);
        t.Frames(1);
        Assert.True(t.World.Time.Paused);
        t.World.Pause.Release(PauseState.Menu);
        t.Frames(1);
        Assert.Equal(GameTime.MaximumResumeFrameTime, t.World.Time.FrameTime, 5);
        t.Frames(1);
        Assert.Equal(0.1f, t.World.Time.FrameTime, 5);
        // The frames since the pause add up to 0.033 + 0.1 + 0.3 = 0.433 s, so the routine wakes
        // only if its wait from before the pause still counts.
        t.Frames(3);
        Assert.True(waiter.Woke);
    }
}
