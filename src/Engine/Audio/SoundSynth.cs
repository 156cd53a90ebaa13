namespace Huebreak.Engine;

/// <summary>
/// The game's sounds, made in code so that no sound file is needed: mono, 44.1 kHz, each under a
/// second, peaking at <see cref="Peak"/> (no clipping), with a short fade in and out so that no
/// click is heard at either end. The same call gives the same samples every time.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest sample of every clip.</summary>
    public const float Peak = 0.8f;

    public const int BreakPopVariations = 3;

    public const float BreakPopLength = 0.16f;
    public const float WrongBuzzLength = 0.38f;
    public const float CompletionChimeLength = 0.9f;
    public const float ClickLength = 0.05f;
    public const float CoinLength = 0.32f;

    private const float AttackSeconds = 0.003f;
    private const float ReleaseSeconds = 0.015f;

    /// <summary>A short bright pop that drops in pitch: a tile breaking. Variations 0-2 are pitched a little apart so quick breaks do not sound alike.</summary>
    public static AudioClip BreakPop(int variation)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(variation);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(variation, BreakPopVariations);
        ReadOnlySpan<float> ratios = [1f, 1.19f, 1.41f];
        var ratio = ratios[variation];
        var noise = new GameRandom(17 + variation);
        var samples = new float[Frames(BreakPopLength)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var frequency = (480f + 950f * MathF.Exp(-t * 38f)) * ratio;
            phase += 2.0 * Math.PI * frequency / SampleRate;
            var tone = MathF.Sin((float)phase) + 0.25f * MathF.Sin(2f * (float)phase);
            samples[i] = tone * MathF.Exp(-t * 24f) + noise.Range(-1f, 1f) * 0.4f * MathF.Exp(-t * 140f);
        }
        return Finish($"BreakPop{variation + 1}", samples);
    }

    /// <summary>A low, rough, falling buzz: a ball striking the wrong colour.</summary>
    public static AudioClip WrongBuzz()
    {
        var samples = new float[Frames(WrongBuzzLength)];
        double p1 = 0, p2 = 0;
        var smoothed = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var fall = 1f - 0.12f * t / WrongBuzzLength;
            p1 += 98.0 * fall / SampleRate;
            p2 += 103.5 * fall / SampleRate;
            var saw = (float)(2.0 * (p1 - Math.Floor(p1)) - 1.0) + (float)(2.0 * (p2 - Math.Floor(p2)) - 1.0);
            // A one-pole low-pass takes the harsh top off the saws.
            smoothed += (saw - smoothed) * 0.18f;
            var tremolo = 0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 14f * t);
            var envelope = t < 0.25f ? 1f : MathF.Exp(-(t - 0.25f) * 18f);
            samples[i] = smoothed * tremolo * envelope;
        }
        return Finish("WrongBuzz", samples);
    }

    /// <summary>Four rising bell notes of a major chord: a level completed.</summary>
    public static AudioClip CompletionChime()
    {
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float spacing = 0.12f;
        var samples = new float[Frames(CompletionChimeLength)];
        for (var n = 0; n < notes.Length; n++)
        {
            var onset = Frames(n * spacing);
            var f = notes[n];
            for (var i = onset; i < samples.Length; i++)
            {
                var t = (float)(i - onset) / SampleRate;
                var w = 2f * MathF.PI * f * t;
                var bell = MathF.Sin(w) + 0.3f * MathF.Sin(2f * w) * MathF.Exp(-t * 9f) + 0.1f * MathF.Sin(3f * w) * MathF.Exp(-t * 14f);
                var attack = MathF.Min(1f, t / AttackSeconds);
                samples[i] += bell * attack * MathF.Exp(-t * 5f) * 0.5f;
            }
        }
        return Finish("CompletionChime", samples);
    }

    /// <summary>A soft, short tick: a button press.</summary>
    public static AudioClip Click()
    {
        var noise = new GameRandom(5);
        var samples = new float[Frames(ClickLength)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            samples[i] = MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t * 110f) + noise.Range(-1f, 1f) * 0.2f * MathF.Exp(-t * 500f);
        }
        return Finish("Click", samples);
    }

    /// <summary>Two quick rising notes: gems or coins granted or spent.</summary>
    public static AudioClip Coin()
    {
        const float split = 0.08f;
        var samples = new float[Frames(CoinLength)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var second = t >= split;
            var local = second ? t - split : t;
            var f = second ? 1318.51f : 987.77f;
            var w = 2f * MathF.PI * f * local;
            // A square wave's first three odd partials: bright but not harsh.
            var tone = MathF.Sin(w) + MathF.Sin(3f * w) / 3f + MathF.Sin(5f * w) / 5f;
            var envelope = second ? MathF.Min(1f, local / AttackSeconds) * MathF.Exp(-local * 9f) : MathF.Exp(-local * 4f);
            samples[i] = tone * envelope;
        }
        return Finish("Coin", samples);
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Fades in and out, then scales the loudest sample to <see cref="Peak"/>.</summary>
    private static AudioClip Finish(string name, float[] samples)
    {
        var attack = Frames(AttackSeconds);
        var release = Frames(ReleaseSeconds);
        for (var i = 0; i < attack && i < samples.Length; i++)
            samples[i] *= (float)i / attack;
        for (var i = 0; i < release && i < samples.Length; i++)
            samples[samples.Length - 1 - i] *= (float)i / release;
        var peak = 0f;
        foreach (var s in samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0f)
        {
            var k = Peak / peak;
            for (var i = 0; i < samples.Length; i++)
                samples[i] *= k;
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
