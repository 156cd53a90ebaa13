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
