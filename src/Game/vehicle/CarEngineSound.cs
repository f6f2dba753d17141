using SpeedTrap.Game.Sounds;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// Gives a car the engine note its file's "engine" block describes, for every sound field its controller block does
/// not name itself: the layers and starter of the nearest cylinder count the game has a note for, three pitch bands,
/// and the turbo whistle for a turbocharged engine. A car file without an engine block sounds like car 1's four.
/// </summary>
public static class CarEngineSound
{
    /// <summary>Fills the car's unnamed engine sound fields from <paramref name="note"/> (null: a four-cylinder).</summary>
    public static void Apply(KVD_CarControllerV3 car, CarEngineNote? note, IReadOnlyDictionary<string, System.Text.Json.JsonElement> named)
    {
        int cylinders = Nearest(note?.cylinders ?? 4);
        void Clip(string field, ClipNames.EngineLayer layer, Action<KVD_CarControllerV3, Platform.Audio.AudioClip?> set)
        {
            if (!named.ContainsKey(field)) set(car, ClipLibrary.Shared.Find(ClipNames.Engine(cylinders, layer)));
        }
        Clip(nameof(car.engineClipIdle), ClipNames.EngineLayer.Idle, static (c, a) => c.engineClipIdle = a);
        Clip(nameof(car.engineClipLow), ClipNames.EngineLayer.Low, static (c, a) => c.engineClipLow = a);
        Clip(nameof(car.engineClipMed), ClipNames.EngineLayer.Medium, static (c, a) => c.engineClipMed = a);
        Clip(nameof(car.engineClipHigh), ClipNames.EngineLayer.High, static (c, a) => c.engineClipHigh = a);
        Clip(nameof(car.engineClipLowOff), ClipNames.EngineLayer.LowOff, static (c, a) => c.engineClipLowOff = a);
        Clip(nameof(car.engineClipMedOff), ClipNames.EngineLayer.MediumOff, static (c, a) => c.engineClipMedOff = a);
        Clip(nameof(car.engineClipHighOff), ClipNames.EngineLayer.HighOff, static (c, a) => c.engineClipHighOff = a);
        Clip(nameof(car.engineStartClip), ClipNames.EngineLayer.Start, static (c, a) => c.engineStartClip = a);
        if (!named.ContainsKey(nameof(car.audioType))) car.audioType = KVD_CarControllerV3.AudioType.ThreeSource;
        if (note is { turbo: true } && !named.ContainsKey(nameof(car.useTurbo))) car.useTurbo = true;
    }

    /// <summary>The cylinder count with a note nearest to <paramref name="cylinders"/> (the larger on a tie).</summary>
    public static int Nearest(int cylinders)
    {
        int best = EngineVoice.CylinderCounts[0];
        foreach (int c in EngineVoice.CylinderCounts)
            if (Math.Abs(c - cylinders) <= Math.Abs(best - cylinders)) best = c;
        return best;
    }
}
