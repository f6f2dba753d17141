using SpeedTrap.Game.Sounds;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// The shared table that maps ground surfaces (physics materials) to tyre stiffness, particle slip threshold and
/// wheel damping. Loaded once per world from "KVD Assets/KVD_GroundMaterials" on first request and shared read-only by every
/// wheel of a world. Entry 0 is the fallback surface: every lookup that finds nothing yields index 0.
/// </summary>
public sealed partial class KVD_GroundMaterials
{
    /// <summary>The resource path of the shared asset.</summary>
    public const string ResourcePath = "KVD Assets/KVD_GroundMaterials";

    /// <summary>One clear message per world for an unusable asset, however many wheels ask.</summary>
    private sealed class Slot
    {
        public KVD_GroundMaterials? Asset;
        public bool Reported;
        public KVD_GroundMaterials? Fallback;
    }

    /// <summary>One entry per surface; at least one (entry 0 is the fallback).</summary>
    [ContentRange(MinLength = 1, MaxLength = 64)]
    public GroundMaterialFrictions[] frictions = [];

    /// <summary>When set, a contact on <see cref="terrainPhysicMaterial"/> looks the surface up in the terrain's splat map.</summary>
    public bool useTerrainSplatMapForGroundFrictions;

    /// <summary>The physics material that marks a terrain contact; null when the game has no terrain.</summary>
    public PhysicsMaterial? terrainPhysicMaterial;

    /// <summary>
    /// The shared asset of this world, loaded on the first request and then kept. A missing or unusable file yields
    /// null (reported once per world) and is tried again at the next request.
    /// </summary>
    public static KVD_GroundMaterials? Get(World world)
    {
        Slot slot = world.Service(static _ => new Slot());
        if (slot.Asset is not null) return slot.Asset;
        KVD_GroundMaterials? asset = world.Resources.Load<KVD_GroundMaterials>(ResourcePath);
        string? problem = asset is null ? "is missing or unreadable" : asset.Prepare();
        if (problem is not null)
        {
            if (!slot.Reported) world.Log.Error($"The ground materials asset \"{ResourcePath}\" {problem}; wheels use plain asphalt grip.");
            slot.Reported = true;
            return null;
        }
        asset!.ResolveSounds(GameClips.Of(world));
        slot.Asset = asset;
        return asset;
    }

    /// <summary>
    /// A one-entry table with the defaults of a fresh entry, for wheels whose asset could not be loaded
    /// (so a broken content file costs grip variety, not the game). One per world, like the asset: its physics
    /// material is handed to colliders, and worlds on other threads must not share it.
    /// </summary>
    public static KVD_GroundMaterials Fallback(World world)
    {
        Slot slot = world.Service(static _ => new Slot());
        return slot.Fallback ??= CreateFallback();
    }

    /// <summary>The physics material of the entry with this name (as written in the asset), or null.</summary>
    public PhysicsMaterial? FindMaterial(string name)
    {
        foreach (GroundMaterialFrictions f in frictions)
            if (f.groundMaterial is not null && string.Equals(f.groundMaterial.name, name, StringComparison.Ordinal)) return f.groundMaterial;
        if (terrainPhysicMaterial is not null && string.Equals(terrainPhysicMaterial.name, name, StringComparison.Ordinal)) return terrainPhysicMaterial;
        return null;
    }

    /// <summary>
    /// Checks a freshly loaded table and makes entries that name the same material share one material object, so
    /// colliders can be given "the" material of a name and the lookup compares references. Returns the problem, or null.
    /// </summary>
    internal string? Prepare()
    {
        if (frictions is null || frictions.Length == 0) return "lists no ground surface (\"frictions\" needs at least one entry)";
        var byName = new Dictionary<string, PhysicsMaterial>(StringComparer.Ordinal);
        for (int i = 0; i < frictions.Length; i++)
        {
            GroundMaterialFrictions? f = frictions[i];
            if (f is null) return $"has an empty \"frictions\" entry {i}";
            if (f.groundMaterial is null) continue;
            string name = f.groundMaterial.name ?? "";
            if (byName.TryGetValue(name, out PhysicsMaterial? shared)) f.groundMaterial = shared;
            else byName[name] = f.groundMaterial;
        }
        if (terrainPhysicMaterial is not null && byName.TryGetValue(terrainPhysicMaterial.name ?? "", out PhysicsMaterial? terrain))
            terrainPhysicMaterial = terrain;
        return null;
    }

    /// <summary>The file, as named in errors.</summary>
    public const string File = "content/" + ResourcePath + ".json";

    // Each surface's skid clip, by the name in the file (an unknown one is reported and that surface's skid is silent).
    private void ResolveSounds(GameClips clips)
    {
        for (int i = 0; i < frictions.Length; i++)
            frictions[i].groundSoundClip = clips.Resolve(frictions[i].groundSound, File, $"frictions[{i}].groundSound");
    }

    private static KVD_GroundMaterials CreateFallback()
    {
        var entry = new GroundMaterialFrictions { groundSound = ClipNames.SkidAsphalt };
        entry.groundSoundClip = ClipLibrary.Shared.Find(ClipNames.SkidAsphalt);
        var table = new KVD_GroundMaterials { frictions = [entry] };
        table.Prepare();
        return table;
    }
}
