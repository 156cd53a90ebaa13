using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>
/// A steady looping tone, with the game clock paused from <see cref="PauseAt"/> to
/// <see cref="ResumeAt"/> seconds of real time, as the pause screen pauses it, and the run over at
/// <see cref="QuitAt"/>: recorded, the tone sounds, stops for the pause and sounds again.
/// </summary>
public static class PauseSoundCheckScene
{
    public const string Name = "PauseSoundCheck";

    public const double PauseAt = 3.0;
    public const double ResumeAt = 5.0;
    public const double QuitAt = 7.0;

    private const int Rate = 44100;

    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.AddScene(Name, Build);
    }

    private static void Build(World world)
    {
        // A tenth of a second of 440 Hz: a whole number of periods, so the loop joins without a click.
        var samples = new float[Rate / 10];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / Rate);
        var tone = world.CreateObject("Tone");
        tone.AddComponent<AudioSource>(a =>
        {
            a.Clip = new AudioClip("Tone", samples, Rate);
            a.Loop = true;
            a.PlayOnAwake = true;
        });
        tone.AddComponent<PauseSoundProbe>();
    }
}
