using System.Text.Json.Serialization;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Vehicle;

public sealed partial class KVD_GroundMaterials
{
    /// <summary>How a wheel grips one ground surface. Defaults are those of a fresh entry.</summary>
    public sealed class GroundMaterialFrictions
    {
        /// <summary>The surface this entry stands for (compared by reference with the contact collider's shared material).</summary>
        public PhysicsMaterial? groundMaterial;

        /// <summary>Forward friction stiffness on this surface (default 1).</summary>
        [ContentRange(0, 10)]
        public float forwardStiffness = 1f;

        /// <summary>Sideways friction stiffness on this surface (default 1).</summary>
        [ContentRange(0, 10)]
        public float sidewaysStiffness = 1f;

        /// <summary>Total wheel slip above which this surface's particles are emitted (default 0.25).</summary>
        [ContentRange(0, 10)]
        public float slip = 0.25f;

        /// <summary>Wheel damping rate on this surface (default 1); higher values slow a free-spinning wheel faster.</summary>
        [ContentRange(0, 100)]
        public float damp = 1f;

        /// <summary>Name of the skid sound's clip on this surface (one of the game's clips); none is silent.</summary>
        public string? groundSound;

        /// <summary>The clip <see cref="groundSound"/> names, made when the table is loaded; null for none or an unknown name.</summary>
        [JsonIgnore]
        public AudioClip? groundSoundClip;

        /// <summary>Name of the particle template spawned on each wheel for this surface (smoke, dust); null for none.</summary>
        public string? groundParticles;
    }
}
