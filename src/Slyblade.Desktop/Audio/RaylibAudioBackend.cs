using System.Runtime.CompilerServices;
using Raylib_cs;
using Slyblade.Engine.Audio;

namespace Slyblade.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on raylib's audio device. Each voice is a raylib audio stream that we feed
/// from the clip's samples, so start offsets, seeking and seamless loops work; the device resamples for
/// pitch. The position the game reads follows real time times pitch, as on the headless backend, so a
/// voice ends at the same frame with sound or without. A voice that ends keeps its stream for the next voice of
/// the same format, so a gunshot or a footstep opens no new stream and makes no garbage.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per stream half-buffer: about 90 ms at 44.1 kHz, enough to ride out a slow frame.</summary>
    public const int ChunkFrames = 4096;

    private const float MinPitch = 0.01f;

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Dictionary<(int Rate, int Channels), Stack<Voice>> _spare = new();
    private readonly ConditionalWeakTable<AudioClip, short[]> _pcm = new();
    private short[] _chunk = new short[ChunkFrames * 2];
    private int _next = 1;

    public RaylibAudioBackend()
    {
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
    }

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        short[] pcm = _pcm.GetValue(clip, static c => c.ToPcm16());
        Voice v;
        if (_spare.TryGetValue((clip.SampleRate, clip.Channels), out Stack<Voice>? spare) && spare.TryPop(out Voice? kept))
        {
            v = kept;
            v.Reset(clip, pcm);
        }
        else
        {
            v = new Voice(clip, pcm, Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels));
        }
        int id = _next++;
        _voices[id] = v;
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (!_voices.Remove(voice, out Voice? v))
        {
            return;
        }
        Raylib.StopAudioStream(v.Stream);
        (int, int) format = (v.Clip.SampleRate, v.Clip.Channels);
        if (!_spare.TryGetValue(format, out Stack<Voice>? spare))
        {
            spare = new Stack<Voice>();
            _spare[format] = spare;
        }
        spare.Push(v);
    }

    /// <summary>Streams kept for reuse (for tests).</summary>
    internal int SpareStreams => _spare.Values.Sum(s => s.Count);

    public void Play(int voice, double startSeconds)
    {
        if (!_voices.TryGetValue(voice, out Voice? v))
        {
            return;
        }
        v.State = VoiceState.Playing;
        v.Position = Math.Clamp(startSeconds, 0, v.Clip.Length);
        Restart(v);
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v) && v.State == VoiceState.Playing)
        {
            v.State = VoiceState.Paused;
            Raylib.PauseAudioStream(v.Stream);
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v) && v.State == VoiceState.Paused)
        {
            v.State = VoiceState.Playing;
            if (v.Pitch >= MinPitch)
            {
                Raylib.ResumeAudioStream(v.Stream);
            }
        }
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.State = VoiceState.Stopped;
            v.Position = 0;
            Raylib.StopAudioStream(v.Stream);
        }
    }

    public void Seek(int voice, double seconds)
    {
        if (_voices.TryGetValue(voice, out Voice? v) && v.State != VoiceState.Stopped)
        {
            v.Position = Math.Clamp(seconds, 0, v.Clip.Length);
            bool paused = v.State == VoiceState.Paused;
            Restart(v);
            if (paused)
            {
                Raylib.PauseAudioStream(v.Stream);
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.Volume = volume;
            Raylib.SetAudioStreamVolume(v.Stream, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out Voice? v))
        {
            return;
        }
        bool wasHeld = v.Pitch < MinPitch;
        v.Pitch = pitch;
        // The device cannot play at speed 0: a voice at pitch 0 is held silent where it is.
        if (pitch < MinPitch)
        {
            if (v.State == VoiceState.Playing)
            {
                Raylib.PauseAudioStream(v.Stream);
            }
            return;
        }
        Raylib.SetAudioStreamPitch(v.Stream, pitch);
        if (wasHeld && v.State == VoiceState.Playing)
        {
            Raylib.ResumeAudioStream(v.Stream);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.Loop = loop;
        }
    }

    /// <summary>Whether the device is playing the voice's stream now (for tests).</summary>
    internal bool IsStreamPlaying(int voice) => _voices.TryGetValue(voice, out Voice? v) && Raylib.IsAudioStreamPlaying(v.Stream);

    public VoiceState GetState(int voice) => _voices.TryGetValue(voice, out Voice? v) ? v.State : VoiceState.Stopped;

    public double GetPosition(int voice) => _voices.TryGetValue(voice, out Voice? v) ? v.Position : 0;

    public void Update(double realDeltaSeconds)
    {
        foreach (Voice v in _voices.Values)
        {
            if (v.State != VoiceState.Playing)
            {
                continue;
            }
            double length = v.Clip.Length;
            v.Position += Math.Max(0, realDeltaSeconds) * v.Pitch;
            if (v.Position >= length - 1e-9)
            {
                if (v.Loop && length > 0)
                {
                    v.Position %= length;
                }
                else
                {
                    v.State = VoiceState.Stopped;
                    v.Position = 0;
                    Raylib.StopAudioStream(v.Stream);
                    continue;
                }
            }
            while (Raylib.IsAudioStreamProcessed(v.Stream))
            {
                Feed(v);
            }
        }
    }

    public void Dispose()
    {
        foreach (Voice v in _voices.Values.Concat(_spare.Values.SelectMany(s => s)))
        {
            Raylib.UnloadAudioStream(v.Stream);
        }
        _voices.Clear();
        _spare.Clear();
    }

    private void Restart(Voice v)
    {
        Raylib.StopAudioStream(v.Stream);
        v.FeedFrame = (long)Math.Round(v.Position * v.Clip.SampleRate);
        // Both halves of the stream's buffer are free after a stop: fill them before playing.
        Feed(v);
        Feed(v);
        Raylib.SetAudioStreamVolume(v.Stream, Math.Clamp(v.Volume, 0f, 1f));
        if (v.Pitch >= MinPitch)
        {
            Raylib.SetAudioStreamPitch(v.Stream, v.Pitch);
            Raylib.PlayAudioStream(v.Stream);
        }
    }

    private unsafe void Feed(Voice v)
    {
        int channels = v.Clip.Channels;
        if (_chunk.Length < ChunkFrames * channels)
        {
            _chunk = new short[ChunkFrames * channels];
        }
        Span<short> chunk = _chunk.AsSpan(0, ChunkFrames * channels);
        long frame = v.FeedFrame;
        PcmCursor.Fill(v.Pcm, channels, ref frame, v.Loop, chunk);
        v.FeedFrame = frame;
        fixed (short* data = chunk)
        {
            Raylib.UpdateAudioStream(v.Stream, data, ChunkFrames);
        }
    }

    private sealed class Voice(AudioClip clip, short[] pcm, AudioStream stream)
    {
        public AudioClip Clip { get; private set; } = clip;
        public short[] Pcm { get; private set; } = pcm;
        public AudioStream Stream { get; } = stream;
        public VoiceState State { get; set; }
        public double Position { get; set; }
        public long FeedFrame { get; set; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public bool Loop { get; set; }

        /// <summary>Takes a kept stream into use for another clip of the same format, as a new voice.</summary>
        public void Reset(AudioClip clip, short[] pcm)
        {
            Clip = clip;
            Pcm = pcm;
            State = VoiceState.Stopped;
            Position = 0;
            FeedFrame = 0;
            Volume = 1f;
            Pitch = 1f;
            Loop = false;
        }
    }
}
