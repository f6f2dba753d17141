/*
 * Checks how data from content files reaches the game objects: car files through CarTemplates, and
 * surface friction through KVD_GroundMaterials. Problems with controller values are written to the
 * log instead of thrown, so those tests read the world's log lines as well as the resulting
 * fields. Ground tables report through the return value of Prepare, which is null when the table
 * is usable.
 */
using System.Text.Json;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class CarContentTests
{
    [Fact]
    public void CarOneFileGivesTheControllerItsValues()
    {
        var w = new TrackWorld();
        CarDefinition car1 = CarTemplates.Load(w.World, "car1");
        // Checked before the values are applied, so an error found here comes from loading the
        // file.
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
        // A bare controller is enough, as copying values needs no scene object and no set-up.
        var car = new KVD_CarControllerV3();
        CarTemplates.ApplyControllerValues(w.World, car, car1);
        Assert.Equal(800f, car.engineTorque);
        Assert.Equal(KVD_CarControllerV3.WheelType.RWD, car._wheelTypeChoise);
        Assert.Equal(6, car.totalGears);
    }

    [Fact]
    public void ControllerValuesBuiltInCodeThatTheControllerCannotTakeAreReportedAndSkipped()
    {
        var w = new TrackWorld();
        // One good entry stands among three bad ones: an unknown field, text where a number
        // belongs, and a name the enum lacks. The good one must still be applied, so one bad entry
        // may not stop the rest.
        var d = new CarDefinition
        {
            controller = new Dictionary<string, JsonElement>
            {
                ["engineTorque"] = JsonDocument.Parse("900").RootElement,
                ["noSuchField"] = JsonDocument.Parse("1").RootElement,
                ["maxspeed"] = JsonDocument.Parse("\"fast\"").RootElement,
                ["_wheelTypeChoise"] = JsonDocument.Parse("\"FOURBYFOUR\"").RootElement,
            },
        };
        var car = new KVD_CarControllerV3();
        // Remembered from the fresh controller, so the test holds whatever the default top speed
        // is.
        float maxspeed = car.maxspeed;
        CarTemplates.ApplyControllerValues(w.World, car, d);
        Assert.Equal(900f, car.engineTorque);
        Assert.Equal(maxspeed, car.maxspeed);
        Assert.Equal(KVD_CarControllerV3.WheelType.RWD, car._wheelTypeChoise);
        // One error for each bad entry, and none for the good one.
        Assert.Equal(3, w.Log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Contains(w.Log.Lines, l => l.Message.Contains("\"noSuchField\"", StringComparison.Ordinal));
    }

    [Fact]
    public void GroundTableSharesOneMaterialPerNameSoTheLaterEntryCanWin()
    {
        // The two entries hold separate material objects that share nothing but the name.
        var table = new KVD_GroundMaterials
        {
            frictions =
            [
                new KVD_GroundMaterials.GroundMaterialFrictions { groundMaterial = new PhysicsMaterial { name = "Mud" } },
                new KVD_GroundMaterials.GroundMaterialFrictions { groundMaterial = new PhysicsMaterial { name = "Mud" }, damp = 9f },
            ],
        };
        // Prepare has to run first: it is what makes both entries point at one object, which the
        // reference checks below rely on.
        Assert.Null(table.Prepare());
        Assert.Same(table.frictions[0].groundMaterial, table.frictions[1].groundMaterial);
        Assert.Same(table.frictions[0].groundMaterial, table.FindMaterial("Mud"));
    }

    [Fact]
    public void AnEmptyGroundTableIsRefused()
    {
        var table = new KVD_GroundMaterials { frictions = [] };
        // A non-null result is the refusal; no exception is expected for an empty list.
        Assert.NotNull(table.Prepare());
    }

    [Fact]
    public void ShippedGroundTableNamesAsphaltGrassAndSand()
    {
        var w = new TrackWorld();
        KVD_GroundMaterials? table = KVD_GroundMaterials.Get(w.World);
        Assert.NotNull(table);
        foreach (string surface in new[] { "Asphalt", "Grass", "Sand" })
            Assert.True(table!.FindMaterial(surface) is not null, $"no ground material \"{surface}\"");
    }
}
