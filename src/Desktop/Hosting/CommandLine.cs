using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Huebreak.Meta;

namespace Huebreak.Desktop;

/// <summary>Turns the arguments into <see cref="DesktopOptions"/>; strict: anything unknown or malformed is refused.</summary>
public static class CommandLine
{
    /// <summary>Exit code for an unknown option or a bad value.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options, or null with <paramref name="exitCode"/> set
    /// when the run is over already: 0 after printing the help or the version, <see cref="UsageError"/> after one line
    /// on <paramref name="error"/> saying what was wrong.
    /// </summary>
    public static DesktopOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(args);
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saved progress (default: HUEBREAK_DATA_DIR, else the user's data folder)", HelpName = "DIR" };
        var width = SideOption("--width", "Window width in pixels, times the desktop's scale on a HiDPI desktop (default: the saved window, else 9:16 at about 85 % of the screen's height)");
        var height = SideOption("--height", "Window height in pixels, times the desktop's scale on a HiDPI desktop (default: the saved window, else 9:16 at about 85 % of the screen's height)");
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles it)" };
        var mute = new Option<bool>("--mute") { Description = "Play no sound" };
        var symbols = new Option<bool>("--symbols") { Description = "Show every colour's shape for this run (G in the game switches them and keeps the choice)" };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of every random draw, so a run replays (default: a new one each run, shown with --verbose and on the pause screen)",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--seed", int.MinValue, int.MaxValue),
        };
        var frames = CountOption("--frames", "Quit after N frames");
        var screenshot = new Option<string>("--screenshot") { Description = "Write the last frame to FILE as PNG before quitting", HelpName = "FILE" };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio device: run the game alone with a fixed 1/60 s step" };
        var bot = new Option<bool>("--bot") { Description = "Let the autoplayer play" };
        var levels = CountOption("--levels", "Number of levels the autoplayer plays");
        var careless = new Option<bool>("--careless") { Description = "With --bot: the autoplayer fires blind, and soon loses" };
        var uncapped = new Option<bool>("--uncapped") { Description = "No frame cap and no vsync: draw frames as fast as the machine can (for measuring)" };
        var ads = new Option<AdsMode?>("--ads")
        {
            Description = "How the simulated ad network behaves: watch, close, fail or off (default: watch in a window, off with --headless)",
            HelpName = "watch|close|fail|off",
            CustomParser = ParseAds,
        };
        var monkey = new Option<bool>("--monkey") { Description = "With --headless and --frames: random presses, taps, keys and window sizes (from --seed); prints the frames, errors and live objects, exit 1 on any error, a leak or no level event for longer than a level may last" };
        var scene = new Option<string>("--scene") { Description = "Scene to start with (default: Splash, else Main)", HelpName = "NAME" };
        var record = new Option<string>("--record") { Description = "Record the run to FILE: its seed, saved progress and every frame's input, to play back with --replay", HelpName = "FILE" };
        var replay = new Option<string>("--replay") { Description = "Play back a run recorded with --record (headless or in a window); exit 0 when it ends as recorded, 1 where it went another way", HelpName = "FILE" };
        var verbose = new Option<bool>("--verbose") { Description = "Say on standard error what the run does: data folder, sound, frames drawn" };

        RequireNonEmpty(dataDir);
        RequireNonEmpty(screenshot);
        RequireNonEmpty(scene);
        RequireNonEmpty(record);
        RequireNonEmpty(replay);

        var root = new RootCommand("Huebreak: hold to fire coloured balls at a spinning tower; break each tile on its colour.")
        {
            dataDir, width, height, fullscreen, mute, symbols, seed, frames, screenshot, headless, bot, levels, careless, uncapped, ads, monkey, scene, record, replay, verbose,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) is not null)
                r.AddError("--screenshot needs a window; leave out --headless");
            else if (r.GetValue(headless) && r.GetValue(fullscreen))
                r.AddError("--fullscreen needs a window; leave out --headless");
            else if (r.GetValue(headless) && r.GetValue(mute))
                r.AddError("--headless plays no sound anyway, so --mute means nothing there; leave out one of them");
            else if (r.GetValue(careless) && !r.GetValue(bot))
                r.AddError("--careless is a way for the autoplayer to play; add --bot");
            else if (r.GetResult(levels) is not null && !r.GetValue(bot))
                r.AddError("--levels counts the autoplayer's levels; add --bot");
            else if (r.GetValue(screenshot) is { } file && !string.IsNullOrWhiteSpace(file) && OutputFolderFault("--screenshot", file, "shot.png") is { } fault)
                r.AddError(fault);
            else if (r.GetValue(replay) is not null && (r.GetValue(record) is not null || r.GetResult(seed) is not null || r.GetValue(bot) || r.GetValue(monkey) || r.GetValue(scene) is not null))
                r.AddError("--replay plays what was recorded, its seed, autoplayer and scene included; leave out --record, --seed, --bot, --monkey and --scene");
            else if (r.GetValue(record) is { } recordFile && !string.IsNullOrWhiteSpace(recordFile) && OutputFolderFault("--record", recordFile, "run.replay") is { } recordFault)
                r.AddError(recordFault);
            else if (r.GetValue(monkey) && (!r.GetValue(headless) || r.GetValue(frames) is null || r.GetValue(bot)))
                r.AddError("--monkey runs headless for a number of frames without the autoplayer; use --headless --monkey --frames N");
            else if (r.GetValue(headless) && r.GetValue(frames) is null && !r.GetValue(bot) && r.GetValue(replay) is null)
                r.AddError("--headless needs --frames N (or --bot, or --replay) to know when to stop");
        });

        var result = root.Parse(args);
        // The help and the version end the run before the other options are read, so anything beside them would go unchecked.
        if (args.Length > 1 && StandAloneOption(root, result) is { } alone)
        {
            error.WriteLine($"huebreak: {alone} stands alone; leave out the other options");
            exitCode = UsageError;
            return null;
        }
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"huebreak: {InOurWords(result.Errors[0].Message)} (see --help)");
            exitCode = UsageError;
            return null;
        }
        // The version is this assembly's, whoever started the process (a test host has its own).
        if (root.Options.OfType<VersionOption>().Any(v => result.GetResult(v) is not null))
        {
            output.WriteLine(Version);
            exitCode = 0;
            return null;
        }
        // The root command has no action of its own: an action here is the help, and the run is over once it has printed.
        if (result.Action is not null)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        exitCode = 0;
        return new DesktopOptions
        {
            DataDir = result.GetValue(dataDir),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
            Mute = result.GetValue(mute),
            Symbols = result.GetValue(symbols),
            Seed = result.GetValue(seed),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Headless = result.GetValue(headless),
            Bot = result.GetValue(bot),
            Levels = result.GetValue(levels),
            Careless = result.GetValue(careless),
            Uncapped = result.GetValue(uncapped),
            Ads = result.GetValue(ads),
            Monkey = result.GetValue(monkey),
            Scene = result.GetValue(scene),
            Record = result.GetValue(record),
            Replay = result.GetValue(replay),
            Verbose = result.GetValue(verbose),
        };
    }

    private static string? StandAloneOption(RootCommand root, ParseResult result) =>
        root.Options.Where(o => o is HelpOption or VersionOption && result.GetResult(o) is not null).Select(o => o.Name).FirstOrDefault();

    /// <summary>The build's version, as the assembly carries it.</summary>
    public static string Version => GameVersion.Current;

    /// <summary>Why the file of <paramref name="option"/> could not be written to <paramref name="file"/>'s folder, or null when it can; checked before the run, not after it.</summary>
    internal static string? OutputFolderFault(string option, string file, string example)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        if (!Directory.Exists(folder))
            return $"{option}: the folder {folder} does not exist; create it or pass another path";
        if (Directory.Exists(file))
            return $"{option}: {Path.GetFullPath(file)} is a folder; pass a file name such as {example}";
        var probe = Path.Combine(folder, $".huebreak-write-check-{Environment.ProcessId}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option}: cannot write in {folder} ({e.Message}); pass a path in a writable folder";
        }
    }

    // The option parser's own messages, in the voice of the game's others.
    private static string InOurWords(string message)
    {
        const string unknown = "Unrecognized command or argument ";
        const string missing = "Required argument missing for option: ";
        message = message.TrimEnd('.');
        if (message.StartsWith(unknown, StringComparison.Ordinal))
            return $"unknown option or argument {message[unknown.Length..]}";
        if (message.StartsWith(missing, StringComparison.Ordinal))
            return $"{message[missing.Length..].Trim('\'')} needs a value";
        return message.Length > 0 ? char.ToLowerInvariant(message[0]) + message[1..] : message;
    }

    private static Option<int> IntOption(string name, string description, string helpName, int min, int max, int defaultValue) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            DefaultValueFactory = _ => defaultValue,
            CustomParser = r => ParseInt(r, name, min, max) ?? defaultValue,
        };

    private static Option<int?> SideOption(string name, string description) =>
        new(name)
        {
            Description = description,
            HelpName = "PIXELS",
            CustomParser = r => ParseInt(r, name, SavedWindow.MinSide, SavedWindow.MaxSide),
        };

    private static Option<int?> CountOption(string name, string description) =>
        new(name)
        {
            Description = description,
            HelpName = "N",
            CustomParser = r => ParseInt(r, name, 1, int.MaxValue),
        };

    private static int? ParseInt(ArgumentResult result, string name, int min, int max)
    {
        var token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{name} needs a whole number, not '{token}'");
            return null;
        }
        if (value < min || value > max)
        {
            result.AddError(max == int.MaxValue ? $"{name} must be at least {min}, not {value}" : $"{name} must be between {min} and {max}, not {value}");
            return null;
        }
        return value;
    }

    private static AdsMode? ParseAds(ArgumentResult result)
    {
        var token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        foreach (var mode in Enum.GetValues<AdsMode>())
        {
            if (string.Equals(token, mode.ToString(), StringComparison.OrdinalIgnoreCase))
                return mode;
        }
        result.AddError($"--ads takes watch, close, fail or off, not '{token}'");
        return null;
    }

    private static void RequireNonEmpty(Option<string> option) =>
        option.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>()))
                r.AddError($"{option.Name} needs a non-empty value");
        });
}
