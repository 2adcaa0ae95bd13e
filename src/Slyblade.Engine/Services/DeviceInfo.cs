using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Slyblade.Engine.Services;

/// <summary>
/// What the game may know about the device it runs on. Every value is read from the machine when the
/// runtime starts and can be replaced (tests, a host that knows better) through its setter.
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>Preference key of the installation's advertising identifier.</summary>
    public const string AdvertisingIdKey = "slyblade.advertising_id";

    /// <summary>The identifier the game reports when none was set.</summary>
    public const string DefaultAppIdentifier = "com.slyblade.game";

    private readonly GameRuntime _runtime;
    private bool? _internetReachable;

    internal DeviceInfo(GameRuntime runtime)
    {
        _runtime = runtime;
        SystemMemoryMB = DetectMemoryMB();
        DeviceModel = DetectModel();
        DeviceName = SafeMachineName();
        OperatingSystem = RuntimeInformation.OSDescription.Trim();
        Platform = DetectPlatform();
        AppVersion = DetectAppVersion();
        Culture = LocaleFromEnvironment(Environment.GetEnvironmentVariable) ?? CultureInfo.CurrentUICulture;
        TimeZone = TimeZoneInfo.Local;
    }

    internal GameRuntime Runtime => _runtime;

    /// <summary>Memory of the device (or of the process's limit, in a container), in megabytes.</summary>
    public int SystemMemoryMB { get; set; }

    public string DeviceModel { get; set; }

    public string DeviceName { get; set; }

    /// <summary>Description of the operating system and its version.</summary>
    public string OperatingSystem { get; set; }

    /// <summary>"Linux", "Windows", "macOS", or the name of another system.</summary>
    public string Platform { get; set; }

    /// <summary>Screen size in pixels, as the host last reported it.</summary>
    public int ScreenWidth => _runtime.ScreenWidth;

    public int ScreenHeight => _runtime.ScreenHeight;

    /// <summary>The culture whose language the device reports (the current interface culture by default).</summary>
    public CultureInfo Culture { get; set; }

    /// <summary>The English name of the device's language: "English", "Vietnamese", "ChineseSimplified", "Unknown"…</summary>
    public string SystemLanguage => DescribeLanguage(Culture).Name;

    /// <summary>The language's two-letter code ("en", "vi", "zh"…; three letters for a language that has no two-letter code).</summary>
    public string LanguageCode => DescribeLanguage(Culture).Code;

    /// <summary>The device's time zone (the local one by default).</summary>
    public TimeZoneInfo TimeZone { get; set; }

    /// <summary>The time zone's offset from UTC now (daylight saving included).</summary>
    public TimeSpan UtcOffset => TimeZone.GetUtcOffset(DateTime.UtcNow);

    /// <summary>The whole hours of <see cref="UtcOffset"/>, cut towards zero: +5:30 gives 5, −3:30 gives −3.</summary>
    public int UtcOffsetHours => (int)UtcOffset.TotalHours;

    /// <summary>The application's version text.</summary>
    public string AppVersion { get; set; }

    /// <summary>The application's package identifier.</summary>
    public string AppIdentifier { get; set; } = DefaultAppIdentifier;

    /// <summary>Whether a network connection seems available. Set it to fix the answer.</summary>
    public bool InternetReachable
    {
        get => _internetReachable ?? DetectNetwork();
        set => _internetReachable = value;
    }

    /// <summary>Whether the device hands out an advertising identifier; when false a request is refused.</summary>
    public bool AdvertisingIdSupported { get; set; } = true;

    /// <summary>
    /// The installation's advertising identifier: a random identifier made on first use and kept in the
    /// preference store, so it stays the same across runs. Null when <see cref="AdvertisingIdSupported"/> is false.
    /// </summary>
    public string? AdvertisingId
    {
        get
        {
            if (!AdvertisingIdSupported)
            {
                return null;
            }
            PreferenceStore prefs = _runtime.Preferences;
            string id = prefs.GetString(AdvertisingIdKey, "");
            if (id.Length == 0)
            {
                id = NewAdvertisingId(_runtime.Options.Seed);
                prefs.SetString(AdvertisingIdKey, id);
            }
            return id;
        }
    }

    /// <summary>A new installation's identifier: random, or from the run's seed (a seeded run, such as a replay, makes the same one).</summary>
    internal static string NewAdvertisingId(int? seed)
    {
        if (seed is not int s)
        {
            return Guid.NewGuid().ToString("D");
        }
        // A source of its own, so the identifier never changes the game's draws; another than the push token's.
        Span<byte> bytes = stackalloc byte[16];
        new Random(unchecked(s * 31 + 17)).NextBytes(bytes);
        return new Guid(bytes).ToString("D");
    }

    /// <summary>
    /// Asks for the advertising identifier the way a phone platform answers: later, on the main thread (at the
    /// start of the next frame). The answer is null when the request is refused.
    /// </summary>
    public void RequestAdvertisingId(Action<string?> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        _runtime.MainThread.Post(() => onAnswer(AdvertisingId));
    }

    /// <summary>
    /// The culture the environment's locale names, as a POSIX system picks the language of messages: LC_ALL, else
    /// LC_MESSAGES, else LANG ("vi_VN.UTF-8" gives vi-VN). Null when none is set, or it is "C" or "POSIX", or names
    /// no culture known here (then the process's own culture stands).
    /// </summary>
    public static CultureInfo? LocaleFromEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        foreach (string name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = variable(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }
            // language[_territory][.codeset][@modifier]
            string locale = value.Trim();
            int cut = locale.IndexOfAny(['.', '@']);
            if (cut >= 0)
            {
                locale = locale[..cut];
            }
            if (locale.Length == 0 || locale is "C" or "POSIX")
            {
                return null;
            }
            locale = locale.Replace('_', '-');
            foreach (string candidate in (string[])[locale, locale.Split('-')[0]])
            {
                try
                {
                    CultureInfo culture = CultureInfo.GetCultureInfo(candidate);
                    if (culture.Name.Length > 0)
                    {
                        return culture;
                    }
                }
                catch (CultureNotFoundException)
                {
                    // An unknown territory: the language alone may still be known.
                }
            }
            return null;
        }
        return null;
    }

    /// <summary>
    /// The English language name and code of a culture as the device reports them. Chinese is told apart by
    /// script ("ChineseSimplified", "ChineseTraditional"); the invariant culture is "Unknown" with the code "en".
    /// </summary>
    public static (string Name, string Code) DescribeLanguage(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.Name.Length == 0)
        {
            return ("Unknown", "en");
        }
        string code = culture.TwoLetterISOLanguageName;
        if (code == "zh")
        {
            for (CultureInfo c = culture; c.Name.Length > 0; c = c.Parent)
            {
                if (c.Name.Equals("zh-Hans", StringComparison.OrdinalIgnoreCase))
                {
                    return ("ChineseSimplified", code);
                }
                if (c.Name.Equals("zh-Hant", StringComparison.OrdinalIgnoreCase))
                {
                    return ("ChineseTraditional", code);
                }
            }
            return ("Chinese", code);
        }
        CultureInfo neutral = culture;
        while (!neutral.IsNeutralCulture && neutral.Parent.Name.Length > 0)
        {
            neutral = neutral.Parent;
        }
        string name = neutral.EnglishName;
        int paren = name.IndexOf(" (", StringComparison.Ordinal);
        if (paren > 0)
        {
            name = name[..paren];
        }
        return (name, code);
    }

    private static int DetectMemoryMB()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
    }

    private static string DetectModel()
    {
        if (OperatingSystemIs(OSPlatform.Linux))
        {
            try
            {
                const string product = "/sys/devices/virtual/dmi/id/product_name";
                if (File.Exists(product))
                {
                    string text = File.ReadAllText(product).Trim();
                    if (text.Length > 0)
                    {
                        return text;
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Not readable in every sandbox; the generic model below is enough.
            }
        }
        return OperatingSystemIs(OSPlatform.OSX) ? "Mac" : "PC";
    }

    private static string SafeMachineName()
    {
        try
        {
            return Environment.MachineName;
        }
        catch (InvalidOperationException)
        {
            return "Unknown";
        }
    }

    private static string DetectPlatform()
    {
        if (OperatingSystemIs(OSPlatform.Windows))
        {
            return "Windows";
        }
        if (OperatingSystemIs(OSPlatform.OSX))
        {
            return "macOS";
        }
        if (OperatingSystemIs(OSPlatform.Linux))
        {
            return "Linux";
        }
        return RuntimeInformation.OSDescription.Split(' ', 2)[0];
    }

    private static bool OperatingSystemIs(OSPlatform platform) => RuntimeInformation.IsOSPlatform(platform);

    private static string DetectAppVersion()
    {
        Assembly? entry = Assembly.GetEntryAssembly();
        string? version = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
        {
            version = entry?.GetName().Version?.ToString(3);
        }
        if (string.IsNullOrWhiteSpace(version))
        {
            return "1.0.0";
        }
        int plus = version.IndexOf('+', StringComparison.Ordinal); // build metadata (commit id) is not part of the version shown
        return plus > 0 ? version[..plus] : version;
    }

    private static bool DetectNetwork()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
