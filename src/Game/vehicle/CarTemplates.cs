using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using SpeedTrap.Game.Sounds;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Game.Vehicle.Models;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// Registers the car templates built from the car content files found in content/cars/: template "car1" from
/// car1.json, and so on (<see cref="CarNames(World)"/>). Each copy is a drivable car tagged "Player": rigid body and body collider, the car controller with the
/// file's field values, four wheels (physics wheel collider and wheel component), a centre-of-mass marker, and the
/// generated looks (<see cref="CarModelBuilder"/>) under a "Chassis" object that leans, with the cockpit steering
/// wheel and the four wheel models. In a world that is never drawn the looks are not generated (the wheel models are
/// bare objects); the rest of the car is the same.
/// </summary>
public static partial class CarTemplates
{
    /// <summary>The starter car, which every unreadable car file falls back to.</summary>
    public const string StarterCar = "car1";

    /// <summary>The most cars the game offers (the car menu's ten; "carselected" and the unlock keys stop there).</summary>
    public const int MaxCars = Frontend.PreferenceKeys.LastCar;

    /// <summary>
    /// The cars of this world's content, as template names: "car1" (always; built from built-in values when its
    /// file is missing), then "car2", "car3", ... for as long as content/cars/ has the next file, up to
    /// <see cref="MaxCars"/>. Read once per world; each file left out (after a gap, past the tenth, or not named
    /// carN.json) is one log line.
    /// </summary>
    public static IReadOnlyList<string> CarNames(World world) =>
        world.Service(static w => new CarList(CarNamesIn(w.Resources.ContentRoot, w.Log))).Names;

    /// <summary>The car names <see cref="CarNames(World)"/> gives for the content folder <paramref name="contentRoot"/>; left-out files are logged to <paramref name="log"/> when given.</summary>
    public static List<string> CarNamesIn(string contentRoot, Log? log = null)
    {
        string folder = Path.Combine(contentRoot, "cars");
        var numbered = new SortedDictionary<int, string>();
        string[] files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string stem = Path.GetFileNameWithoutExtension(file);
            if (CarFileName().Match(stem) is { Success: true } match) numbered[int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)] = stem;
            else log?.Warning($"content/cars/{Path.GetFileName(file)} is not a car file (they are car1.json to car{MaxCars}.json); it is left out.");
        }
        var names = new List<string> { StarterCar };
        int next = 2;
        while (next <= MaxCars && numbered.ContainsKey(next)) names.Add($"car{next++}");
        foreach ((int k, string stem) in numbered)
        {
            if (k == 1 || k < next) continue;
            log?.Warning(k > MaxCars
                ? $"content/cars/{stem}.json is left out: the game offers {MaxCars} cars."
                : $"content/cars/{stem}.json is left out: there is no car{next}.json, and the cars run on from car1 without a gap.");
        }
        return names;
    }

    [GeneratedRegex("^car([1-9][0-9]{0,8})$", RegexOptions.CultureInvariant)]
    private static partial Regex CarFileName();

    /// <summary>
    /// Loads every car file once and registers its template; the looks are generated at the first copy. A broken
    /// value is reported and takes car 1's; an unreadable car file is reported once and its template builds car 1.
    /// </summary>
    public static void Register(World world)
    {
        foreach (string car in CarNames(world))
        {
            CarDefinition definition = Load(world, car);
            var model = new Lazy<CarModel>(() => CarModelBuilder.Build(definition), LazyThreadSafetyMode.None);
            world.Templates.Register(car, w => Build(w, definition, w.IsDrawn ? model.Value : null));
        }
    }

    /// <summary>
    /// The car's definition from content/cars/<paramref name="car"/>.json, read once per world. Every value outside
    /// its range (see content/cars/README.md) is one error naming the file, the field and the range, and takes car
    /// 1's value; a body that does not fit the car's wheels takes car 1's body. A file that cannot be read at all
    /// gives car 1 whole. Car 1's own file is mended from the built-in car 1 (<see cref="CarDefinition.Car1"/>).
    /// </summary>
    public static CarDefinition Load(World world, string car)
    {
        Starter starter = world.Service(static w => LoadStarter(w));
        if (car == StarterCar) return starter.Definition;
        Dictionary<string, CarDefinition> loaded = world.Service(static _ => new Loaded()).Cars;
        if (!loaded.TryGetValue(car, out CarDefinition? d)) loaded[car] = d = LoadOther(world, car, starter);
        return d;
    }

    private static CarDefinition LoadOther(World world, string car, Starter starter)
    {
        CarDefinition? d = world.Resources.Load<CarDefinition>($"cars/{car}", starter.Node);
        if (d is null)
        {
            world.Log.Error($"The car file \"content/cars/{car}.json\" is missing or unreadable; {car} is built as car 1.");
            return starter.Definition;
        }
        return Mend(world, car, d, starter.Definition) ?? starter.Definition;
    }

    private static Starter LoadStarter(World world)
    {
        CarDefinition builtIn = CarDefinition.Car1();
        CarDefinition? d = world.Resources.Load<CarDefinition>($"cars/{StarterCar}", Node(builtIn));
        if (d is null) world.Log.Error($"The car file \"content/cars/{StarterCar}.json\" is missing or unreadable; building {StarterCar} from built-in values.");
        d = d is null ? builtIn : Mend(world, StarterCar, d, builtIn) ?? builtIn;
        return new Starter(d, Node(d));
    }

    private static JsonObject Node(CarDefinition d) => JsonSerializer.SerializeToNode(d, ResourceLoader.ContentFormat)!.AsObject();

    /// <summary>
    /// The checks a field's own range cannot make, on a definition the loader has checked: a usable name, controller
    /// entries that name a controller field (numbers only where a range is declared), a body that fits the wheels and
    /// an engine layout the sound knows. Each problem is one error and takes <paramref name="car1"/>'s part; null when
    /// even car 1's body does not fit these wheels (the car is then built as car 1).
    /// </summary>
    internal static CarDefinition? Mend(World world, string car, CarDefinition d, CarDefinition car1)
    {
        string file = $"content/cars/{car}.json";
        if (string.IsNullOrWhiteSpace(d.name))
        {
            string name = car == StarterCar ? car1.name : "Car" + car[3..];
            world.Log.Error($"{file}: field \"name\" is empty; using \"{name}\".");
            d.name = name;
        }
        foreach (string field in d.controller.Keys.ToList())
        {
            FieldInfo? info = typeof(KVD_CarControllerV3).GetField(field, BindingFlags.Public | BindingFlags.Instance);
            string? refusal = info is null ? "is not a car controller field"
                : IsNumber(info.FieldType) && info.GetCustomAttribute<ContentRangeAttribute>() is null ? "is a number a car file may not set (it has no declared range)"
                : null;
            if (refusal is null) continue;
            world.Log.Error($"{file}: field \"controller.{field}\" {refusal}; ignored.");
            d.controller.Remove(field);
        }
        d.body ??= car1.body;
        if (d.body?.Problem(d.WheelCentres(), d.wheelRadius, d.wheelWidth) is string bodyProblem)
        {
            CarBodyShape starterBody = car1.body ?? CarBodyShape.Car1;
            if (starterBody.Problem(d.WheelCentres(), d.wheelRadius, d.wheelWidth) is not null)
            {
                world.Log.Error($"{file}: {bodyProblem}, and car 1's body does not fit these wheels either; {car} is built as car 1.");
                return null;
            }
            world.Log.Error($"{file}: {bodyProblem}; using car 1's body.");
            d.body = starterBody;
        }
        d.engine ??= car1.engine;
        if (d.engine?.Problem() is string engineProblem)
        {
            world.Log.Error($"{file}: {engineProblem}; using car 1's engine.");
            d.engine = car1.engine;
        }
        return d;
    }

    private static bool IsNumber(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long);

    // Per world: car 1 as loaded (and as the JSON every other car falls back to), and the other cars once read.
    private sealed record Starter(CarDefinition Definition, JsonObject Node);

    private sealed class Loaded
    {
        public readonly Dictionary<string, CarDefinition> Cars = new(StringComparer.Ordinal);
    }

    private sealed record CarList(List<string> Names);

    /// <summary>Builds one car tree from a definition (at the origin; the caller places it), generating its looks when the world is drawn.</summary>
    public static SceneObject Build(World world, CarDefinition d) => Build(world, d, world.IsDrawn ? CarModelBuilder.Build(d) : null);

    /// <summary>
    /// Builds one car tree from a definition and its generated looks (at the origin; the caller places it). Without
    /// looks (a world that is never drawn) the car is the same but for what is only seen: no body parts or cockpit
    /// steering wheel under the chassis, and the wheel models are bare objects without meshes.
    /// </summary>
    public static SceneObject Build(World world, CarDefinition d, CarModel? model)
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
        if (model is not null)
        {
            foreach (CarModelPart part in model.Parts) CarModel.AddPart(world, chassis.Transform, part);
            car.SteeringWheel = CarModel.AddPart(world, chassis.Transform, model.SteeringWheel).Transform;
        }
        car.steeringWheelRotateAround = KVD_CarControllerV3.SteeringWheelRotateAround.ZAxis;

        SceneObject com = world.CreateObject("COM", root.Transform);
        com.Transform.LocalPosition = CarDefinition.Vec(d.centerOfMass);
        car.COM = com.Transform;

        SceneObject models = world.CreateObject("Wheel Models", root.Transform);
        SceneObject colliders = world.CreateObject("Wheel Colliders", root.Transform);
        Mesh? wheelMesh = model?.Wheel;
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
            if (model is not null)
            {
                wheelModel.AddComponent<MeshFilter>().sharedMesh = wheelMesh;
                MeshRenderer renderer = wheelModel.AddComponent<MeshRenderer>();
                renderer.material = model.WheelMaterial;
                renderer.distantMesh = model.DistantWheel;
            }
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
