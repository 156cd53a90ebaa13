using System.Globalization;
using System.Security.Cryptography;
using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Desktop;

/// <summary>
/// Makes the world from the game's content and runs it, in a window or headless. The window tests'
/// own program hands in <paramref name="addScenes"/> to register its check scenes beside the game's.
/// </summary>
public sealed class DesktopHost(DesktopOptions options, Action<ContentRegistry, WindowRequests>? addScenes = null)
{
    /// <summary>The fixed step of a headless run, in seconds.</summary>
    public const float HeadlessDelta = 1f / 60f;

    public DesktopOptions Options { get; } = options ?? throw new ArgumentNullException(nameof(options));

    /// <summary>Draw calls and frames of the window run, for the benchmark program.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Makes the content the run plays; the benchmark program swaps in levels of its heaviest towers.</summary>
    internal Func<ContentRegistry> MakeContent { get; init; } = GameContent.Create;

    /// <summary>Where the world takes its outside input; it records the run when asked to.</summary>
    private ReplayRecorder? recorder;

    /// <summary>The run's seed: --seed, a replay's, or one drawn from the system's random source.</summary>
    private int seed;

    /// <summary>Window frames that ended with "Main" loaded, counted up to the one that first drew it.</summary>
    private int framesOnMain;

    /// <summary>Runs until the window closes or the frame budget is spent; returns the process exit code.</summary>
    public int Run()
    {
        Replay? replay = null;
        if (Options.Replay is { } replayPath)
        {
            try
            {
                replay = Replay.Load(replayPath);
            }
            catch (ReplayFormatException e)
            {
                Console.Error.WriteLine($"huebreak: {e.Message}");
                return CommandLine.UsageError;
            }
        }
        seed = replay?.Header.Seed ?? Options.Seed ?? RandomNumberGenerator.GetInt32(int.MaxValue);
        // The shared data and the JIT get ready on workers while the content is registered and the window opens.
        if (!Options.Headless)
            JitWarmup.Begin(typeof(World), typeof(GameContent), typeof(DesktopHost));
        var log = new StderrLog(Options.Verbose);
        var content = MakeContent();
        var windowRequests = new WindowRequests();
        addScenes?.Invoke(content, windowRequests);
        var scene = replay?.Header.Scene ?? Options.Scene ?? FirstScene(content);
        if (!content.HasScene(scene))
        {
            Console.Error.WriteLine($"huebreak: no scene named '{scene}'; pass --scene with one of the game's scenes, such as Splash or Main (see --help)");
            return CommandLine.UsageError;
        }
        // Headless pictures are blank: the studio would overwrite the shipped icons with empty ones.
        if (Options.Headless && scene == GameContent.IconStudio)
        {
            Console.Error.WriteLine($"huebreak: the {GameContent.IconStudio} scene draws the skins' models and needs a window; leave out --headless");
            return CommandLine.UsageError;
        }
        string? noWindow = null;
        // Held until the window has a connection of its own (WindowSession lets it go then).
        using var display = Options.Headless ? null : DisplayCheck.Connect(Environment.GetEnvironmentVariable, out noWindow);
        if (noWindow is not null)
        {
            Console.Error.WriteLine(noWindow);
            return 1;
        }

        // Every data file is read and checked before a window opens or a save is touched.
        var assets = GameContent.CreateAssets(Path.Combine(AppContext.BaseDirectory, "assets"));
        try
        {
            GameContent.LoadDataAssets(assets, content);
        }
        catch (DataAssetException e)
        {
            log.Error($"{e.Message}; the game cannot start with a broken data file");
            return 1;
        }

        // A player's run keeps the console to the game's own lines; scripted runs (--frames) and --verbose say more.
        if (Options.SaysWhatItDoes)
            log.Info($"starting {(Options.Headless ? "headless" : "in a window")}, scene {scene}, seed {seed}, ads {Options.AdsInEffect.ToString().ToLowerInvariant()}{(replay is null ? "" : $", replaying {Options.Replay}")}");
        if (replay is not null)
            return RunReplay(replay, content, assets, log, windowRequests, display);
        var folder = DataFolder.Resolve(Options.DataDir, Environment.GetEnvironmentVariable);
        DataFolderLock? folderLock;
        try
        {
            DataFolder.Ensure(folder);
            folderLock = DataFolderLock.TryAcquire(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot use the data folder {folder} ({e.Message}); pass --data-dir with a writable folder");
            return 1;
        }
        if (folderLock is null)
        {
            log.Error($"the data folder {folder} is in use by another copy of the game; close that one first, or pass --data-dir with another folder");
            return 1;
        }
        using (folderLock)
        {
            PreferencesStore prefs;
            try
            {
                prefs = new PreferencesStore(folder, log, SavedRanges.Ranges);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"cannot use the data folder {folder} ({e.Message}); pass --data-dir with a writable folder");
                return 1;
            }
            if (folderLock.IsHeld)
                prefs.RemoveLeftoverTemporaries();
            else if (prefs.ReadOnlyReason is null)
            {
                // Without the lock another copy may be saving into the same folder: playing on, saving nothing, loses nothing of either.
                prefs.KeepReadOnly($"the data folder {folder} cannot be locked ({folderLock.Problem})");
                log.Warn($"{prefs.ReadOnlyReason}; playing without saving, so another copy of the game cannot lose progress to this one. Make {DataFolderLock.FileName} there a file this user can write to keep saving");
            }
            if (Options.SaysWhatItDoes)
                log.Info($"data folder {folder}");
            try
            {
                if (Options.Headless)
                    return RunHeadless(content, assets, prefs, log, scene);
                using var tally = Options.Bot || Options.Record is not null ? new LevelTally(Console.Out) : null;
                var code = new WindowSession(Options, log, Stats, windowRequests, prefs, display).Run(
                    (input, services) => MakeWindowWorld(content, assets, prefs, log, input, services),
                    world => Begin(world, scene, Options.Bot ? (Options.Careless ? "careless" : "aim") : null, Options.Bot ? Options.Levels : null),
                    tally: tally,
                    makeWatch: (replay, services) => MakeWatch(replay, log, services),
                    afterFrame: AfterFrame);
                return FinishRecording(tally, log) ? code : 1;
            }
            finally
            {
                SettleBestRuns();
                SaveOnQuit(prefs, log);
            }
        }
    }

    /// <summary>Once the menu has been drawn, the pictures only later screens show are drawn on a worker.</summary>
    private void AfterFrame(World world)
    {
        // The frame that loads "Main" has drawn the scene before it; the next one draws the menu.
        if (world.ActiveScene == GameManager.MainScene && ++framesOnMain == 2)
            JitWarmup.AfterMenu();
    }

    /// <summary>A best run's replay for the window to show, beside the game's world; null (said in one line) when the data files no longer read.</summary>
    private ReplayWatch? MakeWatch(Replay replay, ILog log, PlatformServices services)
    {
        try
        {
            return ReplayWatch.WithOwnContent(replay, Path.Combine(AppContext.BaseDirectory, "assets"), log, services, Options.Symbols);
        }
        catch (DataAssetException e)
        {
            log.Error($"{e.Message}; the run cannot be watched");
            return null;
        }
    }

    /// <summary>The scene a run starts with when none is asked for.</summary>
    public static string FirstScene(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return content.HasScene("Splash") ? "Splash" : "Main";
    }

    private int RunHeadless(ContentRegistry content, DataAssetLibrary assets, PreferencesStore prefs, ILog log, string scene)
    {
        if (Options.Bot)
        {
            var botInput = new ScriptedInput();
            var botWorld = MakeWorld(content, assets, prefs, log, botInput, HeadlessServices());
            using var tally = Options.Record is null ? null : new LevelTally(null);
            // The autoplayer is installed and "Main" loaded by the play itself, after the recording's start.
            Begin(botWorld, GameManager.MainScene, Options.Careless ? "careless" : "aim", null, load: false);
            HeadlessPlay.Run(botWorld, botInput, Options.Levels ?? int.MaxValue, Options.Careless, Console.Out, Options.Frames ?? long.MaxValue, tally);
            if (Options.SaysWhatItDoes)
                log.Info($"stopped after {botWorld.Clock.FrameCount} frames");
            return FinishRecording(tally, log) ? 0 : 1;
        }
        var frames = Options.Frames ?? int.MaxValue;
        if (Options.Monkey)
        {
            var counting = new CountingLog(log);
            var input = new ScriptedInput();
            var monkeyWorld = MakeWorld(content, assets, prefs, counting, input, HeadlessServices());
            using var tally = new LevelTally(null);
            Begin(monkeyWorld, scene, null, null, load: false);
            var report = new Monkey(monkeyWorld, input).Run(scene, frames, counting, HeadlessDelta, tally);
            Console.Out.WriteLine($"monkey: frames {report.Frames}, errors {report.Errors}, live objects {report.LiveObjects} (at most {report.PeakFirstHalf} in the first half, {report.PeakSecondHalf} in the second), at most {report.LongestQuietStretch} frames without a level starting or ending");
            var problems = report.Problems().ToList();
            foreach (var problem in problems)
                log.Error($"monkey: {problem}");
            var failed = report.Errors > 0 || problems.Count > 0;
            if (failed && Options.Record is null)
            {
                SaveMonkeyReplay(tally, prefs, log);
                return 1;
            }
            return FinishRecording(tally, log) && !failed ? 0 : 1;
        }
        var world = MakeWorld(content, assets, prefs, log, new ScriptedInput(), HeadlessServices());
        using (var plain = Options.Record is null ? null : new LevelTally(Console.Out))
        {
            Begin(world, scene, null, null);
            var ran = 0;
            while (ran < frames && !world.QuitRequested)
            {
                plain?.BeforeFrame();
                world.RunFrame(HeadlessDelta);
                plain?.AfterFrame();
                ran++;
            }
            if (Options.SaysWhatItDoes)
                log.Info($"stopped after {ran} frames");
            return FinishRecording(plain, log) ? 0 : 1;
        }
    }

    /// <summary>
    /// Starts the recording from the world as it stands, then loads <paramref name="scene"/> unless
    /// the caller does. Every run is recorded in memory: a best run keeps the recording of its run
    /// so far, a failed monkey run writes it, and --record writes it at the end.
    /// </summary>
    private void Begin(World world, string scene, string? bot, int? levels, bool load = true)
    {
        recorder!.Start(scene, CommandLine.Version, bot, levels);
        if (load)
            world.LoadSceneNow(scene);
    }

    /// <summary>Ends the run's tally (its last lines) and, with --record, writes the recording with the tally's digest. False when the file could not be written.</summary>
    private bool FinishRecording(LevelTally? tally, ILog log)
    {
        if (tally is null)
            return true;
        var digest = tally.Finish();
        if (recorder is not { IsRecording: true } || Options.Record is not { } path)
            return true;
        return SaveReplay(recorder.Stop(digest)!, path, log);
    }

    /// <summary>A monkey run that met an error leaves its recording in the data folder, so the fault can be played back frame by frame.</summary>
    private void SaveMonkeyReplay(LevelTally tally, PreferencesStore prefs, ILog log)
    {
        var path = Path.Combine(prefs.Folder ?? Environment.CurrentDirectory, string.Create(CultureInfo.InvariantCulture, $"monkey-seed-{seed}.replay"));
        if (SaveReplay(recorder!.Stop(tally.Finish())!, path, log))
            Console.Out.WriteLine($"monkey: replay of this run written to {path} (play it with --replay {path})");
    }

    private static bool SaveReplay(Replay replay, string path, ILog log)
    {
        try
        {
            replay.Save(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the recording could not be written to {path} ({e.Message}); pass --record with a path in a writable folder");
            return false;
        }
    }

    /// <summary>
    /// Plays a recording back: its saved values in memory only, its seed and random state, its
    /// frames through the same seams as a live run; the same per-level lines are printed. Exit 0 when
    /// it came out as recorded, 1 with the first frame where it went another way.
    /// </summary>
    private int RunReplay(Replay replay, ContentRegistry content, DataAssetLibrary assets, ILog log, WindowRequests windowRequests, IDisposable? display)
    {
        var header = replay.Header;
        ReplayWatch? watch = null;
        using var tally = new LevelTally(Console.Out);
        World MakeReplayWorld(PlatformServices services)
        {
            watch = new ReplayWatch(replay, content, assets, log, services, Options.Symbols);
            return watch.World;
        }
        var shownSize = new System.Numerics.Vector2(header.Width, header.Height);
        float? NextDelta(float measured)
        {
            if (watch!.Player.DivergedAfter is not null || !watch!.Player.TryNext(out var delta))
                return null;
            // A window replay follows the recorded window size, as the player's window edges moved it.
            var size = replay.Frames[watch!.Player.FramesPlayed].ScreenSize;
            if (!Options.Headless && size != shownSize)
            {
                shownSize = size;
                windowRequests.Resize((int)size.X, (int)size.Y);
            }
            return delta;
        }
        if (Options.Headless)
        {
            var world = MakeReplayWorld(HeadlessServices());
            watch!.Begin();
            while (NextDelta(HeadlessDelta) is { } delta)
            {
                tally.BeforeFrame();
                world.RunFrame(delta);
                tally.AfterFrame();
            }
        }
        else
        {
            new WindowSession(Options with { Width = header.Width, Height = header.Height, SizeInPixels = true, Fullscreen = false }, log, Stats, windowRequests, PreferencesStore.InMemory(header.Saved, log), display)
                .Run((_, services) => MakeReplayWorld(services), _ => watch!.Begin(), NextDelta, tally);
        }
        var digest = tally.Finish();
        var frames = replay.Frames.Count;
        if (watch!.Player.DivergedAfter is { } after)
        {
            var other = header.GameVersion == CommandLine.Version ? "" : $"; it was recorded by version {header.GameVersion}, this is {CommandLine.Version}";
            log.Error($"replay {Options.Replay}: the run went another way after frame {after} of {frames} (the state as frame {after + 1} began differs from the recording){other}");
            return 1;
        }
        if (!watch!.Player.Finished)
        {
            log.Error($"replay {Options.Replay}: stopped after frame {watch!.Player.FramesPlayed} of {frames}, before the end of the recording");
            return 1;
        }
        // A best run's recording ends on its row's level and score rather than on a whole run's lines.
        if (digest != replay.Digest && !watch!.EndedAsRecorded)
        {
            log.Error($"replay {Options.Replay}: the run went another way in its last frame {frames}: {FirstDifference(replay.Digest!, digest)}");
            return 1;
        }
        if (Options.SaysWhatItDoes)
            log.Info($"replay {Options.Replay}: {frames} frames, the same outcome as recorded");
        return 0;
    }

    private static string FirstDifference(string recorded, string replayed)
    {
        var a = recorded.Split('\n');
        var b = replayed.Split('\n');
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : "(nothing)";
            var y = i < b.Length ? b[i] : "(nothing)";
            if (x != y)
                return $"recorded \"{x}\", replayed \"{y}\"";
        }
        return "the digests differ";
    }

    /// <summary>The game world's last level result is entered into the best runs and their files are written before the run ends.</summary>
    private void SettleBestRuns()
    {
        if (recorder?.World?.Get<BestRunsBook>() is { } book)
            book.Settle().Wait();
    }

    /// <summary>
    /// The last save of a run, also after a crash: a failure is said in one line and the run still
    /// ends normally. A run that changed nothing, or that only reads its saves, writes nothing.
    /// </summary>
    private static void SaveOnQuit(PreferencesStore prefs, ILog log)
    {
        // A read-only run said at its start that it saves nothing.
        if (!prefs.HasChanges || prefs.ReadOnlyReason is not null)
            return;
        try
        {
            prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the progress of this run could not be saved in {prefs.FilePath} ({e.Message}); free some disk space or make the data folder writable, the earlier progress there is untouched");
        }
    }

    /// <summary>The window's world; with --bot the autoplayer holds the pointer and plays level after level, or its --levels and then hands the pointer back.</summary>
    private World MakeWindowWorld(ContentRegistry content, DataAssetLibrary assets, PreferencesStore prefs, ILog log, IInputSource input, PlatformServices services)
    {
        if (!Options.Bot)
            return MakeWorld(content, assets, prefs, log, input, services);
        var botInput = new AutoPlayerInput(input);
        var world = MakeWorld(content, assets, prefs, log, botInput, services);
        var bot = AutoPlayer.Install(world, botInput.Bot, Options.Careless, levels: Options.Levels);
        botInput.HandBack = () => bot.Done;
        return world;
    }

    private PlatformServices HeadlessServices() => new() { WallClock = new SystemWallClock(), RewardedAds = AdNetworks.ForHeadless(Options.AdsInEffect) };

    /// <summary>The run's world over <paramref name="input"/>, which it takes through a <see cref="ReplayRecorder"/> (so that the video network's notifications reach it at frame starts, recorded or not).</summary>
    private World MakeWorld(ContentRegistry content, DataAssetLibrary assets, PreferencesStore prefs, ILog log, IInputSource input, PlatformServices services)
    {
        recorder = new ReplayRecorder(input, new ReplayAds(services.RewardedAds));
        var world = new World(new WorldOptions
        {
            Content = content,
            Input = recorder,
            Prefs = prefs,
            Assets = assets,
            Log = log,
            Seed = seed,
            Services = services with { RewardedAds = recorder.Ads, Recorder = recorder },
        });
        recorder.World = world;
        if (Options.Symbols)
            ColorSymbols.ShowForThisRun(world);
        AudioManager.ApplyMasterVolume(world);
        return world;
    }
}
