using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// A chase camera for the test track: every late frame it eases toward a point behind and above the object tagged
/// "Player" and looks at it. Does nothing while there is no such object.
/// </summary>
public sealed class TestTrackCamera : Component
{
    /// <summary>Distance behind the car, metres (default 7).</summary>
    public float distance = 7f;

    /// <summary>Height above the car's origin, metres (default 2.6).</summary>
    public float height = 2.6f;

    /// <summary>How quickly the camera catches up, per second (default 4).</summary>
    public float followRate = 4f;

    private Transform? _target;

    protected override void OnLateFrame()
    {
        if (_target is null || _target.Object.IsDestroyed) _target = World.FindWithTag("Player")?.Transform;
        if (_target is null) return;

        // Follow the car's heading on the ground plane only, so a roll or pitch does not throw the view around.
        Vector3 forward = _target.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Vector3 wanted = _target.Position - forward * distance + Vector3.UnitY * height;
        float t = Maths.Clamp01(followRate * World.Time.FrameTime);
        Vector3 position = Vector3.Lerp(Transform.Position, wanted, t);
        Vector3 lookAt = _target.Position + Vector3.UnitY * 1f;
        Transform.SetPositionAndRotation(position, Rotation3.LookRotation(lookAt - position, Vector3.UnitY));
    }
}
