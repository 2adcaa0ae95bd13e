using Newtonsoft.Json.Linq;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Tests.Core.Checks;

/// <summary>A copy of the whole shipped content folder in a temp folder, to plant faults in.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slyblade-content-" + Guid.NewGuid().ToString("N"));
        string from = CatalogueLoader.DefaultContentFolder;
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(System.IO.Path.Combine(Path, System.IO.Path.GetRelativePath(from, dir)));
        }
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, System.IO.Path.Combine(Path, System.IO.Path.GetRelativePath(from, f)));
        }
    }

    public string Path { get; }

    /// <summary>Changes the JSON of <paramref name="file"/> (e.g. "levels/stage03.json").</summary>
    public void Edit(string file, Action<JObject> edit)
    {
        string path = System.IO.Path.Combine(Path, file);
        JObject root = JObject.Parse(File.ReadAllText(path));
        edit(root);
        File.WriteAllText(path, root.ToString());
    }

    /// <summary>Sets the values at paths such as "levels[0].floor.border" (the last field added when it is not there; "list[+]" adds to the list); several joined by " &amp; ", in the paths and the values alike.</summary>
    public void Set(string file, string paths, string values)
    {
        string[] p = paths.Split(" & "), v = values.Split(" & ");
        Edit(file, root =>
        {
            for (int i = 0; i < p.Length; i++)
            {
                Set(root, p[i], JToken.Parse(v[i]));
            }
        });
    }

    public static void Set(JObject root, string path, JToken value)
    {
        if (path.EndsWith("[+]", StringComparison.Ordinal))
        {
            ((JArray)root.SelectToken(path[..^3])!).Add(value);
            return;
        }
        int dot = path.LastIndexOf('.');
        if (dot < 0 || path.EndsWith(']'))
        {
            root.SelectToken(path)!.Replace(value);
            return;
        }
        var parent = (JObject)root.SelectToken(path[..dot])!;
        parent[path[(dot + 1)..]] = value;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
