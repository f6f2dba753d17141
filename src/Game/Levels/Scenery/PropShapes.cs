using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels.Scenery;

/// <summary>
/// The low-poly shapes of the scattered scenery, made by code: each kind adds its faces to a builder in the prop's
/// own frame (origin on the ground, +y up, +z toward the road), varied by the random sequence and scaled.
/// </summary>
public static partial class PropShapes
{
    /// <summary>Half the footprint of a kind at scale 1, in metres: how far it must stand from the barrier.</summary>
    public static float Radius(SceneryKind kind) => kind switch
    {
        SceneryKind.Tree => 2.5f,
        SceneryKind.Pine or SceneryKind.SnowPine => 2f,
        SceneryKind.Palm => 2.5f,
        SceneryKind.Cactus or SceneryKind.Bush or SceneryKind.Rock or SceneryKind.HayBale or SceneryKind.TyreStack => 1.5f,
        SceneryKind.Boulder => 4f,
        SceneryKind.Barn => 9f,
        SceneryKind.Silo => 3f,
        SceneryKind.House => 6f,
        SceneryKind.Tower => 14f,
        SceneryKind.StreetLight or SceneryKind.Beacon => 0.5f,
        SceneryKind.FloodLight => 2f,
        SceneryKind.Billboard => 5f,
        SceneryKind.Grandstand => 16f,
        SceneryKind.Mesa => 60f,
        SceneryKind.Mountain => 260f,
        SceneryKind.Windmill => 5f,
        SceneryKind.WindTurbine => 4f,
        _ => 2f,
    };

    /// <summary>Whether a kind faces the road (signs, buildings, lights) rather than standing at a random turn.</summary>
    public static bool FacesRoad(SceneryKind kind) => kind is SceneryKind.StreetLight or SceneryKind.FloodLight
        or SceneryKind.Billboard or SceneryKind.Grandstand or SceneryKind.House or SceneryKind.Barn or SceneryKind.Tower
        or SceneryKind.Windmill or SceneryKind.WindTurbine;

    /// <summary>Adds one prop of <paramref name="kind"/> to <paramref name="b"/> at its current placement.</summary>
    public static void Add(PropMeshBuilder b, SceneryKind kind, ref SceneryRandom rnd, float s)
    {
        switch (kind)
        {
            case SceneryKind.Tree: Tree(b, ref rnd, s); break;
            case SceneryKind.Pine: Pine(b, ref rnd, s, snow: false); break;
            case SceneryKind.SnowPine: Pine(b, ref rnd, s, snow: true); break;
            case SceneryKind.Palm: Palm(b, ref rnd, s); break;
            case SceneryKind.Cactus: Cactus(b, ref rnd, s); break;
            case SceneryKind.Bush: Bush(b, ref rnd, s); break;
            case SceneryKind.Rock: Rock(b, ref rnd, s * 1.2f); break;
            case SceneryKind.Boulder: Rock(b, ref rnd, s * 4f); break;
            case SceneryKind.HayBale: HayBale(b, ref rnd, s); break;
            case SceneryKind.Barn: Barn(b, ref rnd, s); break;
            case SceneryKind.Silo: Silo(b, ref rnd, s); break;
            case SceneryKind.House: House(b, ref rnd, s); break;
            case SceneryKind.Tower: Tower(b, ref rnd, s); break;
            case SceneryKind.StreetLight: StreetLight(b, s); break;
            case SceneryKind.FloodLight: FloodLight(b, s); break;
            case SceneryKind.Billboard: Billboard(b, ref rnd, s); break;
            case SceneryKind.Grandstand: Grandstand(b, ref rnd, s); break;
            case SceneryKind.TyreStack: TyreStack(b, ref rnd, s); break;
            case SceneryKind.Mesa: Mesa(b, ref rnd, s); break;
            case SceneryKind.Mountain: Mountain(b, ref rnd, s); break;
            case SceneryKind.Windmill: WindmillTower(b, s); break;
            case SceneryKind.WindTurbine: TurbineTower(b, s); break;
            case SceneryKind.Beacon: BeaconPost(b, s); break;
        }
    }

    /// <summary>A colour varied by up to ±<paramref name="amount"/> in brightness and a little in hue.</summary>
    public static Color Vary(Color c, ref SceneryRandom rnd, float amount)
    {
        float k = 1f + rnd.Range(-amount, amount);
        float t = rnd.Range(-amount, amount) * 0.5f;
        return new Color(Math.Clamp(c.R * k + t, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k - t, 0f, 1f), c.A);
    }

    private static Vector3 Up(float y) => new(0f, y, 0f);

    private static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    private static readonly Color Leaf = new(0.22f, 0.45f, 0.17f);
    private static readonly Color Needle = new(0.12f, 0.30f, 0.17f);
    private static readonly Color SnowWhite = new(0.93f, 0.95f, 0.98f);
    private static readonly Color Stone = new(0.50f, 0.48f, 0.45f);
    private static readonly Color LampGlow = new(1f, 0.93f, 0.70f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.60f);
    private static readonly Color DarkSteel = new(0.25f, 0.26f, 0.28f);
}
