namespace SpeedTrap.Platform.Resources;

/// <summary>
/// The values a content file may give this field or property, declared once beside it and checked by
/// <see cref="ContentRanges"/> when the file loads:
/// <list type="bullet">
/// <item>a number member: a finite number from <see cref="Min"/> to <see cref="Max"/> (a whole one for an integer member);</item>
/// <item>an array or list of numbers: <see cref="MinLength"/> to <see cref="MaxLength"/> elements, each one as above;</item>
/// <item>an array or list of texts or objects: only the length bounds;</item>
/// <item>any other member (true or false, a text, an enum name): only that the kind is right.</item>
/// </list>
/// A value outside gives one error naming the file, the field and the range, and the fallback stands in (see
/// <see cref="ContentRanges.Mend"/>). The member's own initial value is the default a file may leave out, unless
/// <see cref="Required"/> is set.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class ContentRangeAttribute : Attribute
{
    /// <summary>No bounds on the value: for members only the kind, the length or the presence of which is checked.</summary>
    public ContentRangeAttribute() : this(double.NegativeInfinity, double.PositiveInfinity) { }

    /// <summary>A number (or each number of an array) from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public ContentRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Smallest value allowed (included).</summary>
    public double Min { get; }

    /// <summary>Largest value allowed (included).</summary>
    public double Max { get; }

    /// <summary>The file must give this member; a file without it gets the error and the fallback (default false).</summary>
    public bool Required { get; set; }

    /// <summary>Arrays and lists: the fewest elements allowed (default 0).</summary>
    public int MinLength { get; set; }

    /// <summary>Arrays and lists: the most elements allowed (default 4096, so no file can make a loader build a huge table).</summary>
    public int MaxLength { get; set; } = 4096;
}
