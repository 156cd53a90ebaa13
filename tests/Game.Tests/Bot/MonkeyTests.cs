using Huebreak.Bot;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Bot;

public class MonkeyTests
{
    private const int Frames = 100_000;

    // A soak, not a check of one rule: 100,000 frames take minutes under a mutant that slows a frame,
    // so the mutation runs leave it out (test-case-filter "Category!=Soak") and a timeout there means
    // a mutant that really hangs the game.
    [Theory]
    [Trait("Category", "Soak")]
    [InlineData(1)]
    [InlineData(20241224)]
    public void Random_input_for_a_long_run_raises_no_error_and_leaks_no_objects(int seed)
    {
        using var folder = new TempFolder();
        var log = new CountingLog(new MemoryLog());
        var runtime = new HeadlessRuntime(GameContent.Create(), GameContent.CreateAssets(TestRuntime.AssetsFolder),
            new PreferencesStore(folder.Path, log, SavedRanges.Ranges), seed, log);

        var report = new Monkey(runtime.World, runtime.Input).Run(SplashScene.Name, Frames, log);

        Assert.Equal(Frames, report.Frames);
        Assert.True(report.Errors == 0, $"{report.Errors} errors, the last: {runtime.World.LastError}");
        // A level's objects come and go; what the second half keeps beyond the first is a leak.
        Assert.False(report.Leaks, $"at most {report.PeakFirstHalf} objects in the first half, {report.PeakSecondHalf} in the second");
        // A level that can no longer end (no ball left, tiles left, no loss) would stop every level event for good.
        Assert.False(report.Stuck, $"{report.LongestQuietStretch} frames without a level starting or ending");
        // The monkey really played: games were started and saved.
        Assert.True(new PreferencesStore(folder.Path, new MemoryLog()).GetInt(GameManager.TotalGameCountKey) > 0);
    }

    [Theory]
    [InlineData(30)] // shorter than the counting interval: only the last frame counts
    [InlineData(3001)]
    public void A_short_run_reports_its_frames_and_the_objects_alive_at_its_end(int frames)
    {
        using var folder = new TempFolder();
        var log = new CountingLog(new MemoryLog());
        var runtime = new HeadlessRuntime(GameContent.Create(), GameContent.CreateAssets(TestRuntime.AssetsFolder),
            new PreferencesStore(folder.Path, log, SavedRanges.Ranges), 4, log);
        var monkey = new Monkey(runtime.World, runtime.Input);

        var report = monkey.Run(SplashScene.Name, frames, log);

        Assert.Equal(frames, report.Frames);
        Assert.True(report.Errors == 0, $"{report.Errors} errors, the last: {runtime.World.LastError}");
        Assert.Equal(monkey.CountLiveObjects(), report.LiveObjects);
        Assert.True(report.LiveObjects > 1 && report.PeakSecondHalf >= report.LiveObjects && report.PeakFirstHalf > 1, report.ToString());
        // The splash's few objects before the menu is built are the way in, not a first half that a leak outgrows.
        Assert.False(report.Leaks, report.ToString());
        Assert.Empty(report.Problems());
    }
}
