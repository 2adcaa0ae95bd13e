using System.Collections.Immutable;
using System.Reflection;

namespace Slyblade.Game.Core;

/// <summary>The "ai" name a guard's way of acting answers to in the kinds file, and the value a kind's record keeps for it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class EnemyAiAttribute(string name, int value) : Attribute
{
    public string Name { get; } = name;

    public int Value { get; } = value;
}

/// <summary>
/// The ways of acting a kind of guard can name in the kinds file: every class of the game marked with
/// <see cref="EnemyAiAttribute"/>, found once. The level loader asks what a name is worth; the enemies ask which
/// class acts for a value.
/// </summary>
public static class EnemyAiNames
{
    private readonly record struct Entry(string Name, int Value, Type Type);

    /// <summary>By value (an immutable array kept: nothing of the game's static state may change).</summary>
    private static readonly ImmutableArray<Entry> s_all = Find();

    /// <summary>The names, for a message: "NORMAL, AGILE or CLEVER".</summary>
    public static string Names { get; } = string.Join(", ", s_all[..^1].Select(e => e.Name)) + " or " + s_all[^1].Name;

    public static bool IsKnown(string name) => IndexOf(name) >= 0;

    /// <summary>The value a kind's record keeps for the way of acting <paramref name="name"/>.</summary>
    public static int ValueOf(string name) =>
        IndexOf(name) is int i and >= 0 ? s_all[i].Value : throw new ArgumentException("no guard acts \"" + name + "\"; the ways are " + Names, nameof(name));

    /// <summary>The class that acts for <paramref name="value"/>, if any does.</summary>
    public static Type? TypeOf(int value)
    {
        for (int i = 0; i < s_all.Length; i++)
        {
            if (s_all[i].Value == value)
            {
                return s_all[i].Type;
            }
        }
        return null;
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < s_all.Length; i++)
        {
            if (s_all[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    private static ImmutableArray<Entry> Find()
    {
        var found = new List<Entry>();
        foreach (Type t in typeof(EnemyAiNames).Assembly.GetTypes())
        {
            if (t.IsAbstract || t.GetCustomAttribute<EnemyAiAttribute>(inherit: false) is not { } named)
            {
                continue;
            }
            foreach (Entry e in found)
            {
                if (e.Name == named.Name || e.Value == named.Value)
                {
                    throw new InvalidOperationException(t.Name + " and " + e.Type.Name + " both answer to \"" + named.Name + "\" or " + named.Value);
                }
            }
            found.Add(new Entry(named.Name, named.Value, t));
        }
        return [.. found.OrderBy(e => e.Value)];
    }
}
