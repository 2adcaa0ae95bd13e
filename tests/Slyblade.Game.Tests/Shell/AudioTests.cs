/*
 * Exercises sound effects, music, vibration and the audio clips inside a ShellGame, which supplies
 * the settings, a stepped clock and a record of the sounds played. The ShellGame is created first,
 * because managers and clips are reached through static members that answer for the running game.
 * Tests then move time on with Step and RunFor, which lets them look at fades, cooldowns and
 * camera shakes at chosen moments. Most waits are picked so that a wrong rule would give a
 * different result at that moment.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Audio;
using Slyblade.Engine.Rendering;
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
            // Read after the play, so it names the channel the next effect will use. The five
            // shots land on 0, 1, 2, 3 and 0, and channel then reads 1, 2, 3, 0 and 1.
            order.Add(sounds.channel);
        }

        Assert.Equal([1, 2, 3, 0, 1], order);
        // The fifth shot joins the first on channel 0, which holds two one-shots at once because
        // the new one does not cut off the old.
        Assert.Equal([2, 1, 1, 1], sounds.chanels.Select(c => c.OneShotsPlaying));
        Assert.Equal(5, game.Played(GameAudio.ShootName));
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_the_channel_stays()
    {
        using var game = new ShellGame();
        SoundManager sounds = SoundManager.instance;
        // One effect with sound on moves the channel from 0 to 1, so the check below can tell
        // "stayed" from "never used".
        sounds.PlayGameButton();
        game.Settings.isSoundOn = false;

        sounds.PlayGameButton();
        sounds.PlaySwordAttack();
        sounds.PlaySingleSound(sounds.fx_sword, 0.2f);

        Assert.Equal(1, sounds.channel);
        Assert.Single(game.Audio.StartedClips);
        game.Settings.isSoundOn = true;
        sounds.PlaySwordAttack();
        // Two sword calls were made but one sound is counted: calls made while sound is off are
        // lost, not kept for later.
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

        game.RunFor(0.6); // 1.1 s after the first
        // The second is counted from the last explosion that was heard. The refused call at 0.5 s
        // was only 0.6 s ago, so if refused calls restarted the wait, this one would be silent
        // too.
        sounds.PlayExplosion();
        Assert.Equal(2, game.Played(GameAudio.ExplosionName));
    }

    [Fact]
    public void Application_pause_holds_every_channel_and_resume_lets_them_go_on()
    {
        using var game = new ShellGame();
        SoundManager sounds = SoundManager.Create();
        // Assert.All passes on an empty list, so the checks below need these two voices in the
        // snapshot.
        sounds.PlayExplosion();
        sounds.PlayShoot();

        game.Runtime.SetPause(true);
        Assert.All(game.Audio.Snapshot(), v => Assert.Equal(VoiceState.Paused, v.State));
        game.Runtime.SetPause(false);
        Assert.All(game.Audio.Snapshot(), v => Assert.Equal(VoiceState.Playing, v.State));
    }
}

public class MusicPlayerTests
{
    /// <summary>
    /// The cases lie above the limit, below it and exactly on it: 5 is cut to 3, while 1.5 and 3 go
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 3f)]
    public void Speed_sets_the_pitch_up_to_three(float speed, float pitch)
    {
        using var game = new ShellGame();
        MusicPlayer music = MusicPlayer.Create();
        // Set before the music starts, so the pitch has to be kept and handed to the new voice,
        // which the snapshot confirms.
        music.SetSpeed(speed);
        music.PlayMusic();
        Assert.Equal(pitch, music.audioSource!.Pitch);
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
        // Turning the setting back on is followed by a new call, because the one refused above
        // must not be relied on to start the music.
        music.PlayMusic();
        game.RunFor(1.0);
        music.PauseMusic();
        // Taken while paused. A restart would put the position back near 0, about a second away
        // from this value.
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
        // Half of a one-second fade from 0.6 leaves about 0.3, so the fade starts from the volume
        // that was set and not from 1.
        Assert.InRange(music.GetVolume(), 0.25f, 0.35f);
        // This brings the total to 1.1 s, just past the end of the fade, when the music must be
        // paused as well as silent.
        game.RunFor(0.6);
        Assert.False(music.IsPlaying());
        Assert.Equal(0f, music.GetVolume());

        music.SmoothPlay(1f);
        Assert.True(music.IsPlaying());
        var volumes = new List<float>();
        // Thirty steps make half a second, so 66 steps are 1.1 s and run six steps past the end of
        // the fade.
        for (int i = 0; i < 66; i++)
        {
            game.Step();
            volumes.Add(music.audioSource!.Volume);
        }
        // The sorted list equals the recorded one only if the volume never drops from one step to
        // the next.
        Assert.Equal(volumes.Order(), volumes);
        Assert.InRange(volumes[29], 0.45f, 0.55f); // half way after half a second
        // After a completed pause the volume is 0, and the fade rises to 1, not to the 0.6 set at
        // the start. Compare the interrupted pause in the next test, which leads back to about
        // 0.5.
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
        // The pause had half a second left to run. Waiting two seconds goes well past that point,
        // so a pause fade still alive would have stopped the music by now.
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
        // A duration of zero takes effect inside the call: the music plays at full volume with no
        // step in between.
        music.SmoothPlay(0f);
        Assert.True(music.IsPlaying());
        Assert.Equal(1f, music.GetVolume());
    }

    [Fact]
    public void Smooth_play_with_music_off_stays_silent()
    {
        using var game = new ShellGame();
        MusicPlayer music = MusicPlayer.Create();
        game.Settings.isMusicOn = false;

        music.SmoothPlay(1f);
        // Longer than the requested fade, so a start that was merely delayed would show up too.
        game.RunFor(1.5);

        Assert.False(music.IsPlaying());
        Assert.Equal(0f, music.GetVolume());
    }
}

public class VibrationTests
{
    /// <summary>
    /// The caller disposes the returned game. The tag makes this the main camera that the vibration
    /// looks for, and the place away from the origin exposes a shake that resets to zero instead of
    /// to the resting place.
    /// </summary>
    private static (ShellGame Game, Camera Camera) WithCamera()
    {
        var game = new ShellGame();
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.LocalPosition = new Vector3(0f, 10f, -8f);
        return (game, go.AddComponent<Camera>());
    }

    /// <summary>
    /// Each row holds a method name, the amplitude as a share of 255 and the duration in seconds.
    /// Light, for example, is 30 / 255, about 0.118, for 0.03 s.
    /// </summary>
    public static TheoryData<string, float, float> Strengths => new()
    {
        { nameof(VibrationManager.VibrateLittle), 1f / 255f, 0.003f },
        { nameof(VibrationManager.VibrateLight), 30f / 255f, 0.03f },
        { nameof(VibrationManager.VibrateHeavy), 120f / 255f, 0.3f },
    };

    /// <summary>
    /// Test data carries names, not delegates, so they are mapped back here. Any other name ends up
    /// as the heavy vibration, so a new strength needs a case of its own.
    /// </summary>
    private static void Vibrate(string which)
    {
        switch (which)
        {
            case nameof(VibrationManager.VibrateLittle):
                VibrationManager.VibrateLittle();
                break;
            case nameof(VibrationManager.VibrateLight):
                VibrationManager.VibrateLight();
                break;
            default:
                VibrationManager.VibrateHeavy();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Strengths))]
    public void Vibration_shakes_the_main_camera_as_strongly_and_as_long_as_its_amplitude_and_duration(string which, float strength, float seconds)
    {
        (ShellGame game, Camera camera) = WithCamera();
        using (game)
        {
            Vector3 rest = camera.Transform.LocalPosition;
            Vibrate(which);
            CameraShake shake = camera.GetComponent<CameraShake>()!;
            Assert.Equal(strength, shake.Strength, 5);
            Assert.Equal(seconds, shake.Duration, 5);

            // The little vibration lasts 0.003 s, less than one step of 1/60 s, yet the camera
            // must still be seen off its place after this step.
            game.Step();
            Vector3 offset = camera.Transform.LocalPosition - rest;
            Assert.NotEqual(Vector3.Zero, offset);
            // The limit allows strength * MaxOffset on each of two axes, which makes a diagonal
            // longer by the square root of 2. The last term absorbs float rounding.
            Assert.True(offset.Length() <= strength * CameraShake.MaxOffset * MathF.Sqrt(2f) + 1e-5f);

            game.RunFor(seconds + 0.05);
            Assert.False(shake.IsShaking);
            // Compared exactly: the camera returns to its resting place itself, with no remainder
            // of the offsets left over.
            Assert.Equal(rest, camera.Transform.LocalPosition);
        }
    }

    [Fact]
    public void A_new_vibration_ends_the_running_one_and_the_switch_turns_them_off()
    {
        (ShellGame game, Camera camera) = WithCamera();
        using (game)
        {
            Vector3 rest = camera.Transform.LocalPosition;
            VibrationManager.VibrateHeavy();
            game.Step(3);
            VibrationManager.VibrateLight();
            CameraShake shake = camera.GetComponent<CameraShake>()!;
            Assert.Equal(30f / 255f, shake.Strength, 5);
            // Only 0.15 s have passed since the heavy vibration began, half of its 0.3 s, but more
            // than the 0.03 s of the light one. A heavy shake still running would be caught here.
            game.RunFor(0.1);
            Assert.False(shake.IsShaking);
            Assert.Equal(rest, camera.Transform.LocalPosition);

            game.Settings.isVibrate = false;
            VibrationManager.VibrateHeavy();
            Assert.False(shake.IsShaking);
        }
    }

    [Fact]
    public void Camera_moved_by_the_game_during_a_shake_keeps_its_new_place()
    {
        (ShellGame game, Camera camera) = WithCamera();
        using (game)
        {
            VibrationManager.VibrateHeavy();
            game.Step(2);
            var moved = new Vector3(5f, 10f, -8f);
            camera.Transform.LocalPosition = moved; // a follow sets the place anew
            // Outlasts the 0.3 s shake, so its end is covered: it must neither restore the old
            // resting place nor leave an offset on the new one.
            game.RunFor(0.5);
            Assert.Equal(moved, camera.Transform.LocalPosition);
        }
    }
}

public class GameAudioTests
{
    public static TheoryData<string> Clips => new()
    {
        GameAudio.ButtonClickName, GameAudio.ShootName, GameAudio.ExplosionName, GameAudio.SwordName, GameAudio.MusicName,
    };

    /// <summary>
    /// The last arm takes any other name as the music, so a clip added to Clips needs an arm here
    /// as well.
    /// </summary>
    private static AudioClip Pick(GameAudio audio, string name) => name switch
    {
        GameAudio.ButtonClickName => audio.buttonClick,
        GameAudio.ShootName => audio.shoot,
        GameAudio.ExplosionName => audio.explosion,
        GameAudio.SwordName => audio.sword,
        _ => audio.music,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_22050_hz_mono_and_within_range(string name)
    {
        using var game = new ShellGame();
        AudioClip clip = Pick(GameAudio.Current, name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        // The lower bound rejects a clip that is practically silent, the upper one samples beyond
        // full scale.
        Assert.InRange(peak, 0.05f, 1f);
        Assert.InRange(clip.Length, 0.03f, name == GameAudio.MusicName ? 16f : 1f);
    }

    [Fact]
    public void Clips_are_made_once_per_game()
    {
        using var game = new ShellGame();
        GameAudio first = GameAudio.Current;
        Assert.Same(first, GameAudio.Current);
        Assert.InRange(first.music.Length, 8f, 16f);
        // The first game is still alive here, so Current must follow the newest game rather than
        // wait for the older one to be disposed.
        using var other = new ShellGame();
        Assert.NotSame(first, GameAudio.Current);
    }
}
