using System.Globalization;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Slyblade.Engine;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// Reads the content files of one content folder into their typed records with Newtonsoft.Json: each record is
/// declared once, its field names are the JSON's, a field left out keeps the record's default, and the rules
/// declared on its fields (<see cref="ContentRuleAttribute"/>) are checked after. Nothing stops at the first
/// fault: every value of the wrong type, every missing field and every broken rule is kept in
/// <see cref="Problems"/> with its file and JSON path, in the wording the content's authors read
/// ("characters[1].price is \"3\", expected a whole number").
/// </summary>
internal sealed class ContentReader
{
    private readonly string _folder;
    private readonly JsonSerializer _serializer;
    private readonly List<ContentProblem> _problems = [];
    private readonly ContentRules _rules = new();

    // Thread-safe: what it works out of a type, once, serves every reader sharing it.
    private readonly Resolver _resolver;
    private string _file = "";
    private JToken? _root;

    /// <param name="contentFolder">The folder holding "catalogue", "levels" and "localization".</param>
    /// <param name="sharing">A reader whose knowledge of the records' types this one uses too (readers on other threads may share it).</param>
    public ContentReader(string contentFolder, ContentReader? sharing = null)
    {
        _folder = contentFolder;
        _resolver = sharing?._resolver ?? new Resolver([new IntReader(), new FloatReader(), new BoolReader(), new TextReader(), new EnumReader(), new ColorReader(), new PointReader(), new FlatSizeReader()]);
        var settings = new JsonSerializerSettings
        {
            ContractResolver = _resolver,
            NullValueHandling = NullValueHandling.Ignore,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
        };
        settings.Error += OnError;
        _serializer = JsonSerializer.Create(settings);
    }

    public IReadOnlyList<ContentProblem> Problems => _problems;

    /// <summary>The field rules, with what they learnt of the records' types, for every file this reader reads.</summary>
    public ContentRules Rules => _rules;

    public void Add(string file, string path, string message) => _problems.Add(new ContentProblem(file, path, message));

    /// <summary>The top object of <paramref name="relative"/> (e.g. "catalogue/characters.json"), or null with the fault kept.</summary>
    public JObject? Open(string relative, bool optional = false)
    {
        string path = Path.Combine(_folder, relative);
        if (!File.Exists(path))
        {
            if (optional)
            {
                return [];
            }
            Add(relative, "", "the file is missing (looked in " + path + ")");
            return null;
        }
        try
        {
            JToken token = JToken.Parse(File.ReadAllText(path));
            if (token is JObject o)
            {
                return o;
            }
            Add(relative, "", "expected a JSON object at the top, found " + Kind(token));
        }
        catch (IOException ex)
        {
            Add(relative, "", "cannot be read: " + ex.Message);
        }
        catch (JsonReaderException ex)
        {
            Add(relative, "", "is not valid JSON: " + ex.Message);
        }
        return null;
    }

    /// <summary>Binds <paramref name="token"/> of <paramref name="relative"/> into a <typeparamref name="T"/>; the faults are kept.</summary>
    public T? Bind<T>(string relative, JToken token)
    {
        Enter(relative, token);
        return token.ToObject<T>(_serializer);
    }

    /// <summary>Sets the fields of <paramref name="target"/> that <paramref name="token"/> of <paramref name="relative"/> gives.</summary>
    public void Populate(string relative, JObject token, object target)
    {
        Enter(relative, token);
        using var reader = new JTokenReader(token);
        _serializer.Populate(reader, target);
    }

    /// <summary>Keeps a fault for each field of <paramref name="value"/> that breaks a rule declared on it.</summary>
    public void CheckRules(string relative, object value, string path = "")
    {
        foreach ((string at, string message) in _rules.Check(value, path))
        {
            Add(relative, at, message);
        }
    }

    /// <summary>Whether <paramref name="relative"/> has had a fault.</summary>
    public bool HasProblems(string relative) => _problems.Any(p => p.File == relative);

    private void Enter(string relative, JToken token)
    {
        _file = relative;
        _root = token;
    }

    private void OnError(object? sender, Newtonsoft.Json.Serialization.ErrorEventArgs e)
    {
        ErrorContext c = e.ErrorContext;
        if (c.Handled)
        {
            return;
        }
        c.Handled = true;
        if (c.Error is ValueFault v)
        {
            Add(_file, v.At, v.Detail);
        }
        else if (RequiredField(c.Error.Message) is string field)
        {
            Add(_file, ContentRules.Join(c.Path ?? "", field), "is missing");
        }
        else
        {
            // A list or an object of the wrong shape: say what stands there instead.
            JToken? found = c.Path is null ? null : _root?.SelectToken(c.Path);
            string expected = c.Error.Message.Contains("List", StringComparison.Ordinal) || c.Error.Message.Contains("array", StringComparison.Ordinal) ? "a list" : "an object";
            Add(_file, c.Path ?? "", found is null ? "cannot be read: " + c.Error.Message : "is " + Shown(found) + ", expected " + expected);
        }
    }

    /// <summary>The field a "Required property 'x' not found" (or "… expects a value but got null") names; null for another fault.</summary>
    private static string? RequiredField(string message)
    {
        const string Start = "Required property '";
        int end = message.StartsWith(Start, StringComparison.Ordinal) ? message.IndexOf('\'', Start.Length) : -1;
        return end > 0 ? message[Start.Length..end] : null;
    }

    internal static string Shown(JToken t) => t.Type switch
    {
        JTokenType.String => "\"" + t.Value<string>() + "\"",
        JTokenType.Object or JTokenType.Array => Kind(t),
        _ => t.ToString(Formatting.None),
    };

    private static string Kind(JToken t) => t.Type switch
    {
        JTokenType.Object => "an object",
        JTokenType.Array => "a list",
        JTokenType.String => "a text",
        JTokenType.Integer or JTokenType.Float => "a number",
        JTokenType.Boolean => "a true/false value",
        _ => t.Type.ToString().ToLowerInvariant(),
    };

    /// <summary>A value of the wrong type or form, at its JSON path, in the content's own words.</summary>
    internal sealed class ValueFault(string at, string detail) : JsonSerializationException(at + " " + detail)
    {
        public string At { get; } = at;

        public string Detail { get; } = detail;
    }

    /// <summary>
    /// The field names as declared (they are the JSON's); a default declared on a record's parameter is used for a
    /// field left out; each type's reader is found once, when its contract is made.
    /// </summary>
    private sealed class Resolver(JsonConverter[] readers) : DefaultContractResolver
    {
        protected override JsonContract CreateContract(Type objectType)
        {
            JsonContract contract = base.CreateContract(objectType);
            contract.Converter ??= readers.FirstOrDefault(r => r.CanConvert(objectType));
            return contract;
        }

        // The content is read once, at start-up: its records are filled through their fields, which reflection
        // reaches without compiling code for each (a property's setter would need a stub compiled for it).
        protected override IValueProvider CreateMemberValueProvider(MemberInfo member) =>
            ContentRules.BackingField(member) is FieldInfo field ? new FieldValues(field) : new ReflectionValueProvider(member);

        private sealed class FieldValues(FieldInfo field) : IValueProvider
        {
            public void SetValue(object target, object? value) => field.SetValue(target, value);

            public object? GetValue(object target) => field.GetValue(target);
        }

        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            JsonObjectContract contract = base.CreateObjectContract(objectType);
            if (contract.CreatorParameters.Count > 0
                && objectType.GetConstructors().SingleOrDefault(c => c.GetParameters().Length == contract.CreatorParameters.Count) is ConstructorInfo ctor)
            {
                contract.OverrideCreator = args => ctor.Invoke(args);
            }
            else if (contract.DefaultCreator is not null && objectType.GetConstructor(Type.EmptyTypes) is ConstructorInfo empty)
            {
                contract.DefaultCreator = () => empty.Invoke(null);
            }
            return contract;
        }

        protected override JsonProperty CreatePropertyFromConstructorParameter(JsonProperty? matchingMemberProperty, ParameterInfo parameterInfo)
        {
            JsonProperty p = base.CreatePropertyFromConstructorParameter(matchingMemberProperty, parameterInfo);
            object? fallback = parameterInfo.HasDefaultValue && parameterInfo.DefaultValue is not null ? parameterInfo.DefaultValue : p.DefaultValue;
            // A colour's default is written as the files write colours: [property: DefaultValue("#737380")].
            if (fallback is string hex && p.PropertyType == typeof(Color) && Color.TryParseHex(hex, out Color c))
            {
                fallback = c;
            }
            if (fallback is not null)
            {
                p.DefaultValue = fallback;
                p.DefaultValueHandling = DefaultValueHandling.Populate;
            }
            return p;
        }
    }

    /// <summary>A reader of one kind of plain value: it fails with the value found and what was expected.</summary>
    internal abstract class ValueReader<T> : JsonConverter
    {
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => (Nullable.GetUnderlyingType(objectType) ?? objectType) == typeof(T);

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null)
            {
                return existingValue;
            }
            return Read(reader, serializer, objectType) ?? throw Wrong(reader, Expected);
        }

        protected abstract string Expected { get; }

        /// <summary>The value, or null when the token is not one.</summary>
        protected abstract object? Read(JsonReader reader, JsonSerializer serializer, Type objectType);

        protected static ValueFault Wrong(JsonReader reader, string expected)
        {
            string found = reader.TokenType switch
            {
                JsonToken.StartObject => "an object",
                JsonToken.StartArray => "a list",
                JsonToken.String => "\"" + reader.Value + "\"",
                JsonToken.Boolean => (bool)reader.Value! ? "true" : "false",
                _ => Convert.ToString(reader.Value, CultureInfo.InvariantCulture) ?? reader.TokenType.ToString(),
            };
            return new ValueFault(reader.Path, "is " + found + ", expected " + expected);
        }
    }

    private sealed class IntReader : ValueReader<int>
    {
        protected override string Expected => "a whole number";

        protected override object? Read(JsonReader reader, JsonSerializer serializer, Type objectType) =>
            reader.TokenType == JsonToken.Integer && reader.Value is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : null;
    }

    private sealed class FloatReader : ValueReader<float>
    {
        protected override string Expected => "a number";

        protected override object? Read(JsonReader reader, JsonSerializer serializer, Type objectType) =>
            reader.TokenType is JsonToken.Integer or JsonToken.Float && Convert.ToSingle(reader.Value, CultureInfo.InvariantCulture) is float f && float.IsFinite(f) ? f : null;
    }

    private sealed class BoolReader : ValueReader<bool>
    {
        protected override string Expected => "true or false";

        protected override object? Read(JsonReader reader, JsonSerializer serializer, Type objectType) => reader.TokenType == JsonToken.Boolean ? reader.Value : null;
    }

    private sealed class TextReader : ValueReader<string>
    {
        protected override string Expected => "a text";

        protected override object? Read(JsonReader reader, JsonSerializer serializer, Type objectType) => reader.TokenType == JsonToken.String ? reader.Value : null;
    }

    /// <summary>A colour written "#rrggbb" or "#rrggbbaa".</summary>
    private sealed class ColorReader : ValueReader<Color>
    {
        protected override string Expected => "a colour like \"#6a8caf\"";

        protected override object? Read(JsonReader reader, JsonSerializer serializer, Type objectType) =>
            reader.TokenType == JsonToken.String && Color.TryParseHex((string)reader.Value!, out Color c) ? c : null;
    }

    /// <summary>An enumeration written by its name ("OPEN") or its number.</summary>
    private sealed class EnumReader : JsonConverter
    {
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => (Nullable.GetUnderlyingType(objectType) ?? objectType).IsEnum;

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            Type type = Nullable.GetUnderlyingType(objectType) ?? objectType;
            if (reader.TokenType == JsonToken.Null)
            {
                return existingValue;
            }
            foreach (object v in Enum.GetValues(type))
            {
                if ((reader.TokenType == JsonToken.String && v.ToString() == (string)reader.Value!)
                    || (reader.TokenType == JsonToken.Integer && Convert.ToInt64(v, CultureInfo.InvariantCulture) == (long)reader.Value!))
                {
                    return v;
                }
            }
            string found = reader.TokenType == JsonToken.String ? "\"" + reader.Value + "\"" : Convert.ToString(reader.Value, CultureInfo.InvariantCulture) ?? reader.TokenType.ToString();
            throw new ValueFault(reader.Path, "is " + found + ", expected one of " + string.Join(", ", Enum.GetNames(type)));
        }
    }

    /// <summary>A point on the floor, { "x": …, "z": … } with an optional "y" (0).</summary>
    private sealed class PointReader : ValueReader<Vector3>
    {
        protected override string Expected => "an object";

        protected override object? Read(JsonReader reader, JsonSerializer serializer, Type objectType) =>
            reader.TokenType == JsonToken.StartObject && serializer.Deserialize<Xyz>(reader) is Xyz p ? new Vector3(p.x, p.y ?? 0f, p.z) : null;
    }

    /// <summary>A floor's size, { "x": width, "z": depth }.</summary>
    private sealed class FlatSizeReader : ValueReader<Vector2>
    {
        protected override string Expected => "an object";

        protected override object? Read(JsonReader reader, JsonSerializer serializer, Type objectType) =>
            reader.TokenType == JsonToken.StartObject && serializer.Deserialize<Xyz>(reader) is Xyz s ? new Vector2(s.x, s.z) : null;
    }

    /// <summary>A block's size, { "x", "y", "z" }: a height left out is NaN, for the list the block stands in to fill.</summary>
    internal sealed class BlockSizeReader : ValueReader<Vector3>
    {
        protected override string Expected => "an object";

        protected override object? Read(JsonReader reader, JsonSerializer serializer, Type objectType) =>
            reader.TokenType == JsonToken.StartObject && serializer.Deserialize<Xyz>(reader) is Xyz s ? new Vector3(s.x, s.y ?? float.NaN, s.z) : null;
    }

    private sealed record Xyz([property: JsonRequired] float x, [property: JsonRequired] float z)
    {
        public float? y { get; init; }
    }
}
