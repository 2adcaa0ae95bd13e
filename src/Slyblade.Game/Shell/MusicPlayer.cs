using Slyblade.Engine;
using Slyblade.Engine.Audio;

namespace Slyblade.Game.Shell;

/// <summary>
/// The one background track, with volume fades. It starts only when asked (play start, the pause menu's switch)
/// and only while the player's music switch is on.
/// </summary>
public sealed class MusicPlayer : FastSingleton<MusicPlayer>, IOnDisable
{
    /// <summary>Highest playback speed.</summary>
    public const float MaxSpeed = 3f;

    /// <summary>Plays the track; made on creation with the game's music loop when the scene gives none.</summary>
    public AudioSource? audioSource;

    /// <summary>Length of the clip in seconds, filled by <see cref="UpdateMusicLength"/>.</summary>
    public float musicLength;

    /// <summary>The volume last set through <see cref="SetVolume"/>.</summary>
    public float currVolume = 1f;

    private Sequence? _fade;

    /// <summary>Creates the music player of a scene with its source and the game's music loop.</summary>
    public static MusicPlayer Create()
    {
        var go = new GameObject(nameof(MusicPlayer));
        return go.AddComponent<MusicPlayer>();
    }

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        if (audioSource == null)
        {
            audioSource = GameObject.AddComponent<AudioSource>();
            audioSource.Loop = true;
        }
        audioSource.Clip ??= GameAudio.For(Runtime).music;
    }

    public void OnDisable() => StopFade();

    /// <summary>Starts or resumes the track, only when music is on.</summary>
    public void PlayMusic()
    {
        if (!ShellState.Current.Sound.isMusicOn || audioSource == null)
        {
            return;
        }
        Resume();
    }

    public void PauseMusic()
    {
        if (audioSource != null)
        {
            audioSource.Pause();
        }
    }

    public void SetVolume(float v)
    {
        currVolume = v;
        if (audioSource != null)
        {
            audioSource.Volume = v;
        }
    }

    public float GetVolume() => currVolume;

    /// <summary>Playback speed, at most <see cref="MaxSpeed"/>.</summary>
    public void SetSpeed(float s)
    {
        if (audioSource != null)
        {
            audioSource.Pitch = Math.Min(s, MaxSpeed);
        }
    }

    /// <summary>Seeks to <paramref name="position"/> seconds, then pauses (<paramref name="andStop"/>) or plays.</summary>
    public void SetPosition(float position, bool andStop)
    {
        if (audioSource == null)
        {
            return;
        }
        audioSource.Time = position;
        if (andStop)
        {
            audioSource.Pause();
        }
        else
        {
            Resume();
        }
    }

    public float GetPosition() => audioSource != null ? audioSource.Time : 0f;

    public bool IsPlaying() => audioSource != null && audioSource.IsPlaying;

    public void UpdateMusicLength() => musicLength = audioSource != null ? audioSource.Clip?.Length ?? 0f : 0f;

    /// <summary>
    /// Fades to silence over about <paramref name="sec"/> seconds, then pauses; with <paramref name="resetPosition"/>
    /// the track is also wound back to its start (and stays paused there).
    /// </summary>
    public void SmoothPause(float sec, bool resetPosition)
    {
        StopFade();
        float from = currVolume;
        if (sec > 0f && IsActiveAndEnabled)
        {
            _fade = StartSequence(IESmoothPause(from, FadeStep(sec), resetPosition));
        }
        else
        {
            EndPause(resetPosition);
        }
    }

    /// <summary>Plays and fades in over about <paramref name="sec"/> seconds to the last volume (full when that was silence).</summary>
    public void SmoothPlay(float sec)
    {
        StopFade();
        PlayMusic();
        if (!ShellState.Current.Sound.isMusicOn)
        {
            SetVolume(0f);
            return;
        }
        float to = MathF.Abs(currVolume) < 1e-4f ? 1f : currVolume;
        if (sec > 0f && IsActiveAndEnabled)
        {
            _fade = StartSequence(IESmoothPlay(to, FadeStep(sec)));
        }
        else
        {
            SetVolume(to);
        }
    }

    // The step is fixed from the frame the fade starts in, so a fade lasts about sec seconds at a steady rate.
    // Before the first frame there is no frame time yet; a 60 Hz frame stands in, or the fade would never end.
    private float FadeStep(float sec)
    {
        float frame = Time.UnscaledDeltaTime;
        if (!(frame > 0f))
        {
            frame = 1f / 60f;
        }
        return frame / sec;
    }

    private IEnumerator<object?> IESmoothPause(float from, float step, bool resetPosition)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += step;
            SetVolume(Lerp(from, 0f, t));
            yield return null;
        }
        EndPause(resetPosition);
    }

    private IEnumerator<object?> IESmoothPlay(float to, float step)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += step;
            SetVolume(Lerp(0f, to, t));
            yield return null;
        }
        SetVolume(to);
    }

    private void EndPause(bool resetPosition)
    {
        if (audioSource != null)
        {
            audioSource.Pause();
        }
        SetVolume(0f);
        if (resetPosition)
        {
            SetPosition(0f, andStop: true);
        }
    }

    private void Resume()
    {
        if (audioSource == null || audioSource.IsPlaying)
        {
            return;
        }
        if (audioSource.IsPaused)
        {
            audioSource.UnPause();
        }
        else
        {
            audioSource.Play();
        }
    }

    private void StopFade()
    {
        _fade?.Stop();
        _fade = null;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
