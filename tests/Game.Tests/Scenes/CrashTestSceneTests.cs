/*
 * Lets the crash test scene drive its car into the barrier, then checks the impact speed, the
 * event, the sparks and the dent in the body mesh. The handler is hooked to a static event before
 * the scene loads and unhooked in the finally block, because a static event outlives the test and
 * would go on filling its list. The dent is found by comparing each vertex with its rest position
 * in the car's saved mesh data.
 */
using System.Numerics;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class CrashTestSceneTests
{
    [Fact]
    public void HittingTheBarrierAtSixtyDentsTheNoseWithinTheCapAndRaisesTheCollisionEvent()
    {
        var w = new TrackWorld(frameTime: 1f / 60f);
        var events = new List<(KVD_CarControllerV3 Car, Collision Collision)>();
        KVD_CarControllerV3.onKVDPlayerCollision handler = (car, collision) => events.Add((car, collision));
        KVD_CarControllerV3.OnKVDPlayerCollision += handler;
        try
        {
            w.World.Scenes.LoadImmediately(CrashTest.SceneName);
            var car = w.World.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
            var driver = car.GetComponent<CrashTestDriver>()!;
            Assert.True(w.Host.RunUntil(_ => driver.crashed, 300), "the car never reached the barrier");
            // Half a second at 60 frames per second, so the checks see the state after the hit and
            // not its first frame.
            w.Frames(30);

            Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
            Assert.InRange(driver.impactSpeed, 55f, 65f);
            Assert.False(car.repaired, "a 60 km/h impact left the car undamaged");
            Assert.Contains(events, e => e.Car == car && e.Collision.gameObject?.Name == "Barrier");
            Assert.Contains(car.contactSparkeList, s => s.particleCount > 0 || s.isPlaying);

            MeshFilter body = car.deformableMeshFilters.Single(f => f.Object.Name == "Body");
            int index = Array.IndexOf(car.deformableMeshFilters, body);
            // The saved meshes run parallel to the filters, so the body's index also picks its
            // rest vertices.
            Vector3[] now = body.mesh!.vertices, rest = car.originalMeshData![index].meshVerts;
            float deepest = 0f, deepestZ = 0f;
            for (int k = 0; k < now.Length; k++)
            {
                float moved = Vector3.Distance(now[k], rest[k]);
                // Keeps the rest z, so the nose check is on where the vertex sat before the hit.
                if (moved > deepest) (deepest, deepestZ) = (moved, rest[k].Z);
            }
            Assert.True(deepest > 0.05f, $"the deepest dent is only {deepest} m");
            Assert.True(deepest <= car.maximumDamage + 1e-4f, $"a vertex moved {deepest} m, past the cap {car.maximumDamage} m");
            Assert.True(deepestZ > 1.2f, $"the deepest dent is at z {deepestZ} m, not in the nose");
        }
        finally
        {
            KVD_CarControllerV3.OnKVDPlayerCollision -= handler;
        }
    }
}
