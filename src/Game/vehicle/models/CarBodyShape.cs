using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>
/// The "body" block of a car file: the few profile numbers the body generator lofts a car from. Lengths in metres
/// in the car's own axes (origin on the ground under the car's centre, +z forward); z positions are car-local.
/// Every number is required and starts as not-a-number, so a block built in code that leaves one out is refused too.
/// <see cref="Car1"/> is the built-in starter hatchback.
/// </summary>
public sealed partial class CarBodyShape
{
    /// <summary>What the car is ("hatchback", "saloon", ...), for the car menu.</summary>
    public string style = "";

    // Every number is required; the ranges keep a body drawable, the checks in Problem keep it in order.

    /// <summary>Overall length and width of the shell, and the z of its middle.</summary>
    [ContentRange(1, 12, Required = true)]
    public float length = float.NaN;
    [ContentRange(0.5, 4, Required = true)]
    public float width = float.NaN;
    [ContentRange(-3, 3, Required = true)]
    public float centerZ = float.NaN;

    /// <summary>Height of the underside between the wheels, and of the shoulder line where the body is widest.</summary>
    [ContentRange(0, 1.5, Required = true)]
    public float groundClearance = float.NaN;
    [ContentRange(0.1, 3, Required = true)]
    public float beltHeight = float.NaN;

    /// <summary>Side silhouette: heights of the top at the front end, the windscreen base, the roof, the rear window base and the rear end.</summary>
    [ContentRange(0.1, 3, Required = true)]
    public float noseHeight = float.NaN;
    [ContentRange(0.1, 3, Required = true)]
    public float bonnetHeight = float.NaN;
    [ContentRange(0.1, 4, Required = true)]
    public float roofHeight = float.NaN;
    [ContentRange(0.1, 3, Required = true)]
    public float deckHeight = float.NaN;
    [ContentRange(0.1, 3, Required = true)]
    public float tailHeight = float.NaN;

    /// <summary>Side silhouette: z of the windscreen base, the roof's front and rear edges and the rear window base (front to back).</summary>
    [ContentRange(-6, 6, Required = true)]
    public float windscreenBase = float.NaN;
    [ContentRange(-6, 6, Required = true)]
    public float roofFront = float.NaN;
    [ContentRange(-6, 6, Required = true)]
    public float roofRear = float.NaN;
    [ContentRange(-6, 6, Required = true)]
    public float rearWindowBase = float.NaN;

    /// <summary>Roof width as a share of the width: how far the cabin sides lean in.</summary>
    [ContentRange(0.05, 1, Required = true)]
    public float roofWidth = float.NaN;

    /// <summary>Plan taper: width at the very front and rear as a share of the width, and the plan corner radii, m.</summary>
    [ContentRange(0.05, 1, Required = true)]
    public float frontTaper = float.NaN;
    [ContentRange(0.05, 1, Required = true)]
    public float rearTaper = float.NaN;
    [ContentRange(0, 3, Required = true)]
    public float noseRound = float.NaN;
    [ContentRange(0, 3, Required = true)]
    public float tailRound = float.NaN;

    /// <summary>Cross-section roundness: superellipse exponent of the upper body (2 round, 6 and more boxy).</summary>
    [ContentRange(1.5, 20, Required = true)]
    public float roundness = float.NaN;

    /// <summary>Clearance between a tyre and its wheel arch, m.</summary>
    [ContentRange(0, 0.5, Required = true)]
    public float archGap = float.NaN;

    /// <summary>No roof (a roadster: the cabin is open above the belt and a framed windscreen stands on the scuttle).</summary>
    public bool openTop;

    /// <summary>An open load bed behind the cab (a pickup): the deck behind the rear window is the bed floor.</summary>
    public bool bed;

    /// <summary>Optional parts: a rear wing, a bull bar on the nose, an air scoop on the roof or on the bonnet.</summary>
    public bool spoiler, bullBar, roofScoop, bonnetScoop;

    /// <summary>Rim style: "spokes" (N straight spokes), "star" (N wide spokes), "mesh" (2N thin crossed spokes) or "disc"; and N.</summary>
    public string rimStyle = "spokes";
    [ContentRange(3, 16)]
    public int spokes = 5;

    /// <summary>Colour of bumpers and sills [r, g, b]; of the twin stripes over the top, or null for none.</summary>
    [ContentRange(0, 1, MinLength = 3, MaxLength = 3)]
    public float[] trimColor = [0.1f, 0.1f, 0.11f];
    [ContentRange(0, 1, MinLength = 3, MaxLength = 3)]
    public float[]? stripeColor;

    /// <summary>The starter car's body: a short five-door hatchback.</summary>
    public static CarBodyShape Car1 => new()
    {
        style = "hatchback", length = 4.1f, width = 1.72f, centerZ = 0f,
        groundClearance = 0.2f, beltHeight = 0.8f,
        noseHeight = 0.86f, bonnetHeight = 0.97f, roofHeight = 1.45f, deckHeight = 1.25f, tailHeight = 1.02f,
        windscreenBase = 0.95f, roofFront = 0.25f, roofRear = -1.35f, rearWindowBase = -1.85f,
        roofWidth = 0.78f, frontTaper = 0.8f, rearTaper = 0.88f, noseRound = 0.45f, tailRound = 0.25f,
        roundness = 4f, archGap = 0.05f,
    };
}
