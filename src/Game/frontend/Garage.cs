using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The garage screen: four sliders for the player car's camber and suspension distance, front and rear, within the
/// safe ranges of <see cref="TuningLimits"/>. Each change goes to the player car at once (through the tuning
/// operations) and shows on the car on the stand; SAVE keeps the values (the tuning save), BACK puts the car's values
/// from when the garage opened back. Opening the screen reads the player car's values.
/// </summary>
public sealed class Garage : Component
{
    public MenuSlider? FrontCamber, RearCamber, FrontDistance, RearDistance;
    public LoadStats? Loader;
    public SaveStats? Saver;
    public CarStand? Stand;
    public MenuScreens? Screens;

    // The car's values when the garage opened, put back by BACK.
    private (float FrontCamber, float RearCamber, float FrontDistance, float RearDistance) _opened;

    protected override void OnEnable()
    {
        KVD_CarControllerV3? car = PlayerCar();
        if (car is null) return;
        FrontCamber?.SetValue(car.FrontLeftWheelCollider?.camber ?? 0f, notify: false);
        RearCamber?.SetValue(car.RearLeftWheelCollider?.camber ?? 0f, notify: false);
        FrontDistance?.SetValue(car.FrontLeftWheelCollider?.wheelCollider.suspensionDistance ?? TuningLimits.FallbackDistance, notify: false);
        RearDistance?.SetValue(car.RearLeftWheelCollider?.wheelCollider.suspensionDistance ?? TuningLimits.FallbackDistance, notify: false);
        _opened = (FrontCamber?.value ?? 0f, RearCamber?.value ?? 0f, FrontDistance?.value ?? 0f, RearDistance?.value ?? 0f);
    }

    protected override void OnFrame() =>
        Stand?.ShowTuning(FrontCamber?.value ?? 0f, RearCamber?.value ?? 0f, FrontDistance?.value ?? 0.2f, RearDistance?.value ?? 0.2f);

    /// <summary>Applies the four slider values to the player car.</summary>
    public void ApplyToCar()
    {
        if (Loader is null) return;
        KVD_CarControllerV3? car = PlayerCar();
        if (!Loader.CheckVehicle(car)) return;
        Loader.SetFrontCambers(car, FrontCamber?.value ?? 0f);
        Loader.SetRearCambers(car, RearCamber?.value ?? 0f);
        Loader.SetFrontSuspensionsDistances(car, FrontDistance?.value ?? TuningLimits.FallbackDistance);
        Loader.SetRearSuspensionsDistances(car, RearDistance?.value ?? TuningLimits.FallbackDistance);
    }

    /// <summary>SAVE: keeps the values and closes the garage.</summary>
    public void SaveAndClose()
    {
        ApplyToCar();
        Saver?.Saves();
        Screens?.Close();
    }

    /// <summary>BACK: puts the car's values from when the garage opened back and closes the garage.</summary>
    public void Discard()
    {
        FrontCamber?.SetValue(_opened.FrontCamber, notify: false);
        RearCamber?.SetValue(_opened.RearCamber, notify: false);
        FrontDistance?.SetValue(_opened.FrontDistance, notify: false);
        RearDistance?.SetValue(_opened.RearDistance, notify: false);
        ApplyToCar();
        Screens?.Close();
    }

    private KVD_CarControllerV3? PlayerCar() => World.FindWithTag("Player")?.GetComponent<KVD_CarControllerV3>();
}
