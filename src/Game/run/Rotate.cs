using System.Numerics;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Run;

/// <summary>
/// A prop that spins: every frame its object turns about its own up axis by <see cref="rotatespeed"/> × 180 degrees.
/// The step is per frame, not per second, so the spin follows the frame rate.
/// </summary>
public sealed class Rotate : Component
{
    /// <summary>Turn per frame in half-turns (default 0.02: 3.6 degrees a frame).</summary>
    public float rotatespeed = 0.02f;

    protected override void OnFrame()
    {
        float radians = rotatespeed * 180f * MathF.PI / 180f;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians));
    }
}
