using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Particles;

namespace SpeedTrap.Game.Vehicle;

// The wheel's ground particles: one idle system per ground surface under the wheel, switched on while it slides.
public sealed partial class KVD_WheelCollider
{
    /// <summary>Per ground-materials entry (same index), that surface's particle system on this wheel; null where the entry names none.</summary>
    public List<ParticleSystem?> allWheelParticles = [];

    /// <summary>
    /// At set-up, unless the settings turn particle effects off: a copy of every surface's <c>groundParticles</c>
    /// template on this wheel, idle, at the wheel's centre and turned with it.
    /// </summary>
    private void WheelParticlesSetUp()
    {
        if (KVDSettings.dontUseAnyParticleEffects) return;
        KVD_GroundMaterials.GroundMaterialFrictions[] surfaces = physicsFrictions;
        for (int i = 0; i < surfaces.Length; i++)
        {
            ParticleSystem? system = null;
            if (World.Templates.Find(surfaces[i].groundParticles) is { } template)
            {
                SceneObject copy = World.Templates.Instantiate(template, Transform.Position, Transform.Rotation);
                copy.Transform.SetParent(Transform, worldPositionStays: false);
                copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                system = copy.GetComponentInChildren<ParticleSystem>(includeInactive: true);
                system?.Stop();
            }
            allWheelParticles.Add(system);
        }
    }

    /// <summary>
    /// Every wheel step, after the friction: only the particles of the surface under the wheel (entry
    /// <paramref name="groundIndex"/>) come out, and only while the smoothed slip is above that surface's threshold.
    /// </summary>
    private void GroundParticles(int groundIndex, float slipThreshold)
    {
        if (KVDSettings.dontUseAnyParticleEffects) return;
        for (int k = 0; k < allWheelParticles.Count; k++)
        {
            if (allWheelParticles[k] is not { } system) continue;
            bool on = totalSlip > slipThreshold && k == groundIndex;
            if (on && !system.isEmitting) system.Play();
            else if (!on && system.isEmitting) system.Stop();
        }
    }
}
