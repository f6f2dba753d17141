using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Regression;

/// <summary>
/// A component added by another component's callback was put straight into the loop's lists, so it got the rest of
/// the frame's physics steps, frame or late-frame callbacks before its own start had run.
/// </summary>
public class ComponentsAddedMidFrameGotCallbacksBeforeTheirStart
{
    private sealed class Spawner : Component
    {
        public required List<string> Journal;
        public required string Phase;

        private bool _spawned;

        private void SpawnOnce(string phase)
        {
            if (_spawned || phase != Phase || World.Time.FrameCount != 2) return;
            _spawned = true;
            World.CreateObject("spawned").AddComponent(new Recorder { Journal = Journal, Label = "new" });
        }

        protected internal override void OnStart()
        {
            if (Phase == "start") World.CreateObject("spawned").AddComponent(new Recorder { Journal = Journal, Label = "new" });
        }

        protected internal override void OnPhysicsStep() => SpawnOnce("physics");
        protected internal override void OnFrame() => SpawnOnce("frame");
    }

    [Theory]
    // Added in a physics step of frame 2 (two steps per frame): no second step, frame or late frame before its start.
    [InlineData("physics", new[] { "2:new.create", "2:new.enable", "3:new.start", "3:new.physics", "3:new.physics", "3:new.frame", "3:new.late" })]
    // Added in a frame callback: no late frame in that frame.
    [InlineData("frame", new[] { "2:new.create", "2:new.enable", "3:new.start", "3:new.physics", "3:new.physics", "3:new.frame", "3:new.late" })]
    // Added in another's start: it starts in the same start phase and takes part in the whole frame.
    [InlineData("start", new[] { "1:new.create", "1:new.enable", "1:new.start", "1:new.physics", "1:new.physics", "1:new.frame", "1:new.late" })]
    public void ANewComponentGetsItsStartBeforeAnyOtherPerFrameCallback(string phase, string[] expected)
    {
        var t = new TestWorld(frameTime: 0.04f);
        var journal = new List<string>();
        t.World.CreateObject("spawner").AddComponent(new Spawner { Journal = journal, Phase = phase });
        t.Frames(3);
        Assert.True(expected.SequenceEqual(journal.Take(expected.Length)), $"journal: {string.Join(", ", journal)}");
    }
}
