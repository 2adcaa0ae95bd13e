using System.Globalization;
using Slyblade.Engine;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>The store page, the feedback mail, the privacy page and the version checks against the remote configuration.</summary>
public static class AppHelper
{
    /// <summary>What the rating and settings popups log when there is no store page to open.</summary>
    public const string NoUrlWarning = "Unable to open URL, invalid OS";

    private static AppSettings Settings => AppSettings.For(GameRuntime.Current);

    /// <summary>The store page of this application; empty when no template is set.</summary>
    public static string GetAppUrl()
    {
        string template = Settings.StorePageTemplate;
        return template.Length == 0 ? "" : template.Replace("{0}", GameRuntime.Current.Device.AppIdentifier, StringComparison.Ordinal);
    }

    /// <summary>
    /// Opens the web address <paramref name="url"/> (http or https) with the system's handler; an empty address only
    /// logs <paramref name="emptyWarning"/> (when given).
    /// </summary>
    public static void OpenURL(string url, string? emptyWarning = NoUrlWarning)
    {
        if (string.IsNullOrEmpty(url))
        {
            if (emptyWarning is not null)
            {
                DebugHelper.Warning(emptyWarning);
            }
            return;
        }
        PlatformOpener.Open(url, mail: false, GameRuntime.Current);
    }

    /// <summary>Opens the privacy-policy page.</summary>
    public static void GoToPolicyLink() => OpenURL(Settings.PrivacyAddress, "No privacy address is set; nothing to open.");

    /// <summary>Opens a mail to the feedback address with the product and the device in it.</summary>
    public static void SendEmail()
    {
        string address = Settings.FeedbackAddress;
        if (address.Length == 0)
        {
            DebugHelper.Warning("No feedback address is set; nothing to open.");
            return;
        }
        var device = GameRuntime.Current.Device;
        string subject = MyEscapeURL("Review " + ProductName);
        string body = MyEscapeURL("\n\n\n" + device.DeviceModel + "-V" + device.AppVersion);
        PlatformOpener.Open("mailto:" + address + "?subject=" + subject + "&body=" + body, mail: true, GameRuntime.Current);
    }

    /// <summary>The product name the feedback mail names.</summary>
    public const string ProductName = "Slyblade";

    /// <summary>Escapes <paramref name="url"/> for an address, blanks as "%20".</summary>
    public static string MyEscapeURL(string url) => Uri.EscapeDataString(url ?? "");

    /// <summary>True when the remote latest version is newer than this one (equal is not new; unreadable versions are not new, and logged).</summary>
    public static bool IsNewVersion() => Check(RemoteConfig.instance.Versioning.LastVersion, static r => r.IsNewVersion(AppVersion));

    /// <summary>True when this is the version under review, named by the blood record.</summary>
    public static bool IsReviewVersion() => Check(RemoteConfig.instance.Blood_Object.VersionCheck, static r => r.IsReviewVersion(AppVersion));

    private static string AppVersion => GameRuntime.Current.Device.AppVersion;

    private static bool Check(string remote, Func<RemoteConfig, bool> compare)
    {
        if (!Version.TryParse(remote, out _) || !Version.TryParse(AppVersion, out _))
        {
            DebugHelper.Warning(string.Format(CultureInfo.InvariantCulture, "Version \"{0}\" or \"{1}\" cannot be read; taken as no match.", remote, AppVersion));
            return false;
        }
        return compare(RemoteConfig.instance);
    }
}
