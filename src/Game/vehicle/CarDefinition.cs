using System.Numerics;
using System.Text.Json;
using SpeedTrap.Game.Vehicle.Models;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// A car as its content file (content/cars/carN.json) describes it: body size and mass, wheel positions and size,
/// suspension, centre of mass, colours and the controller's field values. Lengths in metres in the car's own axes
/// (origin on the ground under the car's centre, +z forward), mass in kilograms, colours as [r, g, b] in 0-1.
/// The initial values are car 1's built-in ones: they stand in when car 1's own file is missing or a value in it is
/// out of range. Every number has its range beside it (content/cars/README.md lists them); another car's file takes
/// car 1's value for each value out of range.
/// </summary>
public sealed class CarDefinition
{
    /// <summary>Name of the car's root object (tuning keys are built from it).</summary>
    public string name = "Car1";

    /// <summary>Mass of the rigid body, kg.</summary>
    [ContentRange(50, 20000)]
    public float mass = 1200f;

    /// <summary>Linear and angular drag of the rigid body.</summary>
    [ContentRange(0, 10)]
    public float drag = 0.005f;
    [ContentRange(0, 10)]
    public float angularDrag = 0.05f;

    /// <summary>Full size and centre of the body box (also its collider).</summary>
    [ContentRange(0.1, 20, MinLength = 3, MaxLength = 3)]
    public float[] bodySize = [1.7f, 0.5f, 4.1f];
    [ContentRange(-10, 10, MinLength = 3, MaxLength = 3)]
    public float[] bodyCenter = [0f, 0.68f, 0f];

    /// <summary>Full size and centre of the cabin box (drawn only).</summary>
    [ContentRange(0.05, 20, MinLength = 3, MaxLength = 3)]
    public float[] cabinSize = [1.5f, 0.5f, 2.0f];
    [ContentRange(-10, 10, MinLength = 3, MaxLength = 3)]
    public float[] cabinCenter = [0f, 1.18f, -0.3f];

    /// <summary>Centre of mass, local.</summary>
    [ContentRange(-5, 5, MinLength = 3, MaxLength = 3)]
    public float[] centerOfMass = [0f, 0.45f, 0.05f];

    /// <summary>Wheel radius and width.</summary>
    [ContentRange(0.1, 1.5)]
    public float wheelRadius = 0.34f;
    [ContentRange(0.05, 1.5)]
    public float wheelWidth = 0.24f;

    /// <summary>Wheel centres at rest, local.</summary>
    [ContentRange(-10, 10, MinLength = 3, MaxLength = 3)]
    public float[] frontLeftWheel = [-0.84f, 0.34f, 1.35f];
    [ContentRange(-10, 10, MinLength = 3, MaxLength = 3)]
    public float[] frontRightWheel = [0.84f, 0.34f, 1.35f];
    [ContentRange(-10, 10, MinLength = 3, MaxLength = 3)]
    public float[] rearLeftWheel = [-0.84f, 0.34f, -1.3f];
    [ContentRange(-10, 10, MinLength = 3, MaxLength = 3)]
    public float[] rearRightWheel = [0.84f, 0.34f, -1.3f];

    /// <summary>Wheel mass, kg, and the suspension: spring N/m, damper N·s/m, target position 0-1, travel m.</summary>
    [ContentRange(1, 1000)]
    public float wheelMass = 40f;
    [ContentRange(1000, 1000000)]
    public float suspensionSpring = 40000f;
    [ContentRange(0, 100000)]
    public float suspensionDamper = 3000f;
    [ContentRange(0, 1)]
    public float suspensionTargetPosition = 0.9f;
    [ContentRange(0.01, 2)]
    public float suspensionDistance = 0.2f;

    /// <summary>Authored tyre curves: extremum slip, extremum value, asymptote slip, asymptote value, stiffness.</summary>
    [ContentRange(0, 10, MinLength = 5, MaxLength = 5)]
    public float[] forwardFriction = [0.3f, 1f, 0.8f, 0.6f, 1.5f];
    [ContentRange(0, 10, MinLength = 5, MaxLength = 5)]
    public float[] sidewaysFriction = [0.3f, 1f, 0.5f, 0.8f, 1.5f];

    /// <summary>Colours [r, g, b], each 0 to 1.</summary>
    [ContentRange(0, 1, MinLength = 3, MaxLength = 3)]
    public float[] bodyColor = [0.8f, 0.1f, 0.1f];
    [ContentRange(0, 1, MinLength = 3, MaxLength = 3)]
    public float[] cabinColor = [0.15f, 0.18f, 0.22f];
    [ContentRange(0, 1, MinLength = 3, MaxLength = 3)]
    public float[] wheelColor = [0.08f, 0.08f, 0.08f];
    [ContentRange(0, 1, MinLength = 3, MaxLength = 3)]
    public float[] hubColor = [0.75f, 0.75f, 0.78f];

    /// <summary>The body's profile numbers for the generator; null gives car 1's body.</summary>
    public CarBodyShape? body;

    /// <summary>What the engine is, for its sound; null gives car 1's engine.</summary>
    public CarEngineNote? engine;

    /// <summary>
    /// Values for the car controller's public fields, by field name (numbers, booleans, enum names); each number
    /// must be a field with a declared range. Initially car 1's built-in values.
    /// </summary>
    [ContentRange(Required = true)]
    [ContentFields(typeof(KVD_CarControllerV3))]
    public Dictionary<string, JsonElement> controller = Car1Controller();

    /// <summary>Car 1's built-in controller values (a fresh copy); as car1.json gives them (a test keeps the two the same).</summary>
    public static Dictionary<string, JsonElement> Car1Controller() =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(Car1ControllerValues)!;

    private const string Car1ControllerValues = """
        {
          "_wheelTypeChoise": "RWD", "engineTorque": 800, "brakeTorque": 2000, "maxspeed": 340, "totalGears": 6,
          "minEngineRPM": 1000, "maxEngineRPM": 7000, "steerAngle": 40, "highspeedsteerAngle": 15,
          "highspeedsteerAngleAtspeed": 100, "antiRollFrontHorizontal": 5000, "antiRollRearHorizontal": 5000,
          "antiRollVertical": 500
        }
        """;

    /// <summary>Car 1 as built in: these values, car 1's body and engine (when its file is missing or unreadable).</summary>
    public static CarDefinition Car1() => new() { body = CarBodyShape.Car1, engine = new CarEngineNote() };

    /// <summary>The four wheel centres, car-local: front left, front right, rear left, rear right.</summary>
    public Vector3[] WheelCentres() => [Vec(frontLeftWheel), Vec(frontRightWheel), Vec(rearLeftWheel), Vec(rearRightWheel)];

    internal static Vector3 Vec(float[] v) => new(v[0], v[1], v[2]);

    internal static Color Col(float[] v) => new(v[0], v[1], v[2]);
}
