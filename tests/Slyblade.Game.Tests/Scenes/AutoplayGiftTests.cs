/*
 * Plays one unattended session on a fixed clock. The bot is installed once the first level is
 * ready, and the test then steps the host until the calendar has been seen and play has begun in
 * Game0. A second wait, into the next level, checks that a claimed gift causes no further trip.
 */
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>An unattended run takes the daily gift as a player would: home before the level, claim, close, fight.</summary>
public class AutoplayGiftTests
{
    [Fact]
    public void The_autoplay_goes_home_for_a_waiting_daily_gift_claims_it_closes_the_calendar_and_plays_on()
    {
        var monday = new DateTimeOffset(2027, 3, 1, 10, 0, 0, TimeSpan.Zero);
        using GameTestHost host = StartGame(setUp: rt =>
        {
            // With UTC as the device's zone, the local day checked below is 1 March wherever the
            // test runs.
            rt.Device.TimeZone = TimeZoneInfo.Utc;
            rt.WallClock.Set(monday);
        });
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        AutoplayBot.Install(host.Runtime);
        bool sawCalendar = false;
        host.Until(() =>
        {
            // Latched, since the popup must be gone again by the time play begins.
            sawCalendar |= DailyGiftPopup.instance is not null;
            return sawCalendar && OnGameManager.Existing is { game_State: GAME_STATE.GAME_PLAY } && host.Runtime.Scenes.ActiveScene.Name == "Game0";
        }, 60, "the gift claimed and play begun");
        Assert.Equal(1100, host.User.Currency);
        Assert.Null(DailyGiftPopup.instance);
        Assert.Equal(1, host.EventNames().Count(n => n == "daily_gift_claim"));
        Assert.False(new DailyGiftState(host.Context.Records.globalData.DailyGiftData).CanClaim(host.Runtime.WallClock.LocalDay));

        // Claimed: the next level starts without going home again.
        int level = host.Progress.CurrentLevel;
        host.Until(() => host.Progress.CurrentLevel > level && OnGameManager.Existing is { game_State: GAME_STATE.GAME_PLAY }, 120, "the next level in play");
        // Counted over the whole run, so a second trip home would make it 2.
        Assert.Equal(1, host.EventNames().Count(n => n == "click_btn_heroes"));
    }
}
