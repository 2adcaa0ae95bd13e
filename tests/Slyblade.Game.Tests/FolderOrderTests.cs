using System.Text.RegularExpressions;

namespace Slyblade.Game.Tests;

/// <summary>
/// The game's folders depend downward only, and each file's namespace is its folder (a folder's subfolders, such as
/// those of Services/Backend, take its place in the order). Read from the source
/// files: the using lines, fully and partly qualified names (comments and strings left out).
/// </summary>
public partial class FolderOrderTests
{
    /// <summary>
    /// The order, lowest first. A folder may use the folders of lower rows; folders of one row may use each other
    /// one way only, never both ways.
    /// </summary>
    private static readonly string[][] s_order =
    [
        ["Shell"],
        ["Persistence"],
        ["Services/Backend"],
        ["Catalogue"],
        ["Services/Ads"],
        ["Core"],
        ["Player", "Enemies"],
        ["Screens/Shared"],
        ["Screens/Game", "Screens/Home"],
        ["Scenes"],
        ["Editor"],
    ];

    /// <summary>References against the order that are still being taken apart. An entry that no longer occurs must go from this list.</summary>
    private static readonly HashSet<(string From, string To)> s_pending = [];

    private static readonly string[] s_folders = s_order.SelectMany(r => r).ToArray();

    /// <summary>The one file of the game that holds assembly-wide attributes (the naming rules' exceptions), in no folder.</summary>
    private const string AssemblyAttributesFile = "GlobalSuppressions.cs";

    /// <summary>
    /// The row's index, so a higher number sits higher: Shell is 0, Core 5 and Scenes 8. Folders
    /// sharing a row, such as Player and Enemies, get the same rank.
    /// </summary>
    private static int Rank(string folder) => Array.FindIndex(s_order, row => row.Contains(folder));

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it_and_its_namespace_is_its_folder()
    {
        var uses = new Dictionary<(string From, string To), string>();
        var problems = new List<string>();
        foreach ((string relative, string code) in SourceFiles("src", "Slyblade.Game"))
        {
            if (relative == AssemblyAttributesFile)
            {
                continue;
            }
            string? folder = s_folders.Where(f => relative.StartsWith(f + "/", StringComparison.Ordinal)).MaxBy(f => f.Length);
            if (folder is null)
            {
                problems.Add($"{relative} lies outside the game's folders ({string.Join(", ", s_folders)})");
                continue;
            }
            // A folder's own sub-folder (Core/Checks) sits in the folder's place in the order, in a namespace of its own.
            CheckNamespace(relative, code, "Slyblade.Game." + Path.GetDirectoryName(relative)!.Replace('\\', '/').Replace('/', '.'), problems);
            foreach (string used in Referenced(Strip(code), folder))
            {
                if (used != folder)
                {
                    uses.TryAdd((folder, used), relative);
                }
            }
        }

        foreach (((string from, string to), string file) in uses.OrderBy(u => u.Key))
        {
            if (s_pending.Contains((from, to)))
            {
                continue;
            }
            int a = Rank(from);
            int b = Rank(to);
            if (b > a)
            {
                problems.Add($"{file}: {from} uses {to}, which sits above it");
            }
            else if (b == a && uses.ContainsKey((to, from)) && string.CompareOrdinal(from, to) < 0)
            {
                problems.Add($"{file}: {from} and {to} use each other ({uses[(to, from)]})");
            }
        }
        foreach ((string from, string to) in s_pending.Where(p => !uses.ContainsKey(p)))
        {
            problems.Add($"{from} no longer uses {to}: take it off the list of pending references");
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Test_folders_mirror_the_game_folders_and_each_test_namespace_is_its_folder()
    {
        var problems = new List<string>();
        foreach ((string relative, string code) in SourceFiles("tests", "Slyblade.Game.Tests"))
        {
            // Empty for a file at the top of the test project, which is allowed and belongs in the
            // bare Slyblade.Game.Tests namespace.
            string folder = Path.GetDirectoryName(relative)!.Replace('\\', '/');
            if (folder.Length > 0 && !s_folders.Any(f => folder == f || folder.StartsWith(f + "/", StringComparison.Ordinal)))
            {
                problems.Add($"{relative} lies in a folder the game does not have");
            }
            // Here the whole path counts, subfolders included, unlike the check on the game's own
            // files.
            CheckNamespace(relative, code, "Slyblade.Game.Tests" + (folder.Length > 0 ? "." + folder.Replace('/', '.') : ""), problems);
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// The Backend case resolves only because the code sits in Services/Ads, a neighbour of
    /// Services/Backend. In the GAME_TAG case, Player follows a dot and so is a member, and the
    /// other mention is in a comment.
    /// </summary>
    [Theory]
    [InlineData("Core", "using Slyblade.Game.Screens.Game;", "Screens/Game")]
    [InlineData("Core", "using static Slyblade.Game.Player.PlayerController;", "Player")]
    [InlineData("Core", "var x = global::Slyblade.Game.Scenes.GameScenes.GameSceneCount;", "Scenes")]
    [InlineData("Shell", "if (Screens.Home.SettingPopup.instance is { } s) { }", "Screens/Home")]
    [InlineData("Services/Ads", "Backend.LogManager.LogLevel(1);", "Services/Backend")]
    [InlineData("Core", "x = GAME_TAG.Player.Length; // Player.Hero in a comment", "")]
    [InlineData("Core", "Log(\"Scenes.GameScene is not a use\");", "")]
    public void Uses_are_read_from_usings_and_qualified_names_but_not_from_members_comments_or_strings(string folder, string line, string expected)
    {
        Assert.Equal(expected, string.Join(",", Referenced(Strip(line), folder)));
    }

    /// <summary>The game folders a piece of code in <paramref name="folder"/> names.</summary>
    private static IEnumerable<string> Referenced(string code, string folder)
    {
        // Sorted, so that the joined text compared in the test above does not depend on the order
        // of the matches.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in QualifiedName().Matches(code))
        {
            found.Add(FolderOf(m.Groups[1].Value));
        }
        // Inside Slyblade.Game.A.B a name may start from any enclosing namespace: "Core.X", or "Backend.X" in Services.
        string parent = folder.Contains('/') ? folder[..folder.IndexOf('/')] + "/" : "";
        foreach (Match m in PartlyQualifiedName().Matches(code))
        {
            string name = m.Groups[1].Value.Replace('.', '/');
            // Tried in turn: the name is a folder itself; its first part is a neighbour under the
            // same parent, as Backend is for Services/Ads; or it starts with a folder, as
            // Screens/Home/SettingPopup does with Screens/Home.
            if (s_folders.Contains(name))
            {
                found.Add(name);
            }
            else if (parent.Length > 0 && s_folders.Contains(parent + name.Split('/')[0]))
            {
                found.Add(parent + name.Split('/')[0]);
            }
            else if (s_folders.FirstOrDefault(f => name.StartsWith(f + "/", StringComparison.Ordinal)) is { } f)
            {
                found.Add(f);
            }
        }
        // FolderOf gives an empty string for a name outside the listed folders; it is dropped
        // here.
        found.Remove("");
        return found;
    }

    /// <summary>
    /// Cuts a dotted name down to the longest listed folder it starts with: Player.PlayerController
    /// gives Player.
    /// </summary>
    private static string FolderOf(string dotted)
    {
        string path = dotted.Replace('.', '/');
        return s_folders.Where(f => path == f || path.StartsWith(f + "/", StringComparison.Ordinal)).MaxBy(f => f.Length) ?? "";
    }

    /// <summary>The C# files of a project folder (its build output left out): path relative to it, text.</summary>
    private static IEnumerable<(string Relative, string Code)> SourceFiles(params string[] project)
    {
        string root = Path.Combine([RepositoryRoot(), .. project]);
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (!relative.StartsWith("bin/", StringComparison.Ordinal) && !relative.StartsWith("obj/", StringComparison.Ordinal))
            {
                yield return (relative, File.ReadAllText(file));
            }
        }
    }

    private static void CheckNamespace(string relative, string code, string expected, List<string> problems)
    {
        // The pattern ends in a semicolon, so a namespace with a braced body counts as none.
        string? ns = NamespaceLine().Match(code) is { Success: true } m ? m.Groups[1].Value : null;
        if (ns != expected)
        {
            problems.Add($"{relative} is in namespace {ns ?? "(none)"}, not {expected}");
        }
    }

    /// <summary>The code without its comments and string and character literals.</summary>
    private static string Strip(string code) => Comments().Replace(Literals().Replace(code, "\"\""), "");

    /// <summary>
    /// Climbs from the folder the tests run in until one holds the solution file, so the sources
    /// are found whatever the depth of the build output.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Slyblade.sln")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException("Slyblade.sln not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Takes in type and member names that start with a capital as well; FolderOf cuts them off.
    /// </summary>
    [GeneratedRegex(@"Slyblade\.Game\.((?:[A-Z]\w*\.)*[A-Z]\w*)")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"(?<![\w.])((?:Core|Player|Enemies|Catalogue|Persistence|Shell|Scenes|Screens|Services|Ads|Backend|Game|Home|Editor)(?:\.[A-Z]\w*)+)")]
    private static partial Regex PartlyQualifiedName();

    /// <summary>
    /// Three forms: verbatim strings, where a doubled quote stays inside; ordinary strings, where a
    /// backslash escapes the next character; and character literals.
    /// </summary>
    [GeneratedRegex(@"@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])+'")]
    private static partial Regex Literals();

    /// <summary>
    /// Runs after the literals are emptied, so a double slash inside a string does not cut off the
    /// rest of its line. Singleline lets a block comment span lines.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();
}
