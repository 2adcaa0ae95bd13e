namespace Slyblade.Engine.Audio;

/// <summary>
/// A sound held in memory: float PCM samples in [−1, 1], interleaved by channel, at a sample rate.
/// Clips are immutable once made, so a backend may upload them once and share them between voices.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved samples: frame 0 of every channel, then frame 1…</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int SampleFrames => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleFrames / SampleRate;

    /// <summary>Makes a clip from a copy of interleaved samples.</summary>
    /// <exception cref="ArgumentException">The channel count or rate is out of range, or the samples do not fill whole frames.</exception>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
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
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"Audio clip '{name}': {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }
        return new AudioClip(name, samples.ToArray(), channels, sampleRate);
    }

    /// <summary>A clip of silence, e.g. a placeholder when a sound is missing.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = ToneSynth.DefaultSampleRate) =>
        new(name, new float[Math.Max(1, (int)(seconds * sampleRate))], 1, sampleRate);

    /// <summary>The samples as signed 16-bit PCM (clamped), the form most audio devices take.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = _samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
