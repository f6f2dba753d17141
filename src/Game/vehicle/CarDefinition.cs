using System.Numerics;
using System.Text.Json;
using SpeedTrap.Game.Vehicle.Models;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// A car as its content file (content/cars/carN.json) describes it: body size and mass, wheel positions and size,
/// suspension, centre of mass, colours and the controller's field values. Lengths in metres in the car's own axes
/// (origin on the ground under the car's centre, +z forward), mass in kilograms, colours as [r, g, b] in 0-1.
/// The initial values are car 1's, used when its file is missing or a value in it is unusable.
/// </summary>
public sealed class CarDefinition
{
    /// <summary>Name of the car's root object (tuning keys are built from it).</summary>
    public string name = "Car1";

    /// <summary>Mass of the rigid body, kg.</summary>
    public float mass = 1200f;

    /// <summary>Linear and angular drag of the rigid body.</summary>
    public float drag = 0.005f;
    public float angularDrag = 0.05f;

    /// <summary>Full size and centre of the body box (also its collider).</summary>
    public float[] bodySize = [1.7f, 0.5f, 4.1f];
    public float[] bodyCenter = [0f, 0.68f, 0f];

    /// <summary>Full size and centre of the cabin box (drawn only).</summary>
    public float[] cabinSize = [1.5f, 0.5f, 2.0f];
    public float[] cabinCenter = [0f, 1.18f, -0.3f];

    /// <summary>Centre of mass, local.</summary>
    public float[] centerOfMass = [0f, 0.45f, 0.05f];

    /// <summary>Wheel radius and width.</summary>
    public float wheelRadius = 0.34f;
    public float wheelWidth = 0.24f;

    /// <summary>Wheel centres at rest, local.</summary>
    public float[] frontLeftWheel = [-0.84f, 0.34f, 1.35f];
    public float[] frontRightWheel = [0.84f, 0.34f, 1.35f];
    public float[] rearLeftWheel = [-0.84f, 0.34f, -1.3f];
    public float[] rearRightWheel = [0.84f, 0.34f, -1.3f];

    /// <summary>Wheel mass, kg, and the suspension: spring N/m, damper N·s/m, target position 0-1, travel m.</summary>
    public float wheelMass = 40f;
    public float suspensionSpring = 40000f;
    public float suspensionDamper = 3000f;
    public float suspensionTargetPosition = 0.9f;
    public float suspensionDistance = 0.2f;

    /// <summary>Authored tyre curves: extremum slip, extremum value, asymptote slip, asymptote value, stiffness.</summary>
    public float[] forwardFriction = [0.3f, 1f, 0.8f, 0.6f, 1.5f];
    public float[] sidewaysFriction = [0.3f, 1f, 0.5f, 0.8f, 1.5f];

    public float[] bodyColor = [0.8f, 0.1f, 0.1f];
    public float[] cabinColor = [0.15f, 0.18f, 0.22f];
    public float[] wheelColor = [0.08f, 0.08f, 0.08f];
    public float[] hubColor = [0.75f, 0.75f, 0.78f];

    /// <summary>The body's profile numbers for the generator; null gives car 1's hatchback.</summary>
    public CarBodyShape? body;

    /// <summary>What the engine is, for its sound; null gives car 1's four-cylinder.</summary>
    public CarEngineNote? engine;

    /// <summary>Values for the car controller's public fields, by field name (numbers, booleans, enum names).</summary>
    public Dictionary<string, JsonElement> controller = [];

    /// <summary>The four wheel centres, car-local: front left, front right, rear left, rear right.</summary>
    public Vector3[] WheelCentres() => [Vec(frontLeftWheel), Vec(frontRightWheel), Vec(rearLeftWheel), Vec(rearRightWheel)];

    internal static Vector3 Vec(float[] v) => new(v[0], v[1], v[2]);

    internal static Color Col(float[] v) => new(v[0], v[1], v[2]);

    /// <summary>
    /// Replaces every unusable value (a vector of the wrong length, a non-finite number, a non-positive size or
    /// mass) by car 1's and reports each one, so a broken file costs its own values only. Returns the problems.
    /// </summary>
    internal List<string> Repair()
    {
        var problems = new List<string>();
        var defaults = new CarDefinition();
        name = string.IsNullOrWhiteSpace(name) ? Fix(problems, "name", defaults.name) : name;
        mass = Positive(problems, "mass", mass, defaults.mass);
        drag = NonNegative(problems, "drag", drag, defaults.drag);
        angularDrag = NonNegative(problems, "angularDrag", angularDrag, defaults.angularDrag);
        bodySize = Vector(problems, "bodySize", bodySize, defaults.bodySize, 3, positive: true);
        bodyCenter = Vector(problems, "bodyCenter", bodyCenter, defaults.bodyCenter, 3);
        cabinSize = Vector(problems, "cabinSize", cabinSize, defaults.cabinSize, 3, positive: true);
        cabinCenter = Vector(problems, "cabinCenter", cabinCenter, defaults.cabinCenter, 3);
        centerOfMass = Vector(problems, "centerOfMass", centerOfMass, defaults.centerOfMass, 3);
        wheelRadius = Positive(problems, "wheelRadius", wheelRadius, defaults.wheelRadius);
        wheelWidth = Positive(problems, "wheelWidth", wheelWidth, defaults.wheelWidth);
        frontLeftWheel = Vector(problems, "frontLeftWheel", frontLeftWheel, defaults.frontLeftWheel, 3);
        frontRightWheel = Vector(problems, "frontRightWheel", frontRightWheel, defaults.frontRightWheel, 3);
        rearLeftWheel = Vector(problems, "rearLeftWheel", rearLeftWheel, defaults.rearLeftWheel, 3);
        rearRightWheel = Vector(problems, "rearRightWheel", rearRightWheel, defaults.rearRightWheel, 3);
        wheelMass = Positive(problems, "wheelMass", wheelMass, defaults.wheelMass);
        suspensionSpring = Positive(problems, "suspensionSpring", suspensionSpring, defaults.suspensionSpring);
        suspensionDamper = NonNegative(problems, "suspensionDamper", suspensionDamper, defaults.suspensionDamper);
        suspensionTargetPosition = NonNegative(problems, "suspensionTargetPosition", suspensionTargetPosition, defaults.suspensionTargetPosition);
        suspensionDistance = Positive(problems, "suspensionDistance", suspensionDistance, defaults.suspensionDistance);
        forwardFriction = Vector(problems, "forwardFriction", forwardFriction, defaults.forwardFriction, 5);
        sidewaysFriction = Vector(problems, "sidewaysFriction", sidewaysFriction, defaults.sidewaysFriction, 5);
        bodyColor = Vector(problems, "bodyColor", bodyColor, defaults.bodyColor, 3);
        cabinColor = Vector(problems, "cabinColor", cabinColor, defaults.cabinColor, 3);
        wheelColor = Vector(problems, "wheelColor", wheelColor, defaults.wheelColor, 3);
        hubColor = Vector(problems, "hubColor", hubColor, defaults.hubColor, 3);
        controller ??= [];
        return problems;
    }

    private static T Fix<T>(List<string> problems, string field, T fallback)
    {
        problems.Add($"field \"{field}\" is unusable; using {fallback}");
        return fallback;
    }

    private static float Positive(List<string> problems, string field, float value, float fallback) =>
        float.IsFinite(value) && value > 0f ? value : Fix(problems, field, fallback);

    private static float NonNegative(List<string> problems, string field, float value, float fallback) =>
        float.IsFinite(value) && value >= 0f ? value : Fix(problems, field, fallback);

    private static float[] Vector(List<string> problems, string field, float[]? value, float[] fallback, int length, bool positive = false)
    {
        bool ok = value is not null && value.Length == length;
        if (ok)
            foreach (float x in value!)
                if (!float.IsFinite(x) || (positive && x <= 0f)) ok = false;
        if (ok) return value!;
        problems.Add($"field \"{field}\" needs {length} {(positive ? "positive" : "finite")} numbers; using car 1's");
        return fallback;
    }
}
