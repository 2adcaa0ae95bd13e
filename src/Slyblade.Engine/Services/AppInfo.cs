namespace Slyblade.Engine.Services;

/// <summary>Class-wide facts and requests about the running application, resolved through the current runtime.</summary>
public static class AppInfo
{
    private static GameRuntime Runtime => GameRuntime.Current;

    /// <summary>The application's private data folder (saves, preferences, logs).</summary>
    public static string PersistentDataPath => Runtime.DataFolder;

    /// <summary>The application's version text, e.g. "1.0.0".</summary>
    public static string Version => Runtime.Device.AppVersion;

    /// <summary>The application's package identifier.</summary>
    public static string Identifier => Runtime.Device.AppIdentifier;

    /// <summary>The platform the game runs on ("Linux", "Windows", "macOS" or the name of another system).</summary>
    public static string Platform => Runtime.Device.Platform;

    /// <summary>True while the window has the focus.</summary>
    public static bool IsFocused => Runtime.HasFocus;

    /// <summary>True when a network connection seems available (no promise that a server answers).</summary>
    public static bool InternetReachable => Runtime.Device.InternetReachable;

    /// <summary>True when no window draws the game.</summary>
    public static bool IsHeadless => Runtime.Options.Headless;

    /// <summary>Asks the host to close the game at the end of this frame.</summary>
    public static void Quit() => Runtime.RequestQuit();
}
