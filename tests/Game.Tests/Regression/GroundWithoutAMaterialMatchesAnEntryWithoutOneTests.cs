/*
 * Checks how a wheel picks its ground entry when the collider under it has no material. A world is
 * built with only a bare box and car 1, each wheel is given a hand-made table, and after 30 frames
 * the rear-left wheel is asked for its entry.
 */
using System.Numerics;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Tests.Regression;

/// <summary>
/// A ground-materials entry that names no material stands for ground that has none. The lookup used to skip the
/// entries whenever the contact collider had no material, so such ground always fell back to entry 0.
/// </summary>
public sealed class GroundWithoutAMaterialMatchesAnEntryWithoutOneTests
{
    [Fact]
    public void AWheelOnGroundWithoutAMaterialUsesTheLastEntryWithoutOne()
    {
        var w = new TrackWorld();
        w.World.Build(() =>
        {
            // The box is 1 m thick and centred at y -0.5, so its top lies at y 0 and the car
            // spawns 5 cm above it.
            SceneObject ground = w.World.CreateObject("Bare Ground", new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
            ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
            return w.World.Templates.Instantiate("car1", new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        });
        KVD_CarControllerV3 car = w.World.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        // Each entry stands for one outcome: 0 is the fallback, 1 the first entry without a
        // material, 2 the last. The damp values differ, so the wheel's damping rate also shows
        // which entry was applied.
        var table = new KVD_GroundMaterials
        {
            frictions =
            [
                new KVD_GroundMaterials.GroundMaterialFrictions { groundMaterial = new PhysicsMaterial("Asphalt") },
                new KVD_GroundMaterials.GroundMaterialFrictions { damp = 4f },
                new KVD_GroundMaterials.GroundMaterialFrictions { damp = 5f },
            ],
        };
        foreach (KVD_WheelCollider wheel in car.allWheelColliders) wheel.KVDGroundMaterialsInstance = table;
        w.Frames(30);

        KVD_WheelCollider rl = car.RearLeftWheelCollider!;
        Assert.True(rl.wheelCollider.isGrounded, "the rear-left wheel should stand on the bare ground");
        int index = rl.GetGroundMaterialIndex();
        Assert.True(index == 2, $"ground without a material gave entry {index}, expected the last entry without one (2)");
        Assert.True(rl.wheelCollider.wheelDampingRate == 5f, $"wheel damping {rl.wheelCollider.wheelDampingRate}, expected entry 2's 5");
    }
}
