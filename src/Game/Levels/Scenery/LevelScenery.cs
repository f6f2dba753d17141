using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Levels.Scenery;

/// <summary>What the scenery generator made, kept on the level's "Scenery" object for checks and tools.</summary>
public sealed class LevelScenery : Component
{
    /// <summary>Scattered props placed.</summary>
    public int props;

    /// <summary>Props left out because every place tried for them lay on or too near the road.</summary>
    public int propsSkipped;

    /// <summary>Triangles in all scenery meshes (ground, embankments, ribbons, props, rotors).</summary>
    public int triangles;

    /// <summary>Height of the open ground (metres).</summary>
    public float groundHeight;

    /// <summary>Spinning parts (windmill sails, turbine rotors, beacons).</summary>
    public List<SceneObject> rotors = [];
}
