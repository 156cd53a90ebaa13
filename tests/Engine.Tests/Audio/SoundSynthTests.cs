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

    private static AudioClip Make(string name) => name switch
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
}
