using System.Diagnostics;
using System.Text.RegularExpressions;
using Slyblade.Game.Tests.Services.Backend;

namespace Slyblade.Desktop.Tests;

/// <summary>The version the build stamps from the repository: what `--version` prints and what the game sends.</summary>
public partial class VersionTests
{
    [GeneratedRegex(@"^(?<version>\d+\.\d+\.\d+(\.\d+)?)(\+(?<commit>[0-9a-f]{7,})(\.dirty)?)?$")]
    private static partial Regex VersionLine();

    [BackendFact]
    public void Version_switch_prints_the_repositorys_version_and_the_game_sends_the_same_to_the_backend()
    {
        string printed = Run("--version").Trim();
        Match match = VersionLine().Match(printed);
        Assert.True(match.Success, $"\"{printed}\" is not a version with its commit");
        if (Git("rev-parse", "--short=7", "HEAD") is { } head)
        {
            // Built from a repository: the commit is the one built, never the SDK's full id.
            Assert.Equal(head, match.Groups["commit"].Value);
        }
        // The remote configuration's default latest version is 0.2.1: a build below it would offer an update at every start.
        Assert.True(Version.Parse(match.Groups["version"].Value) > Version.Parse("0.2.1"), $"{printed} is older than the default latest version");

        using var server = ReferenceBackend.Start();
        using var dir = new TempFolder();
        using Process game = GameProcess.Start(dir.Path, null, "--backend", server.Endpoint);
        try
        {
            Assert.True(SpinWait.SpinUntil(() => server.Events("connection").Count > 0, GameProcess.Timeout), "the game connects");
            Assert.Equal(match.Groups["version"].Value, (string?)server.Events("connection")[0]["query"]!["version"]);
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
    }

    private static string Run(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slyblade.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output;
    }

    /// <summary>What git prints in the source folder, or null where there is no git or no repository.</summary>
    private static string? Git(params string[] args)
    {
        var start = new ProcessStartInfo("git")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using Process process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
