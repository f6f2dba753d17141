using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>
/// From a car file to its looks: the lofted shell and glass, lights, cockpit, optional extras, steering wheel and
/// wheel, with the file's colours. Needs no world or level, so a menu can call it as well as the car template.
/// Deterministic: the same file gives the same meshes.
/// </summary>
public static class CarModelBuilder
{
    /// <summary>The glass tint's opacity: dark enough to read as glass, clear enough to show the steering wheel.</summary>
    public const float GlassOpacity = 0.6f;

    /// <summary>The model of <paramref name="d"/>; its body shape must have passed <see cref="CarBodyShape.Problem"/>.</summary>
    public static CarModel Build(CarDefinition d)
    {
        CarBodyShape shape = d.body ?? CarBodyShape.Car1;
        Vector3[] wheels = d.WheelCentres();
        var profile = new CarBodyProfile(shape, wheels, d.wheelRadius);
        Color paint = CarDefinition.Col(d.bodyColor);
        (Mesh body, Mesh glass) = CarBodyGenerator.Build(shape, wheels, d.wheelRadius, paint);

        Color tint = CarDefinition.Col(d.cabinColor).WithAlpha(GlassOpacity);
        Material paintMaterial = new($"{d.name} Paint") { specular = 0.6f, roughness = 0.3f };
        Material glassMaterial = new($"{d.name} Glass") { baseColor = tint, blend = BlendMode.Blended, specular = 0.9f, roughness = 0.1f, castsShadows = false };
        Material trimMaterial = new($"{d.name} Trim") { specular = 0.15f, roughness = 0.7f };
        // What sits inside the body or on its skin throws no shadow the body's own does not already cover.
        Material cabinMaterial = new($"{d.name} Cabin") { specular = 0.15f, roughness = 0.7f, castsShadows = false };
        Material headMaterial = new($"{d.name} Head Lights") { emissive = new Color(0.85f, 0.82f, 0.7f), specular = 0.8f, roughness = 0.2f, castsShadows = false };
        Material tailMaterial = new($"{d.name} Tail Lights") { emissive = new Color(0.6f, 0.02f, 0.02f), specular = 0.6f, roughness = 0.3f, castsShadows = false };

        var parts = new List<CarModelPart>
        {
            Part("Body", body, paintMaterial, CarPartRole.Paint),
            Part("Head Lights", CarPartMeshes.Lights(profile, shape, front: true, CarPartMeshes.HeadLightColor), headMaterial, CarPartRole.HeadLight),
            Part("Tail Lights", CarPartMeshes.Lights(profile, shape, front: false, CarPartMeshes.TailLightColor), tailMaterial, CarPartRole.TailLight),
            Part("Cockpit", CarPartMeshes.Cockpit(profile, shape), cabinMaterial, CarPartRole.Trim),
        };
        if (glass.vertexCount > 0) parts.Add(Part("Glass", glass, glassMaterial, CarPartRole.Glass));
        if (shape.openTop)
        {
            (Vector3 at, Quaternion turn) = CarPartMeshes.OpenWindscreenPlace(shape);
            parts.Add(new CarModelPart("Windscreen", CarPartMeshes.OpenWindscreen(shape), glassMaterial, CarPartRole.Glass, at, turn));
        }
        if (shape.bed) parts.Add(Part("Bed", CarPartMeshes.Bed(profile, shape), trimMaterial, CarPartRole.Trim));
        if (shape.spoiler) parts.Add(Part("Spoiler", CarPartMeshes.Spoiler(profile, shape, paint), paintMaterial, CarPartRole.Paint));
        if (shape.bullBar) parts.Add(Part("Bull Bar", CarPartMeshes.BullBar(profile, shape), trimMaterial, CarPartRole.Trim));
        if (shape.roofScoop && !shape.openTop) parts.Add(Part("Roof Scoop", CarPartMeshes.Scoop(profile, shape, paint, onRoof: true), paintMaterial, CarPartRole.Paint));
        if (shape.bonnetScoop) parts.Add(Part("Bonnet Scoop", CarPartMeshes.Scoop(profile, shape, paint, onRoof: false), paintMaterial, CarPartRole.Paint));
        foreach (CarModelPart p in parts) p.Mesh.MarkDynamic();

        (Vector3 wheelAt, Quaternion wheelTurn) = CarPartMeshes.SteeringWheelPlace(profile, shape);
        Mesh steering = SteeringWheelMesh.Build(new Color(0.12f, 0.12f, 0.13f), new Color(0.3f, 0.3f, 0.32f));
        var steeringPart = new CarModelPart("SteeringWheel", steering, cabinMaterial, CarPartRole.SteeringWheel, wheelAt, wheelTurn);

        Mesh wheel = WheelMeshGenerator.Build(d.wheelRadius, d.wheelWidth, shape.rimStyle, shape.spokes,
            CarDefinition.Col(d.wheelColor), CarDefinition.Col(d.hubColor));
        Mesh distantWheel = Meshes.Painted(Meshes.Cylinder(d.wheelRadius, d.wheelWidth, 12, MeshAxis.X), CarDefinition.Col(d.wheelColor));
        Material wheelMaterial = new($"{d.name} Wheels") { specular = 0.35f, roughness = 0.4f };
        return new CarModel(parts, steeringPart, wheel, distantWheel, wheelMaterial, wheels);
    }

    private static CarModelPart Part(string name, Mesh mesh, Material material, CarPartRole role) =>
        new(name, mesh, material, role, Vector3.Zero, Quaternion.Identity);
}
