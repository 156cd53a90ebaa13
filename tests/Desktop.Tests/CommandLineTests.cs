/*
 * Exercises CommandLine.Parse directly in the test process, as a function from an argument array
 * to a DesktopOptions record and an exit code. The tests tell three outcomes apart: a refused line
 * gives null, UsageError and one message on the error writer; --version and --help give null, 0
 * and text on the output writer; an accepted line gives a record and 0. Tests that judge the text
 * pass StringWriters, while those that judge the result pass TextWriter.Null. They share no state,
 * so their order does not matter.
 */
namespace Huebreak.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Some rows are wrong in a single value or lack it; others join options that are fine apart.
    /// "--levels 3" fails here but passes below beside --bot, and "--headless --frames 1" passes
    /// below, so it is --mute that spoils "--mute --headless --frames 10". The path rows count on a
    /// Unix file system: /tmp is a folder, not a file to write, and /proc takes no new files.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--width", "wide")]
    [InlineData("--width", "10")]
    [InlineData("--height", "100000")]
    [InlineData("--seed", "1.5")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--levels", "0")]
    [InlineData("--frames")]
    [InlineData("--data-dir", "")]
    [InlineData("--scene", " ")]
    [InlineData("stray")]
    [InlineData("--headless", "--screenshot", "a.png", "--frames", "1")]
    [InlineData("--headless")]
    [InlineData("--careless", "--frames", "10")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads")]
    [InlineData("--levels", "3")]
    [InlineData("--screenshot", "/no/such/folder/shot.png", "--frames", "10")]
    [InlineData("--screenshot", "/tmp", "--frames", "10")]
    [InlineData("--screenshot", "/proc/shot.png", "--frames", "10")]
    [InlineData("--monkey", "--frames", "10")]
    [InlineData("--headless", "--monkey")]
    [InlineData("--headless", "--monkey", "--bot", "--frames", "10")]
    [InlineData("--version", "--bogus")]
    [InlineData("--help", "--width", "abc")]
    [InlineData("-h", "--mute")]
    [InlineData("--fullscreen", "--headless", "--frames", "10")]
    [InlineData("--mute", "--headless", "--frames", "10")]
    [InlineData("--record", "/no/such/folder/run.replay")]
    [InlineData("--record", "/tmp")]
    [InlineData("--record", "")]
    [InlineData("--replay", "run.replay", "--seed", "3")]
    [InlineData("--replay", "run.replay", "--bot")]
    [InlineData("--replay", "run.replay", "--record", "again.replay")]
    [InlineData("--headless", "--replay", "run.replay", "--monkey", "--frames", "10")]
    public void A_bad_command_line_prints_one_line_and_exits_with_2(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var options = CommandLine.Parse(args, output, error, out var exitCode);

        Assert.Null(options);
        Assert.Equal(CommandLine.UsageError, exitCode);
        // Dropping empty entries removes the piece after the final newline, so "huebreak: text\n"
        // counts as one line, not two.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The prefix is ten characters long, so the check after this one reads index 10, the first
        // character of the message itself. A '-' is accepted there because a message may open with
        // an option's name. This assertion comes first so that a line without the prefix fails
        // with a clear report.
        Assert.StartsWith("huebreak: ", lines[0]);
        // The option parser's own wording ("Unrecognized command or argument") is put in the game's.
        Assert.True(char.IsLower(lines[0]["huebreak: ".Length]) || lines[0]["huebreak: ".Length] == '-', lines[0]);
        // Matters most for the rows that pair --version or --help with a bad argument: neither may
        // print its answer before the rest of the line has been judged.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Version_prints_the_builds_version_and_exits_with_0()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var options = CommandLine.Parse(["--version"], output, error, out var exitCode);

        Assert.Null(options);
        Assert.Equal(0, exitCode);
        // The expected text is read from the assembly that holds CommandLine, so a version bump
        // needs no change here. Single throws if the attribute is missing or doubled.
        var version = typeof(CommandLine).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        Assert.Equal(version, output.ToString().Trim());
        Assert.Equal("", error.ToString());
    }

    /// <summary>
    /// --headless, --monkey and --replay are left out because they cannot join this line: the
    /// theory above refuses --headless with --mute, --monkey without --headless, and --replay with
    /// --seed, --bot or --record.
    /// </summary>
    [Fact]
    public void Every_option_reaches_the_options_record()
    {
        // "--seed", "-7" also shows that a value starting with a dash is read as a number and not
        // taken for another option.
        string[] args =
        [
            "--data-dir", "saves", "--width", "720", "--height", "1280", "--fullscreen", "--mute", "--symbols", "--seed", "-7", "--record", "run.replay",
            "--frames", "30", "--screenshot", "shot.png", "--bot", "--levels", "3", "--careless", "--uncapped", "--ads", "close", "--scene", "Main", "--verbose",
        ];

        var options = CommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out var exitCode);

        Assert.Equal(0, exitCode);
        // The records are compared by value, so an option that sets the wrong property fails twice
        // over: its own property lacks the value and the other one has left its default.
        Assert.Equal(
            new DesktopOptions
            {
                DataDir = "saves",
                Width = 720,
                Height = 1280,
                Fullscreen = true,
                Mute = true,
                Symbols = true,
                Seed = -7,
                Record = "run.replay",
                Frames = 30,
                Screenshot = "shot.png",
                Bot = true,
                Levels = 3,
                Careless = true,
                Uncapped = true,
                Ads = AdsMode.Close,
                Scene = "Main",
                Verbose = true,
            },
            options);
    }

    /// <summary>
    /// Without --ads the default hangs on --headless: Watch with a window, Off without. An --ads
    /// value beats that default, as the last row shows, and "FAIL" shows that letter case is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Watch)]
    [InlineData(AdsMode.Off, "--headless", "--frames", "1")]
    [InlineData(AdsMode.Fail, "--ads", "FAIL")]
    [InlineData(AdsMode.Watch, "--headless", "--frames", "1", "--ads", "watch")]
    public void Videos_play_in_a_window_and_stay_off_headless_unless_asked_for(AdsMode expected, params string[] args)
    {
        var options = CommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out _);

        Assert.Equal(expected, options!.AdsInEffect);
    }

    [Fact]
    public void No_arguments_leave_the_window_to_the_saved_or_first_start_one_and_fix_no_seed()
    {
        var options = CommandLine.Parse([], TextWriter.Null, TextWriter.Null, out _);

        // Equality with a fresh record would still hold if a default changed, since both sides
        // would change together. The assertions after it pin the defaults themselves: null means
        // that nothing was asked for, which no number could say.
        Assert.Equal(new DesktopOptions(), options);
        Assert.Null(options!.Width);
        Assert.Null(options.Height);
        Assert.False(options.Fullscreen);
        Assert.Null(options.Seed);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_with_0()
    {
        var output = new StringWriter();

        var options = CommandLine.Parse(["--help"], output, TextWriter.Null, out var exitCode);

        Assert.Null(options);
        Assert.Equal(0, exitCode);
        // The list is kept by hand, so a new option is checked here once its name is added.
        foreach (var name in new[] { "--data-dir", "--width", "--height", "--fullscreen", "--mute", "--symbols", "--seed", "--frames", "--screenshot", "--headless", "--bot", "--levels", "--careless", "--uncapped", "--ads", "--monkey", "--scene", "--record", "--replay" })
            Assert.Contains(name, output.ToString());
    }
}
