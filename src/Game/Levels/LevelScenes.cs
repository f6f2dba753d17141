using SpeedTrap.Game.Frontend;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Levels;

/// <summary>What every level scene holds besides its own track and props. Runs inside the scene's build.</summary>
public static class LevelScenes
{
    /// <summary>Name of the boot object in every level scene.</summary>
    public const string BootObjectName = "LoadLevel";

    /// <summary>
    /// Adds the objects every level scene shares: the boot object (tag "LoadLevel", with <see cref="LoadLevel"/>),
    /// which resumes a launch at the reached level and survives into later scenes as the one boot object.
    /// Call it first in each level's scene builder. Returns the boot object.
    /// </summary>
    public static SceneObject AddSharedObjects(World world)
    {
        SceneObject boot = world.CreateObject(BootObjectName);
        boot.Tag = LoadLevel.BootTag;
        boot.AddComponent<LoadLevel>();
        return boot;
    }
}
