using System.Collections;
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json.Linq;

namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

/// <summary>Fills an object's public fields from a text-keyed map, and makes such a map from an object.</summary>
public static class DictionaryUtils
{
    /// <summary>
    /// Sets every public instance field of <paramref name="target"/> named by a key of <paramref name="map"/>:
    /// primitives and texts converted to the field's type, arrays and lists element by element (maps become new
    /// instances of the element type), dictionaries taken as they are, other classes filled from their nested map.
    /// Fields the map does not name keep their values. A value that does not fit its field throws.
    /// </summary>
    public static object Decode(object target, IDictionary<string, object> map)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(map);
        foreach (FieldInfo field in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (map.TryGetValue(field.Name, out object? raw))
            {
                field.SetValue(target, Convert(Plain(raw), field.FieldType, field.Name));
            }
        }
        return target;
    }

    /// <summary>The inverse of <see cref="Decode"/>: one entry per public field, nested objects as maps, lists of objects as lists of maps.</summary>
    public static Dictionary<string, object?> encode(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (FieldInfo field in obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            map[field.Name] = EncodeValue(field.GetValue(obj));
        }
        return map;
    }

    private static object? EncodeValue(object? value) => value switch
    {
        null => null,
        string or IDictionary => value,
        _ when value.GetType().IsPrimitive || value is decimal => value,
        IEnumerable items => items.Cast<object?>().Select(EncodeValue).ToList(),
        _ => encode(value),
    };

    private static bool IsSimple(Type t) => t.IsPrimitive || t == typeof(string) || t == typeof(decimal);

    private static object? Convert(object? value, Type type, string name)
    {
        if (IsSimple(type))
        {
            return value is null ? (type == typeof(string) ? null : throw new FormatException($"'{name}' is null, not a {type.Name}."))
                : System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            IList items = AsList(value, name);
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(Element(items[i], element, name), i);
            }
            return array;
        }
        if (Extension.IsGenericList(type))
        {
            Type element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in AsList(value, name))
            {
                list.Add(Element(item, element, name));
            }
            return list;
        }
        if (type.FullName is { } full && full.Contains("Dictionary", StringComparison.Ordinal))
        {
            return value;
        }
        return value is IDictionary<string, object> nested ? Decode(Activator.CreateInstance(type)!, nested)
            : throw new FormatException($"'{name}' is not an object.");
    }

    private static object? Element(object? item, Type element, string name) =>
        IsSimple(element) ? Convert(item, element, name)
        : item is IDictionary<string, object> map ? Decode(Activator.CreateInstance(element)!, map)
        : throw new FormatException($"an element of '{name}' is not an object.");

    private static IList AsList(object? value, string name) => value as IList ?? throw new FormatException($"'{name}' is not a list.");

    /// <summary>JSON values as plain maps, lists and primitives.</summary>
    private static object? Plain(object? value) => value switch
    {
        JObject o => o.Properties().ToDictionary(p => p.Name, p => Plain(p.Value)!, StringComparer.Ordinal),
        JArray a => a.Select(t => Plain(t)).ToList(),
        JValue v => v.Value,
        _ => value,
    };
}
