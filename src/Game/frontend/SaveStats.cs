using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// Saves the player car's tuning to the four keys built from its object's name: the front-left wheel's camber, the
/// rear-left wheel's camber, the front-left and the rear-left suspension distance (the other wheels are taken to match).
/// </summary>
public sealed class SaveStats : Component
{
    /// <summary>The object tagged "Player", found by the last save.</summary>
    public SceneObject? vehicleobj;

    /// <summary>Its car controller (set by <see cref="Saves"/>).</summary>
    public KVD_CarControllerV3? vehicle;

    /// <summary>Saves the player car's tuning (the click handler).</summary>
    public void Saves()
    {
        vehicleobj = World.FindWithTag("Player");
        vehicle = vehicleobj?.GetComponent<KVD_CarControllerV3>();
        Write(vehicle);
    }

    /// <summary>The same save; <paramref name="vehicle"/> is not used, the player car is always searched.</summary>
    public void SaveTuning(KVD_CarControllerV3? vehicle)
    {
        _ = vehicle;
        vehicleobj = World.FindWithTag("Player");
        Write(vehicleobj?.GetComponent<KVD_CarControllerV3>());
    }

    private void Write(KVD_CarControllerV3? car)
    {
        if (car is null)
        {
            World.Log.Error(LoadStats.MissingVehicle);
            return;
        }
        string name = car.Object.Name;
        World.Prefs.SetFloat(PreferenceKeys.FrontCamber(name), car.FrontLeftWheelCollider?.camber ?? 0f);
        World.Prefs.SetFloat(PreferenceKeys.RearCamber(name), car.RearLeftWheelCollider?.camber ?? 0f);
        World.Prefs.SetFloat(PreferenceKeys.FrontSuspensionsDistance(name), car.FrontLeftWheelCollider?.wheelCollider.suspensionDistance ?? 0f);
        World.Prefs.SetFloat(PreferenceKeys.RearSuspensionsDistance(name), car.RearLeftWheelCollider?.wheelCollider.suspensionDistance ?? 0f);
    }
}
