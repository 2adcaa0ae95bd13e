/*
 * Checks the format, loudness and length of each named clip and how long a set of clips lives.
 * GameAudio.Current belongs to the running game, so a ShellGame is created before it is read.
 */
using Slyblade.Engine.Audio;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

public class GameAudioTests
{
    public static TheoryData<string> Clips => new()
    {
        GameAudio.ButtonClickName, GameAudio.ShootName, GameAudio.ExplosionName, GameAudio.SwordName, GameAudio.MusicName,
    };

    /// <summary>
    /// Names without an arm of their own fall through to the music clip.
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
        // The peak uses absolute values, so a strong negative swing counts as much as a positive
        // one.
        foreach (float s in clip.Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        Assert.InRange(peak, 0.05f, 1f);
        // Music may last up to 16 s, every other clip at most 1 s.
        Assert.InRange(clip.Length, 0.03f, name == GameAudio.MusicName ? 16f : 1f);
    }

    [Fact]
    public void Clips_are_made_once_per_game()
    {
        using var game = new ShellGame();
        GameAudio first = GameAudio.Current;
        Assert.Same(first, GameAudio.Current);
        Assert.InRange(first.music.Length, 8f, 16f);
        // Creating a second game must switch Current to a new set although the first game has not
        // been disposed.
        using var other = new ShellGame();
        Assert.NotSame(first, GameAudio.Current);
    }
}
