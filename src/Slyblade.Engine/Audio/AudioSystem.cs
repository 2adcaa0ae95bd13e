namespace Slyblade.Engine.Audio;

/// <summary>
/// The runtime's audio: the backend that plays the voices (silent <see cref="HeadlessAudioBackend"/> until the
/// host sets its own), a master volume, a global pause, and the once-a-frame upkeep of the sources. Audio runs
/// in real time: the game's time scale (0 in the pause menu) does not slow or stop it.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<AudioSource> _sources = new();
    private IAudioBackend _backend = new HeadlessAudioBackend();
    private float _masterVolume = 1f;
    private bool _paused;

    internal AudioSystem(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;

    /// <summary>
    /// The backend that plays sound. Setting it (the host does, before it builds scenes) ends the voices of the
    /// previous one, which is disposed; sources make new voices at their next play.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend))
            {
                return;
            }
            IAudioBackend old = _backend;
            _backend = value;
            foreach (AudioSource s in _sources.ToArray())
            {
                s.DropVoices();
            }
            _sources.Clear();
            DisposeQuietly(old);
        }
    }

    /// <summary>
    /// Makes <paramref name="next"/> the backend and moves what sounds onto it: each source's main clip and
    /// one-shots go on from where they were, playing or paused (the host opens the audio device after the first
    /// frame is drawn and hands over what the start-up began meanwhile). The previous backend is disposed.
    /// </summary>
    public void HandOver(IAudioBackend next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(next, _backend) || IsShutDown)
        {
            return;
        }
        IAudioBackend old = _backend;
        _backend = next;
        foreach (AudioSource s in _sources.ToArray())
        {
            s.MoveVoices(old, next);
        }
        DisposeQuietly(old);
    }

    /// <summary>Loudness applied over every source, from 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            foreach (AudioSource s in _sources.ToArray())
            {
                s.ApplyVolume();
            }
        }
    }

    /// <summary>Holds every voice where it is (the application was paused); false lets them go on.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
            {
                return;
            }
            _paused = value;
            foreach (AudioSource s in _sources.ToArray())
            {
                s.ApplyPause();
            }
        }
    }

    /// <summary>True once the runtime has quit; sources then make no sound.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>Sources that hold voices now.</summary>
    public int ActiveSources => _sources.Count;

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>Advances the backend by the real frame time and lets the sources drop ended one-shots.</summary>
    internal void Update(float realDeltaSeconds)
    {
        if (IsShutDown)
        {
            return;
        }
        try
        {
            _backend.Update(realDeltaSeconds);
        }
        catch (Exception ex)
        {
            _runtime.Log.Error($"Audio backend update failed: {ex.Message}");
        }
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            if (i < _sources.Count)
            {
                _sources[i].Poll();
            }
        }
    }

    internal void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }
        foreach (AudioSource s in _sources.ToArray())
        {
            s.Stop();
            s.DropVoices();
        }
        _sources.Clear();
        IsShutDown = true;
        DisposeQuietly(_backend);
    }

    private void DisposeQuietly(IAudioBackend backend)
    {
        try
        {
            backend.Dispose();
        }
        catch (Exception ex)
        {
            _runtime.Log.Error($"Audio backend did not close cleanly: {ex.Message}");
        }
    }
}
