using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game;

/// <summary>The one game start-up both hosts share: scenes, templates and content.</summary>
public static class GameSetup
{
    /// <summary>The scene the game opens at launch.</summary>
    public const string FirstScene = "Level1";

    public static void Configure(World world)
    {
        for (int n = 1; n <= 6; n++)
        {
            int level = n;
            world.Scenes.Register($"Level{level}", level - 1, w =>
            {
                LevelScenes.AddSharedObjects(w);
                LevelBuilder.Build(w, level);
            });
        }
        KVD_Skidmarks.RegisterTemplate(world.Templates);
        KVD_ParticleTemplates.Register(world.Templates);
        CarTemplates.Register(world);
        TestTrack.Register(world);
        CrashTest.Register(world);
        PhysicsRigScene.Register(world);
    }
}
