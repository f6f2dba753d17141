namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>
/// The "body" block of a car file: the few profile numbers the body generator lofts a car from. Lengths in metres
/// in the car's own axes (origin on the ground under the car's centre, +z forward); z positions are car-local.
/// Every number starts as not-a-number, so a field the file leaves out is reported as missing rather than silently
/// taking another car's value. <see cref="Car1"/> is the starter hatchback, used when a file has no body block.
/// </summary>
public sealed partial class CarBodyShape
{
    /// <summary>What the car is ("hatchback", "saloon", ...), for the car menu.</summary>
    public string style = "";

    /// <summary>Overall length and width of the shell, and the z of its middle.</summary>
    public float length = float.NaN, width = float.NaN, centerZ = float.NaN;

    /// <summary>Height of the underside between the wheels, and of the shoulder line where the body is widest.</summary>
    public float groundClearance = float.NaN, beltHeight = float.NaN;

    /// <summary>Side silhouette: heights of the top at the front end, the windscreen base, the roof, the rear window base and the rear end.</summary>
    public float noseHeight = float.NaN, bonnetHeight = float.NaN, roofHeight = float.NaN, deckHeight = float.NaN, tailHeight = float.NaN;

    /// <summary>Side silhouette: z of the windscreen base, the roof's front and rear edges and the rear window base (front to back).</summary>
    public float windscreenBase = float.NaN, roofFront = float.NaN, roofRear = float.NaN, rearWindowBase = float.NaN;

    /// <summary>Roof width as a share of the width (0-1]: how far the cabin sides lean in.</summary>
    public float roofWidth = float.NaN;

    /// <summary>Plan taper: width at the very front and rear as a share of the width (0-1], and the plan corner radii, m.</summary>
    public float frontTaper = float.NaN, rearTaper = float.NaN, noseRound = float.NaN, tailRound = float.NaN;

    /// <summary>Cross-section roundness: superellipse exponent of the upper body (2 round, 6 and more boxy).</summary>
    public float roundness = float.NaN;

    /// <summary>Clearance between a tyre and its wheel arch, m.</summary>
    public float archGap = float.NaN;

    /// <summary>No roof (a roadster: the cabin is open above the belt and a framed windscreen stands on the scuttle).</summary>
    public bool openTop;

    /// <summary>An open load bed behind the cab (a pickup): the deck behind the rear window is the bed floor.</summary>
    public bool bed;

    /// <summary>Optional parts: a rear wing, a bull bar on the nose, an air scoop on the roof or on the bonnet.</summary>
    public bool spoiler, bullBar, roofScoop, bonnetScoop;

    /// <summary>Rim style: "spokes" (N straight spokes), "star" (N wide spokes), "mesh" (2N thin crossed spokes) or "disc"; and N.</summary>
    public string rimStyle = "spokes";
    public int spokes = 5;

    /// <summary>Colour of bumpers and sills [r, g, b]; of the twin stripes over the top, or null for none.</summary>
    public float[] trimColor = [0.1f, 0.1f, 0.11f];
    public float[]? stripeColor;

    /// <summary>The starter car's body: a short five-door hatchback.</summary>
    public static CarBodyShape Car1 => new()
    {
        length = 4.1f, width = 1.72f, centerZ = 0f,
        groundClearance = 0.2f, beltHeight = 0.8f,
        noseHeight = 0.86f, bonnetHeight = 0.97f, roofHeight = 1.45f, deckHeight = 1.25f, tailHeight = 1.02f,
        windscreenBase = 0.95f, roofFront = 0.25f, roofRear = -1.35f, rearWindowBase = -1.85f,
        roofWidth = 0.78f, frontTaper = 0.8f, rearTaper = 0.88f, noseRound = 0.45f, tailRound = 0.25f,
        roundness = 4f, archGap = 0.05f,
    };
}
