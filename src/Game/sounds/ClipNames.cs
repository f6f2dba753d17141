namespace SpeedTrap.Game.Sounds;

/// <summary>
/// The names of the game's synthesised clips, as the settings asset, the car files and the interface use them.
/// Engine clips exist for 3, 4, 5, 6, 8, 10 and 12 cylinders: "engine-4cyl-idle", "-low", "-med", "-high" (on
/// throttle), "-low-off", "-med-off", "-high-off" (off throttle) and "engine-4cyl-start" (the starter catching).
/// </summary>
public static class ClipNames
{
    public const string Wind = "wind";
    public const string Brake = "brake";
    public const string ReversingWhine = "reversing-whine";
    public const string TurboWhistle = "turbo-whistle";
    public const string NitrousHiss = "nos-hiss";
    public const string NitroBoost = "nitro-boost";
    public const string SkidAsphalt = "skid-asphalt";
    public const string SkidGrass = "skid-grass";
    public const string SkidSand = "skid-sand";

    /// <summary>Gear-shift clunks: "gear-shift-1" to "gear-shift-4".</summary>
    public static readonly string[] GearShifts = ["gear-shift-1", "gear-shift-2", "gear-shift-3", "gear-shift-4"];

    /// <summary>Blow-off bursts: "blow-off-1" to "blow-off-3".</summary>
    public static readonly string[] BlowOffs = ["blow-off-1", "blow-off-2", "blow-off-3"];

    /// <summary>Crash impacts: "crash-1" to "crash-3" (the last with glass).</summary>
    public static readonly string[] Crashes = ["crash-1", "crash-2", "crash-3"];

    /// <summary>Interface: a button click.</summary>
    public const string Click = "ui-click";

    /// <summary>Interface: one coin counted onto the cash label.</summary>
    public const string Coin = "coin-count";

    /// <summary>Interface: a level unlocked.</summary>
    public const string LevelUnlocked = "level-unlocked";

    /// <summary>The engine layers and starter of one engine.</summary>
    public enum EngineLayer { Idle, Low, Medium, High, LowOff, MediumOff, HighOff, Start }

    /// <summary>The name of an engine clip, such as "engine-4cyl-high-off".</summary>
    public static string Engine(int cylinders, EngineLayer layer) => $"engine-{cylinders}cyl-{LayerSuffix(layer)}";

    private static string LayerSuffix(EngineLayer layer) => layer switch
    {
        EngineLayer.Idle => "idle",
        EngineLayer.Low => "low",
        EngineLayer.Medium => "med",
        EngineLayer.High => "high",
        EngineLayer.LowOff => "low-off",
        EngineLayer.MediumOff => "med-off",
        EngineLayer.HighOff => "high-off",
        _ => "start",
    };
}
