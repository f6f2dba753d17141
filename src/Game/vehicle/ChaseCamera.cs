using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// The chase camera on the object tagged "PlayerCam": it follows the player's car (the object tagged "Player")
/// from behind and above, smoothing its motion, and aims a little into curves by leading the car's turn rate.
/// Runs every late frame, after the car has moved. Distances in metres, times in seconds.
/// </summary>
public sealed class ChaseCamera : Component
{
    /// <summary>How far behind the car the camera sits (default 7.5).</summary>
    public float distance = 7.5f;

    /// <summary>How far above the car the camera sits (default 2.8).</summary>
    public float height = 2.8f;

    /// <summary>How far ahead of the car the camera looks (default 6).</summary>
    public float lookAhead = 6f;

    /// <summary>Height above the car of the point looked at (default 1).</summary>
    public float lookHeight = 1f;

    /// <summary>How far ahead in time the heading is led through curves (default 0.35).</summary>
    public float curveLead = 0.35f;

    /// <summary>Smoothing time of the position (default 0.08): the gap to the goal halves about every 0.7 × this.</summary>
    public float positionSmoothing = 0.08f;

    /// <summary>Smoothing time of the heading (default 0.25).</summary>
    public float headingSmoothing = 0.25f;

    /// <summary>The car followed; found by tag "Player" when empty.</summary>
    public Transform? target;

    // The followed car's body, looked up once per target rather than every frame.
    private Transform? _targetBodyOf;
    private Rigidbody? _targetBody;
    private float _heading;
    private bool _placed;

    /// <summary>Makes the camera object: tag "PlayerCam", a camera with field of view 60 and this rig.</summary>
    public static SceneObject Create(Platform.Loop.World world)
    {
        SceneObject cam = world.CreateObject("PlayerCam");
        cam.Tag = "PlayerCam";
        cam.AddComponent<Camera>().fieldOfView = 60f;
        cam.AddComponent<ChaseCamera>();
        return cam;
    }

    protected override void OnLateFrame()
    {
        if (target is null || target.Object.IsDestroyed) target = World.FindWithTag("Player")?.Transform;
        if (target is null) return;
        if (_targetBodyOf != target)
        {
            _targetBodyOf = target;
            _targetBody = target.Object.GetComponent<Rigidbody>();
            // The shadows always cover the car the camera follows.
            if (GetComponent<Camera>() is Camera view) view.shadowFocus = target;
        }

        Vector3 forward = target.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        // Lead the heading by the turn rate so the view opens into the curve ahead.
        float yawRate = _targetBody is { } body ? Vector3.Dot(body.angularVelocity, Vector3.UnitY) : 0f;
        float goalHeading = yaw + yawRate * curveLead;
        float dt = World.Time.FrameTime;
        if (!_placed)
        {
            _heading = goalHeading;
        }
        else
        {
            float diff = MathF.IEEERemainder(goalHeading - _heading, 2f * MathF.PI);
            _heading += diff * Blend(dt, headingSmoothing);
        }

        var flatForward = new Vector3(MathF.Sin(_heading), 0f, MathF.Cos(_heading));
        Vector3 goal = target.Position - flatForward * distance + Vector3.UnitY * height;
        Vector3 position = _placed ? Vector3.Lerp(Transform.Position, goal, Blend(dt, positionSmoothing)) : goal;
        _placed = true;

        Vector3 look = target.Position + flatForward * lookAhead + Vector3.UnitY * lookHeight;
        Transform.SetPositionAndRotation(position, Rotation3.LookRotation(look - position));
    }

    // Frame-rate independent exponential smoothing: the share of the gap closed in dt.
    private static float Blend(float dt, float smoothing) => smoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / smoothing);
}
