namespace Slyblade.Engine.Audio;

/// <summary>What a voice is doing.</summary>
public enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>
/// Plays sound for the audio system. A voice is one playback of one clip (a source's main clip, or one of
/// its one-shots); voices are identified by positive numbers the backend hands out. The desktop host
/// implements this on its audio device; <see cref="HeadlessAudioBackend"/> keeps the state without sound.
/// All calls come from the main thread. An unknown voice number is ignored (and reads as stopped).
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Makes a stopped voice for a clip, at volume 1 and pitch 1, not looping.</summary>
    int CreateVoice(AudioClip clip);

    void DestroyVoice(int voice);

    /// <summary>Starts (or restarts) the voice at <paramref name="startSeconds"/> into its clip.</summary>
    void Play(int voice, double startSeconds);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Stops the voice; its position goes back to 0.</summary>
    void Stop(int voice);

    /// <summary>Moves a playing or paused voice to <paramref name="seconds"/> into its clip.</summary>
    void Seek(int voice, double seconds);

    /// <summary>Loudness from 0 to 1 (the source's volume, the one-shot scale and the master volume, multiplied).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback speed: 1 is normal, 2 plays twice as fast and an octave higher.</summary>
    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>The voice's state; a voice that reached the end of a clip that does not loop reads as stopped.</summary>
    VoiceState GetState(int voice);

    /// <summary>Seconds into the clip.</summary>
    double GetPosition(int voice);

    /// <summary>Called once a frame with the real time that passed (audio does not follow the game's time scale).</summary>
    void Update(double realDeltaSeconds);
}
