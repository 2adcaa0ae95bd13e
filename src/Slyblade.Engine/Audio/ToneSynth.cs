namespace Slyblade.Engine.Audio;

/// <summary>Shapes of a synthesised tone.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
    Noise,
}

/// <summary>
/// Loudness over a tone's life: rises for <see cref="Attack"/> seconds, falls to <see cref="Sustain"/>
/// (0 to 1) over <see cref="Decay"/> seconds, holds, then fades out over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full loudness throughout, with short ramps that avoid clicks.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A sharp hit that dies away (clicks, shots, swings).</summary>
    public static Envelope Hit => new(0.002f, 0.08f, 0.25f, 0.06f);

    /// <summary>Gain at <paramref name="t"/> seconds of a tone lasting <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t > duration)
        {
            return 0f;
        }
        float level;
        if (Attack > 0f && t < Attack)
        {
            level = t / Attack;
        }
        else if (Decay > 0f && t < Attack + Decay)
        {
            level = 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        }
        else
        {
            level = Sustain;
        }
        float release = Math.Min(Release, duration);
        float left = duration - t;
        if (release > 0f && left < release)
        {
            level *= left / release;
        }
        return level;
    }
}

/// <summary>A note of a melody: a frequency in hertz (0 for a rest) held for a number of beats.</summary>
public readonly record struct Note(float Frequency, float Beats);

/// <summary>
/// Builds sound clips from simple waveforms and envelopes, so the game can make its interface click, shots,
/// explosions, swings and a music loop without sound files. Output is deterministic for a given seed.
/// </summary>
public static class ToneSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>
    /// Mono samples of one tone whose pitch slides from <paramref name="startHz"/> to <paramref name="endHz"/>
    /// (a falling slide makes a shot or a swing; noise ignores the pitch).
    /// </summary>
    public static float[] Render(Waveform wave, float startHz, float endHz, float seconds, Envelope envelope, float volume = 0.5f, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        if (!(seconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tone lasts more than 0 seconds.");
        }
        int n = (int)Math.Ceiling(seconds * sampleRate);
        var samples = new float[n];
        var random = new Random(seed);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float hz = startHz + (endHz - startHz) * (t / seconds);
            float s = wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * 2 * Math.PI)),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
                Waveform.Sawtooth => (float)(2 * phase - 1),
                _ => (float)(random.NextDouble() * 2 - 1),
            };
            samples[i] = s * volume * envelope.At(t, seconds);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
        }
        return samples;
    }

    /// <summary>A clip of one tone.</summary>
    public static AudioClip Tone(string name, Waveform wave, float startHz, float endHz, float seconds, Envelope envelope, float volume = 0.5f, int sampleRate = DefaultSampleRate, int seed = 1) =>
        AudioClip.Create(name, Render(wave, startHz, endHz, seconds, envelope, volume, sampleRate, seed), 1, sampleRate);

    /// <summary>
    /// Mixes mono tracks into one clip as long as the longest; the sum is kept inside [−1, 1] by a soft limit
    /// rather than clipped hard.
    /// </summary>
    public static AudioClip Mix(string name, int sampleRate, params float[][] tracks)
    {
        int n = 0;
        foreach (float[] track in tracks)
        {
            n = Math.Max(n, track.Length);
        }
        var mix = new float[Math.Max(n, 1)];
        foreach (float[] track in tracks)
        {
            for (int i = 0; i < track.Length; i++)
            {
                mix[i] += track[i];
            }
        }
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = MathF.Tanh(mix[i]);
        }
        return AudioClip.Create(name, mix, 1, sampleRate);
    }

    /// <summary>
    /// Mono samples of a melody played note after note at <paramref name="bpm"/> beats a minute. Each note
    /// fills exactly its beats, so a looping clip of the melody repeats without a gap or a drift.
    /// </summary>
    public static float[] Melody(IReadOnlyList<Note> notes, float bpm, Waveform wave, Envelope envelope, float volume = 0.3f, int sampleRate = DefaultSampleRate)
    {
        if (!(bpm > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "A melody needs a tempo above 0.");
        }
        float beat = 60f / bpm;
        var output = new List<float>();
        foreach (Note note in notes)
        {
            float seconds = note.Beats * beat;
            int frames = (int)Math.Round(seconds * sampleRate);
            if (frames <= 0)
            {
                continue;
            }
            if (note.Frequency <= 0f)
            {
                output.AddRange(new float[frames]);
                continue;
            }
            float[] tone = Render(wave, note.Frequency, note.Frequency, (float)frames / sampleRate, envelope, volume, sampleRate);
            output.AddRange(tone.AsSpan(0, Math.Min(frames, tone.Length)).ToArray());
        }
        return [.. output];
    }

    /// <summary>Frequency in hertz of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
}
