/*
 * Finds by reflection which per-step callbacks a component type overrides and caches the result
 * per type. The world stores the mask on each added component and joins or leaves its callback
 * lists by it.
 */
using System.Collections.Concurrent;
using System.Reflection;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Loop;

/// <summary>Which per-step callbacks a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static CallbackMask Compute(Type type)
    {
        CallbackMask mask = CallbackMask.None;
        // These names must match the methods on Component: a mismatch still compiles, but the
        // callback is never listed or called.
        if (Overrides(type, "OnPhysicsStep")) mask |= CallbackMask.PhysicsStep;
        if (Overrides(type, "OnFrame")) mask |= CallbackMask.Frame;
        if (Overrides(type, "OnLateFrame")) mask |= CallbackMask.LateFrame;
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from an intermediate class counts; a method hiding the base one
        // with "new" is its own base definition, so it does not.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
