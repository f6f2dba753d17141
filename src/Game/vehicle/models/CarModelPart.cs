using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>One generated piece of a car: its mesh (in the part's own axes), colour, role and place on the car.</summary>
/// <param name="Name">Object name of the part ("Body", "Glass", "HeadLights", ...).</param>
/// <param name="Mesh">Shared mesh; a car that dents it gets its own copy.</param>
/// <param name="Material">How the part is drawn (paint, glass, lamp, trim); shared by the parts of one car model.</param>
/// <param name="Role">What the part is.</param>
/// <param name="LocalPosition">Place on the car, car-local metres.</param>
/// <param name="LocalRotation">Turn on the car.</param>
public sealed record CarModelPart(string Name, Mesh Mesh, Material Material, CarPartRole Role, Vector3 LocalPosition, Quaternion LocalRotation);
