using Huebreak.Bot;
using Huebreak.Engine;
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

    /// <summary>Runs until the window closes or the frame budget is spent; returns the process exit code.</summary>
    public int Run()
    {
        // The shared data and the JIT get ready on workers while the content is registered and the window opens.
        if (!Options.Headless)
            JitWarmup.Begin(typeof(World), typeof(GameContent), typeof(DesktopHost));
        var log = new StderrLog();
        var content = MakeContent();
        var windowRequests = new WindowRequests();
        addScenes?.Invoke(content, windowRequests);
        var scene = Options.Scene ?? FirstScene(content);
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
        if (!Options.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return 1;
        }

        // Every data file is read and checked before a window opens or a save is touched.
        var assets = GameContent.CreateAssets(Path.Combine(AppContext.BaseDirectory, "assets"));
        try
        {
            GameContent.LoadDataAssets(assets);
        }
        catch (DataAssetException e)
        {
            log.Error($"{e.Message}; the game cannot start with a broken data file");
            return 1;
        }

        // A player's run keeps the console to the game's own lines; scripted runs (--frames) and --verbose say more.
        if (Options.SaysWhatItDoes)
            log.Info($"starting {(Options.Headless ? "headless" : "in a window")}, scene {scene}, seed {Options.Seed}, ads {Options.AdsInEffect.ToString().ToLowerInvariant()}");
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
            if (folderLock.Problem is { } problem)
                log.Warn($"the data folder {folder} cannot be locked ({problem}); saving there will likely fail too");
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
            if (Options.SaysWhatItDoes)
                log.Info($"data folder {folder}");
            try
            {
                return Options.Headless
                    ? RunHeadless(content, assets, prefs, log, scene)
                    : new WindowSession(Options, log, Stats, windowRequests, prefs).Run((input, services) => MakeWindowWorld(content, assets, prefs, log, input, services), scene);
            }
            finally
            {
                SaveOnQuit(prefs, log);
            }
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
            HeadlessPlay.Run(botWorld, botInput, Options.Levels ?? int.MaxValue, Options.Careless, Console.Out, Options.Frames ?? long.MaxValue);
            if (Options.SaysWhatItDoes)
                log.Info($"stopped after {botWorld.Clock.FrameCount} frames");
            return 0;
        }
        var frames = Options.Frames ?? int.MaxValue;
        if (Options.Monkey)
        {
            var counting = new CountingLog(log);
            var input = new ScriptedInput();
            var report = new Monkey(MakeWorld(content, assets, prefs, counting, input, HeadlessServices()), input).Run(scene, frames, counting, HeadlessDelta);
            Console.Out.WriteLine($"monkey: frames {report.Frames}, errors {report.Errors}, live objects {report.LiveObjects} (at most {report.PeakFirstHalf} in the first half, {report.PeakSecondHalf} in the second), at most {report.LongestQuietStretch} frames without a level starting or ending");
            return report.Errors == 0 ? 0 : 1;
        }
        var world = MakeWorld(content, assets, prefs, log, new ScriptedInput(), HeadlessServices());
        world.LoadSceneNow(scene);
        var ran = 0;
        while (ran < frames && !world.QuitRequested)
        {
            world.RunFrame(HeadlessDelta);
            ran++;
        }
        if (Options.SaysWhatItDoes)
            log.Info($"stopped after {ran} frames");
        return 0;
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

    private World MakeWorld(ContentRegistry content, DataAssetLibrary assets, PreferencesStore prefs, ILog log, IInputSource input, PlatformServices services)
    {
        var world = new World(new WorldOptions
        {
            Content = content,
            Input = input,
            Prefs = prefs,
            Assets = assets,
            Log = log,
            Seed = Options.Seed,
            Services = services,
        });
        if (Options.Symbols)
            ColorSymbols.ShowForThisRun(world);
        AudioManager.ApplyMasterVolume(world);
        return world;
    }
}
