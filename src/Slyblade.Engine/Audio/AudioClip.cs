namespace Slyblade.Engine.Audio;

/// <summary>
/// A sound held in memory: float PCM samples in [−1, 1], interleaved by channel, at a sample rate.
/// Clips are immutable once made, so a backend may upload them once and share them between voices.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly Task<float[]>? _making;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, Task<float[]> making, int channels, int sampleRate)
    {
        Name = name;
        _making = making;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved samples: frame 0 of every channel, then frame 1…</summary>
    public ReadOnlySpan<float> Samples => Data;

    /// <summary>The samples; a clip still being made on another thread is waited for here.</summary>
    private float[] Data => _samples ??= _making!.GetAwaiter().GetResult();

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int SampleFrames => Data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleFrames / SampleRate;

    /// <summary>Makes a clip from a copy of interleaved samples.</summary>
    /// <exception cref="ArgumentException">The channel count or rate is out of range, or the samples do not fill whole frames.</exception>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        CheckFormat(name, channels, sampleRate);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Audio clip '{name}': {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }
        return new AudioClip(name, samples.ToArray(), channels, sampleRate);
    }

    /// <summary>
    /// A clip whose samples <paramref name="make"/> makes on another thread (a long synthesised track): the clip
    /// can be handed out at once, and whatever first needs its samples or length waits for them. A fault in
    /// <paramref name="make"/>, or a clip of another format than the one promised, is thrown there.
    /// </summary>
    public static AudioClip MadeInBackground(string name, int channels, int sampleRate, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        CheckFormat(name, channels, sampleRate);
        // A thread of its own rather than the shared pool's: the pool's threads answer the game's network and platform work.
        Task<float[]> making = Task.Factory.StartNew(() =>
        {
            AudioClip made = make();
            if (made.Channels != channels || made.SampleRate != sampleRate)
            {
                throw new InvalidOperationException($"Audio clip '{name}': made with {made.Channels} channels at {made.SampleRate} Hz, promised {channels} at {sampleRate} Hz.");
            }
            return made.Data;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return new AudioClip(name, making, channels, sampleRate);
    }

    /// <summary>A clip of silence, e.g. a placeholder when a sound is missing.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = ToneSynth.DefaultSampleRate) =>
        new(name, new float[Math.Max(1, (int)(seconds * sampleRate))], 1, sampleRate);

    private static void CheckFormat(string name, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is < 1 or > 8)
        {
            throw new ArgumentException($"Audio clip '{name}': {channels} channels; a clip has 1 to 8.", nameof(channels));
        }
        if (sampleRate is < 1000 or > 384_000)
        {
            throw new ArgumentException($"Audio clip '{name}': sample rate {sampleRate} is outside 1000 to 384000.", nameof(sampleRate));
        }
    }

    /// <summary>The samples as signed 16-bit PCM (clamped), the form most audio devices take.</summary>
    public short[] ToPcm16()
    {
        float[] samples = Data;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
