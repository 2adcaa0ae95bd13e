using Newtonsoft.Json;
using Slyblade.Engine;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The application's own addresses: the store page (a template where "{0}" stands for the application
/// identifier), the feedback mail address and the privacy-policy page. Read from "app_settings.json" beside the
/// game, then from the same file in the data folder, whose values win; all addresses are empty as shipped. The
/// addresses open with the system's handler (<see cref="PlatformOpener"/>): no settings file names a program.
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

    /// <summary>A key that once named the program to open addresses with; it is ignored, with a log line.</summary>
    public const string RemovedOpenCommandKey = "openCommand";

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
            if (over.ContainsKey(RemovedOpenCommandKey))
            {
                runtime.Log.Warning($"{path}: \"{RemovedOpenCommandKey}\" is ignored; addresses open with the system's handler.");
            }
            return new AppSettings
            {
                StorePageTemplate = Pick("storePageTemplate", under.StorePageTemplate),
                FeedbackAddress = Pick("feedbackAddress", under.FeedbackAddress),
                PrivacyAddress = Pick("privacyAddress", under.PrivacyAddress),
            };
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{path}: not readable as application settings ({ex.Message}); its values are not used.");
            return under;
        }
    }
}
