using System.Numerics;
using SpeedTrap.Platform.Particles;

namespace SpeedTrap.Game.Vehicle;

// The contact-spark pool: made once at set-up under "All Contact Particles", fired at contact points, never destroyed.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>The contact-spark pool, in the order made.</summary>
    public List<ParticleSystem> contactSparkeList = [];

    /// <summary>
    /// Makes "All Contact Particles" when missing and, when the settings name a <c>contactParticles</c> template,
    /// <see cref="maximumContactSparkle"/> idle copies of it under that object.
    /// </summary>
    private void SparkPoolInit()
    {
        allContactParticles ??= World.CreateObject("All Contact Particles", Transform);
        if (World.Templates.Find(KVDSettings.contactParticles) is not { } template) return;
        for (int i = 0; i < maximumContactSparkle; i++)
        {
            var spark = World.Templates.Instantiate(template, Transform.Position, Quaternion.Identity);
            spark.Transform.SetParent(allContactParticles.Transform, worldPositionStays: true);
            if (spark.GetComponentInChildren<ParticleSystem>(includeInactive: true) is not { } system) continue;
            system.Stop();
            contactSparkeList.Add(system);
        }
    }

    /// <summary>
    /// Fires the idle sparks at <paramref name="point"/>: from the first entry of the pool up to the first one
    /// still playing, each is moved there and started. With every spark idle the whole pool fires.
    /// </summary>
    public void CollisionParticles(Vector3 point)
    {
        for (int i = 0; i < contactSparkeList.Count; i++)
        {
            ParticleSystem spark = contactSparkeList[i];
            if (spark.isPlaying) break;
            spark.Transform.Position = point;
            spark.Play();
        }
    }
}
