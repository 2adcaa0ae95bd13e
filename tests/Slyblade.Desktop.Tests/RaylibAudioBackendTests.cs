/*
 * Checks how RaylibAudioBackend tracks voice positions, states and streams on a real audio device.
 * The attribute tries to open the device once and skips the test where that fails. The test then
 * opens the device itself and moves voices on by fixed Update steps, so the expected positions
 * follow from arithmetic and not from the time that passes.
 */
using Raylib_cs;
using Slyblade.Desktop.Audio;
using Slyblade.Engine.Audio;

namespace Slyblade.Desktop.Tests;

/// <summary>Runs only where an audio device can be opened (a desktop, or ALSA's null device).</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    /// <summary>
    /// The probe runs when the first attribute is built, and its answer is kept for later ones, so
    /// the device is not opened again for each.
    /// </summary>
    private static readonly Lazy<bool> s_available = new(() =>
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (ready)
        {
            // Gives the device back, since the test opens it for itself.
            Raylib.CloseAudioDevice();
        }
        return ready;
    });

    public AudioDeviceFactAttribute()
    {
        if (!s_available.Value)
        {
            Skip = "no audio device can be opened on this machine";
        }
    }
}

public class RaylibAudioBackendTests
{
    [AudioDeviceFact]
    public void Voices_play_loop_seek_and_end_on_the_device()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        try
        {
            // Declared inside the try, so the backend is disposed before the finally closes the
            // device its streams play on.
            using var backend = new RaylibAudioBackend();
            AudioClip clip = AudioClip.Create("beep", ToneSynth.Render(Waveform.Sine, 440, 440, 0.5f, Envelope.Flat), 1, ToneSynth.DefaultSampleRate);
            int once = backend.CreateVoice(clip);
            int loop = backend.CreateVoice(clip);
            backend.SetLoop(loop, true);
            backend.SetPitch(loop, 2f);
            backend.SetVolume(once, 0.3f);

            backend.Play(once, 0.1);
            backend.Play(loop, 0);
            Assert.True(backend.IsStreamPlaying(once));
            backend.Update(0.2);
            // 0.1 + 0.2 at pitch 1 gives 0.3; the looping voice covers 0.2 s at pitch 2 and stands
            // at 0.4.
            Assert.Equal(0.3, backend.GetPosition(once), 6);
            Assert.Equal(0.4, backend.GetPosition(loop), 6);

            backend.Pause(once);
            backend.Update(0.5);
            Assert.Equal(VoiceState.Paused, backend.GetState(once));
            Assert.False(backend.IsStreamPlaying(once));
            Assert.Equal(0.3, backend.GetPosition(once), 6);
            Assert.Equal(0.4, backend.GetPosition(loop), 6); // 0.4 + 1.0 wraps twice over 0.5 s
            backend.Resume(once);
            // 0.45 + 0.1 passes the end of the 0.5 s clip, so this voice stops, while the looping
            // one wraps and plays on.
            backend.Seek(once, 0.45);
            backend.Update(0.1);
            Assert.Equal(VoiceState.Stopped, backend.GetState(once));
            Assert.False(backend.IsStreamPlaying(once));
            Assert.Equal(VoiceState.Playing, backend.GetState(loop));

            // Pitch 0 holds the voice silent where it is; a real pitch lets it go on.
            backend.SetPitch(loop, 0f);
            Assert.False(backend.IsStreamPlaying(loop));
            backend.SetPitch(loop, 1f);
            Assert.True(backend.IsStreamPlaying(loop));

            backend.DestroyVoice(loop);
            Assert.Equal(VoiceState.Stopped, backend.GetState(loop));

            // An ended voice's stream serves the next voice of its format, which starts fresh (no loop, pitch 1).
            Assert.Equal(1, backend.SpareStreams);
            AudioClip click = AudioClip.Create("click", ToneSynth.Render(Waveform.Square, 880, 880, 0.2f, Envelope.Flat), 1, ToneSynth.DefaultSampleRate);
            int shot = backend.CreateVoice(click);
            Assert.Equal(0, backend.SpareStreams);
            backend.Play(shot, 0);
            Assert.True(backend.IsStreamPlaying(shot));
            // The click lasts 0.2 s, so 0.25 s ends it only if the loop flag of an earlier voice
            // has not stuck.
            backend.Update(0.25);
            Assert.Equal(VoiceState.Stopped, backend.GetState(shot));
            Assert.False(backend.IsStreamPlaying(shot));
        }
        finally
        {
            Raylib.CloseAudioDevice();
        }
    }
}
