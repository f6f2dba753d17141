using System.Numerics;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Tests.Support;

/// <summary>
/// Put on the player's car: every physics step it records how far the car is from the centreline, and it counts
/// collisions with the barriers and the speed when leaving each brake zone.
/// </summary>
internal sealed class RunRecorder : Component
{
    public TrackInfo? track;
    public float maxAcross;
    public float alongAtMaxAcross;
    public int barrierHits;
    public readonly List<(string Zone, float Speed)> zoneExits = [];

    protected override void OnPhysicsStep()
    {
        if (track is null || GetComponent<Rigidbody>() is { isKinematic: true }) return;
        float across = MathF.Abs(track.Across(Transform.Position, out float along));
        if (across > maxAcross)
        {
            maxAcross = across;
            alongAtMaxAcross = along;
        }
    }

    protected override void OnCollision(Collision collision)
    {
        if (collision.gameObject?.Transform.Root.Object.Name == "Track" && collision.gameObject.Name.StartsWith("Barrier", StringComparison.Ordinal))
            barrierHits++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Autopilot.KVD_AIBrakeZone>() is null) return;
        zoneExits.Add((other.Object.Name, GetComponent<KVD_CarControllerV3>()?.speed ?? 0f));
    }

    /// <summary>A hash of the car's physical state (position, rotation, velocities, speed) for determinism checks.</summary>
    public static string StateHash(SceneObject car)
    {
        var body = car.GetComponent<Rigidbody>()!;
        var values = new List<float>();
        void Add(Vector3 v) { values.Add(v.X); values.Add(v.Y); values.Add(v.Z); }
        Add(car.Transform.Position);
        Quaternion q = car.Transform.Rotation;
        values.AddRange([q.X, q.Y, q.Z, q.W]);
        Add(body.velocity);
        Add(body.angularVelocity);
        values.Add(car.GetComponent<KVD_CarControllerV3>()!.speed);
        var bytes = values.SelectMany(BitConverter.GetBytes).ToArray();
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
    }
}
