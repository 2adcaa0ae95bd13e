using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Slyblade.Engine;
using Slyblade.Game.Core;

namespace Slyblade.Game.Editor;

/// <summary>
/// Writes an edited level back into its stage file. Only that level's object is rewritten, and within it only the
/// values that changed: a number that kept its value keeps its text ("-13.0" stays "-13.0"), fields the editor
/// does not know stay, and the rest of the file (the other levels, the stage's own fields) is left byte for byte.
/// </summary>
public static class LevelJson
{
    /// <summary>The level's JSON object: <paramref name="original"/> (the object the file holds now) with <paramref name="level"/>'s values put in.</summary>
    public static JObject Write(JObject original, LevelInfo level)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(level);
        var o = (JObject)original.DeepClone();
        if (o.Value<string>("name") != level.name)
        {
            o["name"] = level.name;
        }
        JObject floor = Child(o, "floor");
        JObject floorSize = Child(floor, "size");
        SetNumber(floorSize, "x", level.floor.size.X);
        SetNumber(floorSize, "z", level.floor.size.Y);

        JObject hero = Child(o, "hero");
        SetPoint(Child(hero, "position"), level.hero.position);
        SetNumber(hero, "facing", level.hero.facing);

        Color wallColour = ColourOf(o, "wallColor") ?? new Color(0.6f, 0.6f, 0.65f);
        Color obstacleColour = ColourOf(o, "obstacleColor") ?? wallColour;
        SetList(o, "walls", level.walls, (b, old) => Block(old, b, wallColour, 2.5f));
        SetList(o, "obstacles", level.obstacles, (b, old) => Block(old, b, obstacleColour, 1f));
        SetList(o, "enemies", level.enemies, Enemy);
        SetList(o, "coins", level.coins, (c, old) => Point(old, c));
        SetList(o, "searchlights", level.searchlights, Searchlight);
        return o;
    }

    /// <summary>
    /// <paramref name="fileText"/> (a stage file) with its level <paramref name="index"/> replaced by
    /// <paramref name="level"/>: the object is written in the file's own indentation and line ends, in the place the old one took.
    /// </summary>
    public static string ReplaceLevel(string fileText, int index, JObject level)
    {
        ArgumentNullException.ThrowIfNull(fileText);
        ArgumentNullException.ThrowIfNull(level);
        (int start, int end) = LevelSpan(fileText, index);
        string newline = fileText.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        int lineStart = fileText.LastIndexOf('\n', Math.Max(0, start - 1)) + 1;
        string lead = fileText[lineStart..start];
        string indent = lead.Trim().Length == 0 ? lead : "";
        (char indentChar, int indentSize) = IndentUnit(fileText);
        var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = newline };
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, IndentChar = indentChar, Indentation = indentSize })
        {
            level.WriteTo(writer);
        }
        string written = text.ToString().Replace(newline, newline + indent, StringComparison.Ordinal);
        return string.Concat(fileText.AsSpan(0, start), written, fileText.AsSpan(end));
    }

    /// <summary>Where level <paramref name="index"/>'s object lies in a stage file: from its "{" to just after its "}".</summary>
    public static (int Start, int End) LevelSpan(string fileText, int index)
    {
        ArgumentNullException.ThrowIfNull(fileText);
        int[] lineStarts = LineStarts(fileText);
        using var reader = new JsonTextReader(new StringReader(fileText));
        int start = -1;
        while (reader.Read())
        {
            if (reader.Path == "levels[" + index.ToString(CultureInfo.InvariantCulture) + "]")
            {
                // The reader stands just after the token it read (line from 1, position from 1 past the token's last character).
                int at = lineStarts[reader.LineNumber - 1] + reader.LinePosition;
                if (reader.TokenType == JsonToken.StartObject && start < 0)
                {
                    start = at - 1;
                }
                else if (reader.TokenType == JsonToken.EndObject && start >= 0)
                {
                    return (start, at);
                }
            }
        }
        throw new ArgumentOutOfRangeException(nameof(index), "The stage file has no level " + index);
    }

    private static int[] LineStarts(string text)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                starts.Add(i + 1);
            }
        }
        return [.. starts];
    }

    /// <summary>The indentation the file uses for one level of nesting (two spaces when it shows none).</summary>
    private static (char Char, int Size) IndentUnit(string text)
    {
        foreach (string line in text.Split('\n'))
        {
            int n = 0;
            while (n < line.Length && line[n] is ' ' or '\t')
            {
                n++;
            }
            if (n > 0 && n < line.Length)
            {
                return (line[0], n);
            }
        }
        return (' ', 2);
    }

    private static JObject Child(JObject o, string field)
    {
        if (o[field] is JObject child)
        {
            return child;
        }
        var made = new JObject();
        o[field] = made;
        return made;
    }

    /// <summary>Sets a number, keeping the file's own text of it while its value is the same.</summary>
    private static void SetNumber(JObject o, string field, float value)
    {
        if (o[field] is JValue { Type: JTokenType.Integer or JTokenType.Float } old && old.Value<float>() == value)
        {
            return;
        }
        double rounded = Math.Round(value, 3);
        o[field] = rounded == Math.Floor(rounded) && Math.Abs(rounded) < int.MaxValue ? new JValue((long)rounded) : new JValue(rounded);
    }

    private static void SetPoint(JObject o, Vector3 p)
    {
        SetNumber(o, "x", p.X);
        if (p.Y != 0f || o["y"] is not null)
        {
            SetNumber(o, "y", p.Y);
        }
        SetNumber(o, "z", p.Z);
    }

    private static JObject Point(JObject? old, Vector3 p)
    {
        JObject o = old ?? new JObject();
        SetPoint(o, p);
        return o;
    }

    /// <summary>Sets an optional field: written when the file had it or when it differs from what the loader takes without it.</summary>
    private static void SetOptional(JObject o, string field, string value, string fallback)
    {
        if (o[field] is not null || value != fallback)
        {
            o[field] = value;
        }
    }

    private static void SetPoints(JObject o, string field, IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0 && o[field] is null)
        {
            return;
        }
        SetList(o, field, points, (p, old) => Point(old, p));
    }

    /// <summary>
    /// Sets a list: each item written over the file's item at its place (so an unchanged one keeps its text), a
    /// new one made afresh; a list the file lacked is added only when it has items.
    /// </summary>
    private static void SetList<T>(JObject o, string field, IReadOnlyList<T> items, Func<T, JObject?, JToken> write)
    {
        JArray? old = o[field] as JArray;
        if (old is null && items.Count == 0)
        {
            return;
        }
        var list = new JArray();
        for (int i = 0; i < items.Count; i++)
        {
            list.Add(write(items[i], old is not null && i < old.Count ? old[i] as JObject : null));
        }
        o[field] = list;
    }

    private static JObject Block(JObject? old, BlockInfo b, Color defaultColour, float defaultHeight)
    {
        JObject o = old ?? new JObject();
        SetPoint(Child(o, "position"), b.position);
        JObject size = Child(o, "size");
        SetNumber(size, "x", b.size.X);
        if (b.size.Y != defaultHeight || size["y"] is not null)
        {
            SetNumber(size, "y", b.size.Y);
        }
        SetNumber(size, "z", b.size.Z);
        if (b.rotation != 0f || o["rotation"] is not null)
        {
            SetNumber(o, "rotation", b.rotation);
        }
        bool ownColour = b.color != defaultColour;
        if (ownColour && ColourOf(o, "color") != b.color)
        {
            o["color"] = b.color.ToHex();
        }
        else if (!ownColour)
        {
            o.Remove("color");
        }
        return o;
    }

    private static JObject Enemy(EnemySpawnInfo e, JObject? old)
    {
        JObject o = old ?? new JObject();
        SetPoint(Child(o, "position"), e.position);
        SetNumber(o, "facing", e.facing);
        SetOptional(o, "kind", e.kind.name, EnemyKindInfo.Guard.name);
        if (o["health"] is not null || e.health != e.kind.health)
        {
            o["health"] = e.health;
        }
        SetOptional(o, "patrolType", e.patrolType, LevelLoader.PatrolTypes[0]);
        SetPoints(o, "patrol", e.patrol);
        SetPoints(o, "runPoints", e.runPoints);
        return o;
    }

    private static JObject Searchlight(SearchlightInfo s, JObject? old)
    {
        JObject o = old ?? new JObject();
        SetPoint(Child(o, "position"), s.position);
        SetNumber(o, "facing", s.facing);
        SetNumber(o, "sweep", s.sweep);
        SetNumber(o, "range", s.range);
        return o;
    }

    private static Color? ColourOf(JObject o, string field) => o.Value<string>(field) is string text && Color.TryParseHex(text, out Color c) ? c : null;
}
