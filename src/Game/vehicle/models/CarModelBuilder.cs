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

        var parts = new List<CarModelPart>
        {
            Part("Body", body, Color.White, CarPartRole.Paint),
            Part("Head Lights", CarPartMeshes.Lights(profile, shape, front: true, CarPartMeshes.HeadLightColor), Color.White, CarPartRole.HeadLight),
            Part("Tail Lights", CarPartMeshes.Lights(profile, shape, front: false, CarPartMeshes.TailLightColor), Color.White, CarPartRole.TailLight),
            Part("Cockpit", CarPartMeshes.Cockpit(profile, shape), Color.White, CarPartRole.Trim),
        };
        Color tint = CarDefinition.Col(d.cabinColor).WithAlpha(GlassOpacity);
        if (glass.vertexCount > 0) parts.Add(Part("Glass", glass, tint, CarPartRole.Glass));
        if (shape.openTop)
        {
            (Vector3 at, Quaternion turn) = CarPartMeshes.OpenWindscreenPlace(shape);
            parts.Add(new CarModelPart("Windscreen", CarPartMeshes.OpenWindscreen(shape), tint, CarPartRole.Glass, at, turn));
        }
        if (shape.bed) parts.Add(Part("Bed", CarPartMeshes.Bed(profile, shape), Color.White, CarPartRole.Trim));
        if (shape.spoiler) parts.Add(Part("Spoiler", CarPartMeshes.Spoiler(profile, shape, paint), Color.White, CarPartRole.Paint));
        if (shape.bullBar) parts.Add(Part("Bull Bar", CarPartMeshes.BullBar(profile, shape), Color.White, CarPartRole.Trim));
        if (shape.roofScoop && !shape.openTop) parts.Add(Part("Roof Scoop", CarPartMeshes.Scoop(profile, shape, paint, onRoof: true), Color.White, CarPartRole.Paint));
        if (shape.bonnetScoop) parts.Add(Part("Bonnet Scoop", CarPartMeshes.Scoop(profile, shape, paint, onRoof: false), Color.White, CarPartRole.Paint));
        foreach (CarModelPart p in parts) p.Mesh.MarkDynamic();

        (Vector3 wheelAt, Quaternion wheelTurn) = CarPartMeshes.SteeringWheelPlace(profile, shape);
        Mesh steering = SteeringWheelMesh.Build(new Color(0.12f, 0.12f, 0.13f), new Color(0.3f, 0.3f, 0.32f));
        var steeringPart = new CarModelPart("SteeringWheel", steering, Color.White, CarPartRole.SteeringWheel, wheelAt, wheelTurn);

        Mesh wheel = WheelMeshGenerator.Build(d.wheelRadius, d.wheelWidth, shape.rimStyle, shape.spokes,
            CarDefinition.Col(d.wheelColor), CarDefinition.Col(d.hubColor));
        return new CarModel(parts, steeringPart, wheel, wheels);
    }

    private static CarModelPart Part(string name, Mesh mesh, Color color, CarPartRole role) =>
        new(name, mesh, color, role, Vector3.Zero, Quaternion.Identity);
}
