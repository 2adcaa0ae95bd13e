namespace Slyblade.Engine.Audio;

/// <summary>A voice of the headless backend as tests see it.</summary>
public readonly record struct HeadlessVoice(int Id, string Clip, VoiceState State, double Position, float Volume, float Pitch, bool Loop);

/// <summary>
/// A backend without sound for tests and headless runs: voices keep their state and position, which advances
/// with real frame time times pitch; a clip that does not loop stops at its end, a looping one wraps.
/// It also records which clips were started, so tests can tell what the player would have heard (the last
/// <see cref="StartedKept"/> of them, so a long headless run does not grow without end). Ended voices are kept
/// for the next ones: a one-shot makes no garbage.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>How many started clips <see cref="StartedClips"/> keeps at most (the oldest go first).</summary>
    public const int StartedKept = 1024;

    private readonly List<string> _started = new(StartedKept);
    private readonly Stack<Voice> _spare = new();
    private int _next = 1;

    /// <summary>Names of the clips started so far, in order (one entry per start).</summary>
    public IReadOnlyList<string> StartedClips => _started;

    /// <summary>Voices that exist now (playing, paused or stopped).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Voices playing now.</summary>
    public int PlayingCount => _voices.Values.Count(v => v.State == VoiceState.Playing);

    /// <summary>What every voice is doing now, in the order they were made.</summary>
    public IReadOnlyList<HeadlessVoice> Snapshot() =>
        [.. _voices.OrderBy(kv => kv.Key).Select(kv => new HeadlessVoice(kv.Key, kv.Value.Clip.Name, kv.Value.State, kv.Value.Position, kv.Value.Volume, kv.Value.Pitch, kv.Value.Loop))];

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = _next++;
        if (_spare.TryPop(out Voice? v))
        {
            v.Reset(clip);
        }
        else
        {
            v = new Voice(clip);
        }
        _voices[id] = v;
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (_voices.Remove(voice, out Voice? v))
        {
            _spare.Push(v);
        }
    }

    public void Play(int voice, double startSeconds)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.State = VoiceState.Playing;
            v.Position = Math.Clamp(startSeconds, 0, v.Clip.Length);
            if (_started.Count == StartedKept)
            {
                _started.RemoveRange(0, StartedKept / 2);
            }
            _started.Add(v.Clip.Name);
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v) && v.State == VoiceState.Playing)
        {
            v.State = VoiceState.Paused;
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v) && v.State == VoiceState.Paused)
        {
            v.State = VoiceState.Playing;
        }
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.State = VoiceState.Stopped;
            v.Position = 0;
        }
    }

    public void Seek(int voice, double seconds)
    {
        if (_voices.TryGetValue(voice, out Voice? v) && v.State != VoiceState.Stopped)
        {
            v.Position = Math.Clamp(seconds, 0, v.Clip.Length);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.Pitch = pitch;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out Voice? v))
        {
            v.Loop = loop;
        }
    }

    public VoiceState GetState(int voice) => _voices.TryGetValue(voice, out Voice? v) ? v.State : VoiceState.Stopped;

    public double GetPosition(int voice) => _voices.TryGetValue(voice, out Voice? v) ? v.Position : 0;

    public void Update(double realDeltaSeconds)
    {
        if (realDeltaSeconds <= 0)
        {
            return;
        }
        foreach (Voice v in _voices.Values)
        {
            if (v.State != VoiceState.Playing)
            {
                continue;
            }
            double length = v.Clip.Length;
            v.Position += realDeltaSeconds * v.Pitch;
            if (v.Position < length - 1e-9)
            {
                continue;
            }
            if (v.Loop && length > 0)
            {
                v.Position %= length;
            }
            else
            {
                v.State = VoiceState.Stopped;
                v.Position = 0;
            }
        }
    }

    public void Dispose() => _voices.Clear();

    private sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; private set; } = clip;

        public VoiceState State { get; set; }

        public double Position { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public void Reset(AudioClip clip)
        {
            Clip = clip;
            State = VoiceState.Stopped;
            Position = 0;
            Volume = 1f;
            Pitch = 1f;
            Loop = false;
        }
    }
}
