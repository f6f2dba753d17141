/*
 * Checks how a wheel finds its entry in the ground-materials table, and that the entry's damping
 * reaches the wheel collider. Two tests drive a car on the test track, where the contact
 * collider's material decides; the third builds a small terrain whose splat map decides. The
 * frames stepped in between matter, since a wheel needs contact with the ground before it can be
 * looked up.
 */
using System.Numerics;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>Which ground-materials entry a wheel stands on: by the contact collider's material, or the terrain's splat map.</summary>
public sealed class GroundLookupTests
{
    /// <summary>
    /// Sets the car down just above the ground without speed and gives it 30 frames to settle on
    /// its wheels.
    /// </summary>
    private static void Place(TrackWorld w, Vector3 at)
    {
        w.Car.rigid!.position = at + new Vector3(0f, 0.05f, 0f);
        w.Car.rigid.velocity = Vector3.Zero;
        w.Frames(30);
    }

    [Fact]
    public void EachTrackSurfaceFindsItsEntryAndAnAirborneWheelGetsZero()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        KVD_WheelCollider wheel = w.Car.RearLeftWheelCollider!;
        // Index 0 is both the first entry and the answer for a wheel with no contact, so the grass
        // and sand checks that follow are what prove a real lookup.
        Assert.Equal(0, wheel.GetGroundMaterialIndex());
        Place(w, new Vector3(TestTrack.Grass.Centre.X, 0f, 50f));
        Assert.Equal(1, wheel.GetGroundMaterialIndex());
        Place(w, new Vector3(TestTrack.Sand.Centre.X, 0f, 50f));
        Assert.Equal(2, wheel.GetGroundMaterialIndex());

        // 30 m up, two frames are enough for the wheel to lose contact and far too few for the car
        // to land.
        w.Car.rigid!.position = new Vector3(0f, 30f, 0f);
        w.Frames(2);
        Assert.False(wheel.wheelCollider.isGrounded);
        Assert.Equal(0, wheel.GetGroundMaterialIndex());
        Assert.Equal(-1, wheel.lastSkidmark);
        // In the air the model's compression target is the suspension distance itself.
        Assert.Equal(wheel.wheelCollider.suspensionDistance, wheel.compression, 3);
    }

    [Fact]
    public void WhenTwoEntriesNameTheSameMaterialTheLaterWins()
    {
        TrackWorld w = new TrackWorld().LoadTestTrack();
        KVD_GroundMaterials shipped = KVD_GroundMaterials.Get(w.World)!;
        PhysicsMaterial asphalt = shipped.FindMaterial("Asphalt")!;
        KVD_WheelCollider wheel = w.Car.RearLeftWheelCollider!;
        // Entries 1 and 2 hold the same asphalt object, so 2 wins. Entry 3 is a different material
        // that only shares the name; were names compared, the answer would be 3. Entry 0 names no
        // material.
        wheel.KVDGroundMaterialsInstance = new KVD_GroundMaterials
        {
            frictions =
            [
                new KVD_GroundMaterials.GroundMaterialFrictions(),
                new KVD_GroundMaterials.GroundMaterialFrictions { groundMaterial = asphalt, damp = 2f },
                new KVD_GroundMaterials.GroundMaterialFrictions { groundMaterial = asphalt, damp = 3f },
                new KVD_GroundMaterials.GroundMaterialFrictions { groundMaterial = new PhysicsMaterial("Asphalt") },
            ],
        };
        Assert.Equal(2, wheel.GetGroundMaterialIndex());
        // Applies the chosen entry: the damping rate becomes 3 from entry 2, not 2 from entry 1.
        wheel.Frictions();
        Assert.Equal(3f, wheel.wheelCollider.wheelDampingRate);
    }

    /// <summary>A 100 × 100 m flat terrain at the origin whose splat map has layer 1 on its east half (x ≥ 50 m).</summary>
    private static TrackWorld TerrainWorld(out PhysicsMaterial terrainMaterial)
    {
        var w = new TrackWorld();
        // A lambda may not capture an out parameter, so the material is held in a local and used
        // in the build below.
        var material = new PhysicsMaterial("Terrain");
        terrainMaterial = material;
        w.World.Build(() =>
        {
            var data = new TerrainData { size = new Vector3(100f, 10f, 100f) };
            // Four by four cells over 100 m make each cell 25 m wide, with two layers. Columns run
            // along x, so columns 2 and 3 begin at x = 50.
            data.SetAlphamapResolution(4, 4, 2);
            var splat = new float[4, 4, 2];
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                {
                    splat[row, col, 0] = col < 2 ? 1f : 0f;
                    splat[row, col, 1] = col < 2 ? 0f : 1f;
                }
            data.SetAlphamaps(0, 0, splat);
            SceneObject ground = w.World.CreateObject("Terrain");
            TerrainCollider collider = ground.AddComponent<TerrainCollider>();
            collider.terrainData = data;
            collider.sharedMaterial = material;
            // The car starts at x = 75, well inside the half where layer 1 has all the weight.
            return w.World.Templates.Instantiate("car1", new Vector3(75f, 0.05f, 50f), Quaternion.Identity);
        });
        return w;
    }

    [Fact]
    public void OnTerrainTheLastSplatLayerWithWeightPicksTheEntryAndTheMapsEdgeDoesNotFault()
    {
        TrackWorld w = TerrainWorld(out PhysicsMaterial terrain);
        KVD_CarControllerV3 car = w.World.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        var table = new KVD_GroundMaterials
        {
            useTerrainSplatMapForGroundFrictions = true,
            terrainPhysicMaterial = terrain,
            frictions = [new KVD_GroundMaterials.GroundMaterialFrictions(), new KVD_GroundMaterials.GroundMaterialFrictions { damp = 7f }],
        };
        // All wheels share one table, set before the frames run, so that the damping of 7 checked
        // below is applied by the car's own update.
        foreach (KVD_WheelCollider wheel in car.allWheelColliders) wheel.KVDGroundMaterialsInstance = table;
        w.Frames(30);

        KVD_WheelCollider rl = car.RearLeftWheelCollider!;
        Assert.Equal(4, rl.alphamapWidth);
        Assert.Equal(2f, rl.mNumTextures);
        // Position over terrain size times map size: 75 / 100 × 4 = 3 for X and 50 / 100 × 4 = 2
        // for Z.
        Vector3 cell = rl.ConvertToSplatMapCoordinate(new Vector3(75f, 0f, 50f));
        Assert.Equal(new Vector3(3f, 0f, 2f), cell);
        Assert.Equal(1, rl.GetGroundMaterialIndex());
        Assert.Equal(7f, rl.wheelCollider.wheelDampingRate);

        // A wheel at or past the map's far edge, or a map of fewer layers than the table, must not fault.
        Assert.True(rl.ConvertToSplatMapCoordinate(new Vector3(130f, 0f, -20f)).X >= 4f);
        // The wheel's own sizes now disagree with the real map of 4 by 4 cells and 2 layers, and 5
        // layers is also more than the table's two entries. The lookup must still answer 1.
        rl.alphamapWidth = 1000;
        rl.alphamapHeight = -5;
        rl.mNumTextures = 5f;
        Assert.Equal(1, rl.GetGroundMaterialIndex());
    }
}
