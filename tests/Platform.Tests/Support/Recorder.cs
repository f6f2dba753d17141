/*
 * Turns the callbacks it overrides into lines of text, through Note, so a test can compare the
 * order in which they came. Journal starts as a list of the component's own; give several
 * recorders the same list and different labels to see their calls interleaved.
 */
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Platform.Tests.Support;

/// <summary>Writes every callback it gets, with the frame number, into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "r";

    /// <summary>
    /// With the default label, OnFrame on frame 3 adds "3:r.frame".
    /// </summary>
    private void Note(string what) => Journal.Add($"{World.Time.FrameCount}:{Label}.{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnTriggerEnter(Collider other) => Note("trigger-enter");
    protected internal override void OnTriggerExit(Collider other) => Note("trigger-exit");
}
