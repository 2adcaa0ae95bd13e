using System.Diagnostics;
using Newtonsoft.Json;
using Slyblade.Engine;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The application's own addresses: the store page (a template where "{0}" stands for the application
/// identifier), the feedback mail address and the privacy-policy page, and the program that opens an address
/// (the system's default handler). Read from "app_settings.json" beside the game, then from the same file in the
/// data folder, whose values win; all addresses are empty as shipped.
/// </summary>
public sealed record AppSettings
{
    public const string FileName = "app_settings.json";

    [JsonProperty("storePageTemplate")]
    public string StorePageTemplate { get; init; } = "";

    [JsonProperty("feedbackAddress")]
    public string FeedbackAddress { get; init; } = "";

    [JsonProperty("privacyAddress")]
    public string PrivacyAddress { get; init; } = "";

    /// <summary>The program given an address as its one argument ("xdg-open" on Linux).</summary>
    [JsonProperty("openCommand")]
    public string OpenCommand { get; init; } = DefaultOpenCommand;

    private static string DefaultOpenCommand => OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    /// <summary>The settings of <paramref name="runtime"/>, read once and kept with the runtime.</summary>
    public static AppSettings For(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.Get<AppSettings>() is { } known)
        {
            return known;
        }
        AppSettings settings = Read(Path.Combine(AppContext.BaseDirectory, FileName), new AppSettings(), runtime);
        settings = Read(Path.Combine(runtime.DataFolder, FileName), settings, runtime);
        runtime.Services.Set(settings);
        return settings;
    }

    /// <summary>The values of the file at <paramref name="path"/> over <paramref name="under"/>; a missing file changes nothing, a damaged one is logged.</summary>
    private static AppSettings Read(string path, AppSettings under, GameRuntime runtime)
    {
        if (!File.Exists(path))
        {
            return under;
        }
        try
        {
            var over = JsonConvert.DeserializeObject<Dictionary<string, string?>>(File.ReadAllText(path)) ?? new();
            string Pick(string name, string was) => over.TryGetValue(name, out string? v) && v is not null ? v : was;
            return new AppSettings
            {
                StorePageTemplate = Pick("storePageTemplate", under.StorePageTemplate),
                FeedbackAddress = Pick("feedbackAddress", under.FeedbackAddress),
                PrivacyAddress = Pick("privacyAddress", under.PrivacyAddress),
                OpenCommand = Pick("openCommand", under.OpenCommand),
            };
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{path}: not readable as application settings ({ex.Message}); its values are not used.");
            return under;
        }
    }

    /// <summary>
    /// Hands <paramref name="url"/> to <see cref="OpenCommand"/> as a single argument, without a shell. Only
    /// web and mail addresses are opened; false when the address is refused or the program cannot start.
    /// </summary>
    public bool Open(string url, GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            runtime.Log.Warning($"Not opening \"{url}\": only http, https and mailto addresses are opened.");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(OpenCommand) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            runtime.Log.Warning($"Could not open \"{url}\" with {OpenCommand}: {ex.Message}");
            return false;
        }
    }
}
