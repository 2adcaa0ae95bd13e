/*
 * Plays clips through a runtime whose backend is headless, so what would be heard can be read back
 * as voices, positions and started clip names. The source tests share a runtime, a source and two
 * silent clips that are built afresh for each test, move time on by running frames, and then
 * compare what the source reports with what the backend holds. The clip tests need no runtime:
 * they check the validation, length, sample conversion and background making of clips, and then
 * the range, fades and length of synthesised sound.
 */
using Slyblade.Engine.Audio;

namespace Slyblade.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly GameRuntime _rt;
    /// <summary>
    /// Stays bound to the backend the runtime started with, so after a test swaps in another one it
    /// can still check that this one was emptied.
    /// </summary>
    private readonly HeadlessAudioBackend _backend;
    private readonly AudioSource _source;
    private readonly AudioClip _music = AudioClip.Silence("music", 2f);
    private readonly AudioClip _click = AudioClip.Silence("click", 0.25f);

    public AudioSourceTests()
    {
        // The runtime has to exist before the game object, because new GameObject("Music") is
        // given no runtime and joins the current one.
        _rt = _folder.NewRuntime();
        _backend = (HeadlessAudioBackend)_rt.Audio.Backend;
        _source = new GameObject("Music").AddComponent<AudioSource>();
        _source.Clip = _music;
    }

    public void Dispose()
    {
        // The runtime was made from the folder, so it is closed before the folder goes.
        _rt.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Four sources cover the cases at the hand-over: one looping, one paused, one stopped with a
    /// one-shot still sounding, and one whose only one-shot has run out.
    /// </summary>
    [Fact]
    public void Handed_over_to_a_new_backend_what_sounds_goes_on_from_where_it_was_and_what_ended_is_let_go()
    {
        _source.Loop = true;
        _source.Volume = 0.5f;
        _source.Play();
        AudioSource paused = new GameObject("Paused").AddComponent<AudioSource>();
        paused.Clip = _music;
        paused.Play();
        AudioSource stopped = new GameObject("Stopped").AddComponent<AudioSource>();
        stopped.Clip = _music;
        stopped.Play();
        _rt.RunFor(0.5, realTime: true);
        paused.Pause();
        stopped.Stop();
        _source.PlayOneShot(_click); // still sounding at the hand-over
        stopped.PlayOneShot(_click);
        _rt.RunFor(0.1, realTime: true);
        AudioSource ended = new GameObject("Ended").AddComponent<AudioSource>();
        ended.PlayOneShot(AudioClip.Silence("blip", 0.02f));
        // Three frames of 1/60 s make 0.05 s, longer than the 0.02 s blip, so it has ended before
        // the hand-over.
        _rt.StepFrames(3);

        var next = new HeadlessAudioBackend();
        _rt.Audio.HandOver(next);

        Assert.Same(next, _rt.Audio.Backend);
        Assert.Equal(0, _backend.VoiceCount); // the old backend is let go
        Assert.True(_source.IsPlaying);
        // 0.5 s, 0.1 s and three frames of 1/60 s add up to 0.65 s.
        Assert.Equal(0.65f, _source.Time, 0.03f);
        Assert.True(paused.IsPaused);
        Assert.Equal(0.5f, paused.Time, 0.03f);
        Assert.False(stopped.IsPlaying);
        Assert.Equal((1, 1, 0), (_source.OneShotsPlaying, stopped.OneShotsPlaying, ended.OneShotsPlaying));
        IReadOnlyList<HeadlessVoice> voices = next.Snapshot();
        // Two music voices, one playing and one paused, and two clicks. The stopped main clip and
        // the ended blip bring no voice along.
        Assert.Equal(4, voices.Count);
        Assert.Contains(voices, v => v.Clip == "music" && v.Loop && v.State == VoiceState.Playing && Math.Abs(v.Volume - 0.5f) < 1e-4f);
        Assert.Contains(voices, v => v.Clip == "music" && v.State == VoiceState.Paused);
        // Both clicks were about 0.15 s in at the hand-over. A position above 0.05 shows that they
        // were carried on and not started again from zero.
        Assert.Equal(2, voices.Count(v => v.Clip == "click" && v.State == VoiceState.Playing && v.Position > 0.05));

        // On the new backend the sources go on as before.
        _rt.RunFor(0.25, realTime: true);
        Assert.Equal(0.9f, _source.Time, 0.03f);
        // The clicks had about 0.1 s left of their 0.25 s, so they run out on the new backend
        // within this quarter second.
        Assert.Equal((0, 0), (_source.OneShotsPlaying, stopped.OneShotsPlaying));
        paused.UnPause();
        _rt.RunFor(0.25, realTime: true);
        // The pause outlasted both the hand-over and the 0.25 s run after it, so the time goes on
        // from 0.5 and not from a later point.
        Assert.Equal(0.75f, paused.Time, 0.03f);
    }

    [Fact]
    public void Play_pause_resume_and_stop_move_the_time_as_heard()
    {
        Assert.False(_source.IsPlaying);
        _source.Play();
        Assert.True(_source.IsPlaying);
        _rt.RunFor(0.5, realTime: true);
        Assert.Equal(0.5f, _source.Time, 0.02f);

        _source.Pause();
        // Half a second passes while paused, and the position must not take it in.
        _rt.RunFor(0.5, realTime: true);
        Assert.True(_source.IsPaused);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0.5f, _source.Time, 0.02f);

        _source.UnPause();
        _rt.RunFor(0.25, realTime: true);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.75f, _source.Time, 0.02f);

        _source.Stop();
        Assert.False(_source.IsPlaying);
        // Stopping rewinds to the start, where pausing kept the position.
        Assert.Equal(0f, _source.Time);

        _source.Time = 1.5f; // a seek while stopped is where the next play starts
        _source.Play();
        _rt.StepFrame();
        // One frame is about 0.0167 s, more than the 0.01 tolerance, so a source that took the
        // seek but did not advance would fail here.
        Assert.Equal(1.5f + 1 / 60f, _source.Time, 0.01f);
    }

    /// <summary>
    /// The clip is 2 s long, so the expected end is 2 / pitch: 1 s at pitch 2 and 4 s at pitch 0.5.
    /// Infinity marks the looping case, which has no end.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 2.0)]
    [InlineData(2f, false, 1.0)]
    [InlineData(0.5f, false, 4.0)]
    [InlineData(1f, true, double.PositiveInfinity)]
    public void A_clip_ends_after_its_length_over_the_pitch_unless_it_loops(float pitch, bool loop, double expectedEnd)
    {
        _source.Pitch = pitch;
        _source.Loop = loop;
        _source.Play();
        double started = _rt.Clock.RealTime;
        // The limit of 6 s lies above the longest finite case of 4 s. The looping case uses it up,
        // so running out of time must not throw.
        _rt.RunUntilWithin(6, () => !_source.IsPlaying, realTime: true);
        double heard = _rt.Clock.RealTime - started;
        if (double.IsInfinity(expectedEnd))
        {
            Assert.True(_source.IsPlaying);
            Assert.InRange(_source.Time, 0f, 2f); // wrapped, still inside the clip
        }
        else
        {
            // The end is only noticed on a frame, so the tolerance is a little more than one frame
            // of 1/60 s.
            Assert.Equal(expectedEnd, heard, 0.02);
            Assert.Equal(0f, _source.Time);
        }
    }

    [Fact]
    public void A_long_headless_run_keeps_only_the_latest_started_clips()
    {
        for (int i = 0; i < HeadlessAudioBackend.StartedKept + 100; i++)
        {
            _source.PlayOneShot(_click);
            // 0.3 s outlasts the 0.25 s click, so each one-shot has ended before the next starts.
            _rt.RunFor(0.3, realTime: true);
        }
        // The lower bound of half the limit leaves room for a list that is trimmed in blocks and
        // not entry by entry.
        Assert.InRange(_backend.StartedClips.Count, HeadlessAudioBackend.StartedKept / 2, HeadlessAudioBackend.StartedKept);
        Assert.Equal(0, _backend.VoiceCount); // the ended one-shots were released
    }

    [Fact]
    public void One_shots_mix_over_the_main_clip_without_stopping_it()
    {
        _source.Play();
        _rt.RunFor(0.5, realTime: true);
        _source.PlayOneShot(_click, 0.5f);
        _source.PlayOneShot(_click);
        Assert.Equal(2, _source.OneShotsPlaying);
        Assert.True(_source.IsPlaying);

        // Longer than the click, so both one-shots end, while the main clip moves from 0.5 to 0.8
        // s.
        _rt.RunFor(0.3, realTime: true);

        Assert.Equal(0, _source.OneShotsPlaying);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.8f, _source.Time, 0.02f);
        // The list is in starting order, keeps clips that have already ended, and names a clip
        // again for each start.
        Assert.Equal(["music", "click", "click"], _backend.StartedClips);
        Assert.Equal(1, _backend.VoiceCount); // ended one-shots are released
    }

    [Fact]
    public void Volume_mute_and_master_volume_multiply_per_voice()
    {
        _source.Volume = 0.8f;
        _source.Play();
        _source.PlayOneShot(_click, 0.5f);
        _rt.Audio.MasterVolume = 0.5f;
        // The main voice gets 0.8 * 0.5 = 0.4, and the one-shot 0.8 * 0.5 * 0.5 = 0.2. Halving a
        // float is exact here, so no tolerance is needed. The master volume was set after both had
        // started, so it must reach voices that already sound.
        Assert.Equal([0.4f, 0.2f], _backend.Snapshot().Select(v => v.Volume));

        _source.Mute = true;
        // Muting brings the volume to zero but keeps the voices, which are heard again below once
        // it is lifted.
        Assert.All(_backend.Snapshot(), v => Assert.Equal(0f, v.Volume));
        _source.Mute = false;
        _source.Volume = 7f; // clamped
        // The 7 counts as 1, which leaves 1 * 0.5 for the main clip and 1 * 0.5 * 0.5 for the
        // one-shot.
        Assert.Equal([0.5f, 0.25f], _backend.Snapshot().Select(v => v.Volume));
    }

    [Fact]
    public void Audio_ignores_the_time_scale_but_obeys_the_global_pause()
    {
        _source.Play();
        _rt.Clock.TimeScale = 0f; // the pause menu freezes the game, not the music
        // Thirty frames of 1/60 s are half a second of real time, although scaled time stands
        // still.
        _rt.StepFrames(30);
        Assert.Equal(0.5f, _source.Time, 0.02f);

        _rt.Audio.Paused = true;
        _source.PlayOneShot(_click);
        _rt.StepFrames(30);
        Assert.Equal(0.5f, _source.Time, 0.02f);
        Assert.Equal(1, _source.OneShotsPlaying); // waits, held with the rest
        Assert.All(_backend.Snapshot(), v => Assert.Equal(VoiceState.Paused, v.State));

        _rt.Audio.Paused = false;
        _rt.StepFrames(30);
        Assert.Equal(1.0f, _source.Time, 0.02f);
        // The held click only starts to run when the pause is lifted, and half a second is enough
        // for its 0.25 s.
        Assert.Equal(0, _source.OneShotsPlaying);
    }

    [Fact]
    public void Switching_the_object_off_or_destroying_it_silences_the_source()
    {
        _source.Play();
        _source.PlayOneShot(_click);
        _source.GameObject.SetActive(false);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.OneShotsPlaying);

        _source.Play(); // refused on an inactive object
        Assert.False(_source.IsPlaying);
        // The refusal is a log message and not an exception, so the caller goes on.
        Assert.True(_rt.Log.Contains("inactive object"));

        _source.GameObject.SetActive(true);
        _source.Play();
        EngineObject.Destroy(_source.GameObject);
        // Destruction takes effect at the end of a frame, so one has to run before the voices are
        // counted.
        _rt.StepFrame();
        Assert.Equal(0, _backend.VoiceCount);
        Assert.Equal(0, _rt.Audio.ActiveSources);
    }

    [Fact]
    public void A_new_backend_takes_over_and_quitting_closes_it()
    {
        _source.Play();
        var host = new HeadlessAudioBackend();
        // Assigning the backend drops what was sounding, unlike HandOver, which carries it across.
        // The source has to be played again.
        _rt.Audio.Backend = host;
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _backend.VoiceCount); // the old one was closed

        _source.Play();
        Assert.True(_source.IsPlaying);
        Assert.Equal(["music"], host.StartedClips);

        _rt.Quit();
        Assert.Equal(0, host.VoiceCount);
        _source.Play(); // nothing to play on any more, and no failure
        Assert.False(_source.IsPlaying);
    }
}

public class AudioClipTests
{
    /// <summary>
    /// Each row breaks one rule: 3 samples do not fill whole frames of 2 channels, 0 channels hold
    /// nothing, and 10 is too low a rate.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 22050, "whole frames")]
    [InlineData(4, 0, 22050, "channels")]
    [InlineData(4, 1, 10, "sample rate")]
    public void Bad_clip_data_is_refused_with_the_clip_named(int samples, int channels, int rate, string reason)
    {
        var ex = Assert.Throws<ArgumentException>(() => AudioClip.Create("shot", new float[samples], channels, rate));
        Assert.Contains("'shot'", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Stereo_length_counts_frames_not_samples()
    {
        // 88200 samples over 2 channels are 44100 frames, which last 1 s at a rate of 44100.
        AudioClip clip = AudioClip.Create("s", new float[44100 * 2], 2, 44100);
        Assert.Equal(1f, clip.Length);
        Assert.Equal(44100, clip.SampleFrames);
        // 2 is clamped to 1 and gives 32767, -1 gives -32767 because both signs share one scale,
        // and NaN becomes silence.
        Assert.Equal([short.MaxValue, short.MinValue + 1, 0], AudioClip.Create("p", [2f, -1f, float.NaN], 1, 8000).ToPcm16());
    }

    [Fact]
    public void A_clip_made_in_the_background_is_handed_out_at_once_and_plays_its_samples_once_made()
    {
        // Holds the background work back until it is set. If making the clip or reading its name
        // and format waited for the samples, the test would hang before reaching Set.
        using var go = new ManualResetEventSlim();
        AudioClip direct = ToneSynth.Tone("late", Waveform.Sine, 440f, 440f, 0.25f, Envelope.Hit, sampleRate: 8000);
        AudioClip late = AudioClip.MadeInBackground("late", 1, 8000, () =>
        {
            go.Wait();
            return ToneSynth.Tone("late", Waveform.Sine, 440f, 440f, 0.25f, Envelope.Hit, sampleRate: 8000);
        });
        // Handed out while the samples are still being made.
        Assert.Equal(("late", 1, 8000), (late.Name, late.Channels, late.SampleRate));
        go.Set();
        // Reading the samples waits for the work to finish. The comparison is exact, so the same
        // arguments must always synthesise the same samples.
        Assert.Equal(direct.Samples.ToArray(), late.Samples.ToArray());
        Assert.Equal(0.25f, late.Length, 0.001f);

        // A clip of another format than promised, or a failing synthesis, fails where its samples are needed.
        AudioClip stereo = AudioClip.MadeInBackground("wrong", 2, 8000, () => direct);
        Assert.Contains("'wrong'", Assert.Throws<InvalidOperationException>(() => stereo.SampleFrames).Message);
        AudioClip broken = AudioClip.MadeInBackground("broken", 1, 8000, () => throw new InvalidDataException("no notes"));
        Assert.Throws<InvalidDataException>(() => broken.ToPcm16());
        // A bad rate is known without running the synthesis, so it is refused by the call itself.
        Assert.Throws<ArgumentException>(() => AudioClip.MadeInBackground("rate", 1, 10, () => direct));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    [InlineData(Waveform.Noise)]
    public void Synthesised_tones_stay_in_range_and_fade_in_and_out(Waveform wave)
    {
        AudioClip clip = ToneSynth.Tone("t", wave, 880f, 220f, 0.3f, Envelope.Hit, volume: 1f);
        Assert.Equal(0.3f, clip.Length, 0.001f);
        ReadOnlySpan<float> s = clip.Samples;
        foreach (float v in s)
        {
            Assert.InRange(v, -1f, 1f);
        }
        // A square or noise wave does not begin near zero by itself, so an exact zero here comes
        // from the fade-in.
        Assert.Equal(0f, s[0]);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
        float peak = 0f;
        foreach (float v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // Silence would pass the range and fade checks too, so the tone must also reach a real
        // level.
        Assert.True(peak > 0.5f);
    }

    [Fact]
    public void A_melody_lasts_its_beats_and_a_mix_never_clips()
    {
        Note[] notes = [new(ToneSynth.NoteFrequency(60), 1), new(0, 0.5f), new(ToneSynth.NoteFrequency(67), 2.5f)];
        float[] melody = ToneSynth.Melody(notes, bpm: 120, Waveform.Triangle, Envelope.Flat, sampleRate: 8000);
        // The beats 1 + 0.5 + 2.5 make 4, and at 120 a minute they take 2 s, or 16000 samples. The
        // note with frequency 0 still takes up its half beat.
        Assert.Equal(4 * 0.5 * 8000, melody.Length); // four beats at half a second each
        Assert.Equal(440f, ToneSynth.NoteFrequency(69));

        // Three equal square waves at full volume add up to far more than 1, so the mix has to
        // bring the sum back into range.
        float[] loud = ToneSynth.Render(Waveform.Square, 100, 100, 0.1f, Envelope.Flat, volume: 1f, sampleRate: 8000);
        AudioClip mix = ToneSynth.Mix("m", 8000, loud, loud, loud);
        foreach (float v in mix.Samples)
        {
            Assert.InRange(v, -1f, 1f);
        }
    }
}
