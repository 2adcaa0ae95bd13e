/*
 * Checks that the music follows the player's switch once a level is in play, through one player
 * object kept across scenes.
 */
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Screens.Game;

public class MusicTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_runs_music_plays_during_play_by_the_players_switch_and_stops_at_a_defeat(bool musicOn)
    {
        using GameTestHost host = ScreenGame.Start();
        host.Until(() => global::Slyblade.Game.Persistence.DataManager.instance.isLoaded, 5, "the records");
        host.Global.setting.isMusicOn = musicOn;
        MusicPlayer player = MusicPlayer.instance;
        Assert.False(player.IsPlaying());

        host.PlayLevel();
        host.Step();
        Assert.Same(player, MusicPlayer.instance);
        Assert.Equal(musicOn, player.IsPlaying());

        // With the switch off there is no music to stop, so the true case is the one that tests
        // the defeat.
        host.Defeat();
        Assert.False(player.IsPlaying());
    }
}
