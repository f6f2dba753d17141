using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// Applies the player car's saved tuning (camber front and rear, suspension distance front and rear; keys built from
/// the car object's name, see <see cref="PreferenceKeys.FrontCamber"/>) before the first frame and on demand. An
/// absent key re-applies the car's current front-left or rear-left value, so each axle ends up matching its left
/// wheel. A stored distance of 0 or less is applied as 0.05 m; a stored value outside the safe range
/// (<see cref="TuningLimits"/>) is clamped into it with one warning.
/// </summary>
public sealed class LoadStats : Component
{
    /// <summary>The message logged when there is no player car.</summary>
    public const string MissingVehicle = "Vehicle is missing!";

    /// <summary>The object tagged "Player", found by the last load.</summary>
    public SceneObject? vehicleobj;

    /// <summary>Its car controller.</summary>
    public KVD_CarControllerV3? vehicle;

    protected override void OnStart() => Loadtuning();

    /// <summary>Loads the player car's tuning (the click handler).</summary>
    public void Loadtuning()
    {
        vehicleobj = World.FindWithTag("Player");
        vehicle = vehicleobj?.GetComponent<KVD_CarControllerV3>();
        if (vehicleobj is null || vehicle is null)
        {
            World.Log.Error(MissingVehicle);
            return;
        }
        Apply(vehicle);
    }

    /// <summary>Loads the tuning of <paramref name="vehicle"/> without searching for the player car.</summary>
    public void LoadStatsTuning(KVD_CarControllerV3? vehicle)
    {
        if (CheckVehicle(vehicle)) Apply(vehicle!);
    }

    /// <summary>True when the car exists; otherwise logs "Vehicle is missing!".</summary>
    public bool CheckVehicle(KVD_CarControllerV3? vehicle)
    {
        if (vehicle is not null && !vehicle.IsDestroyed) return true;
        World.Log.Error(MissingVehicle);
        return false;
    }

    /// <summary>Sets the camber of both front wheels, degrees.</summary>
    public void SetFrontCambers(KVD_CarControllerV3? vehicle, float camberAngle)
    {
        if (!CheckVehicle(vehicle)) return;
        foreach (KVD_WheelCollider wheel in vehicle!.Object.GetComponentsInChildren<KVD_WheelCollider>())
            if (wheel == vehicle.FrontLeftWheelCollider || wheel == vehicle.FrontRightWheelCollider) wheel.camber = camberAngle;
        OverrideKVD(vehicle);
    }

    /// <summary>Sets the camber of every wheel that is not a front wheel, degrees.</summary>
    public void SetRearCambers(KVD_CarControllerV3? vehicle, float camberAngle)
    {
        if (!CheckVehicle(vehicle)) return;
        foreach (KVD_WheelCollider wheel in vehicle!.Object.GetComponentsInChildren<KVD_WheelCollider>())
            if (wheel != vehicle.FrontLeftWheelCollider && wheel != vehicle.FrontRightWheelCollider) wheel.camber = camberAngle;
        OverrideKVD(vehicle);
    }

    /// <summary>Sets the suspension distance of both front wheel colliders, metres (0 or less gives 0.05).</summary>
    public void SetFrontSuspensionsDistances(KVD_CarControllerV3? vehicle, float distance)
    {
        if (!CheckVehicle(vehicle)) return;
        float d = distance > 0f ? distance : TuningLimits.FallbackDistance;
        SetDistance(vehicle!.FrontLeftWheelCollider, d);
        SetDistance(vehicle.FrontRightWheelCollider, d);
        OverrideKVD(vehicle);
    }

    /// <summary>Sets the suspension distance of both rear and every extra rear wheel collider, metres (0 or less gives 0.05).</summary>
    public void SetRearSuspensionsDistances(KVD_CarControllerV3? vehicle, float distance)
    {
        if (!CheckVehicle(vehicle)) return;
        float d = distance > 0f ? distance : TuningLimits.FallbackDistance;
        SetDistance(vehicle!.RearLeftWheelCollider, d);
        SetDistance(vehicle.RearRightWheelCollider, d);
        foreach (KVD_WheelCollider? extra in vehicle.ExtraRearWheelsCollider) SetDistance(extra, d);
        OverrideKVD(vehicle);
    }

    /// <summary>Sets the spring target position of both front wheel colliders to 1 − clamp01(t).</summary>
    public void SetFrontSuspensionsTargetPos(KVD_CarControllerV3? vehicle, float targetPosition) =>
        SetTargets(vehicle, targetPosition, front: true);

    /// <summary>Sets the spring target position of both rear wheel colliders (not the extra ones) to 1 − clamp01(t).</summary>
    public void SetRearSuspensionsTargetPos(KVD_CarControllerV3? vehicle, float targetPosition) =>
        SetTargets(vehicle, targetPosition, front: false);

    /// <summary>Wakes the car.</summary>
    public void OverrideKVD(KVD_CarControllerV3? vehicle)
    {
        if (CheckVehicle(vehicle)) vehicle!.isSleeping = false;
    }

    private void Apply(KVD_CarControllerV3 car)
    {
        SetFrontCambers(car, Read(car, PreferenceKeys.FrontCamber, car.FrontLeftWheelCollider?.camber ?? 0f, TuningLimits.ClampCamber));
        SetRearCambers(car, Read(car, PreferenceKeys.RearCamber, car.RearLeftWheelCollider?.camber ?? 0f, TuningLimits.ClampCamber));
        SetFrontSuspensionsDistances(car, Read(car, PreferenceKeys.FrontSuspensionsDistance,
            DistanceOf(car.FrontLeftWheelCollider), ClampStoredDistance));
        SetRearSuspensionsDistances(car, Read(car, PreferenceKeys.RearSuspensionsDistance,
            DistanceOf(car.RearLeftWheelCollider), ClampStoredDistance));
    }

    // The key is built from the car object's name afresh for each read, as the car may have been renamed.
    private float Read(KVD_CarControllerV3 car, Func<string, string> key, float current, Func<float, float> clamp)
    {
        string name = key(car.Object.Name);
        float stored = World.Prefs.GetFloat(name, current);
        // The car's own value (an absent key) is re-applied as it is; only a stored one is held to the safe range.
        if (BitConverter.SingleToInt32Bits(stored) == BitConverter.SingleToInt32Bits(current)) return stored;
        float safe = clamp(stored);
        if (BitConverter.SingleToInt32Bits(safe) != BitConverter.SingleToInt32Bits(stored))
            World.Log.Warning($"Tuning \"{name}\" holds {stored}, outside the safe range; {safe} is applied.");
        return safe;
    }

    // 0 or less stays as it is: the setting operation applies it as 0.05 m.
    private static float ClampStoredDistance(float metres) => metres <= 0f ? metres : TuningLimits.ClampDistance(metres);

    private static float DistanceOf(KVD_WheelCollider? wheel) => wheel?.wheelCollider.suspensionDistance ?? TuningLimits.FallbackDistance;

    private static void SetDistance(KVD_WheelCollider? wheel, float distance)
    {
        if (wheel is not null) wheel.wheelCollider.suspensionDistance = distance;
    }

    private void SetTargets(KVD_CarControllerV3? vehicle, float targetPosition, bool front)
    {
        if (!CheckVehicle(vehicle)) return;
        float target = 1f - Math.Clamp(targetPosition, 0f, 1f);
        SetTarget(front ? vehicle!.FrontLeftWheelCollider : vehicle!.RearLeftWheelCollider, target);
        SetTarget(front ? vehicle.FrontRightWheelCollider : vehicle.RearRightWheelCollider, target);
        OverrideKVD(vehicle);
    }

    private static void SetTarget(KVD_WheelCollider? wheel, float target)
    {
        if (wheel is null) return;
        WheelCollider collider = wheel.wheelCollider;
        JointSpring spring = collider.suspensionSpring;
        collider.suspensionSpring = new JointSpring(spring.spring, spring.damper, target);
    }
}
