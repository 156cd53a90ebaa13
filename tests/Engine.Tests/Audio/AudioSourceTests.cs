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
    }
}
