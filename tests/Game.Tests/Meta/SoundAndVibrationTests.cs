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
}
