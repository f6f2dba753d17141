using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Run;

/// <summary>A spinning prop: every frame it turns about its own up axis by <see cref="rotatespeed"/> × 180 degrees (per frame, not per second).</summary>
public sealed class Rotate : Component
{
    /// <summary>Turn per frame as a fraction of 180 degrees (default 0.02: 3.6 degrees a frame).</summary>
    public float rotatespeed = 0.02f;

    protected override void OnFrame() =>
        Transform.LocalRotation = Transform.LocalRotation * Rotation3.AngleAxis(rotatespeed * 180f, System.Numerics.Vector3.UnitY);
}
