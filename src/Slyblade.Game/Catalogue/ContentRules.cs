using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// A rule a field of a content record keeps, declared on the field itself (<c>[property: Positive]</c>) and
/// checked by <see cref="ContentRules"/> after the record is bound. A vector's rule holds for each of its parts.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public abstract class ContentRuleAttribute : Attribute
{
    /// <summary>What is wrong with <paramref name="value"/>, or null when it keeps the rule.</summary>
    public abstract string? Fault(object? value);

    internal static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);

    internal static double? Number(object? value) => value switch
    {
        int i => i,
        float f => f,
        double d => d,
        _ => null,
    };
}

/// <summary>More than 0.</summary>
public sealed class PositiveAttribute : ContentRuleAttribute
{
    public override string? Fault(object? value) => Number(value) is double v && !(v > 0) ? "is " + Num(v) + ", expected more than 0" : null;
}

/// <summary>0 or more.</summary>
public sealed class NotNegativeAttribute : ContentRuleAttribute
{
    public override string? Fault(object? value) => Number(value) is double v && v < 0 ? "is " + Num(v) + ", expected 0 or more" : null;
}

/// <summary>From <paramref name="least"/> to <paramref name="most"/>.</summary>
public sealed class BetweenAttribute(double least, double most) : ContentRuleAttribute
{
    public override string? Fault(object? value) =>
        Number(value) is double v && (v < least || v > most) ? "is " + Num(v) + ", expected " + Num(least) + " to " + Num(most) : null;
}

/// <summary>One of a few texts.</summary>
public sealed class OneOfAttribute(params string[] allowed) : ContentRuleAttribute
{
    public ImmutableArray<string> Allowed { get; } = [.. allowed];

    public override string? Fault(object? value) =>
        value is string s && !Allowed.Contains(s) ? "is \"" + s + "\", expected " + string.Join(", ", Allowed) : null;
}

/// <summary>A list with at least one entry, or a text that is not blank.</summary>
public sealed class NotEmptyAttribute(string? why = null) : ContentRuleAttribute
{
    public override string? Fault(object? value) => value switch
    {
        string s when string.IsNullOrWhiteSpace(s) => "is empty",
        ICollection { Count: 0 } => "is empty" + (why is null ? "" : "; " + why),
        _ => null,
    };
}

/// <summary>
/// Walks a bound content record and everything it holds, field by field, and reports each field that breaks a
/// rule declared on it, at its JSON path. Needs no file: records edited in memory are checked the same way. What
/// it learns of a type's fields it keeps for the next record of that type.
/// </summary>
public sealed class ContentRules
{
    private readonly Dictionary<Type, Field[]> _fields = [];

    /// <summary>The faults of <paramref name="value"/> as (JSON path, what is wrong), its own path being <paramref name="path"/>.</summary>
    public IReadOnlyList<(string Path, string Message)> Check(object value, string path = "")
    {
        var faults = new List<(string, string)>();
        Walk(value, path, faults);
        return faults;
    }

    public static string Join(string path, string field) => path.Length == 0 ? field : path + "." + field;

    private void Walk(object? value, string path, List<(string, string)> faults)
    {
        if (value is null || !IsRecord(value.GetType()))
        {
            return;
        }
        foreach (Field f in FieldsOf(value.GetType()))
        {
            object? v = f.Read(value);
            string at = Join(path, f.Property.Name);
            foreach (ContentRuleAttribute rule in f.Rules)
            {
                foreach ((string part, object? partValue) in Parts(v))
                {
                    if (rule.Fault(partValue) is string fault)
                    {
                        faults.Add((part.Length == 0 ? at : at + "." + part, fault));
                    }
                }
            }
            if (!f.Walked)
            {
                continue;
            }
            if (v is IEnumerable list and not string)
            {
                int i = 0;
                foreach (object? item in list)
                {
                    Walk(item, at + "[" + i++ + "]", faults);
                }
            }
            else
            {
                Walk(v, at, faults);
            }
        }
    }

    /// <summary>A type's bound fields (not what a record works out) with their rules.</summary>
    private Field[] FieldsOf(Type type)
    {
        if (!_fields.TryGetValue(type, out Field[]? fields))
        {
            fields = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                .Where(p => p.CanWrite && p.GetIndexParameters().Length == 0 && !p.IsDefined(typeof(JsonIgnoreAttribute)))
                // A field read by a reader of its own, such as a kind of enemy by its name, is checked where it is declared.
                .Select(p => new Field(p, [.. p.GetCustomAttributes<ContentRuleAttribute>()], !p.IsDefined(typeof(JsonConverterAttribute))))
                .ToArray();
            _fields[type] = fields;
        }
        return fields;
    }

    private sealed record Field(PropertyInfo Property, ContentRuleAttribute[] Rules, bool Walked)
    {
        // The property's own field where it has one: reflection reads a field without compiling code for it.
        private readonly FieldInfo? _backing = BackingField(Property);

        public object? Read(object record) => _backing is not null ? _backing.GetValue(record) : Property.GetValue(record);
    }

    /// <summary>The field behind an auto-property (<c>{ get; init; }</c>), or null for any other member.</summary>
    public static FieldInfo? BackingField(MemberInfo member) =>
        member is PropertyInfo { SetMethod: { } set } p && set.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
            ? p.DeclaringType?.GetField("<" + p.Name + ">k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic)
            : null;

    /// <summary>A vector's parts as the content writes them (a flat size is x and z); any other value is its own one part.</summary>
    private static IEnumerable<(string, object?)> Parts(object? v) => v switch
    {
        Vector3 p => [("x", p.X), ("y", p.Y), ("z", p.Z)],
        Vector2 s => [("x", s.X), ("z", s.Y)],
        _ => [("", v)],
    };

    private static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && t.Namespace?.StartsWith("Slyblade.Game", StringComparison.Ordinal) == true;
}
