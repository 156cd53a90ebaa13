/*
 * Checks the packaged Windows game from the outside: static checks read the unpacked files and the
 * program's binary resources, and the rest start the program or the installer under Wine and
 * compare exit codes, output, pictures and files. xUnit builds one WindowsBuild for the class and
 * hands it to each test, so the prefix, with its default saves and registry, carries over from
 * test to test. Tests that need a clean start pass a temporary data folder, and those without one
 * must accept earlier progress. Where behaviour should match Linux, the same arguments also go
 * through DesktopProcess as the reference.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.RegularExpressions;
using Huebreak.Desktop.Tests.Packaging;
using Raylib_cs;

namespace Huebreak.Desktop.Tests.Windows;

/// <summary>
/// The Windows player's zip and installer, run under Wine: the program plays as the Linux build
/// does, in a window too, keeps its saves in %APPDATA%, and installs and uninstalls for one user.
/// The tests share one Wine prefix and run one after another.
/// </summary>
public sealed class WindowsBuildTests(WindowsBuild build) : IClassFixture<WindowsBuild>
{
    /// <summary>
    /// Limits each single run under Wine, and also the wait for the first copy's lock file.
    /// </summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Windows' standard resource type numbers, used as keys into the dictionary that Resources
    /// returns.
    /// </summary>
    private const int ResourceIcon = 3;
    private const int ResourceGroupIcon = 14;
    private const int ResourceVersion = 16;

    /// <summary>
    /// Trimmed because the file's closing line break would otherwise end up in the comparisons and
    /// patterns built from it.
    /// </summary>
    private static string Version => File.ReadAllText(Path.Combine(PackagedBuild.RepositoryRoot, "VERSION")).Trim();

    private static readonly string[] LicenceFiles = ["LICENSE", "THIRD-PARTY-NOTICES"];

    [WindowsFact]
    public void The_zip_holds_a_gui_program_with_the_icon_and_version_its_library_assets_and_licences()
    {
        // Paths relative to the unpacked folder, with the forward slashes of the Linux host, so
        // they compare as whole strings with the expected names below.
        var files = Directory.GetFiles(build.Folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(build.Folder, f)).ToArray();

        foreach (var expected in new[] { "Huebreak.exe", "raylib.dll", "assets/GameSettings.json", "assets/ColorPalettes.json", "assets/PlayerSkins.json", "icons/huebreak-48.png", "icons/huebreak-256.png" })
            Assert.Contains(expected, files);
        Assert.DoesNotContain(files, f => f.EndsWith(".pdb", StringComparison.Ordinal));
        // The licence and the notices travel with the program, named so that a double click opens them.
        foreach (var licence in LicenceFiles)
            Assert.Equal(File.ReadAllBytes(Path.Combine(PackagedBuild.RepositoryRoot, licence)), File.ReadAllBytes(Path.Combine(build.Folder, licence + ".txt")));

        // The reader owns the stream it is given and closes the file when disposed.
        using var pe = new PEReader(File.OpenRead(build.Program));
        // The GUI subsystem is what keeps Windows from opening a console window beside the game.
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
        var resources = Resources(pe);

        // The icon group lists the painted .ico's sizes, each picture a PNG of that size.
        var ico = File.ReadAllBytes(Path.Combine(PackagedBuild.RepositoryRoot, "src", "Desktop", "icons", "huebreak.ico"));
        // An .ico file has a 6-byte header with the picture count at offset 4, then 16-byte
        // entries that begin with the width. The third entry's width is therefore at 6 + 16 * 2 =
        // 38.
        var icoSizes = Enumerable.Range(0, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))).Select(i => Side(ico[6 + 16 * i])).ToArray();
        Assert.Contains(16, icoSizes);
        Assert.Contains(256, icoSizes);
        var group = Assert.Single(resources[ResourceGroupIcon]);
        // The group resource has the same header, but its entries take 14 bytes, as each ends in a
        // 2-byte icon number where the file has a 4-byte offset. The third width is at 6 + 14 * 2
        // = 34.
        var groupSizes = Enumerable.Range(0, BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4))).Select(i => Side(group[6 + 14 * i])).ToArray();
        // Compares order as well as sizes, so the group must list its pictures in the sequence of
        // the .ico.
        Assert.Equal(icoSizes, groupSizes);
        Assert.Equal(icoSizes.Length, resources[ResourceIcon].Count);
        Assert.All(resources[ResourceIcon], picture => Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, picture[..4]));

        // The version: the fixed numbers (major.minor.patch.0) and the strings Explorer shows.
        var info = Assert.Single(resources[ResourceVersion]);
        // The fixed block is found by its signature, 0xFEEF04BD stored low byte first. IndexOf
        // gives -1 when it is missing, and the resource's own header comes before it, so a real
        // match is above zero.
        var at = info.AsSpan().IndexOf(new byte[] { 0xBD, 0x04, 0xEF, 0xFE });
        Assert.True(at > 0, "no fixed file information in the version resource");
        // Zeros are appended before taking four, so a short version is filled up: 1.2.3 becomes 1,
        // 2, 3, 0. Each part must be a plain number up to 65535, or the parse throws.
        var parts = Version.Split('.').Select(ushort.Parse).Concat(Enumerable.Repeat((ushort)0, 4)).Take(4).ToArray();
        // The file version is two 32-bit numbers, 8 and 12 bytes after the signature, each holding
        // two parts with the earlier one in the high half. For 1.2.3 they are 0x00010002 and
        // 0x00030000.
        Assert.Equal(((uint)parts[0] << 16) | parts[1], BinaryPrimitives.ReadUInt32LittleEndian(info.AsSpan(at + 8)));
        Assert.Equal(((uint)parts[2] << 16) | parts[3], BinaryPrimitives.ReadUInt32LittleEndian(info.AsSpan(at + 12)));
        var text = Encoding.Unicode.GetString(info);
        // Each key is padded to a 32-bit boundary before its value.
        Assert.Matches("ProductName\0+Huebreak\0", text);
        Assert.Matches($"ProductVersion\0+{Regex.Escape(Version)}\0", text);
    }

    [WindowsFact]
    public void Under_wine_it_prints_its_version_and_plays_the_same_levels_as_the_linux_build()
    {
        using var data = new TempFolder();
        // The fixed seed makes the two runs comparable; only the data folder differs, so neither
        // run sees the other's saves.
        string[] play = ["--headless", "--bot", "--levels", "3", "--seed", "1"];

        var version = build.Run(build.Program, ["--version"], RunTimeout);
        var windows = build.Run(build.Program, [.. play, "--data-dir", WindowsBuild.WindowsPath(data.File("windows"))], RunTimeout);
        var linux = DesktopProcess.Run([.. play, "--data-dir", data.File("linux")], needsDisplay: false);

        Assert.True(version.ExitCode == 0, version.StandardError);
        Assert.Equal(Version, version.StandardOutput.Trim());
        Assert.True(windows.ExitCode == 0, windows.StandardError);
        Assert.True(linux.ExitCode == 0, linux.StandardError);
        // Counted on its own because two outputs that were both empty or cut short would still
        // pass the equality check below.
        Assert.Equal(3, windows.StandardOutput.Split('\n').Count(l => l.StartsWith("level ", StringComparison.Ordinal)));
        // Line endings are evened out first, as the two platforms may end their lines differently.
        Assert.Equal(linux.StandardOutput.ReplaceLineEndings("\n"), windows.StandardOutput.ReplaceLineEndings("\n"));
    }

    [WindowsTheory]
    [InlineData("--bogus")]
    [InlineData("--width 12")]
    [InlineData("--levels 2")]
    public void Under_wine_a_bad_option_is_the_same_one_line_and_exit_code_2_as_on_linux(string options)
    {
        // Splits an option from its value: "--width 12" is passed as two arguments, "--bogus" as
        // one.
        var args = options.Split(' ');
        var windows = build.Run(build.Program, args, RunTimeout);
        var linux = DesktopProcess.Run(args, needsDisplay: false);

        Assert.Equal(2, windows.ExitCode);
        Assert.Equal(2, linux.ExitCode);
        var line = Assert.Single(windows.ErrorLines);
        Assert.StartsWith("huebreak: ", line, StringComparison.Ordinal);
        // Single also requires that Linux prints exactly one error line before the two texts are
        // compared.
        Assert.Equal(Assert.Single(linux.ErrorLines), line);
    }

    [WindowsFact]
    public void Under_wine_the_window_draws_the_same_first_screen_as_on_linux()
    {
        using var temp = new TempFolder();
        // Long enough for the privacy question to have faded in on a loaded machine.
        string[] run = ["--mute", "--frames", "240", "--width", "540", "--height", "960"];

        // The window flag lets the run fall back to a virtual screen when the host has no display.
        // Paths go through WindowsPath because the program sees the host's files under drive Z:.
        var windows = build.Run(build.Program, [.. run, "--data-dir", WindowsBuild.WindowsPath(temp.File("windows")), "--screenshot", WindowsBuild.WindowsPath(temp.File("windows.png"))], RunTimeout, window: true);
        var linux = DesktopProcess.Run([.. run, "--data-dir", temp.File("linux"), "--screenshot", temp.File("linux.png")]);

        Assert.True(windows.ExitCode == 0, windows.StandardError);
        Assert.True(linux.ExitCode == 0, linux.StandardError);
        var shot = Raylib.LoadImage(temp.File("windows.png"));
        var reference = Raylib.LoadImage(temp.File("linux.png"));
        try
        {
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            Assert.Equal((540, 960), (reference.Width, reference.Height));
            var colours = new HashSet<uint>();
            // Must stay under a fiftieth of the frame: 540 * 960 / 50 = 10,368 pixels.
            var differing = 0;
            for (var y = 0; y < shot.Height; y++)
            {
                for (var x = 0; x < shot.Width; x++)
                {
                    var (a, b) = (Raylib.GetImageColor(shot, x, y), Raylib.GetImageColor(reference, x, y));
                    colours.Add(((uint)a.R << 16) | ((uint)a.G << 8) | a.B);
                    // A pixel differs when its worst channel is off by more than 40, which lets
                    // small rendering differences pass. Channel differences of 30, 0 and 45 count,
                    // while 40, 40 and 40 do not.
                    if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 40)
                        differing++;
                }
            }
            Assert.True(colours.Count > 50, "the Windows frame is (nearly) one flat colour");
            // The tower behind the question keeps turning, so a few pixels may differ between the runs.
            Assert.True(differing < shot.Width * shot.Height / 50, $"{differing} of {shot.Width * shot.Height} pixels differ from the Linux frame");
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, hence the
            // finally.
            Raylib.UnloadImage(shot);
            Raylib.UnloadImage(reference);
        }
    }

    [WindowsFact]
    public void Under_wine_progress_is_saved_in_the_roaming_app_data_folder_and_read_back_by_the_next_run_and_the_log_stays_local()
    {
        var saves = Path.Combine(build.RoamingAppData, "huebreak", "prefs.json");

        // No data folder is passed, so both runs use the program's default one, which is what this
        // test is about.
        var first = build.Run(build.Program, ["--headless", "--bot", "--levels", "1"], RunTimeout);
        var second = build.Run(build.Program, ["--headless", "--bot", "--levels", "1"], RunTimeout);

        Assert.True(first.ExitCode == 0, first.StandardError);
        Assert.True(second.ExitCode == 0, second.StandardError);
        Assert.True(File.Exists(saves), $"no {saves}");
        // Another test of this prefix may have played before: the second run goes on from the first.
        var level = int.Parse(first.StandardOutput.Split(':')[0]["level ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // If the first run printed "level 4: ...", the text before the colon yields 4 and the
        // second run must begin with "level 5: ".
        Assert.StartsWith($"level {level + 1}: ", second.StandardOutput, StringComparison.Ordinal);
        // The log belongs to this machine, not to the roaming folder that follows the player.
        var log = Path.Combine(build.LocalAppData, "huebreak", "huebreak.log");
        Assert.True(File.Exists(log), $"no {log}");
        // EndsWith leaves room for whatever the log puts before the message. Splitting at the line
        // feed can leave a carriage return that ReadAllLines has already removed, so it is
        // trimmed.
        Assert.Contains(File.ReadAllLines(log), l => l.EndsWith(second.StandardOutput.Split('\n')[0].TrimEnd('\r'), StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(build.RoamingAppData, "huebreak", "huebreak.log")), "the log went to the roaming folder");
    }

    [WindowsFact]
    public void Under_wine_a_second_copy_on_the_same_data_folder_is_refused()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        // The huge frame count keeps this copy alive for the whole test. Disposing a Process does
        // not end it, so the finally block has to.
        using var first = build.Start(build.Program, ["--headless", "--frames", "1000000000", "--data-dir", WindowsBuild.WindowsPath(data)]);
        try
        {
            // The lock is taken as its file is made, and held until the first copy ends.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Stops on the lock file, an early exit or the timeout; the two checks after the loop
            // tell these apart.
            while (!File.Exists(Path.Combine(data, "huebreak.lock")) && !first.HasExited && waited.Elapsed < RunTimeout)
                Thread.Sleep(50);
            if (first.HasExited)
                Assert.Fail($"the first copy ended early (exit {first.ExitCode}):\n{first.StandardError.ReadToEnd()}");
            Assert.True(File.Exists(Path.Combine(data, "huebreak.lock")), "the first copy made no lock file in time");

            var second = build.Run(build.Program, ["--headless", "--bot", "--levels", "1", "--data-dir", WindowsBuild.WindowsPath(data)], RunTimeout);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains(second.ErrorLines, l => l.Contains("in use by another copy of the game", StringComparison.Ordinal));
            Assert.DoesNotContain("level ", second.StandardOutput, StringComparison.Ordinal);
        }
        finally
        {
            // The whole tree is killed because wine may have started further processes. Waiting
            // for the exit comes before the temporary folder is deleted, which happens as the
            // method returns.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    [WindowsFact]
    public void The_silent_installer_installs_for_the_user_and_its_uninstaller_removes_exactly_that_and_keeps_the_saves()
    {
        var installed = Path.Combine(build.LocalAppData, "Programs", "Huebreak");
        var shortcut = Path.Combine(build.RoamingAppData, "Microsoft", "Windows", "Start Menu", "Programs", "Huebreak.lnk");
        const string key = @"HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\Huebreak";
        var before = Snapshot(build.UserFolder);

        var install = build.Run(build.Setup, ["/S"], RunTimeout);
        // Files and registry are inspected only once every program in the prefix has ended, as the
        // installer's own exit need not be the end of the work.
        build.WaitForWine();

        Assert.True(install.ExitCode == 0, install.StandardError);
        var installedFiles = Snapshot(installed);
        // Both lists are sorted the same way and filtering keeps the order, so the installed
        // folder must match the zip entry by entry, the uninstaller being the one extra.
        Assert.Equal(Snapshot(build.Folder), installedFiles.Where(e => !e.StartsWith("uninstall.exe ", StringComparison.Ordinal)));
        Assert.Contains(installedFiles, e => e.StartsWith("uninstall.exe ", StringComparison.Ordinal));
        Assert.True(File.Exists(shortcut), $"no Start Menu shortcut at {shortcut}");
        var entry = build.Wine("wine", ["reg", "query", key], RunTimeout);
        Assert.True(entry.ExitCode == 0, $"no entry among the installed programs:\n{entry.StandardError}");
        Assert.Matches(@"DisplayName\s+REG_SZ\s+Huebreak\r?\n", entry.StandardOutput);
        Assert.Matches($@"DisplayVersion\s+REG_SZ\s+{Version}\r?\n", entry.StandardOutput);
        Assert.Matches(@"UninstallString\s+REG_SZ\s+""C:\\users\\[^\\]+\\AppData\\Local\\Programs\\Huebreak\\uninstall.exe""\r?\n", entry.StandardOutput);

        // Played without a data folder so that saves exist in the roaming folder for the
        // uninstaller to leave alone.
        var play = build.Run(Path.Combine(installed, "Huebreak.exe"), ["--headless", "--bot", "--levels", "1"], RunTimeout);
        Assert.True(play.ExitCode == 0, play.StandardError);
        Assert.StartsWith("level ", play.StandardOutput, StringComparison.Ordinal);
        var saves = Path.Combine(build.RoamingAppData, "huebreak");
        // Taken after the game has run and before the uninstaller does, so any difference later is
        // the uninstaller's doing.
        var saved = Contents(saves);

        var uninstall = build.Run(Path.Combine(installed, "uninstall.exe"), ["/S"], RunTimeout);
        build.WaitForWine();

        Assert.True(uninstall.ExitCode == 0, uninstall.StandardError);
        Assert.False(Directory.Exists(installed), $"{installed} is still there");
        Assert.False(File.Exists(shortcut), "the Start Menu shortcut is still there");
        // The query exits with a non-zero code when the key is gone.
        Assert.NotEqual(0, build.Wine("wine", ["reg", "query", key], RunTimeout).ExitCode);
        Assert.Equal(saved, Contents(saves));
        // Everything else of the user's is as it was: only the game's run may have made or changed its saves and log.
        Assert.Equal(before.Where(NotTheGames), Snapshot(build.UserFolder).Where(NotTheGames));
    }

    /// <summary>
    /// Relative to the user's folder, in the form Snapshot gives its names.
    /// </summary>
    private static readonly string[] GameFolders = [Path.Combine("AppData", "Roaming", "huebreak"), Path.Combine("AppData", "Local", "huebreak")];

    /// <summary>
    /// The space matches the folder's own entry and the slash matches what lies in it.
    /// "AppData/Roaming/huebreak dir" is left out, while a neighbour such as
    /// "AppData/Roaming/huebreak-old dir" is still compared.
    /// </summary>
    private static bool NotTheGames(string entry) => !GameFolders.Any(folder => entry.StartsWith(folder + " ", StringComparison.Ordinal) || entry.StartsWith(folder + "/", StringComparison.Ordinal));

    /// <summary>Each file of <paramref name="folder"/> with its bytes.</summary>
    private static string[] Contents(string folder) =>
        [.. Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => $"{Path.GetFileName(f)} {Convert.ToBase64String(File.ReadAllBytes(f))}")];

    /// <summary>A side as an icon directory stores it: 0 for 256.</summary>
    private static int Side(byte stored) => stored == 0 ? 256 : stored;

    /// <summary>
    /// Every folder, file and link under <paramref name="root"/>, with a file's length; links are not
    /// followed, and Wine's temporary folder is left out (an uninstaller runs from a copy there, which
    /// Windows clears itself).
    /// </summary>
    private static string[] Snapshot(string root)
    {
        var entries = new List<string>();
        void Walk(DirectoryInfo folder)
        {
            foreach (var item in folder.EnumerateFileSystemInfos())
            {
                // The whole path from the root, so the test below matches only an entry directly
                // under it; skipping a folder there also skips all it holds.
                var name = Path.GetRelativePath(root, item.FullName);
                if (name == "Temp")
                    continue;
                // The link test comes first because a link also appears as a file or a folder.
                // Entries read like "icons dir" or "icons/a.png 512".
                entries.Add($"{name} {(item.LinkTarget is not null ? "link" : item is FileInfo f ? f.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) : "dir")}");
                // Following links could lead out of the prefix, since Wine links user folders to
                // the home folder, or round in a circle.
                if (item is DirectoryInfo sub && item.LinkTarget is null)
                    Walk(sub);
            }
        }
        Walk(new DirectoryInfo(root));
        // The file system promises no order, so the entries are sorted to make two snapshots
        // comparable.
        return [.. entries.Order(StringComparer.Ordinal)];
    }

    /// <summary>The program's resources, by type: the data of every name and language.</summary>
    private static Dictionary<int, List<byte[]>> Resources(PEReader pe)
    {
        var rootRva = pe.PEHeaders.PEHeader!.ResourceTableDirectory.RelativeVirtualAddress;
        // The block starts at the resource directory itself, so the offsets stored in the
        // directory can be used directly as indexes into this array.
        var table = pe.GetSectionData(rootRva).GetContent().ToArray();
        // Reads one directory: a 16-byte header with the counts of named and numbered entries at
        // offsets 12 and 14, then 8 bytes per entry, the id followed by an offset. Entry 2 of the
        // directory at 0 has its id at 32 and its offset at 36.
        IEnumerable<(uint Id, uint Offset)> Entries(uint at)
        {
            var count = BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan((int)at + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan((int)at + 14));
            for (var i = 0; i < count; i++)
                yield return (BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan((int)at + 16 + 8 * i)), BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan((int)at + 20 + 8 * i)));
        }
        // The top bit of an offset marks a further directory rather than data, and must be cleared
        // before use: 0x80000030 leads to the directory at 0x30.
        const uint subfolder = 0x80000000;
        var resources = new Dictionary<int, List<byte[]>>();
        // The tree has three levels, type, name and language, and only the third leads to data.
        // Names and languages are dropped, so all data of one type lands in one list.
        foreach (var (type, names) in Entries(0))
        {
            var list = resources[(int)type] = [];
            foreach (var (_, languages) in Entries(names & ~subfolder))
            {
                foreach (var (_, leaf) in Entries(languages & ~subfolder))
                {
                    // The leaf holds the data's address and then its size. The address counts from
                    // the start of the loaded image, not of this table, so the bytes are fetched
                    // through the reader again.
                    var dataRva = BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan((int)leaf));
                    var size = BinaryPrimitives.ReadUInt32LittleEndian(table.AsSpan((int)leaf + 4));
                    // The section data runs on past this resource, so it is cut to the recorded
                    // size.
                    list.Add(pe.GetSectionData((int)dataRva).GetContent(0, (int)size).ToArray());
                }
            }
        }
        return resources;
    }
}
