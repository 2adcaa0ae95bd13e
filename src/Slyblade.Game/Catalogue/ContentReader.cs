/*
 * Turns one JSON content file into typed values, or into a ContentException naming the file and,
 * for a field, its path. Callers obtain a reader from Open, then pass Root or objects taken from
 * it to the typed getters, with the path walked so far, which serves only the messages. The scalar
 * getters share Get, where an absent field and a JSON null count as the same: a fallback is
 * returned if given, otherwise the read fails. A fallback does not cover a value of the wrong
 * kind, which still throws.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Slyblade.Game.Catalogue;

/// <summary>Reads typed fields out of one content file, failing with the file and the field's path.</summary>
internal sealed class ContentReader
{
    private ContentReader(string file, JObject root)
    {
        File = file;
        Root = root;
    }

    /// <summary>The file's name as shipped, used in every message.</summary>
    public string File { get; }

    /// <summary>
    /// Empty, not null, when an optional file is absent or the reader came from Named; reads with a
    /// fallback then yield it and required ones fail as missing.
    /// </summary>
    public JObject Root { get; }

    /// <summary>Opens <paramref name="relative"/> (e.g. "catalogue/characters.json") under the content folder.</summary>
    public static ContentReader Open(string contentFolder, string relative, bool optional = false)
    {
        // Messages carry this fixed prefix wherever the content folder lies on disk; only the
        // missing-file message adds the real path.
        string shown = "content/" + relative;
        string path = Path.Combine(contentFolder, relative);
        if (!System.IO.File.Exists(path))
        {
            if (optional)
            {
                return new ContentReader(shown, new JObject());
            }
            throw new ContentException(shown, "the file is missing (looked in " + path + ")");
        }
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (IOException ex)
        {
            throw new ContentException(shown, "cannot be read: " + ex.Message, ex);
        }
        try
        {
            JToken token = JToken.Parse(text);
            if (token is not JObject obj)
            {
                // Thrown inside the try, yet it leaves unchanged, since the catch below takes only
                // JsonReaderException.
                throw new ContentException(shown, "expected a JSON object at the top, found " + Kind(token));
            }
            return new ContentReader(shown, obj);
        }
        catch (JsonReaderException ex)
        {
            throw new ContentException(shown, "is not valid JSON: " + ex.Message, ex);
        }
    }

    /// <summary>A reader with nothing read, for the checks of content held in memory: its errors name <paramref name="relative"/> as shipped.</summary>
    public static ContentReader Named(string relative) => new("content/" + relative, new JObject());

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after ?? and the
    /// compiler sees that the path ends there.
    /// </summary>
    public ContentException Error(string message) => new(File, message);

    /// <summary>
    /// Has no fallback, so the list must be present, but an empty one passes.
    /// </summary>
    public JArray Array(JObject o, string field, string path)
    {
        JToken? t = o[field];
        if (t is null || t.Type == JTokenType.Null)
        {
            throw Error(Join(path, field) + " is missing");
        }
        return t as JArray ?? throw Error(Join(path, field) + " is " + Kind(t) + ", expected a list");
    }

    /// <summary>
    /// For a token already in hand, such as a list entry; path must already name that token, as
    /// nothing is joined to it.
    /// </summary>
    public JObject Object(JToken t, string path) =>
        t as JObject ?? throw Error(path + " is " + Kind(t) + ", expected an object");

    public JObject Object(JObject o, string field, string path)
    {
        JToken? t = o[field];
        if (t is null || t.Type == JTokenType.Null)
        {
            throw Error(Join(path, field) + " is missing");
        }
        return Object(t, Join(path, field));
    }

    /// <summary>
    /// A null fallback makes the field required, while 0 is an ordinary fallback. 3.0 is refused
    /// because it parses as a Float token.
    /// </summary>
    public int Int(JObject o, string field, string path, int? fallback = null)
    {
        JToken? t = Get(o, field, path, fallback.HasValue);
        if (t is null)
        {
            return fallback!.Value;
        }
        if (t.Type == JTokenType.Integer)
        {
            try
            {
                // 3000000000 is an Integer token too large for int; the conversion overflows and
                // control falls through to the error below.
                return t.Value<int>();
            }
            catch (OverflowException)
            {
                // reported below
            }
        }
        throw Error(Join(path, field) + " is " + Shown(t) + ", expected a whole number");
    }

    public float Float(JObject o, string field, string path, float? fallback = null)
    {
        JToken? t = Get(o, field, path, fallback.HasValue);
        if (t is null)
        {
            return fallback!.Value;
        }
        if (t.Type is JTokenType.Integer or JTokenType.Float)
        {
            float f = t.Value<float>();
            // A number beyond float's range, such as 1e39, becomes infinity on conversion and is
            // refused here.
            if (float.IsFinite(f))
            {
                return f;
            }
        }
        throw Error(Join(path, field) + " is " + Shown(t) + ", expected a number");
    }

    public string String(JObject o, string field, string path, string? fallback = null)
    {
        JToken? t = Get(o, field, path, fallback is not null);
        if (t is null)
        {
            return fallback!;
        }
        if (t.Type == JTokenType.String)
        {
            return t.Value<string>()!;
        }
        throw Error(Join(path, field) + " is " + Shown(t) + ", expected a text");
    }

    /// <summary>An enumeration written by its name ("OPEN") or its number.</summary>
    public T Enum<T>(JObject o, string field, string path, T? fallback = null) where T : struct, System.Enum
    {
        JToken? t = Get(o, field, path, fallback.HasValue);
        if (t is null)
        {
            return fallback!.Value;
        }
        if (t.Type == JTokenType.String)
        {
            string text = t.Value<string>()!;
            foreach (T v in System.Enum.GetValues<T>())
            {
                // Compared exactly, so "open" does not match OPEN and a number in quotes is
                // refused.
                if (v.ToString() == text)
                {
                    return v;
                }
            }
        }
        if (t.Type == JTokenType.Integer)
        {
            long n = t.Value<long>();
            foreach (T v in System.Enum.GetValues<T>())
            {
                // Accepts only declared values: for SHOP_STATUS, 3 gives LOCK and 4 ends in the
                // error.
                if (Convert.ToInt64(v, CultureInfo.InvariantCulture) == n)
                {
                    return v;
                }
            }
        }
        throw Error(Join(path, field) + " is " + Shown(t) + ", expected one of " + string.Join(", ", System.Enum.GetNames<T>()));
    }

    /// <summary>
    /// Returns null only when optional is true, which is why callers may then use their fallback
    /// unchecked.
    /// </summary>
    private JToken? Get(JObject o, string field, string path, bool optional)
    {
        JToken? t = o[field];
        if (t is null || t.Type == JTokenType.Null)
        {
            if (optional)
            {
                return null;
            }
            throw Error(Join(path, field) + " is missing");
        }
        return t;
    }

    /// <summary>
    /// Join("characters[1]", "price") gives "characters[1].price"; an empty path leaves no leading
    /// dot.
    /// </summary>
    public static string Join(string path, string field) => path.Length == 0 ? field : path + "." + field;

    /// <summary>
    /// The quotes tell the text "5" from the number 5, and Formatting.None keeps an object or list
    /// on one line.
    /// </summary>
    private static string Shown(JToken t) => t.Type == JTokenType.String ? "\"" + t.Value<string>() + "\"" : t.ToString(Formatting.None);

    private static string Kind(JToken t) => t.Type switch
    {
        JTokenType.Object => "an object",
        JTokenType.Array => "a list",
        JTokenType.String => "a text",
        JTokenType.Integer or JTokenType.Float => "a number",
        JTokenType.Boolean => "a true/false value",
        _ => t.Type.ToString().ToLowerInvariant(),
    };
}
