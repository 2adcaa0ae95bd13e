/*
 * Starts the built Slyblade.dll as a separate process with --check-content and compares its whole
 * output and exit code, first on the shipped content and then on a copy with two values damaged.
 * Run does the starting and collecting for both; the shipped folder itself is only read.
 */
using System.Diagnostics;

namespace Slyblade.Desktop.Tests;

/// <summary>The game's own executable checking a content folder: one line a fault, the exit code saying whether there is any.</summary>
public class ContentCheckTests
{
    [Fact]
    public void The_executable_checks_the_shipped_content_and_a_damaged_copy_without_a_window()
    {
        (int code, string[] lines) = Run("--check-content");
        Assert.Equal(0, code);
        Assert.Equal(["Slyblade: the content in " + Path.Combine(AppContext.BaseDirectory, "content") + " has no fault"], lines);

        using var content = new TempFolder();
        content.CopyFrom(Path.Combine(AppContext.BaseDirectory, "content"));
        // Both damaged files stay valid JSON with a wrong value type, and they are two files, so
        // the check has to go on after its first fault to report both.
        string stage = Path.Combine(content.Path, "levels", "stage03.json");
        string text = File.ReadAllText(stage);
        // The first guard of the first level looks "north", and the catalogue's second character costs "3".
        File.WriteAllText(stage, TempFolder.ReplaceFirst(text, "\"facing\": 164.7", "\"facing\": \"north\""));
        string characters = Path.Combine(content.Path, "catalogue", "characters.json");
        File.WriteAllText(characters, TempFolder.ReplaceFirst(File.ReadAllText(characters), "\"price\": 3,", "\"price\": \"3\","));

        (code, lines) = Run("--check-content", "--content", content.Path);

        Assert.Equal(1, code);
        // The order is part of the test: catalogue before levels, the total last. Entries in
        // brackets count from 0, so characters[1] is the second, while levels count from 1.
        Assert.Equal(
            [
                "catalogue/characters.json: characters[1]: price is \"3\", expected a whole number",
                "levels/stage03.json: level 1: enemies[0]: facing is \"north\", expected a number",
                "Slyblade: the content in " + content.Path + " has 2 faults",
            ],
            lines);
    }

    private static (int Code, string[] Lines) Run(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host takes the assembly as its first argument; what comes after it reaches
        // the game.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slyblade.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        // No display at all: the check must not need one.
        start.Environment.Remove("DISPLAY");
        using Process host = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // full error pipe could block the child and both sides would wait.
        Task<string> stderr = host.StandardError.ReadToEndAsync();
        string stdout = host.StandardOutput.ReadToEnd();
        Assert.True(host.WaitForExit(GameProcess.Timeout), "the check did not end");
        Assert.Equal("", stderr.GetAwaiter().GetResult());
        return (host.ExitCode, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
