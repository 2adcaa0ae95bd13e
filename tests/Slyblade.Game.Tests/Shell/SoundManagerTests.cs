/*
 * Checks how sound effects share four channels, obey the sound switch, are thinned out and follow
 * an application pause. Tests read the manager's next channel and compare it with what the game's
 * audio has started.
 */
using Slyblade.Engine.Audio;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

public class SoundManagerTests
{
    [Fact]
    public void Effects_take_the_four_channels_in_turn_and_mix_on_a_busy_one()
    {
        using var game = new ShellGame();
        SoundManager sounds = SoundManager.Create();
        var order = new List<int>();

        for (int i = 0; i < 5; i++)
        {
            sounds.PlayShoot();
            order.Add(sounds.channel);
        }

        // The channel field names the next one to use: the first shot plays on 0 and moves it to
        // 1, and the fourth wraps it to 0. The fifth shot therefore lands on channel 0 again,
        // which then holds two sounds.
        Assert.Equal([1, 2, 3, 0, 1], order);
        Assert.Equal([2, 1, 1, 1], sounds.chanels.Select(c => c.OneShotsPlaying));
        Assert.Equal(5, game.Played(GameAudio.ShootName));
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_the_channel_stays()
    {
        using var game = new ShellGame();
        SoundManager sounds = SoundManager.instance;
        sounds.PlayGameButton();
        game.Settings.isSoundOn = false;

        sounds.PlayGameButton();
        sounds.PlaySwordAttack();
        sounds.PlaySingleSound(sounds.fx_sword, 0.2f);

        // Only the first button press moved the channel on; muted calls leave it alone.
        Assert.Equal(1, sounds.channel);
        Assert.Single(game.Audio.StartedClips);
        game.Settings.isSoundOn = true;
        sounds.PlaySwordAttack();
        Assert.Equal(1, game.Played(GameAudio.SwordName));
    }

    [Fact]
    public void Explosions_within_a_second_make_one_sound()
    {
        using var game = new ShellGame();
        SoundManager sounds = SoundManager.Create();

        sounds.PlayExplosion();
        game.RunFor(0.25);
        sounds.PlayExplosion();
        game.RunFor(0.25);
        sounds.PlayExplosion();
        Assert.Equal(1, game.Played(GameAudio.ExplosionName));

        // The quiet second counts from the last explosion that was heard. The muted request 0.6 s
        // ago does not extend it.
        game.RunFor(0.6); // 1.1 s after the first
        sounds.PlayExplosion();
        Assert.Equal(2, game.Played(GameAudio.ExplosionName));
    }

    [Fact]
    public void Application_pause_holds_every_channel_and_resume_lets_them_go_on()
    {
        using var game = new ShellGame();
        SoundManager sounds = SoundManager.Create();
        sounds.PlayExplosion();
        // Goes to a second channel, so pause and resume must reach more than one.
        sounds.PlayShoot();

        game.Runtime.SetPause(true);
        Assert.All(game.Audio.Snapshot(), v => Assert.Equal(VoiceState.Paused, v.State));
        game.Runtime.SetPause(false);
        Assert.All(game.Audio.Snapshot(), v => Assert.Equal(VoiceState.Playing, v.State));
    }
}
