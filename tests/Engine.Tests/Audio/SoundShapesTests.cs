namespace Huebreak.Engine.Tests.Audio;

/// <summary>
/// The sounds stay as they were made to sound: for every hundredth of a second of each clip, how
/// loud it is and how often its wave crosses zero (its pitch) are kept here. A change to how a
/// sound is made shows as a window that moved; when the change is meant, the failure prints the
/// clip's new figures to put in the table.
/// </summary>
public sealed class SoundShapesTests
{
    // Each clip: loudness (root mean square, in thousandths of full scale) and zero crossings of each 10 ms window.
    public static TheoryData<string, int[], int[]> Shapes => new()
    {
        { "pop0", [363, 334, 259, 201, 163, 125, 98, 78, 61, 48, 38, 30, 23, 18, 14, 5], [37, 24, 17, 15, 13, 12, 11, 11, 10, 10, 10, 10, 10, 10, 9, 11] },
        { "pop1", [386, 340, 265, 207, 165, 129, 101, 81, 63, 50, 39, 31, 24, 19, 14, 5], [40, 26, 20, 18, 15, 14, 13, 13, 12, 12, 12, 11, 11, 12, 11, 12] },
        { "pop2", [388, 348, 272, 212, 170, 133, 103, 81, 65, 51, 40, 31, 25, 19, 14, 5], [41, 29, 24, 21, 18, 17, 16, 15, 15, 14, 14, 14, 13, 13, 14, 13] },
        { "buzz", [357, 443, 397, 320, 251, 215, 215, 233, 244, 239, 219, 201, 207, 248, 318, 385, 418, 408, 368, 325, 339, 344, 345, 326, 283, 215, 150, 121, 112, 104, 87, 82, 67, 53, 48, 49, 42, 20], [2, 4, 3, 3, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 2, 2, 1, 2, 4, 4, 4, 4, 4, 4, 3, 4, 3, 3, 4, 4, 3, 4, 4, 4, 1] },
        { "chime", [255, 275, 258, 252, 233, 224, 207, 203, 188, 183, 169, 163, 290, 315, 312, 260, 278, 259, 219, 242, 217, 192, 213, 174, 319, 325, 286, 290, 298, 256, 229, 241, 230, 221, 187, 183, 325, 336, 292, 303, 280, 258, 254, 226, 234, 220, 193, 201, 184, 171, 171, 151, 154, 149, 129, 132, 124, 114, 113, 102, 103, 100, 85, 89, 84, 74, 77, 69, 68, 67, 57, 59, 56, 51, 51, 45, 47, 45, 38, 40, 38, 34, 34, 30, 31, 30, 26, 26, 23, 10], [10, 10, 11, 10, 11, 10, 11, 10, 11, 10, 11, 10, 14, 13, 13, 13, 13, 13, 14, 13, 13, 13, 13, 14, 17, 16, 16, 15, 16, 15, 16, 16, 16, 15, 16, 16, 21, 20, 21, 21, 21, 21, 21, 21, 21, 21, 21, 20, 22, 21, 20, 21, 20, 18, 19, 21, 21, 21, 21, 21, 21, 20, 21, 20, 21, 22, 20, 21, 21, 21, 21, 21, 21, 21, 21, 21, 21, 20, 22, 20, 21, 21, 21, 21, 21, 21, 21, 21, 21, 21] },
        { "click", [379, 162, 54, 17, 3], [35, 36, 36, 36, 37] },
        { "coin", [576, 621, 597, 574, 551, 530, 509, 489, 559, 577, 527, 482, 441, 402, 368, 336, 307, 281, 256, 235, 214, 196, 179, 164, 149, 137, 125, 114, 104, 95, 81, 31], [19, 20, 20, 19, 19, 20, 20, 19, 26, 26, 27, 26, 26, 27, 26, 26, 27, 26, 27, 26, 26, 27, 26, 26, 27, 26, 26, 26, 26, 27, 26, 26] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_sound_keeps_its_loudness_and_pitch_over_its_length(string name, int[] loudness, int[] crossings)
    {
        var samples = SoundSynthTests.Make(name).Samples;
        var window = SoundSynth.SampleRate / 100;
        var heardLoudness = new List<int>();
        var heardCrossings = new List<int>();
        for (var start = 0; start + window <= samples.Length; start += window)
        {
            var sum = 0.0;
            var crossed = 0;
            for (var i = start; i < start + window; i++)
            {
                sum += samples[i] * samples[i];
                if (i > start && (samples[i - 1] < 0f) != (samples[i] < 0f))
                    crossed++;
            }
            heardLoudness.Add((int)Math.Round(1000 * Math.Sqrt(sum / window)));
            heardCrossings.Add(crossed);
        }

        // A thousandth of full scale and one crossing either way leave room for another machine's rounding, not for another sound.
        var now = $"{name} now: [{string.Join(", ", heardLoudness)}], [{string.Join(", ", heardCrossings)}]";
        Assert.True(loudness.Length == heardLoudness.Count && loudness.Zip(heardLoudness).All(p => Math.Abs(p.First - p.Second) <= 1), now);
        Assert.True(crossings.Length == heardCrossings.Count && crossings.Zip(heardCrossings).All(p => Math.Abs(p.First - p.Second) <= 1), now);
    }
}
