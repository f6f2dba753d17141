using System.Numerics;

namespace SpeedTrap.Game.Vehicle.Models;

// The checks that keep a body a body: every number present, the silhouette in order, the wheels under the shell.
public sealed partial class CarBodyShape
{
    /// <summary>
    /// The first reason this shape cannot be built with these wheels (centres car-local, radius and width in metres),
    /// naming the field as the file spells it ("body.roofHeight"); null when the shape is sound.
    /// </summary>
    public string? Problem(IReadOnlyList<Vector3> wheelCentres, float wheelRadius, float wheelWidth)
    {
        // The loader has checked each number against its range; a shape built in code may still hold a NaN.
        (string Name, float Value)[] numbers =
        [
            ("length", length), ("width", width), ("centerZ", centerZ), ("groundClearance", groundClearance),
            ("beltHeight", beltHeight), ("noseHeight", noseHeight), ("bonnetHeight", bonnetHeight),
            ("roofHeight", roofHeight), ("deckHeight", deckHeight), ("tailHeight", tailHeight),
            ("windscreenBase", windscreenBase), ("roofFront", roofFront), ("roofRear", roofRear),
            ("rearWindowBase", rearWindowBase), ("roofWidth", roofWidth), ("frontTaper", frontTaper),
            ("rearTaper", rearTaper), ("noseRound", noseRound), ("tailRound", tailRound), ("roundness", roundness),
            ("archGap", archGap),
        ];
        foreach ((string name, float value) in numbers)
            if (!float.IsFinite(value)) return Field(name, float.IsNaN(value) ? "is missing or not a number" : "is not finite");

        if (beltHeight <= groundClearance) return Field("beltHeight", $"({beltHeight}) must be above the groundClearance ({groundClearance})");
        foreach ((string name, float value) in new[] { ("noseHeight", noseHeight), ("bonnetHeight", bonnetHeight), ("deckHeight", deckHeight), ("tailHeight", tailHeight) })
            if (value < beltHeight + 0.02f) return Field(name, $"({value}) must be at least 2 cm above the beltHeight ({beltHeight})");
        if (!openTop && roofHeight < MathF.Max(bonnetHeight, deckHeight)) return Field("roofHeight", $"({roofHeight}) must not be below the bonnet or the deck");

        float front = centerZ + length / 2f, rear = centerZ - length / 2f;
        if (!(windscreenBase < front)) return Field("windscreenBase", $"({windscreenBase}) must lie behind the front end ({front})");
        if (!(roofFront <= windscreenBase)) return Field("roofFront", $"({roofFront}) must lie behind the windscreenBase ({windscreenBase})");
        if (!(roofRear <= roofFront)) return Field("roofRear", $"({roofRear}) must lie behind the roofFront ({roofFront})");
        if (!(rearWindowBase <= roofRear)) return Field("rearWindowBase", $"({rearWindowBase}) must lie behind the roofRear ({roofRear})");
        if (!(rearWindowBase > rear)) return Field("rearWindowBase", $"({rearWindowBase}) must lie ahead of the rear end ({rear})");

        if (noseRound + tailRound >= length) return Field("tailRound", "the plan corner radii must be shorter than the car together");
        if (rimStyle is not ("spokes" or "star" or "mesh" or "disc")) return Field("rimStyle", $"must be \"spokes\", \"star\", \"mesh\" or \"disc\", not \"{rimStyle}\"");

        foreach (Vector3 w in wheelCentres)
        {
            if (w.Z - wheelRadius < rear - 0.05f || w.Z + wheelRadius > front + 0.05f)
                return Field("length", $"leaves the wheel at z {w.Z} outside the body ({rear} to {front})");
            if (MathF.Abs(w.X) - wheelWidth / 2f > width / 2f)
                return Field("width", $"leaves the wheel at x {w.X} outside the body");
            if (w.Y + wheelRadius + archGap >= beltHeight - 0.03f)
                return Field("beltHeight", $"({beltHeight}) must clear the wheel arches by 3 cm ({w.Y + wheelRadius + archGap})");
        }
        return null;
    }

    private static string Field(string name, string problem) => $"field \"body.{name}\" {problem}";
}
