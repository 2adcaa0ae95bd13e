namespace Slyblade.Engine;

/// <summary>
/// A named recipe that builds a fresh object tree each time it is copied (the engine's prefab).
/// The build function creates objects and components; nothing of the copy is called (no creation,
/// no enable) until the whole tree is wired and placed, then creation and enable run in hierarchy order.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build() => _build();

    public override string ToString() => $"Template({Name})";
}

/// <summary>
/// Assets by path: templates under "Prefabs/Popups/…", sprites, clips, text resources.
/// Paths are case-sensitive and use '/'; a file extension is never part of a path.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    public void Register(string path, object asset) => _assets[Normalize(path)] = asset;

    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        string p = Normalize(path);
        string name = p.Contains('/') ? p[(p.LastIndexOf('/') + 1)..] : p;
        _assets[p] = new Template(name, build);
    }

    public bool Contains(string path) => _assets.ContainsKey(Normalize(path));

    /// <summary>The asset at a path, or null when there is none of that type.</summary>
    public T? Load<T>(string path) where T : class => _assets.TryGetValue(Normalize(path), out object? a) ? a as T : null;

    /// <summary>Every asset of a type whose path starts with a folder.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        string prefix = Normalize(folder).TrimEnd('/') + "/";
        var list = new List<T>();
        foreach (KeyValuePair<string, object> kv in _assets)
        {
            if (kv.Key.StartsWith(prefix, StringComparison.Ordinal) && kv.Value is T t)
            {
                list.Add(t);
            }
        }
        return list;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}

/// <summary>Class-wide access to the current runtime's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => GameRuntime.Current.Resources.Load<T>(path);
}
