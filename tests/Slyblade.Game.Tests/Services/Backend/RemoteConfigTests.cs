/*
 * Covers two separate sources of remote settings. The backend's record reaches RemoteConfigManager
 * as a message, is merged over the defaults, stored in the preferences and read again by the next
 * run. The remote key/values fill RemoteConfig from a server, a file or nothing. Some tests run a
 * whole game against a reference backend, while others hand JSON straight to a bare GameTestHost.
 * The variant number derived from the flag list AB_20210321 is checked in both directions.
 */
using Newtonsoft.Json;
using Slyblade.Game.Player;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.Messages;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Scenes;

using static Slyblade.Game.Tests.Services.Backend.BackendPlay;

namespace Slyblade.Game.Tests.Services.Backend;

/// <summary>The two remote sources: the remote key/values and the backend's record.</summary>
public class RemoteConfigTests
{
    private const string AbEvent = "AB_20210228";

    [BackendFact]
    public void Backend_record_sets_the_heros_maximum_health_from_the_next_level_and_reports_the_variant_once_across_runs()
    {
        using var server = ReferenceBackend.Start();
        string folder = Temp();
        try
        {
            using (GameTestHost first = StartGame(server.Endpoint, folder))
            {
                UntilOnline(first);
                WinLevel(first);
                Assert.Equal(4, PlayerController.instance.maxHealth);

                server.Post("/admin/backend-config", new { remoteConfigData = new { maxHealth = 6 }, mapKeyValue = new { } });
                Until(first, () => RemoteConfigManager.Config.maxHealth == 6, "the record arrives");
                // The new record is already held, but the hero in play keeps the 4 health points
                // he started with; the next level brings the 6.
                Assert.Equal(4, PlayerController.instance.maxHealth);
                WinLevel(first);

                Assert.Equal(6, PlayerController.instance.maxHealth);
                Assert.Equal(6, PlayerController.instance.healthBarCollumn!.maxHealth);
                // Two levels have been won by now, and the event must still have been sent just
                // once.
                Assert.Single(first.EventNames(), n => n == AbEvent);
                first.Runtime.Quit();
            }

            using GameTestHost second = StartGame(server.Endpoint, folder);
            // Checked before waiting for the session, so the 6 is the value the first run stored
            // in the shared folder.
            Assert.Equal(6, RemoteConfigManager.Config.maxHealth);
            UntilOnline(second);
            // The value differs from the stored 6 so that the wait below can tell the new record
            // from the old one.
            server.Post("/admin/backend-config", new { remoteConfigData = new { maxHealth = 5 }, mapKeyValue = new { } });
            Until(second, () => RemoteConfigManager.Config.maxHealth == 5, "the next record arrives");
            Assert.DoesNotContain(AbEvent, second.EventNames());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The number is 60 plus the index of the last set flag. Json.NET adds to a list that already
    /// has items, so the record's four flags follow the four defaults and its third one lands at
    /// index 6, giving 66. The same flags among the overrides replace the list, so the index is 2
    /// and the result 62.
    /// </summary>
    public static TheoryData<string, string, int> Records => new()
    {
        { "flags in the record are appended to the defaults", """{"remoteConfigData":{"AB_20210321":[false,false,true,false]},"mapKeyValue":{}}""", 66 },
        { "flags in the overrides replace the list", """{"remoteConfigData":{},"mapKeyValue":{"AB_20210321":[false,false,true,false]}}""", 62 },
        { "no flags keep the defaults", """{"remoteConfigData":{"maxHealth":5},"mapKeyValue":{}}""", 60 },
        { "overrides win over the record", """{"remoteConfigData":{"maxHealth":5},"mapKeyValue":{"maxHealth":7,"AB_20210321":[true,false,false,true]}}""", 63 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Received_record_gives_its_variant_and_is_stored_as_read(string what, string json, int subversion)
    {
        using var game = new GameTestHost();

        // Feeds the message in where a connection would deliver it, so no server is needed.
        NetManager.Instance.Receive(CoreEvents.SC_REMOTE_CONFIG, json, null);

        RemoteConfigData config = RemoteConfigManager.Config;
        Assert.True(subversion == config.AB_Subversion, what);
        string stored = game.Runtime.Preferences.GetString(RemoteConfigManager.REMOTE_CONFIG_KEY);
        // What is stored is the merged configuration, not the received text. The variant is left
        // out because it can be worked out again from the flags.
        Assert.Equal(JsonConvert.SerializeObject(config), stored);
        Assert.DoesNotContain("AB_Subversion", stored);
    }

    /// <summary>
    /// An empty list and one with no flag set both give 60, the same as a list where just the first
    /// flag is set.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false, true, false }, 62)]
    [InlineData(new[] { false, false, false, false }, 60)]
    [InlineData(new bool[0], 60)]
    [InlineData(new[] { true, true, true, true }, 63)]
    public void Variant_is_60_plus_the_last_set_flag(bool[] flags, int subversion) =>
        Assert.Equal(subversion, new RemoteConfigData { AB_20210321 = flags.ToList() }.AB_Subversion);

    /// <summary>
    /// The old flags after the first are cleared, then the one at the last digit is set: 63 sets
    /// index 3. For 65 the index 5 lies outside the four flags, so only the first stays set, and 70
    /// points at that first flag itself.
    /// </summary>
    [Theory]
    [InlineData(63, new[] { true, false, false, true })]
    [InlineData(65, new[] { true, false, false, false })]
    [InlineData(61, new[] { true, true, false, false })]
    [InlineData(70, new[] { true, false, false, false })]
    public void Setting_the_variant_keeps_the_first_flag_and_sets_the_one_of_its_last_digit(int value, bool[] flags)
    {
        var data = new RemoteConfigData { AB_20210321 = [true, true, true, false] };

        data.AB_Subversion = value;

        Assert.Equal(flags, data.AB_20210321);
    }

    [Fact]
    public void Unreadable_stored_record_falls_back_to_the_defaults_with_a_warning()
    {
        using var game = new GameTestHost();
        // The JSON breaks off after the colon, so parsing it fails. It is put in place before
        // Config is read.
        game.Runtime.Preferences.SetString(RemoteConfigManager.REMOTE_CONFIG_KEY, "{\"maxHealth\":");

        Assert.Equal(4, RemoteConfigManager.Config.maxHealth);
        Assert.True(game.Runtime.Log.Contains("stored backend record is not readable", Engine.Diagnostics.LogLevel.Warning));
    }

    /// <summary>Where the remote key/values come from, and what the game then holds.</summary>
    public static TheoryData<string, Dictionary<string, string>?, bool, string, int, bool> Sources => new()
    {
        { "backend", new() { ["Versioning"] = """{"ForceUpdate":true,"LastVersion":"9.9.9"}""", ["ForceUpdate"] = "1", ["Blood_Object"] = """{"Enable":true}""" }, true, "9.9.9", 1, true },
        { "backend without the switch", new() { ["Versioning"] = """{"LastVersion":"0.3.0"}""" }, true, "0.3.0", 0, false },
        { "file", new() { ["ForceUpdate"] = "2", ["Blood_Object"] = """{"Enable":true,"VersionCheck":"1.0.0"}""" }, false, "0.2.1", 2, true },
        { "nothing", null, false, "0.2.1", 0, false },
    };

    [BackendTheory]
    [MemberData(nameof(Sources))]
    public void Remote_values_fill_the_configuration_and_the_loaded_event_comes_once(string source, Dictionary<string, string>? values, bool fromBackend,
        string lastVersion, int forceUpdate, bool blood)
    {
        using ReferenceBackend? server = fromBackend ? ReferenceBackend.Start() : null;
        string folder = Temp();
        // The values file is written before any game has started, and writing a file does not
        // create its folder.
        Directory.CreateDirectory(folder);
        try
        {
            if (server is not null)
            {
                // The values must be in place before the game starts, because it fetches them
                // once, as the count of "Fetching data..." below confirms.
                server.Post("/admin/remote-values", values!);
            }
            else if (values is not null)
            {
                File.WriteAllText(Path.Combine(folder, RemoteConfigService.FileName), JsonConvert.SerializeObject(values));
            }
            // Version 1.0.0 lies between the cases: 9.9.9 is newer and must be announced, while
            // 0.3.0 and 0.2.1 are older and must not be.
            static void Version(Engine.GameRuntime rt) => rt.Device.AppVersion = "1.0.0";
            using GameTestHost game = server is not null ? StartGame(server.Endpoint, folder, Version) : ScenePlay.StartGame(folder, setUp: Version);
            Until(game, () => RemoteConfig.HasInstance && RemoteConfig.instance.loaded && FadePanel.instance.isLoad, source + ": loaded, and the first fade has arrived");
            int raised = 0;
            // The handler is added after loading has finished, so any call within the next 30
            // steps would be a repeated event; the expected count is therefore 0.
            RemoteConfig.instance.onLoaded.Add(() => raised++);
            game.Step(30);

            RemoteConfig config = RemoteConfig.instance;
            Assert.Equal((lastVersion, forceUpdate, blood), (config.Versioning.LastVersion, config.ForceUpdate, config.Blood_Object.Enable));
            Assert.Equal(0, raised);
            Assert.Equal(1, game.Runtime.Log.Recent.Count(e => e.Message == "Fetching data..."));
            Assert.True(game.Logged(values is null ? "Fetch failed for unknown reason" : "Remote data loaded and ready"), source);
            Assert.Equal(lastVersion == "9.9.9", game.Logged("A newer version of the game exists: 9.9.9"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Cast_to_class_keeps_the_defaults_of_missing_or_unfit_keys_with_one_warning_each()
    {
        using var game = new GameTestHost();

        var camera = (CameraRemoteData)RemoteConfigUtils.CastToClass(typeof(CameraRemoteData), """{"PositionX":12.5,"RotationX":"steep"}""");

        // Only PositionX is taken from the JSON. RotationX is text where a number is needed, and
        // PositionY and RotationY are missing, so these three keep their defaults and account for
        // the three warnings.
        Assert.Equal((12.5f, 11.7f, 35f, -90f), (camera.PositionX, camera.PositionY, camera.RotationX, camera.RotationY));
        Assert.Equal(3, game.Runtime.Log.Recent.Count(e => e.Message.StartsWith("RemoteConfig dont have Key ", StringComparison.Ordinal)));
    }
}
