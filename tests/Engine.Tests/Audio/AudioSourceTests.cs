namespace Huebreak.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static readonly AudioClip HalfSecond = new("Half", new float[22050], 44100);

    private static (HeadlessWorld World, HeadlessAudioBackend Backend, AudioSource Source) Setup()
    {
        var backend = new HeadlessAudioBackend();
        var w = new HeadlessWorld(new PlatformServices { Audio = backend });
        var source = w.Create("Speaker").AddComponent<AudioSource>();
        return (w, backend, source);
    }

    [Fact]
    public void Two_one_shots_overlap_and_end_after_their_length()
    {
        var (w, backend, source) = Setup();

        source.PlayOneShot(HalfSecond);
        w.Step(6);
        source.PlayOneShot(HalfSecond, 0.5f);

        Assert.Equal(2, backend.PlayingCount);
        Assert.Equal(2, source.VoiceCount);
        Assert.Equal(0.5f, backend.Voices[1].Volume);
        Assert.Equal(1, backend.UploadCount);

        w.Step(27);
        Assert.Equal(1, source.VoiceCount);
        w.Step(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_shortens_a_clip_and_play_restarts_the_own_voice_only()
    {
        var (w, backend, source) = Setup();
        source.Clip = HalfSecond;
        source.Play();
        source.PlayOneShot(HalfSecond);
        source.Pitch = 2f;
        Assert.All(backend.Voices, v => Assert.Equal(2f, v.Pitch));

        w.Step(6);
        source.Play();
        Assert.True(backend.Voices[0].Stopped);
        Assert.False(backend.Voices[1].Stopped);
        // At pitch 2 the half-second clip lasts a quarter of a second.
        w.Step(13);
        Assert.Equal(1, source.VoiceCount);
        w.Step(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_switching_the_source_off_stops_it()
    {
        var (w, backend, source) = Setup();
        source.Clip = HalfSecond;
        source.Loop = true;
        source.Play();
        w.Step(120);
        Assert.True(source.IsPlaying);
        Assert.True(backend.Voices[0].Loop);

        source.Enabled = false;

        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.PlayingCount);
    }

    [Fact]
    public void Every_voice_plays_at_the_source_volume_times_its_share_times_the_listener_and_follows_changes()
    {
        var (w, backend, source) = Setup();
        w.Create("Ears").AddComponent<AudioListener>(l => l.Volume = 0.5f);
        source.Clip = HalfSecond;
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(HalfSecond, 0.5f);
        source.PlayOneShot(HalfSecond, 3f);
        Assert.Equal([0.4f, 0.2f, 0.4f], backend.Voices.Select(v => v.Volume).ToArray(), new ToleranceComparer());

        source.Volume = 0.4f;
        Assert.Equal([0.2f, 0.1f, 0.2f], backend.Voices.Select(v => v.Volume).ToArray(), new ToleranceComparer());
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
        Assert.False(backend.Voices[0].Loop);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = -1f);
    }

    [Fact]
    public void The_playback_time_runs_with_game_time_and_pitch_and_keeps_its_place_when_the_pitch_changes()
    {
        var (w, _, source) = Setup();
        source.Clip = HalfSecond;
        Assert.Equal(0f, source.PlaybackTime);
        source.Play();
        w.Step(6);
        Assert.Equal(0.1f, source.PlaybackTime, 3);
        source.Pitch = 2f;
        w.Step(6);
        Assert.Equal(0.3f, source.PlaybackTime, 3);
        w.Step(12);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);

        source.Loop = true;
        source.Pitch = 1f;
        source.Play();
        w.Step(36);
        Assert.Equal(0.1f, source.PlaybackTime, 3);
        source.Stop();
        Assert.Equal(0, source.VoiceCount);
    }

    [Fact]
    public void A_source_set_to_play_on_awake_starts_when_enabled_and_a_switched_off_source_plays_nothing()
    {
        var backend = new HeadlessAudioBackend();
        var w = new HeadlessWorld(new PlatformServices { Audio = backend });
        var go = w.Create("Speaker");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.Clip = HalfSecond;
            s.PlayOnAwake = true;
        });
        var silent = w.Create("Silent").AddComponent<AudioSource>(s => s.Clip = HalfSecond);
        Assert.Equal(0, backend.PlayedCount);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.False(silent.IsPlaying);

        silent.Enabled = false;
        silent.Play();
        silent.PlayOneShot(HalfSecond);
        Assert.Equal(1, backend.PlayedCount);
        Assert.Throws<ArgumentNullException>(() => source.PlayOneShot(null!));
        source.Clip = null;
        source.Play();
        Assert.Equal(1, source.VoiceCount);
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;

        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void The_headless_record_keeps_the_latest_voices_and_handles_stay_valid_past_its_bound()
    {
        var backend = new HeadlessAudioBackend();
        var other = new AudioClip("Other", new float[10], 44100);
        var extra = 5;
        for (var i = 0; i < HeadlessAudioBackend.Remembered + extra; i++)
            backend.Play(i % 2 == 0 ? HalfSecond : other, 1f, 1f, loop: false);
        var last = backend.Play(other, 0.25f, 1f, loop: false);

        Assert.Equal(HeadlessAudioBackend.Remembered + extra + 1, backend.PlayedCount);
        Assert.Equal(HeadlessAudioBackend.Remembered, backend.Voices.Count);
        Assert.Equal(0.25f, backend.Voices[^1].Volume);
        Assert.Same(HalfSecond, backend.Voices[^2].Clip);
        Assert.Same(HalfSecond, backend.Voices[0].Clip);
        Assert.Same(other, backend.Voices[1].Clip);

        backend.Stop(last);
        Assert.True(backend.Voices[^1].Stopped);
        Assert.False(backend.IsPlaying(last));
        Assert.True(backend.IsPlaying(last - 1));
        Assert.False(backend.IsPlaying(1), "a voice no longer remembered");
        backend.Stop(1);
        Assert.False(backend.Voices[0].Stopped);
        // A handle just past the record's bound, or one never handed out, answers for no voice: not for the record now in its place.
        var newest = backend.Play(other, 1f, 1f, loop: false);
        var forgotten = newest - HeadlessAudioBackend.Remembered;
        Assert.True(backend.IsPlaying(newest));
        Assert.False(backend.IsPlaying(forgotten));
        Assert.False(backend.IsPlaying(newest + 1));
        Assert.False(backend.IsPlaying(0));
        backend.Stop(newest + HeadlessAudioBackend.Remembered);
        backend.SetVoice(forgotten, 0.1f, 3f);
        Assert.Equal((false, 1f, 1f), (backend.Voices[^1].Stopped, backend.Voices[^1].Volume, backend.Voices[^1].Pitch));
    }

    [Fact]
    public void Playing_the_own_clip_again_leaves_one_own_voice_and_a_stereo_clip_lasts_its_frames()
    {
        var (w, backend, source) = Setup();
        // Half a second of two channels: 44,100 samples, 22,050 frames.
        var stereo = new AudioClip("Stereo", new float[44100], 44100, channels: 2);
        source.Clip = stereo;
        Assert.Equal((22050, 0.5f), (stereo.FrameCount, stereo.Length));

        source.Play();
        source.Play();
        source.Play();
        Assert.Equal(1, source.VoiceCount);
        Assert.Equal(1, backend.PlayingCount);
        w.Step(24);
        Assert.Equal(0.4f, source.PlaybackTime, 3);
        w.Step(12);
        // Ended: the playback time says so without asking first whether it plays.
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Throws<ArgumentException>(() => new AudioClip("Odd", new float[3], 44100, channels: 2));
    }

    [Fact]
    public void A_clip_of_no_length_plays_no_time()
    {
        var (_, _, source) = Setup();
        source.Clip = new AudioClip("Nothing", [], 44100);
        source.Loop = true;

        source.Play();

        Assert.Equal(0f, source.PlaybackTime);
    }
}
