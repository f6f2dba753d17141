using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace SpeedTrap.Platform.Resources;

/// <summary>
/// Checks a content file, as a JSON object, against the ranges its type declares with <see cref="ContentRangeAttribute"/>
/// (and <see cref="ContentFieldsAttribute"/>), before it is turned into the type. Each value outside its range is
/// reported once and replaced by the fallback's, so one bad number costs that number only, never the file, and no
/// value the game cannot use gets past the loader. <see cref="ResourceLoader"/> runs it for every type that declares
/// a range; a loader of its own (a track reader) can call <see cref="Mend"/> or <see cref="Problem"/> directly.
/// Safe to call from any thread (the member tables are cached per type).
/// </summary>
public static class ContentRanges
{
    private static readonly ConcurrentDictionary<Type, Member[]> Members = new();
    private static readonly ConcurrentDictionary<Type, bool> DeclaredTypes = new();

    /// <summary>True when <paramref name="type"/>, or a type it holds, declares a range on any member.</summary>
    public static bool Declared(Type type) => Declares(type, []);

    /// <summary>
    /// Checks <paramref name="content"/>, the JSON object of a <paramref name="type"/>, in place. For every public field
    /// and settable property of the type (by its exact name), a value that is outside its declared range, of the wrong
    /// kind (a text where a number goes, NaN, ±Infinity, a fraction for a whole number, an enum name the type lacks), or
    /// missing where required gives one call of <paramref name="error"/> with
    /// "FILE: field "PATH" is VALUE; it takes RANGE; using FALLBACK." and is replaced by the member of the same name in
    /// <paramref name="fallback"/>; where the fallback has none, by the member's value in a fresh instance of the type.
    /// Nested objects and arrays of objects are checked member by member against the fallback's counterpart (the
    /// element at the same index). Names the type does not have are left alone.
    /// </summary>
    /// <param name="content">The file's object (or a block of it); changed in place.</param>
    /// <param name="type">The type the object is read into.</param>
    /// <param name="fallback">The values that stand in for bad ones (trusted: not checked); null for a fresh instance's.</param>
    /// <param name="file">The file as errors name it, for example "content/cars/car3.json".</param>
    /// <param name="error">Receives each error line.</param>
    /// <param name="path">The object's own place in the file, prefixed to the field names ("controller"); empty at the top.</param>
    /// <returns>The number of errors reported.</returns>
    public static int Mend(JsonObject content, Type type, JsonObject? fallback, string file, Action<string> error, string path = "")
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(error);
        int errors = 0;
        foreach (Member m in MembersOf(type))
        {
            string field = path.Length == 0 ? m.Name : path + "." + m.Name;
            JsonNode? standIn = null;
            bool hasStandIn = fallback is not null && fallback.TryGetPropertyValue(m.Name, out standIn);
            string? problem;
            if (!content.TryGetPropertyValue(m.Name, out JsonNode? value))
            {
                if (m.Range?.Required != true) continue;
                problem = "missing";
            }
            else
            {
                problem = value is null && !m.Nullable ? ", not a value"
                    : Check(value, m.Type, m.Range, m.Fields, standIn, file, error, field, ref errors);
                if (problem is null) continue;
                problem = $"{Shown(value)}{problem}";
            }
            errors++;
            string expected = Expected(m.Type, m.Range, m.Fields);
            if (!hasStandIn) hasStandIn = DefaultOf(type, m, out standIn);
            if (hasStandIn)
            {
                content[m.Name] = standIn?.DeepClone();
                error($"{file}: field \"{field}\" is {problem}; it takes {expected}; using {Shown(standIn)}.");
            }
            else
            {
                content.Remove(m.Name);
                error($"{file}: field \"{field}\" is {problem}; it takes {expected}; using the default.");
            }
        }
        return errors;
    }

    /// <summary>
    /// What is wrong with one value for a member of <paramref name="type"/> with <paramref name="range"/> (null: any
    /// value of the right kind), as "is 1e+30; it takes a number from 50 to 20000", or null when it is fine.
    /// For a loader that reads its fields one by one.
    /// </summary>
    public static string? Problem(JsonElement value, Type type, ContentRangeAttribute? range)
    {
        JsonNode? node = JsonSerializer.SerializeToNode(value);
        int ignored = 0;
        string? problem = Check(node, type, range, null, null, "", _ => { }, "", ref ignored);
        return problem is null ? null : $"is {Shown(node)}{problem}; it takes {Expected(type, range, null)}";
    }

    // Null when the value is fine (nested objects are mended and counted on the way); else what follows the shown value.
    private static string? Check(JsonNode? value, Type type, ContentRangeAttribute? range, Type? fields, JsonNode? standIn,
        string file, Action<string> error, string field, ref int errors)
    {
        Type? underlying = Nullable.GetUnderlyingType(type);
        // Null is refused above for a member that is not nullable; here it is a list entry or a lone value.
        if (value is null) return underlying is not null || !type.IsValueType ? null : ", not a value";
        type = underlying ?? type;
        if (fields is not null)
        {
            if (value is not JsonObject fieldObject) return ", not an object";
            errors += Mend(fieldObject, fields, standIn as JsonObject, file, error, field);
            return null;
        }
        Kind kind = KindOf(type);
        switch (kind)
        {
            case Kind.Number:
            case Kind.WholeNumber:
                return NumberProblem(value, kind, range);
            case Kind.Bool:
                return value.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? null : ", not true or false";
            case Kind.Text:
                return value.GetValueKind() == JsonValueKind.String ? null : ", not a text";
            case Kind.Enum:
                return EnumProblem(value, type);
            case Kind.Sequence:
                return SequenceProblem(value, ElementType(type)!, range, standIn, file, error, field, ref errors);
            case Kind.Object:
                if (value is not JsonObject obj) return ", not an object";
                errors += Mend(obj, type, standIn as JsonObject, file, error, field);
                return null;
            default:
                return null;
        }
    }

    private static string? NumberProblem(JsonNode value, Kind kind, ContentRangeAttribute? range)
    {
        double min = range?.Min ?? double.NegativeInfinity, max = range?.Max ?? double.PositiveInfinity;
        double number;
        if (value.GetValueKind() == JsonValueKind.Number)
        {
            // A number too big for a double (1e400) reads as out of range, like any other.
            if (!value.AsValue().TryGetValue(out JsonElement element) || !element.TryGetDouble(out number))
                if (!value.AsValue().TryGetValue(out number)) return "";
        }
        else if (value.GetValueKind() == JsonValueKind.String && value.GetValue<string>() is "NaN" or "Infinity" or "-Infinity")
            return "";
        else return ", not a number";
        if (!double.IsFinite(number) || number < min || number > max) return "";
        if (kind == Kind.WholeNumber && number != Math.Floor(number)) return ", not a whole number";
        return null;
    }

    private static string? EnumProblem(JsonNode value, Type type)
    {
        object? parsed = null;
        if (value.GetValueKind() == JsonValueKind.String)
        {
            string text = value.GetValue<string>();
            // Digits are not a name: the file's converter would take "7" as a number in disguise.
            if (text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-' && Enum.TryParse(type, text, ignoreCase: true, out object? e)) parsed = e;
        }
        else if (value.GetValueKind() == JsonValueKind.Number && value.AsValue().TryGetValue(out int n))
            parsed = Enum.ToObject(type, n);
        return parsed is not null && Enum.IsDefined(type, parsed) ? null : "";
    }

    private static string? SequenceProblem(JsonNode value, Type element, ContentRangeAttribute? range, JsonNode? standIn,
        string file, Action<string> error, string field, ref int errors)
    {
        if (value is not JsonArray array) return ", not a list";
        int minLength = range?.MinLength ?? 0, maxLength = range?.MaxLength ?? new ContentRangeAttribute().MaxLength;
        if (array.Count < minLength || array.Count > maxLength)
            return string.Create(CultureInfo.InvariantCulture, $" ({array.Count} entries)");
        Type inner = Nullable.GetUnderlyingType(element) ?? element;
        Kind kind = KindOf(inner);
        for (int i = 0; i < array.Count; i++)
        {
            JsonNode? item = array[i];
            string at = string.Create(CultureInfo.InvariantCulture, $"{field}[{i}]");
            if (kind == Kind.Object)
            {
                if (item is not JsonObject obj) return string.Create(CultureInfo.InvariantCulture, $" (entry {i} is not an object)");
                errors += Mend(obj, inner, (standIn as JsonArray)?.Count > i ? (standIn as JsonArray)![i] as JsonObject : null, file, error, at);
                continue;
            }
            // Number ranges apply to every element; other kinds only need the right kind.
            ContentRangeAttribute? itemRange = kind is Kind.Number or Kind.WholeNumber ? range : null;
            if (Check(item, element, itemRange, null, null, file, error, at, ref errors) is not null)
                return string.Create(CultureInfo.InvariantCulture, $" (entry {i} is {Shown(item)})");
        }
        return null;
    }

    private static string Expected(Type type, ContentRangeAttribute? range, Type? fields)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (fields is not null) return "an object";
        Kind kind = KindOf(type);
        return kind switch
        {
            Kind.Number or Kind.WholeNumber => NumberText(kind, range, plural: false),
            Kind.Bool => "true or false",
            Kind.Text => "a text",
            Kind.Enum => EnumText(type),
            Kind.Sequence => SequenceText(ElementType(type)!, range),
            Kind.Object => "an object",
            _ => "a value",
        };
    }

    // A long enum (the key codes) is named by its first few names, not all of them.
    private static string EnumText(Type type)
    {
        string[] names = Enum.GetNames(type);
        return names.Length <= 12
            ? "one of " + string.Join(", ", names)
            : $"one of the {names.Length} names of {type.Name} ({string.Join(", ", names[..8])}, ...)";
    }

    private static string SequenceText(Type element, ContentRangeAttribute? range)
    {
        element = Nullable.GetUnderlyingType(element) ?? element;
        int minLength = range?.MinLength ?? 0, maxLength = range?.MaxLength ?? new ContentRangeAttribute().MaxLength;
        string count = minLength == maxLength
            ? minLength.ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{minLength} to {maxLength}");
        Kind kind = KindOf(element);
        string what = kind switch
        {
            Kind.Number or Kind.WholeNumber => NumberText(kind, range, plural: true),
            Kind.Text => "texts",
            Kind.Object => "objects",
            _ => "values",
        };
        return $"a list of {count} {what}";
    }

    private static string NumberText(Kind kind, ContentRangeAttribute? range, bool plural)
    {
        string noun = (kind == Kind.WholeNumber ? "whole number" : "number") + (plural ? "s" : "");
        string article = plural ? "" : "a ";
        double min = range?.Min ?? double.NegativeInfinity, max = range?.Max ?? double.PositiveInfinity;
        if (double.IsNegativeInfinity(min) && double.IsPositiveInfinity(max)) return $"{article}finite {noun}";
        if (double.IsNegativeInfinity(min)) return $"{article}{noun} up to {Number(max)}";
        if (double.IsPositiveInfinity(max)) return $"{article}{noun} from {Number(min)} up";
        return $"{article}{noun} from {Number(min)} to {Number(max)}";
    }

    // The member's value in a fresh instance, as the file would write it; false when the type cannot be made bare.
    private static bool DefaultOf(Type type, Member m, out JsonNode? value)
    {
        value = null;
        object? fresh = Fresh.GetOrAdd(type, static t =>
        {
            try { return t.GetConstructor(Type.EmptyTypes) is null ? null : Activator.CreateInstance(t); }
            catch (TargetInvocationException) { return null; }
        });
        if (fresh is null) return false;
        object? member = m.Info switch
        {
            FieldInfo f => f.GetValue(fresh),
            PropertyInfo p => p.GetValue(fresh),
            _ => null,
        };
        try
        {
            value = JsonSerializer.SerializeToNode(member, m.Type, ResourceLoader.ContentFormat);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or JsonException)
        {
            return false;
        }
    }

    private static readonly ConcurrentDictionary<Type, object?> Fresh = new();

    private static string Number(double x) => x.ToString("G9", CultureInfo.InvariantCulture);

    // The value as the file wrote it, cut short when long (a huge list is named, not printed).
    private static string Shown(JsonNode? value)
    {
        string text = value?.ToJsonString() ?? "null";
        return text.Length <= 60 ? text : text[..57] + "...";
    }

    private enum Kind { Other, Number, WholeNumber, Bool, Text, Enum, Sequence, Object }

    private static Kind KindOf(Type type)
    {
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return Kind.Number;
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte)) return Kind.WholeNumber;
        if (type == typeof(bool)) return Kind.Bool;
        if (type == typeof(string)) return Kind.Text;
        if (type.IsEnum) return Kind.Enum;
        if (ElementType(type) is not null) return Kind.Sequence;
        if (type.IsClass && !typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(object) && type.GetConstructor(Type.EmptyTypes) is not null)
            return Kind.Object;
        return Kind.Other;
    }

    // The element type of an array or a List<T>; null for anything else.
    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static bool Declares(Type type, HashSet<Type> seen)
    {
        if (DeclaredTypes.TryGetValue(type, out bool known)) return known;
        if (!seen.Add(type)) return false;
        bool declared = false;
        foreach (Member m in MembersOf(type))
        {
            Type inner = ElementType(m.Type) ?? m.Type;
            if (m.Range is not null || m.Fields is not null || (KindOf(inner) == Kind.Object && Declares(inner, seen)))
            {
                declared = true;
                break;
            }
        }
        DeclaredTypes[type] = declared;
        return declared;
    }

    private static Member[] MembersOf(Type type) => Members.GetOrAdd(type, static t =>
    {
        var members = new List<Member>();
        var nullability = new NullabilityInfoContext();
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        foreach (FieldInfo f in t.GetFields(Public))
            if (!f.IsInitOnly && f.GetCustomAttribute<JsonIgnoreAttribute>() is null)
                members.Add(new Member(f, NameOf(f), f.FieldType, f.GetCustomAttribute<ContentRangeAttribute>(), f.GetCustomAttribute<ContentFieldsAttribute>()?.Type,
                    MayBeNull(f.FieldType, nullability.Create(f))));
        foreach (PropertyInfo p in t.GetProperties(Public))
            if (p.SetMethod?.IsPublic == true && p.GetIndexParameters().Length == 0 && p.GetCustomAttribute<JsonIgnoreAttribute>() is null)
                members.Add(new Member(p, NameOf(p), p.PropertyType, p.GetCustomAttribute<ContentRangeAttribute>(), p.GetCustomAttribute<ContentFieldsAttribute>()?.Type,
                    MayBeNull(p.PropertyType, nullability.Create(p))));
        return [.. members];
    });

    // A file may write null only where the code takes it: a Nullable<T>, or a reference declared with "?" (or in code
    // that does not say).
    private static bool MayBeNull(Type type, NullabilityInfo info) =>
        Nullable.GetUnderlyingType(type) is not null || (!type.IsValueType && info.WriteState != NullabilityState.NotNull);

    private static string NameOf(MemberInfo m) => m.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? m.Name;

    private sealed record Member(MemberInfo Info, string Name, Type Type, ContentRangeAttribute? Range, Type? Fields, bool Nullable);
}
