using Slyblade.Engine;
using Slyblade.Engine.Audio;

namespace Slyblade.Game.Shell;

/// <summary>
/// The game's sounds, made in code at 22050 Hz mono the first time a runtime asks for them and kept for that
/// runtime: the interface click, the pistol shot, the bullet explosion, the sword swing and the music loop.
/// </summary>
public sealed class GameAudio
{
    public const int SampleRate = ToneSynth.DefaultSampleRate;

    public const string ButtonClickName = "buttonClick";
    public const string ShootName = "etfx_shoot_pistol02";
    public const string ExplosionName = "etfx_explosion_bullet";
    public const string SwordName = "fx_sword";
    public const string MusicName = "music_loop";

    /// <summary>Tempo of the music loop; 24 beats make a 12 s loop.</summary>
    public const float MusicBpm = 120f;

    internal GameAudio()
    {
        buttonClick = MakeClick();
        shoot = MakeShot();
        explosion = MakeExplosion();
        sword = MakeSwordSwing();
        // The 12 s loop takes a while to synthesise and is not heard before play starts: it is made on
        // another thread, so the start-up does not wait for it.
        music = AudioClip.MadeInBackground(MusicName, 1, SampleRate, MakeMusic);
    }

    public AudioClip buttonClick { get; }

    public AudioClip shoot { get; }

    public AudioClip explosion { get; }

    public AudioClip sword { get; }

    public AudioClip music { get; }

    /// <summary>The sounds of the current runtime (made on first use).</summary>
    public static GameAudio Current => ShellState.Current.Audio;

    public static GameAudio For(GameRuntime runtime) => ContextParts.Get<ShellState>(runtime).Audio;

    // A short bright blip that drops a little in pitch.
    private static AudioClip MakeClick() =>
        ToneSynth.Tone(ButtonClickName, Waveform.Sine, 1400f, 900f, 0.06f, new Envelope(0.001f, 0.03f, 0.3f, 0.02f), 0.5f, SampleRate);

    // A noise crack that dies within a tenth of a second over a falling low thump.
    private static AudioClip MakeShot()
    {
        float[] crack = ToneSynth.Render(Waveform.Noise, 0f, 0f, 0.16f, new Envelope(0.001f, 0.05f, 0.08f, 0.08f), 0.7f, SampleRate, seed: 11);
        float[] thump = ToneSynth.Render(Waveform.Square, 180f, 60f, 0.12f, new Envelope(0.001f, 0.05f, 0.2f, 0.05f), 0.35f, SampleRate);
        return ToneSynth.Mix(ShootName, SampleRate, crack, thump);
    }

    // Low rumbling noise under a deep falling tone.
    private static AudioClip MakeExplosion()
    {
        float[] noise = ToneSynth.Render(Waveform.Noise, 0f, 0f, 0.7f, new Envelope(0.004f, 0.25f, 0.3f, 0.35f), 0.9f, SampleRate, seed: 23);
        LowPass(noise, 500f);
        LowPass(noise, 500f);
        float[] boom = ToneSynth.Render(Waveform.Sine, 90f, 35f, 0.6f, new Envelope(0.003f, 0.2f, 0.4f, 0.3f), 0.6f, SampleRate);
        return ToneSynth.Mix(ExplosionName, SampleRate, noise, boom);
    }

    // Noise through a filter that opens and closes: the swish of a blade through the air.
    private static AudioClip MakeSwordSwing()
    {
        const float seconds = 0.28f;
        float[] noise = ToneSynth.Render(Waveform.Noise, 0f, 0f, seconds, new Envelope(0.06f, 0.1f, 0.5f, 0.12f), 0.8f, SampleRate, seed: 37);
        float low = 0f;
        for (int i = 0; i < noise.Length; i++)
        {
            float t = (float)i / noise.Length;
            float cutoff = 400f + 3600f * MathF.Sin(MathF.PI * t);
            float a = Coefficient(cutoff);
            low += a * (noise[i] - low);
            noise[i] = low;
        }
        return AudioClip.Create(SwordName, noise, 1, SampleRate);
    }

    // A calm arpeggio over Am, F, C and G, two bars each of eighth notes; it loops without a seam.
    private static AudioClip MakeMusic()
    {
        int[][] chords =
        [
            [57, 60, 64, 69], // A minor
            [53, 57, 60, 65], // F
            [48, 52, 55, 60], // C
            [55, 59, 62, 67], // G
        ];
        var notes = new List<Note>();
        foreach (int[] chord in chords)
        {
            int[] pattern = [0, 1, 2, 3, 2, 1, 0, 2, 1, 3, 2, 1];
            foreach (int step in pattern)
            {
                notes.Add(new Note(ToneSynth.NoteFrequency(chord[step]), 0.5f));
            }
        }
        float[] melody = ToneSynth.Melody(notes, MusicBpm, Waveform.Triangle, new Envelope(0.01f, 0.12f, 0.5f, 0.08f), 0.3f, SampleRate);
        var bass = new List<Note>();
        foreach (int[] chord in chords)
        {
            bass.Add(new Note(ToneSynth.NoteFrequency(chord[0] - 12), 6f));
        }
        float[] low = ToneSynth.Melody(bass, MusicBpm, Waveform.Sine, new Envelope(0.05f, 0.5f, 0.6f, 0.3f), 0.25f, SampleRate);
        return ToneSynth.Mix(MusicName, SampleRate, melody, low);
    }

    private static float Coefficient(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);

    private static void LowPass(float[] samples, float cutoffHz)
    {
        float a = Coefficient(cutoffHz);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }
}
