/*
 * Checks what the runtime reports about its device and application: language, time zone,
 * advertising id, screen, version and paths. The static helpers DescribeLanguage and
 * LocaleFromEnvironment are called with chosen cultures and variables, so their results do not
 * depend on the machine. The other checks start a GameRuntime in a TestFolder, set a property on
 * its Device and read the derived value back. Answers given through a callback arrive when
 * StepFrame runs, so those tests must step a frame before they look.
 */
using System.Globalization;
using Slyblade.Engine.Diagnostics;
using Slyblade.Engine.Services;

namespace Slyblade.Engine.Tests.Services;

public class DeviceInfoTests
{
    /// <summary>
    /// The region decides between the two Chinese names while the code stays "zh". The empty
    /// culture name is the invariant culture, which gives "Unknown" but still a usable code, "en".
    /// </summary>
    [Theory]
    [InlineData("en-US", "English", "en")]
    [InlineData("vi-VN", "Vietnamese", "vi")]
    [InlineData("pt-BR", "Portuguese", "pt")]
    [InlineData("de", "German", "de")]
    [InlineData("zh-CN", "ChineseSimplified", "zh")]
    [InlineData("zh-Hans", "ChineseSimplified", "zh")]
    [InlineData("zh-TW", "ChineseTraditional", "zh")]
    [InlineData("zh-HK", "ChineseTraditional", "zh")]
    [InlineData("", "Unknown", "en")]
    public void Language_names_and_codes_follow_the_culture(string culture, string name, string code)
    {
        Assert.Equal((name, code), DeviceInfo.DescribeLanguage(CultureInfo.GetCultureInfo(culture)));

        using var folder = new TestFolder();
        using GameRuntime rt = folder.NewRuntime();
        // The same rows go through the instance properties, which must follow a culture assigned
        // after the runtime has started.
        rt.Device.Culture = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(name, rt.Device.SystemLanguage);
        Assert.Equal(code, rt.Device.LanguageCode);
    }

    [Theory]
    // LC_ALL, LC_MESSAGES, LANG: the first one set names the language of messages, as on a POSIX system.
    [InlineData(null, null, "vi_VN.UTF-8", "vi-VN")]
    [InlineData(null, "zh_CN.UTF-8", "en_US.UTF-8", "zh-CN")]
    [InlineData("de_DE@euro", "zh_CN.UTF-8", "vi_VN", "de-DE")]
    [InlineData("", "", "pt_BR", "pt-BR")]
    [InlineData(null, null, "C.UTF-8", null)]
    [InlineData("POSIX", null, "vi_VN.UTF-8", null)]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "vi", "vi")]
    public void The_environment_s_locale_names_the_device_s_language(string? all, string? messages, string? lang, string? culture)
    {
        // An empty variable counts as unset, so "", "", "pt_BR" falls through to LANG. "POSIX" in
        // LC_ALL is set, so it ends the search with no culture although LANG names one.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        CultureInfo? found = DeviceInfo.LocaleFromEnvironment(name => env.GetValueOrDefault(name));
        Assert.Equal(culture, found?.Name);
    }

    [Theory]
    [InlineData(7, 0, 7)]
    [InlineData(5, 30, 5)]
    [InlineData(-3, -30, -3)]
    [InlineData(-5, 0, -5)]
    [InlineData(0, 0, 0)]
    public void Time_zone_hours_are_cut_towards_zero(int hours, int minutes, int expected)
    {
        using var folder = new TestFolder();
        using GameRuntime rt = folder.NewRuntime();
        // TimeSpan adds its parts, so (-3, -30, 0) is minus three and a half hours. Cutting
        // towards zero gives -3, where rounding down would give -4.
        rt.Device.TimeZone = TimeZoneInfo.CreateCustomTimeZone("test", new TimeSpan(hours, minutes, 0), "test", "test");
        Assert.Equal(expected, rt.Device.UtcOffsetHours);
    }

    [Fact]
    public void Advertising_id_is_stable_and_answers_on_the_next_frame()
    {
        using var folder = new TestFolder();
        string first;
        using (GameRuntime rt = folder.NewRuntime())
        {
            string? answer = null;
            rt.Device.RequestAdvertisingId(id => answer = id);
            // The request must not call back from inside itself; the answer is due in the next
            // StepFrame.
            Assert.Null(answer);
            rt.StepFrame();
            Assert.False(string.IsNullOrEmpty(answer));
            first = answer!;
            Assert.Equal(first, rt.Device.AdvertisingId);
        }
        using GameRuntime again = folder.NewRuntime();
        // The second runtime shares only the folder with the first, so an equal id must have been
        // stored there.
        Assert.Equal(first, again.Device.AdvertisingId);

        again.Device.AdvertisingIdSupported = false;
        // The starting text tells a callback that delivered null from one that never ran.
        string? refused = "not called";
        again.Device.RequestAdvertisingId(id => refused = id);
        again.StepFrame();
        Assert.Null(refused);
    }

    [Fact]
    public void Device_and_application_facts_come_from_the_runtime()
    {
        using var folder = new TestFolder();
        using GameRuntime rt = folder.NewRuntime(width: 720, height: 1280);
        DeviceInfo d = rt.Device;
        Assert.True(d.SystemMemoryMB > 0);
        Assert.False(string.IsNullOrWhiteSpace(d.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(d.DeviceName));
        Assert.False(string.IsNullOrWhiteSpace(d.OperatingSystem));
        // A plus sign would introduce build metadata, which the reported version must leave out.
        Assert.DoesNotContain('+', d.AppVersion);
        Assert.Equal((720, 1280), (d.ScreenWidth, d.ScreenHeight));
        rt.SetScreenSize(800, 600);
        Assert.Equal((800, 600), (d.ScreenWidth, d.ScreenHeight));

        d.AppVersion = "2.3.1";
        d.InternetReachable = false;
        // AppInfo takes no runtime argument, yet it must show this runtime's folder and the values
        // just set on its device.
        Assert.Equal(Path.GetFullPath(folder.Path), AppInfo.PersistentDataPath);
        Assert.Equal("2.3.1", AppInfo.Version);
        Assert.Equal(DeviceInfo.DefaultAppIdentifier, AppInfo.Identifier);
        Assert.False(AppInfo.InternetReachable);
        Assert.True(AppInfo.IsFocused);
        AppInfo.Quit();
        Assert.True(rt.QuitRequested);
    }
}
