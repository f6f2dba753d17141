namespace SpeedTrap.Platform.Physics;

/// <summary>
/// The 32 physics layers: names, masks and which layers collide. Shared by every world (like project settings);
/// set names and the collision table at start-up. A scene object's <see cref="Objects.SceneObject.Layer"/> picks its layer.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    /// <summary>Layer 0.</summary>
    public const int Default = 0;

    /// <summary>Layer 2: skipped by ray casts that use <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly string[] Names = new string[Count];
    private static readonly int[] CollisionMasks = new int[Count];
    private static readonly object Gate = new();

    static Layers()
    {
        for (int i = 0; i < Count; i++) { Names[i] = ""; CollisionMasks[i] = AllLayers; }
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The layer's name ("" when unnamed or out of range).</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>Names a layer (0 to 31). Layers 0 and 2 keep their built-in meaning whatever they are called.</summary>
    public static void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        lock (Gate) Names[layer] = name ?? "";
    }

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Stops (or restores) collisions and trigger contacts between two layers, both ways.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(a, Count);
        ArgumentOutOfRangeException.ThrowIfNegative(b);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(b, Count);
        lock (Gate)
        {
            if (ignore)
            {
                CollisionMasks[a] &= ~(1 << b);
                CollisionMasks[b] &= ~(1 << a);
            }
            else
            {
                CollisionMasks[a] |= 1 << b;
                CollisionMasks[b] |= 1 << a;
            }
        }
    }

    /// <summary>True when collisions between the two layers are ignored.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => !Collide(a, b);

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public static int CollisionMask(int layer) => layer is >= 0 and < Count ? CollisionMasks[layer] : AllLayers;

    internal static bool Collide(int a, int b)
    {
        if ((uint)a >= Count || (uint)b >= Count) return true;
        return (CollisionMasks[a] & (1 << b)) != 0;
    }

    internal static bool InMask(int layer, int mask) => (uint)layer < Count ? (mask & (1 << layer)) != 0 : mask == AllLayers;
}
