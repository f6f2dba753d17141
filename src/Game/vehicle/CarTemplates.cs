using System.Numerics;
using System.Reflection;
using System.Text.Json;
using SpeedTrap.Game.Sounds;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Game.Vehicle.Models;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// Registers the car templates built from the car content files: template "car1" from content/cars/car1.json, and
/// so on. Each copy is a drivable car tagged "Player": rigid body and body collider, the car controller with the
/// file's field values, four wheels (physics wheel collider and wheel component), a centre-of-mass marker, and the
/// generated looks (<see cref="CarModelBuilder"/>) under a "Chassis" object that leans, with the cockpit steering
/// wheel and the four wheel models.
/// </summary>
public static class CarTemplates
{
    /// <summary>The car content files (without extension) that exist; the template has the same name.</summary>
    public static readonly string[] CarNames = ["car1", "car2", "car3", "car4", "car5", "car6", "car7", "car8", "car9", "car10"];

    /// <summary>The starter car, which every broken car file falls back to.</summary>
    public const string StarterCar = "car1";

    /// <summary>The controller fields every car file must give: the drive values that make a car itself.</summary>
    public static readonly string[] RequiredControllerFields = ["_wheelTypeChoise", "engineTorque", "maxspeed", "totalGears"];

    /// <summary>
    /// Loads every car file once and registers its template; the looks are generated at the first copy. A broken
    /// car file is reported once and its template builds car 1.
    /// </summary>
    public static void Register(World world)
    {
        foreach (string car in CarNames)
        {
            CarDefinition definition = Load(world, car);
            var model = new Lazy<CarModel>(() => CarModelBuilder.Build(definition), LazyThreadSafetyMode.None);
            world.Templates.Register(car, w => Build(w, definition, model.Value));
        }
    }

    /// <summary>
    /// The car's definition from content/cars/<paramref name="car"/>.json. A file with a missing or unusable field
    /// or an impossible body gives one error naming the file and the fields, and car 1's definition is used instead.
    /// Car 1's own file is mended field by field from the built-in values (its body from the built-in hatchback).
    /// </summary>
    public static CarDefinition Load(World world, string car)
    {
        string file = $"cars/{car}";
        CarDefinition? definition = world.Resources.Load<CarDefinition>(file);
        if (definition is null)
        {
            if (car != StarterCar)
            {
                world.Log.Error($"The car file \"content/{file}.json\" is missing or unreadable; {car} is built as car 1.");
                return Load(world, StarterCar);
            }
            world.Log.Error($"The car file \"content/{file}.json\" is missing or unreadable; building {car} from built-in values.");
            definition = new CarDefinition();
        }
        List<string> problems = Problems(definition);
        if (problems.Count == 0) return definition;
        if (car != StarterCar)
        {
            world.Log.Error($"content/{file}.json: {string.Join("; ", problems)}; {car} is built as car 1.");
            return Load(world, StarterCar);
        }
        foreach (string problem in problems)
            world.Log.Error($"content/{file}.json: {problem}.");
        return definition;
    }

    /// <summary>
    /// Everything wrong with a definition, each naming its field; unusable plain values are replaced by car 1's on
    /// the way (see <see cref="CarDefinition.Repair"/>), an impossible body or engine block is dropped.
    /// </summary>
    internal static List<string> Problems(CarDefinition d)
    {
        List<string> problems = d.Repair();
        if (d.body?.Problem(d.WheelCentres(), d.wheelRadius, d.wheelWidth) is string bodyProblem)
        {
            problems.Add(bodyProblem);
            d.body = null;
        }
        else if (d.body is null && CarBodyShape.Car1.Problem(d.WheelCentres(), d.wheelRadius, d.wheelWidth) is string starterBody)
        {
            problems.Add($"field \"body\" is missing and the starter body does not fit these wheels ({starterBody})");
        }
        if (d.engine?.Problem() is string engineProblem)
        {
            problems.Add(engineProblem);
            d.engine = null;
        }
        foreach (string field in RequiredControllerFields)
            if (!d.controller.ContainsKey(field)) problems.Add($"field \"controller.{field}\" is missing");
        foreach ((string field, JsonElement value) in d.controller)
        {
            FieldInfo? info = typeof(KVD_CarControllerV3).GetField(field, BindingFlags.Public | BindingFlags.Instance);
            if (info is null) problems.Add($"field \"controller.{field}\" is not a car controller field");
            else if (!TryConvert(value, info.FieldType, out _)) problems.Add($"field \"controller.{field}\" cannot take the value {value.GetRawText()}");
        }
        return problems;
    }

    /// <summary>Builds one car tree from a definition (at the origin; the caller places it), generating its looks.</summary>
    public static SceneObject Build(World world, CarDefinition d) => Build(world, d, CarModelBuilder.Build(d));

    /// <summary>Builds one car tree from a definition and its generated looks (at the origin; the caller places it).</summary>
    public static SceneObject Build(World world, CarDefinition d, CarModel model)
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
        CarEngineSound.Apply(car, d.engine, d.controller);
        NitroSound.AddTo(root);

        // The looks hang under the chassis, which leans with the body's roll and pitch; the wheels stay outside it.
        SceneObject chassis = world.CreateObject("Chassis", root.Transform);
        car.chassis = chassis;
        foreach (CarModelPart part in model.Parts) CarModel.AddPart(world, chassis.Transform, part);
        car.SteeringWheel = CarModel.AddPart(world, chassis.Transform, model.SteeringWheel).Transform;
        car.steeringWheelRotateAround = KVD_CarControllerV3.SteeringWheelRotateAround.ZAxis;

        SceneObject com = world.CreateObject("COM", root.Transform);
        com.Transform.LocalPosition = CarDefinition.Vec(d.centerOfMass);
        car.COM = com.Transform;

        SceneObject models = world.CreateObject("Wheel Models", root.Transform);
        SceneObject colliders = world.CreateObject("Wheel Colliders", root.Transform);
        Mesh wheelMesh = model.Wheel;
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

            SceneObject wheelModel = world.CreateObject(wheels[i].Name, models.Transform);
            wheelModel.Transform.LocalPosition = centre;
            wheelModel.AddComponent<MeshFilter>().sharedMesh = wheelMesh;
            wheelModel.AddComponent<MeshRenderer>().material = model.WheelMaterial;
            models4[i] = wheelModel.Transform;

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
            if (info.FieldType == typeof(AudioClip) && value.ValueKind is JsonValueKind.String or JsonValueKind.Null)
            {
                // A clip is named; an unknown name is reported by the resolver and leaves that sound silent.
                info.SetValue(car, GameClips.Of(world).Resolve(value.GetString(), $"content/cars: {d.name}", $"controller.{field}"));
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
