/*
 * Checks how a car gets its engine clips: the cylinder count is matched to the nearest recorded
 * note, and clips or an audio type named in the controller block take precedence. The controller
 * values are applied first and CarEngineSound.Apply second, with the same controller block passed
 * again so that it can tell which fields were named.
 */
using System.Text.Json;
using SpeedTrap.Game.Sounds;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>Each car's engine note, from its file's engine block unless its controller block names clips.</summary>
public sealed class CarEngineSoundTests
{
    /// <summary>
    /// Counts beyond the ends take the end note, 2 giving 3 and 16 giving 12. The 9 is another tie,
    /// between 8 and 10, and again goes up.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 4)]
    [InlineData(7, 8)]   // a tie between 6 and 8 goes to the larger
    [InlineData(9, 10)]
    [InlineData(16, 12)]
    public void AnEngineGetsTheNoteOfTheNearestCylinderCount(int cylinders, int note) =>
        Assert.Equal(note, CarEngineSound.Nearest(cylinders));

    [Fact]
    public void EveryCarFileGivesItsCarANoteAndNamedClipsWin()
    {
        var w = new TrackWorld();
        for (int n = 1; n <= 10; n++)
        {
            CarDefinition d = CarTemplates.Load(w.World, $"car{n}");
            var car = new KVD_CarControllerV3();
            CarTemplates.ApplyControllerValues(w.World, car, d);
            // Must follow ApplyControllerValues, as it fills in what the controller block left
            // unnamed.
            CarEngineSound.Apply(car, d.engine, d.controller);
            // A file without a cylinder count is expected to sound like a four-cylinder. Nearest
            // is used for the expectation too, so its own correctness rests on the theory above.
            int cylinders = CarEngineSound.Nearest(d.engine?.cylinders ?? 4);
            Assert.Equal(ClipNames.Engine(cylinders, ClipNames.EngineLayer.High), car.engineClipHigh?.name);
            Assert.Equal(ClipNames.Engine(cylinders, ClipNames.EngineLayer.Start), car.engineStartClip?.name);
            Assert.Equal(KVD_CarControllerV3.AudioType.ThreeSource, car.audioType);
        }
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);

        var named = new KVD_CarControllerV3();
        // Just the high clip and the audio type are named, to show that the choice is made field
        // by field: the high clip stays with 3 cylinders while the low one comes from the
        // 12-cylinder engine.
        var d12 = new CarDefinition
        {
            engine = new CarEngineNote { cylinders = 12, turbo = true },
            controller = new Dictionary<string, JsonElement>
            {
                ["engineClipHigh"] = JsonDocument.Parse("\"engine-3cyl-high\"").RootElement,
                ["audioType"] = JsonDocument.Parse("\"OneSource\"").RootElement,
            },
        };
        CarTemplates.ApplyControllerValues(w.World, named, d12);
        CarEngineSound.Apply(named, d12.engine, d12.controller);
        Assert.Equal("engine-3cyl-high", named.engineClipHigh?.name);
        Assert.Equal("engine-12cyl-low", named.engineClipLow?.name);
        Assert.Equal(KVD_CarControllerV3.AudioType.OneSource, named.audioType);
        Assert.True(named.useTurbo, "a turbocharged engine whistles");
    }
}
