namespace SpeedTrap.Platform.Resources;

/// <summary>
/// Marks a member that holds a JSON object of another type's field values by name (a car file's "controller" block,
/// applied to the car controller's fields): <see cref="ContentRanges"/> checks that object against the ranges
/// <see cref="Type"/> declares. Names the type does not have are left to the caller.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class ContentFieldsAttribute(Type type) : Attribute
{
    /// <summary>The type whose fields the object's entries name.</summary>
    public Type Type { get; } = type;
}
