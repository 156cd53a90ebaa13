using Huebreak.Engine;

namespace Huebreak.Content;

/// <summary>The stages' clips, synthesized once: three break pops, the completion chime and the wrong-hit buzz.</summary>
internal sealed record StageAudio(AudioClip[] Breaks, AudioClip Complete, AudioClip Wrong)
{
    public static StageAudio Shared { get; } = new(
        [SoundSynth.BreakPop(0), SoundSynth.BreakPop(1), SoundSynth.BreakPop(2)],
        SoundSynth.CompletionChime(),
        SoundSynth.WrongBuzz());
}
