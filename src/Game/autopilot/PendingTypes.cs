// TEMPORARY: the ground-materials asset until the wheel component's branch lands. Delete this file when merging it.
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Vehicle
{
    public sealed class KVD_GroundMaterials
    {
        public static KVD_GroundMaterials? Get(World world) { _ = world; return null; }

        public Platform.Physics.PhysicsMaterial? FindMaterial(string name) { _ = name; return null; }
    }
}
