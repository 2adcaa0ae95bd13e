/*
 * Checks the music player's pitch, its play and pause, and its timed fades in a headless game.
 * Each test makes a ShellGame first and a MusicPlayer after it, and time moves on only through
 * Step and RunFor, in frames of 1/60 s. The music switch lives in the game's shared settings, so a
 * test sets it before the play call that it should govern.
 */
using Slyblade.Engine.Rendering;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

public class MusicPlayerTests
{
    /// <summary>
    /// One speed above the cap, one below and one on it: 5 comes out as 3, while 1.5 and 3 pass
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 3f)]
    public void Speed_sets_the_pitch_up_to_three(float speed, float pitch)
    {
        using var game = new ShellGame();
        MusicPlayer music = MusicPlayer.Create();
        music.SetSpeed(speed);
        music.PlayMusic();
        Assert.Equal(pitch, music.audioSource!.Pitch);
        // The speed was set before playing, so this shows that the pitch reaches the mixer's voice
        // too; Single also fails if more than one voice sounds.
        Assert.Equal(pitch, game.Audio.Snapshot().Single().Pitch);
    }

    [Fact]
    public void Music_plays_only_when_asked_and_only_while_music_is_on()
    {
        using var game = new ShellGame();
        MusicPlayer music = MusicPlayer.Create();
        game.Step(10);
        Assert.False(music.IsPlaying()); // does not start by itself

        game.Settings.isMusicOn = false;
        music.PlayMusic();
        Assert.False(music.IsPlaying());

        game.Settings.isMusicOn = true;
        music.PlayMusic();
        game.RunFor(1.0);
        music.PauseMusic();
        float at = music.GetPosition();
        music.PlayMusic();
        Assert.True(music.IsPlaying());
        Assert.Equal(at, music.GetPosition(), 3); // resumed, not restarted
        music.UpdateMusicLength();
        Assert.InRange(music.musicLength, 8f, 16f);
    }

    [Fact]
    public void Smooth_play_after_smooth_pause_fades_from_silence_to_full_volume()
    {
        using var game = new ShellGame();
        MusicPlayer music = MusicPlayer.Create();
        music.SetVolume(0.6f);
        music.PlayMusic();
        game.Step();

        music.SmoothPause(1f, false);
        game.RunFor(0.5);
        // Half of a one-second fade from 0.6 leaves about 0.3.
        Assert.InRange(music.GetVolume(), 0.25f, 0.35f);
        game.RunFor(0.6);
        Assert.False(music.IsPlaying());
        Assert.Equal(0f, music.GetVolume());

        music.SmoothPlay(1f);
        Assert.True(music.IsPlaying());
        var volumes = new List<float>();
        // 66 frames are 1.1 s, just past the one-second fade; index 29 is the 30th frame, at 0.5
        // s.
        for (int i = 0; i < 66; i++)
        {
            game.Step();
            volumes.Add(music.audioSource!.Volume);
        }
        // Comparing the list with its sorted copy proves that the volume never drops along the
        // way.
        Assert.Equal(volumes.Order(), volumes);
        Assert.InRange(volumes[29], 0.45f, 0.55f); // half way after half a second
        Assert.Equal(1f, volumes[^1]);
    }

    [Fact]
    public void Starting_a_fade_stops_the_one_in_progress()
    {
        using var game = new ShellGame();
        MusicPlayer music = MusicPlayer.Create();
        music.PlayMusic();
        game.Step();

        music.SmoothPause(1f, false);
        game.RunFor(0.5);
        music.SmoothPlay(0.5f);
        // Two seconds outlast both fades, so a pause fade still running would have stopped the
        // music by now.
        game.RunFor(2.0);

        Assert.True(music.IsPlaying());
        Assert.InRange(music.GetVolume(), 0.45f, 0.55f); // back to the volume the pause had reached
    }

    [Fact]
    public void Smooth_pause_with_reset_winds_back_and_stays_paused()
    {
        using var game = new ShellGame();
        MusicPlayer music = MusicPlayer.Create();
        music.PlayMusic();
        game.RunFor(2.0);

        music.SmoothPause(0.5f, true);
        game.RunFor(1.0);

        Assert.Equal(0f, music.GetPosition());
        Assert.False(music.IsPlaying());
        music.SmoothPlay(0f);
        Assert.True(music.IsPlaying());
        // A fade of zero length reaches full volume inside the call, with no frame stepped.
        Assert.Equal(1f, music.GetVolume());
    }

    [Fact]
    public void Smooth_play_with_music_off_stays_silent()
    {
        using var game = new ShellGame();
        MusicPlayer music = MusicPlayer.Create();
        game.Settings.isMusicOn = false;

        music.SmoothPlay(1f);
        game.RunFor(1.5);

        Assert.False(music.IsPlaying());
        Assert.Equal(0f, music.GetVolume());
    }
}
