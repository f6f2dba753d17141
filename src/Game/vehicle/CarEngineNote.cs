using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// The "engine" block of a car file: what the engine is, for the engine sound (which is synthesised from the
/// cylinder count and layout) and the car menu. Drive values (torque, revs) stay in the controller block.
/// </summary>
public sealed class CarEngineNote
{
    /// <summary>Number of cylinders, 2 to 16 (default 4).</summary>
    [ContentRange(2, 16)]
    public int cylinders = 4;

    /// <summary>"inline", "flat", "V" or "W" (default "inline").</summary>
    public string layout = "inline";

    /// <summary>Swept volume, litres (default 1.6).</summary>
    [ContentRange(0.1, 20)]
    public float displacement = 1.6f;

    /// <summary>Turbocharged (a whistle over the note).</summary>
    public bool turbo;

    /// <summary>The layout, when it is not one of the four, naming the field as the file spells it; null when sound (the loader checks the numbers).</summary>
    public string? Problem()
    {
        if (layout is not ("inline" or "flat" or "V" or "W")) return $"field \"engine.layout\" must be \"inline\", \"flat\", \"V\" or \"W\", not \"{layout}\"";
        return null;
    }
}
