using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Vehicle;

// Fuel consumption and engine heat, every physics step after the boosters when switched on.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>Engine heat figure bounds.</summary>
    public const float MinimumEngineHeat = 15f, MaximumEngineHeat = 120f;

    /// <summary>Every physics step with <see cref="useFuelConsumption"/>: the tank empties with engine speed, never below 0 or above its capacity.</summary>
    public void Fuel() =>
        fuelTank = Maths.Clamp(fuelTank - engineRPM / 10000f * fuelConsumptionRate * World.Time.FixedStep, 0f, fuelTankCapacity);

    /// <summary>
    /// Every physics step with <see cref="useEngineHeat"/>: the engine warms with engine speed, cools faster above the
    /// water threshold and always a little, and stays within 15 to 120.
    /// </summary>
    public void EngineHeat()
    {
        float dt = World.Time.FixedStep;
        engineHeat += engineRPM / 10000f * engineHeatRate * dt;
        if (engineHeat > engineCoolingWaterThreshold) engineHeat -= engineCoolRate * dt;
        engineHeat -= engineCoolRate / 10f * dt;
        engineHeat = Maths.Clamp(engineHeat, MinimumEngineHeat, MaximumEngineHeat);
    }
}
