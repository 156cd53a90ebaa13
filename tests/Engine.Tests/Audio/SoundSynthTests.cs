namespace Huebreak.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string, float> Clips => new()
    {
        { "pop0", SoundSynth.BreakPopLength },
        { "pop1", SoundSynth.BreakPopLength },
        { "pop2", SoundSynth.BreakPopLength },
        { "buzz", SoundSynth.WrongBuzzLength },
        { "chime", SoundSynth.CompletionChimeLength },
        { "click", SoundSynth.ClickLength },
        { "coin", SoundSynth.CoinLength },
    };

    /// <summary>The synthesized sound of each name the tables of sound tests use.</summary>
    internal static AudioClip Make(string name) => name switch
    {
        "pop0" => SoundSynth.BreakPop(0),
        "pop1" => SoundSynth.BreakPop(1),
        "pop2" => SoundSynth.BreakPop(2),
        "buzz" => SoundSynth.WrongBuzz(),
        "chime" => SoundSynth.CompletionChime(),
        "click" => SoundSynth.Click(),
        _ => SoundSynth.Coin(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_synthesized_clip_is_short_loud_enough_and_never_clips(string name, float length)
    {
        var clip = Make(name);

        Assert.Equal(length, clip.Length, 3);
        Assert.True(clip.Length < 1f);
        Assert.Equal(1, clip.Channels);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.99f);
        Assert.All(clip.Samples, s => Assert.False(float.IsNaN(s)));
        // Faded in and out: the ends start and finish near silence.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f);
        Assert.Equal(clip.Samples, Make(name).Samples);
    }

    [Fact]
    public void The_break_pops_differ_and_there_are_only_three()
    {
        var a = SoundSynth.BreakPop(0).Samples;
        var b = SoundSynth.BreakPop(1).Samples;
        var c = SoundSynth.BreakPop(2).Samples;
        Assert.NotEqual(a, b);
        Assert.NotEqual(b, c);
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.BreakPop(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.BreakPop(-1));
    }

    /// <summary>The pitch heard in a window of the clip, from how often the wave crosses zero.</summary>
    private static float Pitch(AudioClip clip, float from, float to)
    {
        int start = (int)(from * clip.SampleRate), end = (int)(to * clip.SampleRate);
        var crossings = 0;
        for (var i = start + 1; i < end; i++)
        {
            if ((clip.Samples[i - 1] < 0f) != (clip.Samples[i] < 0f))
                crossings++;
        }
        return crossings / 2f / (to - from);
    }

    private static float Loudness(AudioClip clip, float from, float to)
    {
        int start = (int)(from * clip.SampleRate), end = (int)(to * clip.SampleRate);
        var sum = 0.0;
        for (var i = start; i < end; i++)
            sum += clip.Samples[i] * clip.Samples[i];
        return (float)Math.Sqrt(sum / (end - start));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_peaks_exactly_at_the_ceiling_and_ramps_in_and_out(string name, float length)
    {
        var clip = Make(name);
        Assert.Equal(SoundSynth.Peak, clip.Samples.Max(MathF.Abs), 4);
        Assert.Equal((int)MathF.Round(length * SoundSynth.SampleRate), clip.Samples.Length);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        // Faded: the very first and last samples are silence, and the first 1.5 ms is quieter than the 1.5 ms after it.
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
        Assert.True(Loudness(clip, 0f, 0.0015f) < Loudness(clip, 0.0015f, 0.003f), $"{name} does not fade in");
        Assert.True(Loudness(clip, length - 0.0075f, length) < Loudness(clip, length - 0.015f, length - 0.0075f), $"{name} does not fade out");
    }

    [Fact]
    public void Each_sound_has_its_own_pitch_and_shape()
    {
        var pop = SoundSynth.BreakPop(0);
        // A pop falls from about 1.4 kHz towards 480 Hz and dies away.
        Assert.InRange(Pitch(pop, 0.005f, 0.03f), 800f, 1500f);
        Assert.InRange(Pitch(pop, 0.1f, 0.14f), 440f, 560f);
        Assert.True(Loudness(pop, 0.005f, 0.03f) > 3f * Loudness(pop, 0.1f, 0.14f));
        // The variations are pitched apart by their ratios.
        Assert.InRange(Pitch(SoundSynth.BreakPop(1), 0.1f, 0.14f) / Pitch(pop, 0.1f, 0.14f), 1.12f, 1.26f);
        Assert.InRange(Pitch(SoundSynth.BreakPop(2), 0.1f, 0.14f) / Pitch(pop, 0.1f, 0.14f), 1.33f, 1.49f);

        // The buzz is low (its two detuned saws cross zero a little more often than their 100 Hz) and keeps its loudness for a quarter of a second, then dies.
        var buzz = SoundSynth.WrongBuzz();
        Assert.InRange(Pitch(buzz, 0.02f, 0.22f), 120f, 230f);
        Assert.InRange(Loudness(buzz, 0.2f, 0.24f) / Loudness(buzz, 0.02f, 0.06f), 0.7f, 1.3f);
        Assert.True(Loudness(buzz, 0.33f, 0.36f) < 0.5f * Loudness(buzz, 0.2f, 0.24f));

        var click = SoundSynth.Click();
        Assert.InRange(Pitch(click, 0.004f, 0.03f), 1600f, 2000f);

        // The coin sound is two notes, the second higher, the first starting at once.
        var coin = SoundSynth.Coin();
        Assert.InRange(Pitch(coin, 0.005f, 0.075f), 900f, 1100f);
        Assert.InRange(Pitch(coin, 0.09f, 0.2f), 1200f, 1450f);
        Assert.True(Loudness(coin, 0.082f, 0.1f) > Loudness(coin, 0.06f, 0.078f));

        // The chime's four notes come in a tenth of a second apart, so it swells as each starts.
        var chime = SoundSynth.CompletionChime();
        Assert.InRange(Pitch(chime, 0.01f, 0.11f), 480f, 570f);
        Assert.True(Loudness(chime, 0.37f, 0.45f) > Loudness(chime, 0.01f, 0.09f));
        Assert.True(Loudness(chime, 0.8f, 0.88f) < 0.5f * Loudness(chime, 0.37f, 0.45f));
    }
}
