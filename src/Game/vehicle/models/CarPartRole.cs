namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>What a generated car part is, so the renderer's materials can treat paint, glass and lights apart.</summary>
public enum CarPartRole
{
    /// <summary>The painted shell and painted add-ons (spoiler, scoop).</summary>
    Paint,

    /// <summary>Windows: dark, glossy, see-through.</summary>
    Glass,

    /// <summary>Headlights: emissive warm white.</summary>
    HeadLight,

    /// <summary>Tail lights: emissive red.</summary>
    TailLight,

    /// <summary>Unpainted dark or metal parts: bull bar, load bed, dashboard and seats.</summary>
    Trim,

    /// <summary>The cockpit steering wheel.</summary>
    SteeringWheel,
}
