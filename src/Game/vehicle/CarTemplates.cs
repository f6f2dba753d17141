using System.Numerics;
using System.Reflection;
using System.Text.Json;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// Registers the car templates built from the car content files: template "car1" from content/cars/car1.json, and
/// so on. Each copy is a drivable car tagged "Player": rigid body and body collider, the car controller with the
/// file's field values, four wheels (physics wheel collider and wheel component), a centre-of-mass marker and a
/// body of coloured boxes with four wheel cylinders the renderer draws.
/// </summary>
public static class CarTemplates
{
    /// <summary>
    /// Loads every car file in content/cars/ (car1.json to car10.json) once and registers its template under the file's
    /// name. A broken file is reported and built from car 1's values where it fails.
    /// </summary>
    public static void Register(World world)
    {
        foreach (int k in Frontend.CarCatalog.CarsIn(world.Resources.ContentRoot))
        {
            string car = Frontend.CarCatalog.TemplateName(k);
            CarDefinition definition = Load(world, car);
            world.Templates.Register(car, w => Build(w, definition));
        }
    }

    /// <summary>The car's definition from content/cars/<paramref name="car"/>.json, with unusable values replaced and reported.</summary>
    public static CarDefinition Load(World world, string car)
    {
        string file = $"cars/{car}";
        CarDefinition? definition = world.Resources.Load<CarDefinition>(file);
        if (definition is null)
        {
            world.Log.Error($"The car file \"content/{file}.json\" is missing or unreadable; building {car} from built-in values.");
            definition = new CarDefinition();
        }
        foreach (string problem in definition.Repair())
            world.Log.Error($"content/{file}.json: {problem}.");
        return definition;
    }

    /// <summary>Builds one car tree from a definition (at the origin; the caller places it).</summary>
    public static SceneObject Build(World world, CarDefinition d)
    {
        SceneObject root = world.CreateObject(d.name);
        root.Tag = "Player";

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.mass = d.mass;
        body.drag = d.drag;
        body.angularDrag = d.angularDrag;
        // Drawn at the window's rate, not the physics step's, so the car and the camera on it move without stutter.
        body.interpolation = true;

        BoxCollider box = root.AddComponent<BoxCollider>();
        box.center = CarDefinition.Vec(d.bodyCenter);
        box.size = CarDefinition.Vec(d.bodySize);

        // The controller is added before the wheels, so its physics step runs first in every step.
        KVD_CarControllerV3 car = root.AddComponent<KVD_CarControllerV3>();
        ApplyControllerValues(world, car, d);

        AddBox(world, root.Transform, "Body", d.bodySize, d.bodyCenter, d.bodyColor);
        AddBox(world, root.Transform, "Cabin", d.cabinSize, d.cabinCenter, d.cabinColor);

        SceneObject com = world.CreateObject("COM", root.Transform);
        com.Transform.LocalPosition = CarDefinition.Vec(d.centerOfMass);
        car.COM = com.Transform;

        SceneObject models = world.CreateObject("Wheel Models", root.Transform);
        SceneObject colliders = world.CreateObject("Wheel Colliders", root.Transform);
        Mesh wheelMesh = WheelMesh(d);
        float restCompression = (1f - Math.Clamp(d.suspensionTargetPosition, 0f, 1f)) * d.suspensionDistance
            + d.mass * 9.81f * 0.25f / d.suspensionSpring;
        float restTravel = Math.Clamp(d.suspensionDistance - restCompression, 0f, d.suspensionDistance);

        (string Name, float[] At)[] wheels =
        [
            ("FrontLeftWheel", d.frontLeftWheel), ("FrontRightWheel", d.frontRightWheel),
            ("RearLeftWheel", d.rearLeftWheel), ("RearRightWheel", d.rearRightWheel),
        ];
        var models4 = new Transform[4];
        var wheels4 = new KVD_WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            Vector3 centre = CarDefinition.Vec(wheels[i].At);

            SceneObject model = world.CreateObject(wheels[i].Name, models.Transform);
            model.Transform.LocalPosition = centre;
            model.AddComponent<MeshFilter>().sharedMesh = wheelMesh;
            model.AddComponent<MeshRenderer>();
            models4[i] = model.Transform;

            // The collider sits where the wheel centre is at full compression; at rest the spring, loaded with a
            // quarter of the car, holds the wheel centre where the model is authored.
            SceneObject wheel = world.CreateObject(wheels[i].Name, colliders.Transform);
            wheel.Transform.LocalPosition = centre + Vector3.UnitY * restTravel;
            WheelCollider wc = wheel.AddComponent<WheelCollider>();
            wc.radius = d.wheelRadius;
            wc.mass = d.wheelMass;
            wc.suspensionDistance = d.suspensionDistance;
            wc.suspensionSpring = new JointSpring { spring = d.suspensionSpring, damper = d.suspensionDamper, targetPosition = d.suspensionTargetPosition };
            wc.forceAppPointDistance = 0f;
            wc.wheelDampingRate = 1f;
            wc.forwardFriction = Curve(d.forwardFriction);
            wc.sidewaysFriction = Curve(d.sidewaysFriction);
            wheels4[i] = wheel.AddComponent<KVD_WheelCollider>();
        }

        car.FrontLeftWheelTransform = models4[0];
        car.FrontRightWheelTransform = models4[1];
        car.RearLeftWheelTransform = models4[2];
        car.RearRightWheelTransform = models4[3];
        car.FrontLeftWheelCollider = wheels4[0];
        car.FrontRightWheelCollider = wheels4[1];
        car.RearLeftWheelCollider = wheels4[2];
        car.RearRightWheelCollider = wheels4[3];
        return root;
    }

    private static void AddBox(World world, Transform parent, string objectName, float[] size, float[] centre, float[] colour)
    {
        SceneObject part = world.CreateObject(objectName, parent);
        part.Transform.LocalPosition = CarDefinition.Vec(centre);
        part.AddComponent<MeshFilter>().sharedMesh = Meshes.Box(CarDefinition.Vec(size));
        part.AddComponent<MeshRenderer>().color = CarDefinition.Col(colour);
    }

    /// <summary>A tyre cylinder across x with a light bar across its face, so the spin shows.</summary>
    private static Mesh WheelMesh(CarDefinition d)
    {
        Mesh tyre = Meshes.Painted(Meshes.Cylinder(d.wheelRadius, d.wheelWidth, 20, MeshAxis.X), CarDefinition.Col(d.wheelColor));
        Mesh bar = Meshes.Painted(Meshes.Box(new Vector3(d.wheelWidth * 1.04f, d.wheelRadius * 1.5f, d.wheelRadius * 0.3f)), CarDefinition.Col(d.hubColor));
        return Meshes.Combine([(tyre, Matrix4x4.Identity), (bar, Matrix4x4.Identity)], "Wheel");
    }

    private static WheelFrictionCurve Curve(float[] v) => new()
    {
        extremumSlip = v[0],
        extremumValue = v[1],
        asymptoteSlip = v[2],
        asymptoteValue = v[3],
        stiffness = v[4],
    };

    /// <summary>
    /// Writes the file's controller values into the controller's public fields of the same names. Unknown names
    /// and values of the wrong kind are reported and skipped; the field keeps its default.
    /// </summary>
    internal static void ApplyControllerValues(World world, KVD_CarControllerV3 car, CarDefinition d)
    {
        foreach ((string field, JsonElement value) in d.controller)
        {
            FieldInfo? info = typeof(KVD_CarControllerV3).GetField(field, BindingFlags.Public | BindingFlags.Instance);
            if (info is null)
            {
                world.Log.Error($"content/cars: {d.name}: the car controller has no field \"{field}\"; ignored.");
                continue;
            }
            if (TryConvert(value, info.FieldType, out object? converted)) info.SetValue(car, converted);
            else world.Log.Error($"content/cars: {d.name}: \"{field}\" cannot take the value {value.GetRawText()}; ignored.");
        }
    }

    private static bool TryConvert(JsonElement value, Type type, out object? converted)
    {
        converted = null;
        try
        {
            if (type == typeof(float) && value.ValueKind == JsonValueKind.Number)
            {
                float f = value.GetSingle();
                if (!float.IsFinite(f)) return false;
                converted = f;
            }
            else if (type == typeof(int) && value.ValueKind == JsonValueKind.Number) converted = value.GetInt32();
            else if (type == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False) converted = value.GetBoolean();
            else if (type.IsEnum && value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), ignoreCase: false, out object? e) && Enum.IsDefined(type, e!)) converted = e;
            else if (type.IsEnum && value.ValueKind == JsonValueKind.Number && Enum.IsDefined(type, Enum.ToObject(type, value.GetInt32()))) converted = Enum.ToObject(type, value.GetInt32());
            else return false;
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
