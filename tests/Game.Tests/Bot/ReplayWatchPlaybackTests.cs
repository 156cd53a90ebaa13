using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Bot;

/// <summary>
/// Watching a recording: a run the autoplayer played replays to its recorded end with the
/// autoplayer deciding again in the watch's own world, a run that goes another way than recorded
/// stops there, and a watch that ends leaves nothing behind.
/// </summary>
public class ReplayWatchPlaybackTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_autoplayer_run_replays_to_its_recorded_end_with_an_autoplayer_of_its_own(bool careless, bool symbols)
    {
        using var folder = new TempFolder();
        var (recording, replay) = RecordOneLevel(folder.Path, careless);

        var watch = ReplayWatch.WithOwnContent(replay, TestRuntime.AssetsFolder, new MemoryLog(), new PlatformServices(), symbols);
        // The host's own world ran a frame since the watch was made: the watch turns to its world itself.
        recording.MakeCurrent();
        watch.Begin();
        while (watch.Step())
        {
        }

        Assert.True(watch.EndedAsRecorded, $"diverged after {watch.Player.DivergedAfter}, ended on {watch.LastResult}, recorded {replay.Digest}");
        Assert.True(watch.Finished);
        Assert.False(watch.Skipping);
        var bot = Assert.Single(watch.World.FindObjectsOfType<AutoPlayer>());
        Assert.Equal(careless, bot.Careless);
        Assert.True(bot.Done);
        Assert.Equal(symbols, watch.World.Get<RunState>()?.SymbolsShownForRun == true);
        Assert.Equal(0, watch.World.ErrorCount);

        // Ended from another world's turn, it still takes its own objects and its result handler away.
        recording.MakeCurrent();
        var result = watch.LastResult;
        watch.End();
        Assert.Empty(watch.World.Roots);
        watch.World.MakeCurrent();
        watch.World.GetOrAdd<LevelEventHub>().Resulted?.Invoke(true);
        Assert.Equal(result, watch.LastResult);
    }

    [Fact]
    public void A_replay_that_goes_another_way_than_recorded_stops_at_the_frame_it_parted()
    {
        using var folder = new TempFolder();
        var (_, replay) = RecordOneLevel(folder.Path, careless: true);
        var parted = replay.Frames.Count / 2;
        replay.Frames[parted] = replay.Frames[parted] with { Check = replay.Frames[parted].Check ^ 1u };

        var watch = ReplayWatch.WithOwnContent(replay, TestRuntime.AssetsFolder, new MemoryLog(), new PlatformServices());
        watch.Begin();
        var steps = 0;
        while (watch.Step())
            steps++;

        Assert.Equal(parted, watch.Player.DivergedAfter);
        Assert.Equal(parted + 1, steps);
        Assert.True(watch.Finished);
        Assert.False(watch.Player.Finished);
        Assert.False(watch.EndedAsRecorded);
        watch.End();
    }

    [Fact]
    public void A_watch_of_its_own_reads_the_data_files_afresh_and_a_file_that_no_longer_reads_stops_it_at_once()
    {
        using var folder = new TempFolder();
        var (_, replay) = RecordOneLevel(folder.Path, careless: true);
        using var assets = new TempFolder();
        Meta.DataAssetLoadTests.CopyShippedAssets(assets.Path);
        File.WriteAllText(Path.Combine(assets.Path, GameSettings.DEFAULT_NAME + ".json"), "{ \"_iosAppId\": \"x\" }");

        var e = Assert.Throws<DataAssetException>(() => ReplayWatch.WithOwnContent(replay, assets.Path, new MemoryLog(), new PlatformServices()));

        Assert.Equal(GameSettings.DEFAULT_NAME + ".json", e.File);
    }

    /// <summary>Records a headless run in which the autoplayer plays one level, as a host records one; the world that ran it and its recording.</summary>
    private static (World World, Replay Replay) RecordOneLevel(string folder, bool careless)
    {
        var log = new MemoryLog();
        var services = new PlatformServices { RewardedAds = new HeadlessRewardedAdSdk { Fills = false }, WallClock = new FixedWallClock() };
        var runtime = new HeadlessRuntime(GameContent.Create(), GameContent.CreateAssets(TestRuntime.AssetsFolder), new PreferencesStore(folder, log), 5, log, services, recorded: true);
        runtime.Recorder!.Start(GameManager.MainScene, GameVersion.Current, careless ? "careless" : "careful", levels: 1);
        var bot = AutoPlayer.Install(runtime.World, runtime.Input, careless, levels: 1);
        runtime.LoadScene(GameManager.MainScene);
        Assert.True(runtime.StepUntil(() => bot.Done, PlayBudget.EarlyLevelFrames), "the autoplayer never played its level");
        runtime.Step(30);
        var level = LevelManager.Instance!;
        var replay = runtime.Recorder.Stop(BestRunsBook.Outcome(level.Level, level.Score))!;
        Assert.Equal(0, runtime.World.ErrorCount);
        return (runtime.World, replay);
    }
}
