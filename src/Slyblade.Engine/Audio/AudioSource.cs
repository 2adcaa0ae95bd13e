namespace Slyblade.Engine.Audio;

/// <summary>
/// Plays clips from a game object: one main clip (<see cref="Clip"/>, with <see cref="Play"/>, pause, seek
/// and loop) and any number of one-shots mixed over it on the same source. Volume, pitch and mute apply to
/// both; stopping, pausing and switching the source off apply to both too.
/// </summary>
public sealed class AudioSource : Behaviour, IOnEnable, IOnDisable, IOnDestroy
{
    private readonly List<(int Voice, float Scale, AudioClip Clip)> _oneShots = new();
    private AudioClip? _clip;
    private int _voice;
    private IAudioBackend? _voiceBackend;
    private double? _pendingTime;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _paused;
    private bool _registered;

    /// <summary>The main clip. Changing it stops what the main clip was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }
            ReleaseMainVoice();
            _clip = value;
            _pendingTime = null;
        }
    }

    /// <summary>Loudness from 0 to 1 (values outside are clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback speed from 0 to 3: 2 plays twice as fast and an octave higher.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            IAudioBackend? b = LiveBackend;
            if (b is null)
            {
                return;
            }
            if (_voice != 0)
            {
                b.SetPitch(_voice, _pitch);
            }
            foreach ((int v, _, _) in _oneShots)
            {
                b.SetPitch(v, _pitch);
            }
        }
    }

    /// <summary>Whether the main clip starts over when it ends.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0)
            {
                LiveBackend?.SetLoop(_voice, value);
            }
        }
    }

    /// <summary>Silences the source without stopping it (time goes on).</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Starts the main clip when the source is switched on.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays (false when paused, stopped or ended).</summary>
    public bool IsPlaying => State == VoiceState.Playing;

    /// <summary>True while the main clip is paused by <see cref="Pause"/> (or by the whole audio being paused).</summary>
    public bool IsPaused => State == VoiceState.Paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotsPlaying => _oneShots.Count;

    /// <summary>
    /// Seconds into the main clip. Setting it while the clip plays or is paused moves it there; while stopped,
    /// the next <see cref="Play"/> starts there.
    /// </summary>
    public float Time
    {
        get
        {
            if (State != VoiceState.Stopped)
            {
                return (float)LiveBackend!.GetPosition(_voice);
            }
            return (float)(_pendingTime ?? 0);
        }
        set
        {
            if (!float.IsFinite(value))
            {
                Runtime.Log.Warning($"{this}: time {value} ignored.");
                return;
            }
            double t = Math.Clamp(value, 0, _clip?.Length ?? 0);
            if (State != VoiceState.Stopped)
            {
                LiveBackend!.Seek(_voice, t);
            }
            else
            {
                _pendingTime = t;
            }
        }
    }

    private VoiceState State => _voice != 0 && LiveBackend is { } b ? b.GetState(_voice) : VoiceState.Stopped;

    private AudioSystem Owner => Runtime.Audio;

    /// <summary>The backend of this source's voices, or null once the audio has shut down or the backend changed.</summary>
    private IAudioBackend? LiveBackend => Owner.IsShutDown ? null : (_voiceBackend is null || ReferenceEquals(_voiceBackend, Owner.Backend) ? Owner.Backend : null);

    /// <summary>Starts the main clip from the beginning (or from the time set while stopped), even if it was playing or paused.</summary>
    public void Play()
    {
        if (!CanSound("play"))
        {
            return;
        }
        if (_clip is null)
        {
            Runtime.Log.Warning($"{this}: Play without a clip.");
            return;
        }
        IAudioBackend b = Owner.Backend;
        if (_voice == 0)
        {
            _voice = b.CreateVoice(_clip);
            _voiceBackend = b;
            Register();
        }
        b.SetLoop(_voice, _loop);
        b.SetPitch(_voice, _pitch);
        b.SetVolume(_voice, EffectiveVolume(1f));
        b.Play(_voice, _pendingTime ?? 0);
        _pendingTime = null;
        _paused = false;
        ApplyPause();
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanSound("play a one-shot"))
        {
            return;
        }
        if (clip is null)
        {
            Runtime.Log.Warning($"{this}: PlayOneShot without a clip.");
            return;
        }
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        IAudioBackend b = Owner.Backend;
        if (_voice == 0 && _oneShots.Count == 0)
        {
            _voiceBackend = b;
        }
        int voice = b.CreateVoice(clip);
        b.SetPitch(voice, _pitch);
        b.SetVolume(voice, EffectiveVolume(scale));
        b.Play(voice, 0);
        _oneShots.Add((voice, scale, clip));
        Register();
        if (_paused || Owner.Paused)
        {
            b.Pause(voice);
        }
    }

    /// <summary>Pauses the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        _paused = true;
        ApplyPause();
    }

    /// <summary>Resumes what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        _paused = false;
        ApplyPause();
    }

    /// <summary>Stops the main clip (its time goes back to 0) and ends the one-shots.</summary>
    public void Stop()
    {
        _paused = false;
        _pendingTime = null;
        IAudioBackend? b = LiveBackend;
        if (b is not null && _voice != 0)
        {
            b.Stop(_voice);
        }
        ReleaseOneShots();
    }

    void IOnEnable.OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    void IOnDisable.OnDisable() => Stop();

    void IOnDestroy.OnDestroy()
    {
        ReleaseMainVoice();
        ReleaseOneShots();
        Unregister();
    }

    /// <summary>Drops one-shots that have ended (once a frame).</summary>
    internal void Poll()
    {
        IAudioBackend? b = LiveBackend;
        if (b is null)
        {
            _oneShots.Clear();
            _voice = 0;
            _voiceBackend = null;
            Unregister();
            return;
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            int v = _oneShots[i].Voice;
            if (b.GetState(v) == VoiceState.Stopped)
            {
                b.DestroyVoice(v);
                _oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>Applies the source's pause and the whole audio's pause to the voices.</summary>
    internal void ApplyPause()
    {
        IAudioBackend? b = LiveBackend;
        if (b is null)
        {
            return;
        }
        bool hold = _paused || Owner.Paused;
        if (_voice != 0)
        {
            Hold(b, _voice, hold);
        }
        foreach ((int v, _, _) in _oneShots)
        {
            Hold(b, v, hold);
        }
    }

    internal void ApplyVolume()
    {
        IAudioBackend? b = LiveBackend;
        if (b is null)
        {
            return;
        }
        if (_voice != 0)
        {
            b.SetVolume(_voice, EffectiveVolume(1f));
        }
        foreach ((int v, float scale, _) in _oneShots)
        {
            b.SetVolume(v, EffectiveVolume(scale));
        }
    }

    /// <summary>
    /// Moves what sounds from <paramref name="from"/> to <paramref name="to"/>: the main clip and each one-shot
    /// go on from where they were, playing or paused; what had ended is let go. Voices of another backend
    /// are forgotten.
    /// </summary>
    internal void MoveVoices(IAudioBackend from, IAudioBackend to)
    {
        if (_voiceBackend is not null && !ReferenceEquals(_voiceBackend, from))
        {
            DropVoices();
            return;
        }
        if (_voice != 0)
        {
            int old = _voice;
            _voice = 0;
            if (_clip is not null)
            {
                _voice = Move(from, to, old, _clip, 1f, _loop) ?? 0;
            }
            else
            {
                from.DestroyVoice(old);
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            (int v, float scale, AudioClip clip) = _oneShots[i];
            if (Move(from, to, v, clip, scale, loop: false) is int moved)
            {
                _oneShots[i] = (moved, scale, clip);
            }
            else
            {
                _oneShots.RemoveAt(i);
            }
        }
        _voiceBackend = _voice != 0 || _oneShots.Count > 0 ? to : null;
        if (_voiceBackend is null)
        {
            _paused = false;
            Unregister();
        }
    }

    /// <summary>The voice made on <paramref name="to"/> in place of <paramref name="voice"/> of <paramref name="from"/>, or null when it had ended.</summary>
    private int? Move(IAudioBackend from, IAudioBackend to, int voice, AudioClip clip, float scale, bool loop)
    {
        VoiceState state = from.GetState(voice);
        double at = from.GetPosition(voice);
        from.DestroyVoice(voice);
        if (state == VoiceState.Stopped)
        {
            return null;
        }
        int moved = to.CreateVoice(clip);
        to.SetLoop(moved, loop);
        to.SetPitch(moved, _pitch);
        to.SetVolume(moved, EffectiveVolume(scale));
        to.Play(moved, at);
        if (state == VoiceState.Paused)
        {
            to.Pause(moved);
        }
        return moved;
    }

    /// <summary>Forgets every voice (the backend they lived on is gone).</summary>
    internal void DropVoices()
    {
        _voice = 0;
        _oneShots.Clear();
        _voiceBackend = null;
        _paused = false;
        _registered = false;
    }

    private static void Hold(IAudioBackend b, int voice, bool hold)
    {
        VoiceState s = b.GetState(voice);
        if (hold && s == VoiceState.Playing)
        {
            b.Pause(voice);
        }
        else if (!hold && s == VoiceState.Paused)
        {
            b.Resume(voice);
        }
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale * Owner.MasterVolume, 0f, 1f);

    private bool CanSound(string what)
    {
        if (IsDestroyed || Owner.IsShutDown)
        {
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Runtime.Log.Warning($"{this}: cannot {what} on a source that is switched off or on an inactive object.");
            return false;
        }
        if (_voiceBackend is not null && !ReferenceEquals(_voiceBackend, Owner.Backend))
        {
            DropVoices();
        }
        return true;
    }

    private void ReleaseMainVoice()
    {
        if (_voice == 0)
        {
            return;
        }
        IAudioBackend? b = LiveBackend;
        if (b is not null)
        {
            b.Stop(_voice);
            b.DestroyVoice(_voice);
        }
        _voice = 0;
        _paused = false;
    }

    private void ReleaseOneShots()
    {
        IAudioBackend? b = LiveBackend;
        if (b is not null)
        {
            foreach ((int v, _, _) in _oneShots)
            {
                b.Stop(v);
                b.DestroyVoice(v);
            }
        }
        _oneShots.Clear();
    }

    private void Register()
    {
        if (!_registered)
        {
            _registered = true;
            Owner.Register(this);
        }
    }

    private void Unregister()
    {
        if (_registered)
        {
            _registered = false;
            Owner.Unregister(this);
        }
    }
}
