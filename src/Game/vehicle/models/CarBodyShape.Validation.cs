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

        if (length <= 0f) return Field("length", $"must be positive, not {length}");
        if (width <= 0f) return Field("width", $"must be positive, not {width}");
        if (groundClearance < 0f) return Field("groundClearance", $"must not be negative, not {groundClearance}");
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

        if (roofWidth is <= 0f or > 1f) return Field("roofWidth", $"must be in (0, 1], not {roofWidth}");
        if (frontTaper is <= 0f or > 1f) return Field("frontTaper", $"must be in (0, 1], not {frontTaper}");
        if (rearTaper is <= 0f or > 1f) return Field("rearTaper", $"must be in (0, 1], not {rearTaper}");
        if (noseRound < 0f || tailRound < 0f || noseRound + tailRound >= length)
            return Field(noseRound < 0f ? "noseRound" : "tailRound", "the plan corner radii must be non-negative and shorter than the car together");
        if (roundness is < 1.5f or > 20f) return Field("roundness", $"must be between 1.5 and 20, not {roundness}");
        if (archGap < 0f) return Field("archGap", $"must not be negative, not {archGap}");
        if (spokes is < 3 or > 16) return Field("spokes", $"must be between 3 and 16, not {spokes}");
        if (rimStyle is not ("spokes" or "star" or "mesh" or "disc")) return Field("rimStyle", $"must be \"spokes\", \"star\", \"mesh\" or \"disc\", not \"{rimStyle}\"");
        if (trimColor is not { Length: 3 }) return Field("trimColor", "needs 3 numbers");
        if (stripeColor is not null && stripeColor.Length != 3) return Field("stripeColor", "needs 3 numbers or null");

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
