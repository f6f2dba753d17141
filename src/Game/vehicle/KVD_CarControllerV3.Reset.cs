using System.Numerics;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Vehicle;

// Automatic righting of a car that has fallen over.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>Seconds on a side or the roof, below 5 km/h, after which the car is righted.</summary>
    public const float ResetDelay = 3f;

    /// <summary>
    /// Every frame: while the car is slower than 5 km/h, not kinematic, righting is on in the settings and its roll
    /// lies strictly between 60 and 300 degrees, the time adds up in <see cref="resetTime"/> (never cleared between
    /// episodes); past 3 s the car keeps only its yaw, is lifted 3 m and the clock restarts.
    /// </summary>
    public void ResetCar()
    {
        if (speed >= 5f || rigid!.isKinematic || !KVDSettings.autoReset) return;
        Vector3 euler = Transform.EulerAngles;
        float roll = euler.Z;
        if (!(roll > 60f && roll < 300f)) return;

        resetTime += World.Time.FrameTime;
        if (resetTime > ResetDelay)
        {
            Transform.SetPositionAndRotation(Transform.Position + new Vector3(0f, 3f, 0f), Rotation3.Euler(0f, euler.Y, 0f));
            resetTime = 0f;
        }
    }
}
