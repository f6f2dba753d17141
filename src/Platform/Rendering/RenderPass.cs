namespace SpeedTrap.Platform.Rendering;

/// <summary>The parts of a drawn frame that <see cref="RenderPassTimes"/> times, in the order they run.</summary>
public enum RenderPass
{
    /// <summary>Everything between two drawn frames: the game's update, physics, sound and input.</summary>
    Update,
    /// <summary>Choosing what the view and the sun see.</summary>
    Collect,
    /// <summary>The sun's shadow map.</summary>
    Shadow,
    /// <summary>Opaque and cut-out meshes, nearest first.</summary>
    Opaque,
    /// <summary>The sky behind what the opaque pass left uncovered.</summary>
    Sky,
    /// <summary>Blended and additive meshes, farthest first.</summary>
    Blended,
    /// <summary>Particle quads.</summary>
    Particles,
    /// <summary>The screen layers (interface) over the view.</summary>
    Layers,
    /// <summary>Handing the frame to the window: the driver finishes its pixels and shows them.</summary>
    Present,
    /// <summary>Uploads ahead of need and releasing what the scene no longer holds.</summary>
    Upkeep,
}
