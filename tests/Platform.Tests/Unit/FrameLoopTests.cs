/*
 * Pins down when the frame loop calls components, resumes routines and runs physics steps. The
 * components write "frame:event" entries to a journal, and the tests advance a TestWorld by whole
 * frames and compare the journal or the step counter. An entry numbered 0 was written before the
 * first frame ran. Journals are often cleared between stages, so that each comparison covers only
 * what the last action caused.
 */
using System.Collections;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Routines;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class FrameLoopTests
{
    /// <summary>
    /// Shows where routine steps fall relative to the component's own callbacks in the same frame.
    /// </summary>
    private sealed class RoutineRecorder : Component
    {
        public List<string> Journal = [];

        protected internal override void OnStart()
        {
            StartRoutine(Waits());
        }

        protected internal override void OnFrame() => Journal.Add($"{World.Time.FrameCount}:frame");
        protected internal override void OnLateFrame() => Journal.Add($"{World.Time.FrameCount}:late");

        private IEnumerator Waits()
        {
            Journal.Add($"{World.Time.FrameCount}:routine-begin");
            // Yielding null resumes in the next frame, after that frame's OnFrame and before its
            // OnLateFrame.
            yield return null;
            Journal.Add($"{World.Time.FrameCount}:routine-next-frame");
            // Resumes in the same frame, but only once the late callbacks are done.
            yield return Wait.EndOfFrame;
            Journal.Add($"{World.Time.FrameCount}:routine-end-of-frame");
        }
    }

    [Fact]
    public void CallbacksRunInTheLoopOrderWithinAndAcrossFrames()
    {
        // A frame time of exactly one physics step gives one physics step per frame.
        var t = new TestWorld(frameTime: 0.02f);
        var journal = new List<string>();
        SceneObject obj = t.World.CreateObject("recorded");
        obj.AddComponent(new Recorder { Journal = journal });

        // Create and enable run inside AddComponent itself, while start waits for the first frame.
        Assert.Equal(["0:r.create", "0:r.enable"], journal);
        journal.Clear();

        t.Frames(2);
        Assert.Equal(
            ["1:r.start", "1:r.physics", "1:r.frame", "1:r.late", "2:r.physics", "2:r.frame", "2:r.late"],
            journal);

        journal.Clear();
        t.World.Destroy(obj);
        Assert.Empty(journal); // destroy callbacks come at the end of the frame
        t.Frames(1);
        // The destroyed object gets no physics, frame or late callback in frame 3, only the
        // closing pair, with disable ahead of destroy.
        Assert.Equal(["3:r.disable", "3:r.destroy"], journal);
        Assert.DoesNotContain(obj, t.World.Objects);
    }

    [Fact]
    public void RoutinesResumeInTheirPhases()
    {
        var t = new TestWorld();
        var c = t.World.CreateObject("o").AddComponent<RoutineRecorder>();
        t.Frames(3);
        // The routine's first part runs at once inside StartRoutine, and OnStart precedes OnFrame,
        // so "routine-begin" is the first entry of frame 1.
        Assert.Equal(
            ["1:routine-begin", "1:frame", "1:late", "2:frame", "2:routine-next-frame", "2:late", "2:routine-end-of-frame", "3:frame", "3:late"],
            c.Journal);
    }

    /// <summary>
    /// Expected steps are total time divided by the fixed step: 4 frames of 0.05 s make 0.2 s, and
    /// 0.2 / 0.02 = 10. For the long frame, 0.33 / 0.02 = 16.5 gives 16 whole steps. In the last
    /// two rows the cap on steps per frame decides the count, not the elapsed time.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 0.02f, 50)]
    [InlineData(0.02f, 10, 0.02f, 10)]
    [InlineData(0.05f, 4, 0.02f, 10)]
    [InlineData(1f / 60f, 60, 0.01f, 100)]
    [InlineData(1.0f, 1, 0.02f, 16)] // a 1 s frame is cut to 0.33 s of physics
    [InlineData(1f / 60f, 60, 1e-5f, 60 * GameTime.MaximumStepsPerFrame)] // a tiny step is capped per frame, never a hang
    [InlineData(1f / 60f, 60, 1e-9f, 60 * GameTime.MaximumStepsPerFrame)]
    public void PhysicsStepsFollowElapsedTime(float frameTime, int frames, float fixedStep, long expectedSteps)
    {
        var t = new TestWorld(frameTime);
        t.World.Time.FixedStep = fixedStep;
        t.Frames(frames);
        // One step of slack, because float sums of values such as 1/60 may land just short of or
        // just past a step boundary.
        Assert.True(Math.Abs(t.World.Time.PhysicsStepCount - expectedSteps) <= 1,
            $"expected about {expectedSteps} steps, got {t.World.Time.PhysicsStepCount}");
    }

    [Fact]
    public void ChangingTheFixedStepAtRunTimeTakesEffectNextStep()
    {
        var t = new TestWorld(0.02f);
        t.Frames(5);
        Assert.Equal(5, t.World.Time.PhysicsStepCount);
        t.World.Time.FixedStep = 0.01f;
        t.Frames(5);
        // The 5 earlier steps remain counted, and 5 x 0.02 s at 0.01 s per step adds 10. A step of
        // zero is refused, as time could never be used up by it.
        Assert.Equal(15, t.World.Time.PhysicsStepCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.Time.FixedStep = 0f);
    }

    [Fact]
    public void DisabledAndInactiveComponentsGetNoCallbacksAndStartWaitsForEnable()
    {
        var t = new TestWorld(0.02f);
        var journal = new List<string>();
        SceneObject obj = t.World.CreateObject("o");
        var rec = obj.AddComponent(new Recorder { Journal = journal });
        // The component was already enabled when it was added, so switching it off may leave
        // entries of its own; the clear below drops them.
        rec.enabled = false;
        journal.Clear();
        t.Frames(2);
        Assert.Empty(journal);

        rec.enabled = true;
        t.Frames(1);
        // Enabling takes effect at the assignment, while the frame count is still 2. The start
        // that was held back follows in frame 3, ahead of the first physics step.
        Assert.Equal(["2:r.enable", "3:r.start", "3:r.physics", "3:r.frame", "3:r.late"], journal);

        journal.Clear();
        obj.SetActive(false);
        t.Frames(1);
        // Deactivating the object reaches its component as a disable, and nothing else is called
        // in the frame that follows.
        Assert.Equal(["3:r.disable"], journal);
    }

    [Fact]
    public void ComponentsAddedInsideABuildAreSetUpWhenTheWholeTreeExists()
    {
        var t = new TestWorld();
        var journal = new List<string>();
        // Build holds back the setup callbacks until the delegate returns, so a component's create
        // callback can rely on objects made later in the tree. Afterwards each component gets
        // create and enable together, parent before child.
        t.World.Build(() =>
        {
            SceneObject root = t.World.CreateObject("root");
            root.AddComponent(new Recorder { Journal = journal, Label = "root" });
            Assert.Empty(journal);
            SceneObject child = t.World.CreateObject("child", root.Transform);
            child.AddComponent(new Recorder { Journal = journal, Label = "child" });
            return root;
        });
        Assert.Equal(["0:root.create", "0:root.enable", "0:child.create", "0:child.enable"], journal);
    }

    [Fact]
    public void DestroyedObjectsStopGettingCallbacksAtOnce()
    {
        var t = new TestWorld(0.02f);
        var journal = new List<string>();
        SceneObject victim = t.World.CreateObject("victim");
        victim.AddComponent(new Recorder { Journal = journal, Label = "v" });
        SceneObject killer = t.World.CreateObject("killer");
        killer.AddComponent(new Killer { Victim = victim });
        // The first frame uses up the start callbacks and does no harm, as Killer acts only in
        // frame 2.
        t.Frames(1);
        journal.Clear();
        t.Frames(1);
        // The killer's physics step runs after the victim's (creation order), so the victim has had its physics
        // step but gets no frame or late-frame callback once destroyed.
        Assert.Equal(["2:v.physics", "2:v.disable", "2:v.destroy"], journal);
    }

    private sealed class Killer : Component
    {
        public SceneObject? Victim;
        protected internal override void OnPhysicsStep()
        {
            // Destroys in the middle of a frame, between the victim's physics step and its frame
            // callback, which is the moment the test is about.
            if (World.Time.FrameCount == 2 && Victim is not null) World.Destroy(Victim);
        }
    }
}
