using System.Numerics;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

public class SoundAndVibrationTests
{
    [Fact]
    public void Sound_is_on_for_a_fresh_install()
    {
        var runtime = TestRuntime.Create();
        Assert.True(AudioManager.IsSoundEnable);
        Assert.False(runtime.World.Prefs.HasKey("IsSoundEnable"));
    }

    [Theory]
    [InlineData(null, true, false, 1)]
    [InlineData(null, false, true, 0)]
    [InlineData(0, false, false, 0)]
    [InlineData(0, true, true, 1)]
    [InlineData(2, false, false, 2)]
    [InlineData(2, true, true, 1)]
    public void Switching_sound_stores_and_announces_only_a_change(int? stored, bool written, bool raises, int storedAfter)
    {
        var runtime = TestRuntime.Create();
        if (stored is { } value)
            runtime.World.Prefs.SetInt("IsSoundEnable", value);
        var events = new List<bool>();
        bool? readInHandler = null;
        void OnChanged(bool on)
        {
            events.Add(on);
            readInHandler = AudioManager.IsSoundEnable;
        }

        AudioManager.SoundStateChanged += OnChanged;
        try
        {
            AudioManager.IsSoundEnable = written;
        }
        finally
        {
            AudioManager.SoundStateChanged -= OnChanged;
        }
        Assert.Equal(raises ? [written] : [], events);
        Assert.Equal(storedAfter, runtime.World.Prefs.GetInt("IsSoundEnable", 1));
        Assert.Equal(written, AudioManager.IsSoundEnable);
        if (raises)
            Assert.Equal(written, readInHandler);
    }

    [Theory]
    [InlineData(50, 50)]
    [InlineData(47, 50)] // rounded to a step of 10
    [InlineData(0, 0)]
    [InlineData(130, 100)]
    [InlineData(-20, 0)]
    public void The_master_volume_is_stored_in_steps_and_heard_at_once(int written, int stored)
    {
        var audio = new HeadlessAudioBackend();
        var runtime = TestRuntime.Create(services: new PlatformServices { Audio = audio });
        Assert.Equal(AudioManager.FullVolume, AudioManager.MasterVolume);

        AudioManager.MasterVolume = written;

        Assert.Equal(stored, runtime.World.Prefs.GetInt(AudioManager.VolumeKey, -1));
        Assert.Equal(stored, AudioManager.MasterVolume);
        Assert.Equal(stored / 100f, audio.MasterVolume);
    }

    [Fact]
    public void A_saved_master_volume_reaches_the_backend_when_applied()
    {
        var audio = new HeadlessAudioBackend();
        var runtime = TestRuntime.Create(services: new PlatformServices { Audio = audio });
        runtime.World.Prefs.SetInt(AudioManager.VolumeKey, 30);

        AudioManager.ApplyMasterVolume(runtime.World);

        Assert.Equal(0.3f, audio.MasterVolume, 3);
    }

    [Fact]
    public void The_default_vibration_reaches_the_platform_haptics()
    {
        var haptics = new HeadlessHaptics();
        TestRuntime.Create(services: new PlatformServices { Haptics = haptics });
        Vibration.Vibrate();
        Vibration.Vibrate();
        Assert.Equal([Vibration.DefaultMilliseconds, Vibration.DefaultMilliseconds], haptics.Vibrations);
    }

    [Fact]
    public void Off_android_the_vibrator_service_calls_do_nothing_and_there_is_no_vibrator()
    {
        var haptics = new HeadlessHaptics();
        TestRuntime.Create(services: new PlatformServices { Haptics = haptics });
        Vibration.Vibrate(300L);
        Vibration.Vibrate([0L, 100L, 50L, 100L], -1);
        Vibration.Cancel();
        Assert.Empty(haptics.Vibrations);
        Assert.False(Vibration.IsAndroid());
        Assert.False(Vibration.HasVibrator());
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(2)]
    public void A_pattern_repeating_from_outside_itself_is_refused(int repeat) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Vibration.Vibrate([100L, 50L], repeat));

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_clip_played_at_a_point_leaves_no_object_behind_after_its_own_length(float pitch)
    {
        var runtime = TestRuntime.Started();
        var clip = SoundSynth.Coin();
        var source = AudioManager.PlayClipAtPoint(clip, new Vector3(1f, 2f, 3f));
        source.Pitch = pitch;
        Assert.True(source.IsPlaying);
        Assert.Equal("Clip", source.GameObject.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), source.Transform.Position);
        Assert.Same(clip, source.Clip);

        var frames = (int)MathF.Ceiling(clip.Length * 60f);
        runtime.Step(frames - 2);
        Assert.NotNull(runtime.World.Find("Clip"));
        runtime.Step(3);
        Assert.Null(runtime.World.Find("Clip"));
        Assert.False(source.Exists());
    }

    [Fact]
    public void A_clip_at_a_point_plays_once_even_from_a_source_an_earlier_caller_set_looping()
    {
        var runtime = TestRuntime.Started();
        var clip = SoundSynth.Click();
        var first = AudioManager.PlayClipAtPoint(clip, Vector3.Zero);
        first.Loop = true;
        first.Volume = 0.2f;
        runtime.Step((int)MathF.Ceiling(clip.Length * 60f) + 2);

        var again = AudioManager.PlayClipAtPoint(clip, Vector3.One);

        // The pool hands the same object out again, fresh: once, at full volume and pitch.
        Assert.Same(first, again);
        Assert.False(again.Loop);
        Assert.Equal(1f, again.Volume);
        Assert.Equal(1f, again.Pitch);
        Assert.True(again.IsPlaying);
    }

    [Fact]
    public void A_clip_at_a_point_plays_even_with_sound_off_because_its_caller_decides()
    {
        var runtime = TestRuntime.Started();
        AudioManager.IsSoundEnable = false;
        Assert.True(AudioManager.PlayClipAtPoint(SoundSynth.Click(), Vector3.Zero).IsPlaying);
    }

    private static (HeadlessRuntime Runtime, customAudioManager Sounds, AudioSource Source) InterfaceSounds()
    {
        var runtime = TestRuntime.Started();
        var go = runtime.World.CreateObject("InterfaceSounds");
        var source = go.AddComponent<AudioSource>();
        var sounds = go.AddComponent<customAudioManager>(m =>
        {
            m.clickSound = SoundSynth.Click();
            m.coinSound = SoundSynth.Coin();
        });
        return (runtime, sounds, source);
    }

    [Fact]
    public void Coin_sounds_in_quick_succession_overlap_and_the_last_manager_made_is_the_instance()
    {
        var (_, sounds, source) = InterfaceSounds();
        Assert.Same(sounds, customAudioManager.Instance);
        sounds.CoinSound();
        sounds.CoinSound();
        sounds.ClickSound();
        Assert.Equal(3, source.VoiceCount);
    }

    [Fact]
    public void With_sound_off_the_interface_sounds_are_silent()
    {
        var (_, sounds, source) = InterfaceSounds();
        AudioManager.IsSoundEnable = false;
        sounds.CoinSound();
        sounds.ClickSound();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Without_an_audio_source_the_interface_sounds_stay_silent_and_the_log_says_why()
    {
        var runtime = TestRuntime.Started();
        var sounds = runtime.World.CreateObject("Bare").AddComponent<customAudioManager>(m => m.coinSound = SoundSynth.Coin());
        sounds.CoinSound();
        Assert.Contains(((MemoryLog)runtime.Log).Lines, e => e.Contains(nameof(AudioSource), StringComparison.Ordinal));
        Assert.Equal(0, runtime.World.ErrorCount);
    }
}
