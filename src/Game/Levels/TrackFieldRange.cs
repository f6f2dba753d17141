using System.Collections.Concurrent;
using System.Reflection;
using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// What a track file field declares beside it: its <see cref="ContentRangeAttribute"/> and its fallback. The fallback
/// of a field of a class (<see cref="TrackFile"/>, <see cref="TrackFileLook"/>) is its value in a fresh instance; of a
/// member of a record (<see cref="TrackFilePoint"/>, <see cref="TrackFileBrakeZone"/>, <see cref="TrackFileNitro"/>)
/// the default of its constructor parameter. NaN, or no default, means there is none: a bad value costs what holds it
/// (the track, or the entry).
/// </summary>
internal readonly record struct TrackFieldRange(ContentRangeAttribute Range, float Fallback)
{
    private static readonly ConcurrentDictionary<(Type, string), TrackFieldRange> Declared = new();

    /// <summary>Whether a bad value has a stand-in.</summary>
    public bool HasFallback => !float.IsNaN(Fallback);

    /// <summary>The declaration of <paramref name="member"/> of <paramref name="owner"/>.</summary>
    /// <exception cref="InvalidOperationException">The member declares no range (a mistake in the code, not the file).</exception>
    public static TrackFieldRange Of(Type owner, string member) => Declared.GetOrAdd((owner, member), static key =>
    {
        (Type owner, string member) = key;
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        if (owner.GetField(member, Public) is FieldInfo field)
        {
            // Lists and texts have no number to stand in; their readers say what happens instead.
            float initial = field.GetValue(Activator.CreateInstance(owner)) switch
            {
                float value => value,
                int whole => whole,
                _ => float.NaN,
            };
            return new TrackFieldRange(RangeOf(field, owner, member), initial);
        }
        PropertyInfo property = owner.GetProperty(member, Public) ?? throw new InvalidOperationException($"{owner.Name} has no member {member}");
        ParameterInfo? parameter = owner.GetConstructors().SelectMany(c => c.GetParameters()).FirstOrDefault(p => p.Name == member);
        float fallback = parameter is { HasDefaultValue: true, DefaultValue: float f } ? f : float.NaN;
        return new TrackFieldRange(RangeOf(property, owner, member), fallback);
    });

    private static ContentRangeAttribute RangeOf(MemberInfo m, Type owner, string member) =>
        m.GetCustomAttribute<ContentRangeAttribute>() ?? throw new InvalidOperationException($"{owner.Name}.{member} declares no range");
}
