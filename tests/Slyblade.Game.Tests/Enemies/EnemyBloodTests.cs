/*
 * Plays the first level of the whole game with a remote configuration read from a temporary
 * folder, and checks whether the fallen guards' blood objects are switched on. Blood needs a
 * record with Enable true; a VersionCheck equal to the app's version, set to 1.0.0 here, keeps it
 * off, while one that is no version does not.
 */
using Newtonsoft.Json;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Services.Backend;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Enemies;

public class EnemyBloodTests
{
    // the remote configuration's blood record (none: the game's defaults), whether a fallen guard bleeds
    [Theory]
    [InlineData(null, false)]
    [InlineData("""{"Enable":false}""", false)]
    [InlineData("""{"Enable":true}""", true)]
    [InlineData("""{"Enable":true,"VersionCheck":"1.0.0"}""", false)]
    [InlineData("""{"Enable":true,"VersionCheck":"nonsense"}""", true)]
    public void A_fallen_guard_bleeds_only_when_the_remote_configuration_switches_blood_on_outside_the_version_under_review(string? record, bool bleeds)
    {
        string folder = BackendPlay.Temp();
        Directory.CreateDirectory(folder);
        try
        {
            var values = new Dictionary<string, string> { ["ForceUpdate"] = "0" };
            // Without a record the key is left out entirely, so the defaults apply.
            if (record is not null)
            {
                values["Blood_Object"] = record;
            }
            // The record is itself JSON text held as a string value, so serializing escapes it.
            File.WriteAllText(Path.Combine(folder, RemoteConfigService.FileName), JsonConvert.SerializeObject(values));
            using GameTestHost host = StartGame(folder, setUp: rt => rt.Device.AppVersion = "1.0.0");
            host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host) && RemoteConfig.HasInstance && RemoteConfig.instance.loaded, 15, "the first level is ready");
            LevelInfo level = LevelLoader.LoadDefault()[0].levels[0];
            List<Enemy> guards = host.Runtime.FindObjectsOfType<Enemy>(false);
            Assert.NotEmpty(guards);
            // All blood starts switched off, so what shows after the fight comes from the deaths.
            Assert.All(guards, g => Assert.False(g.BloodObject!.ActiveSelf));
            TapToPlay(host);

            Assert.Equal(GAME_STATE.GAME_COMPLETE, SteerToEveryEnemy(host, level));

            Assert.All(guards, g => Assert.True(g.died));
            Assert.All(guards, g => Assert.Equal(bleeds, g.BloodObject!.ActiveInHierarchy));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
