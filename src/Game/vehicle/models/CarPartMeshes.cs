using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>
/// The small parts set on a generated body: head and tail lights sunk into the ends where the surface is, the
/// cockpit (dashboard and seats), and the optional spoiler, bull bar, bonnet scoop, load bed and open-top windscreen.
/// </summary>
internal static class CarPartMeshes
{
    public static readonly Color HeadLightColor = new(1f, 0.96f, 0.82f);
    public static readonly Color TailLightColor = new(0.95f, 0.06f, 0.05f);
    private static readonly Color CabinDark = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Chrome = new(0.7f, 0.72f, 0.75f);

    /// <summary>A pair of light boxes, mirrored left and right, half sunk into the front (or rear) face.</summary>
    public static Mesh Lights(CarBodyProfile profile, CarBodyShape shape, bool front, Color color)
    {
        var size = new Vector3(MathF.Min(0.34f, shape.width * 0.19f), front ? 0.09f : 0.1f, 0.1f);
        float x = shape.width / 2f * (front ? shape.frontTaper : shape.rearTaper) - size.X / 2f - 0.06f;
        float top = front ? shape.noseHeight : shape.tailHeight;
        float y = front ? profile.Belt - 0.01f : MathF.Min(profile.Belt + 0.35f * (top - profile.Belt), top - 0.07f);
        float z = profile.SurfaceZ(x + size.X / 2f, y, front);
        Mesh box = Meshes.Painted(Meshes.Box(size), color);
        return Meshes.Combine([(box, Matrix4x4.CreateTranslation(-x, y, z)), (box, Matrix4x4.CreateTranslation(x, y, z))], front ? "Head Lights" : "Tail Lights");
    }

    /// <summary>Where the steering wheel sits: on the left, behind the dashboard, tilted back toward the driver.</summary>
    public static (Vector3 Position, Quaternion Rotation) SteeringWheelPlace(CarBodyProfile profile, CarBodyShape shape)
    {
        float z = Dashboard(shape) - 0.28f;
        float y = MathF.Max(profile.Belt, shape.bonnetHeight) - 0.02f;
        float x = -MathF.Min(0.37f, shape.width * 0.22f);
        return (new Vector3(x, y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 22f * MathF.PI / 180f));
    }

    /// <summary>Dashboard across the cabin and two seats, dark.</summary>
    public static Mesh Cockpit(CarBodyProfile profile, CarBodyShape shape)
    {
        float dash = Dashboard(shape);
        float floor = shape.groundClearance + 0.15f;
        float dashTop = MathF.Max(profile.Belt, shape.bonnetHeight) - 0.06f;
        float inner = shape.width * 0.78f;
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Meshes.Box(new Vector3(inner, 0.16f, 0.3f)), Matrix4x4.CreateTranslation(0f, dashTop - 0.08f, dash)),
        };
        float seatZ = dash - 0.95f;
        float seatX = MathF.Min(0.37f, shape.width * 0.22f);
        float backHeight = (shape.openTop ? shape.deckHeight + 0.16f : shape.roofHeight - 0.25f) - floor;
        foreach (float sx in new[] { -seatX, seatX })
        {
            parts.Add((Meshes.Box(new Vector3(0.46f, 0.14f, 0.5f)), Matrix4x4.CreateTranslation(sx, floor + 0.2f, seatZ + 0.2f)));
            parts.Add((Meshes.Box(new Vector3(0.46f, backHeight, 0.12f)), Matrix4x4.CreateTranslation(sx, floor + backHeight / 2f, seatZ - 0.07f)));
        }
        return Meshes.Painted(Meshes.Combine(parts, "Cockpit"), CabinDark);
    }

    /// <summary>A rear wing on two posts over the tail.</summary>
    public static Mesh Spoiler(CarBodyProfile profile, CarBodyShape shape, Color paint)
    {
        float z = profile.Rear + 0.22f;
        float deck = profile.Top(z);
        float height = 0.2f;
        var post = Meshes.Box(new Vector3(0.05f, height, 0.12f));
        var wing = Meshes.Box(new Vector3(shape.width * 0.9f, 0.04f, 0.32f));
        float px = shape.width * 0.3f;
        return Meshes.Painted(Meshes.Combine(
        [
            (wing, Matrix4x4.CreateRotationX(-6f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0f, deck + height, z - 0.02f)),
            (post, Matrix4x4.CreateTranslation(-px, deck + height / 2f - 0.02f, z)),
            (post, Matrix4x4.CreateTranslation(px, deck + height / 2f - 0.02f, z)),
        ], "Spoiler"), paint);
    }

    /// <summary>A tubular bar frame standing in front of the nose.</summary>
    public static Mesh BullBar(CarBodyProfile profile, CarBodyShape shape)
    {
        float z = profile.Front + 0.09f;
        float low = shape.groundClearance + 0.12f, high = profile.Belt + 0.12f;
        float w = shape.width * shape.frontTaper * 0.8f;
        var upright = Meshes.Box(new Vector3(0.06f, high - low, 0.06f));
        var rail = Meshes.Box(new Vector3(w, 0.06f, 0.06f));
        return Meshes.Painted(Meshes.Combine(
        [
            (upright, Matrix4x4.CreateTranslation(-w * 0.3f, (low + high) / 2f, z)),
            (upright, Matrix4x4.CreateTranslation(w * 0.3f, (low + high) / 2f, z)),
            (rail, Matrix4x4.CreateTranslation(0f, high, z)),
            (rail, Matrix4x4.CreateTranslation(0f, (low + high) / 2f, z)),
            // Struts back to the chassis, so the frame is not floating.
            (Meshes.Box(new Vector3(0.05f, 0.05f, 0.22f)), Matrix4x4.CreateTranslation(-w * 0.3f, low + 0.05f, z - 0.12f)),
            (Meshes.Box(new Vector3(0.05f, 0.05f, 0.22f)), Matrix4x4.CreateTranslation(w * 0.3f, low + 0.05f, z - 0.12f)),
        ], "Bull Bar"), Chrome);
    }

    /// <summary>An air scoop standing on the roof (or the bonnet), with a dark intake mouth facing forward.</summary>
    public static Mesh Scoop(CarBodyProfile profile, CarBodyShape shape, Color paint, bool onRoof)
    {
        float z = onRoof ? (shape.roofFront + shape.roofRear) / 2f : (shape.windscreenBase + profile.Front) / 2f;
        float y = profile.Top(z);
        var size = onRoof
            ? new Vector3(MathF.Min(0.4f, shape.width * 0.22f), 0.16f, MathF.Max(0.3f, (shape.roofFront - shape.roofRear) * 0.8f))
            : new Vector3(MathF.Min(0.6f, shape.width * 0.35f), 0.14f, 0.7f);
        Mesh shell = Meshes.Painted(Meshes.Box(size), paint);
        Mesh mouth = Meshes.Painted(Meshes.Box(new Vector3(size.X * 0.8f, size.Y * 0.6f, 0.02f)), CabinDark);
        return Meshes.Combine(
        [
            (shell, Matrix4x4.CreateTranslation(0f, y + size.Y / 2f - 0.03f, z)),
            (mouth, Matrix4x4.CreateTranslation(0f, y + size.Y / 2f - 0.02f, z + size.Z / 2f + 0.005f)),
        ], "Scoop");
    }

    /// <summary>The load bed's dark floor and a tailgate rim on the deck behind the cab.</summary>
    public static Mesh Bed(CarBodyProfile profile, CarBodyShape shape)
    {
        float front = shape.rearWindowBase - 0.08f, back = profile.Rear + 0.12f;
        float y = shape.deckHeight;
        float inner = shape.width * shape.rearTaper * 0.84f;
        float side = shape.width * shape.rearTaper / 2f - 0.05f;
        var floor = Meshes.Box(new Vector3(inner, 0.012f, front - back));
        var rail = Meshes.Box(new Vector3(0.07f, 0.09f, front - back + 0.1f));
        return Meshes.Painted(Meshes.Combine(
        [
            (floor, Matrix4x4.CreateTranslation(0f, y + 0.004f, (front + back) / 2f)),
            (rail, Matrix4x4.CreateTranslation(-side, y + 0.04f, (front + back) / 2f)),
            (rail, Matrix4x4.CreateTranslation(side, y + 0.04f, (front + back) / 2f)),
        ], "Bed"), CabinDark);
    }

    /// <summary>The framed windscreen of an open car, standing on the scuttle.</summary>
    public static Mesh OpenWindscreen(CarBodyShape shape)
    {
        float width = shape.width * 0.8f, height = 0.3f;
        return Meshes.Combine(
        [
            (Meshes.Box(new Vector3(width, height, 0.012f)), Matrix4x4.CreateTranslation(0f, height / 2f, 0f)),
        ], "Windscreen");
    }

    /// <summary>Where the open windscreen stands and how far it leans back.</summary>
    public static (Vector3 Position, Quaternion Rotation) OpenWindscreenPlace(CarBodyShape shape) =>
        (new Vector3(0f, shape.bonnetHeight - 0.02f, shape.windscreenBase - 0.04f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -35f * MathF.PI / 180f));

    private static float Dashboard(CarBodyShape shape) => shape.windscreenBase - 0.3f;
}
