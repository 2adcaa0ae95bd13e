using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

/// <summary>Builds configuration records from the remote JSON texts.</summary>
public static class RemoteConfigUtils
{
    // Like the engine's field reader: a value that does not fit its field leaves the field's default.
    private static JsonSerializerSettings Settings() => new()
    {
        MaxDepth = 16,
        Error = static (_, e) => e.ErrorContext.Handled = e.CurrentObject is not null,
    };

    /// <summary>
    /// An object of <paramref name="type"/> from <paramref name="json"/>: fields filled by name (missing ones keep
    /// their defaults), then each text, float, int and bool field converted again from the parsed map and each
    /// nested class built the same way. A field that cannot be taken is reported and keeps its value.
    /// </summary>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static object CastToClass(Type type, string json)
    {
        ArgumentNullException.ThrowIfNull(type);
        object result = JsonConvert.DeserializeObject(json, type, Settings()) ?? Activator.CreateInstance(type)!;
        JObject map = JObject.Parse(json, new JsonLoadSettings { CommentHandling = CommentHandling.Ignore });
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            try
            {
                Type t = field.FieldType;
                JToken? value = map[field.Name];
                if (t == typeof(string))
                {
                    field.SetValue(result, Need(value).Type == JTokenType.String ? (string?)value : value!.ToString(Formatting.None));
                }
                else if (t == typeof(float))
                {
                    field.SetValue(result, (float)System.Convert.ToDouble(((JValue)Need(value)).Value, CultureInfo.InvariantCulture));
                }
                else if (t == typeof(int))
                {
                    field.SetValue(result, System.Convert.ToInt32(((JValue)Need(value)).Value, CultureInfo.InvariantCulture));
                }
                else if (t == typeof(bool))
                {
                    field.SetValue(result, System.Convert.ToBoolean(((JValue)Need(value)).Value, CultureInfo.InvariantCulture));
                }
                else if (IsGenericList(t))
                {
                    // Filled by the reader above.
                }
                else if (t.IsClass && value is JObject nested && nested.HasValues)
                {
                    field.SetValue(result, CastToClass(t, nested.ToString(Formatting.None)));
                }
            }
            catch (Exception ex) when (ex is KeyNotFoundException or FormatException or InvalidCastException or OverflowException or JsonException)
            {
                DebugHelper.Warning("RemoteConfig dont have Key " + field.Name + " on " + type + " \n " + ex.Message);
            }
        }
        return result;
    }

    public static bool IsGenericList(Type type) => Extension.IsGenericList(type);

    private static JToken Need(JToken? value) => value is null or { Type: JTokenType.Null or JTokenType.Undefined }
        ? throw new KeyNotFoundException("the key is missing")
        : value;
}
