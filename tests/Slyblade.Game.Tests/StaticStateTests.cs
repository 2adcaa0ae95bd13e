using System.Reflection;
using System.Runtime.CompilerServices;
using Slyblade.Game.Scenes;

namespace Slyblade.Game.Tests;

/// <summary>
/// The game keeps nothing mutable in statics: two runtimes (two tests, or a second game in one process) never
/// share state. A static field must be a constant or read-only, and what it holds must not change either: a value,
/// a string, a delegate, or an object whose own fields are all read-only.
/// </summary>
public class StaticStateTests
{
    [Fact]
    public void The_game_holds_no_mutable_static_state()
    {
        var problems = new List<string>();
        foreach (Type type in typeof(GameScenes).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || IsCompilerMade(type))
            {
                continue;
            }
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral)
                {
                    continue;
                }
                string name = type.FullName + "." + field.Name;
                if (!field.IsInitOnly)
                {
                    problems.Add(name + " can be reassigned");
                    continue;
                }
                if (MutableContent(field.GetValue(null)) is { } why)
                {
                    problems.Add(name + " holds " + why);
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    private static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.DeclaringType is { } outer && IsCompilerMade(outer));

    private static string? MutableContent(object? value)
    {
        if (value is null or string or Delegate or Type || value.GetType().IsValueType)
        {
            return null;
        }
        if (value is Array)
        {
            return "an array, whose items can be replaced";
        }
        for (Type? t = value.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly)
                {
                    return $"a {value.GetType().Name}, whose field {f.Name} can change";
                }
            }
        }
        return null;
    }
}
