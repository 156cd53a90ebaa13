using System.Diagnostics;
using Raylib_cs;

namespace Huebreak.Desktop.Tests.Packaging;

/// <summary>The player's archive: a native program that needs no .NET, plays as the source build does, installs and uninstalls cleanly and shows its icon.</summary>
public sealed class PackageTests(PackagedBuild build) : IClassFixture<PackagedBuild>
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(1);

    private static readonly string[] IconFolders = ["48x48", "128x128", "256x256"];

    /// <summary>The application id: the name of the menu entry, the icons and the metainfo.</summary>
    private const string AppId = "io.github.huebreak.Huebreak";

    private static string Version => File.ReadAllText(Path.Combine(PackagedBuild.RepositoryRoot, "VERSION")).Trim();

    [PackageFact]
    public void The_archive_holds_a_native_program_and_nothing_of_dotnet()
    {
        var files = Directory.GetFiles(build.Folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(build.Folder, f)).ToArray();

        foreach (var expected in new[] { "huebreak", "libraylib.so", $"{AppId}.desktop", $"{AppId}.metainfo.xml", "LICENSE", "THIRD-PARTY-NOTICES", "install.sh", "uninstall.sh", "assets/GameSettings.json", "assets/ColorPalettes.json", "assets/PlayerSkins.json", "icons/huebreak-48.png", "icons/huebreak-128.png", "icons/huebreak-256.png" })
            Assert.Contains(expected, files);
        Assert.DoesNotContain(files, f => f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".runtimeconfig.json", StringComparison.Ordinal)
            || f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dbg", StringComparison.Ordinal)
            || f.Contains("coreclr", StringComparison.Ordinal) || f.Contains("hostfxr", StringComparison.Ordinal));
        Assert.Equal([0x7F, (byte)'E', (byte)'L', (byte)'F'], File.ReadAllBytes(build.Program)[..4]);
    }

    [PackageFact]
    public void The_archive_carries_the_licences_and_a_metainfo_that_names_this_version_and_its_menu_entry()
    {
        foreach (var file in new[] { "LICENSE", "THIRD-PARTY-NOTICES" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(PackagedBuild.RepositoryRoot, file)), File.ReadAllBytes(Path.Combine(build.Folder, file)));

        var metainfo = System.Xml.Linq.XDocument.Load(Path.Combine(build.Folder, $"{AppId}.metainfo.xml")).Root!;
        Assert.Equal(AppId, metainfo.Element("id")?.Value);
        Assert.Equal($"{AppId}.desktop", metainfo.Element("launchable")?.Value);
        var release = Assert.Single(metainfo.Element("releases")!.Elements("release"));
        Assert.Equal(Version, release.Attribute("version")?.Value);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", release.Attribute("date")?.Value);
        Assert.Contains($"Icon={AppId}", File.ReadAllLines(Path.Combine(build.Folder, $"{AppId}.desktop")));

        Assert.True(PackagedBuild.OnPath("appstreamcli"), "appstreamcli is missing: apt-get install appstream");
        var validate = PackagedBuild.Run("appstreamcli", ["validate", "--no-net", Path.Combine(build.Folder, $"{AppId}.metainfo.xml")], RunTimeout);
        Assert.True(validate.ExitCode == 0, validate.StandardOutput + validate.StandardError);
    }

    [PackageFact]
    public void The_debug_symbols_come_in_their_own_archive_and_match_the_program()
    {
        Assert.True(PackagedBuild.OnPath("readelf"), "readelf is missing: apt-get install binutils");
        var debugArchive = build.Archive[..^".tar.gz".Length] + "-debug.tar.gz";
        Assert.True(File.Exists(debugArchive), $"no debug symbols beside the archive: {debugArchive}");
        using var temp = new TempFolder();
        var unpacked = PackagedBuild.Run("tar", ["-C", temp.Path, "-xzf", debugArchive], RunTimeout);
        Assert.True(unpacked.ExitCode == 0, unpacked.StandardError);
        // Unpacked over the archive's folder, the symbols land beside the program, under the name its debug link gives.
        var symbols = Path.Combine(temp.Path, Path.GetFileName(build.Folder), "Huebreak.Desktop.dbg");
        Assert.True(File.Exists(symbols), $"{debugArchive} does not hold {Path.GetRelativePath(temp.Path, symbols)}");

        string Elf(params string[] args)
        {
            var result = PackagedBuild.Run("readelf", args, RunTimeout);
            Assert.True(result.ExitCode == 0, result.StandardError);
            return result.StandardOutput;
        }
        string BuildId(string file) => System.Text.RegularExpressions.Regex.Match(Elf("-n", file), @"Build ID: ([0-9a-f]+)").Groups[1].Value;

        Assert.NotEqual("", BuildId(build.Program));
        Assert.Equal(BuildId(build.Program), BuildId(symbols));
        Assert.Contains("Huebreak.Desktop.dbg", Elf("--string-dump=.gnu_debuglink", build.Program), StringComparison.Ordinal);
        Assert.Contains(".debug_info", Elf("-S", "-W", symbols), StringComparison.Ordinal);
        Assert.DoesNotContain(".debug_info", Elf("-S", "-W", build.Program), StringComparison.Ordinal);
    }

    [PackageFact]
    public void Without_dotnet_it_prints_its_version_and_plays_as_the_source_build_does()
    {
        using var data = new TempFolder();
        using var emptyBin = new TempFolder();
        void NoDotnet(ProcessStartInfo info)
        {
            info.Environment.Clear();
            info.Environment["PATH"] = emptyBin.Path;
            info.Environment["HOME"] = data.Path;
            info.WorkingDirectory = data.Path;
        }

        var version = PackagedBuild.Run(build.Program, ["--version"], RunTimeout, NoDotnet);
        string[] play = ["--headless", "--bot", "--levels", "3", "--seed", "1"];
        var packaged = PackagedBuild.Run(build.Program, [.. play, "--data-dir", data.File("packaged")], RunTimeout, NoDotnet);
        var source = DesktopProcess.Run([.. play, "--data-dir", data.File("source")], needsDisplay: false);

        Assert.True(version.ExitCode == 0, version.StandardError);
        Assert.Equal(Version, version.StandardOutput.Trim());
        Assert.True(packaged.ExitCode == 0, packaged.StandardError);
        Assert.True(source.ExitCode == 0, source.StandardError);
        Assert.Equal(3, packaged.StandardOutput.Split('\n').Count(l => l.StartsWith("level ", StringComparison.Ordinal)));
        Assert.Equal(source.StandardOutput, packaged.StandardOutput);
    }

    [PackageFact]
    public void Install_puts_each_file_where_the_desktop_looks_and_uninstall_leaves_the_prefix_as_it_was()
    {
        using var temp = new TempFolder();
        // A prefix with a space, holding files of its own that must survive both steps.
        var prefix = temp.File("my games");
        Directory.CreateDirectory(Path.Combine(prefix, "share", "icons"));
        File.WriteAllText(Path.Combine(prefix, "share", "icons", "other.txt"), "not the game's");
        Directory.CreateDirectory(Path.Combine(prefix, "bin"));
        var before = Snapshot(prefix);

        var install = PackagedBuild.Run("sh", [Path.Combine(build.Folder, "install.sh"), "--prefix", prefix], RunTimeout);

        Assert.True(install.ExitCode == 0, install.StandardError);
        var entry = Path.Combine(prefix, "share", "applications", $"{AppId}.desktop");
        Assert.Contains($"Exec=\"{prefix}/bin/huebreak\"", File.ReadAllLines(entry));
        Assert.True(PackagedBuild.OnPath("desktop-file-validate"), "desktop-file-validate is missing: apt-get install desktop-file-utils");
        var validate = PackagedBuild.Run("desktop-file-validate", [entry], RunTimeout);
        Assert.True(validate.ExitCode == 0 && validate.StandardOutput.Trim().Length == 0, validate.StandardOutput + validate.StandardError);
        foreach (var (folder, size) in IconFolders.Zip([48, 128, 256]))
        {
            var icon = Path.Combine(prefix, "share", "icons", "hicolor", folder, "apps", $"{AppId}.png");
            Assert.Equal(File.ReadAllBytes(Path.Combine(build.Folder, "icons", $"huebreak-{size}.png")), File.ReadAllBytes(icon));
        }
        Assert.Equal(File.ReadAllBytes(Path.Combine(build.Folder, $"{AppId}.metainfo.xml")),
            File.ReadAllBytes(Path.Combine(prefix, "share", "metainfo", $"{AppId}.metainfo.xml")));
        // Started through the link in bin, the program finds its library and assets beside its real file.
        var play = PackagedBuild.Run(Path.Combine(prefix, "bin", "huebreak"), ["--headless", "--bot", "--levels", "1", "--data-dir", temp.File("data")], RunTimeout);
        Assert.True(play.ExitCode == 0, play.StandardError);
        Assert.StartsWith("level 1:", play.StandardOutput, StringComparison.Ordinal);

        var uninstall = PackagedBuild.Run(Path.Combine(prefix, "lib", "huebreak", "uninstall.sh"), [], RunTimeout);

        Assert.True(uninstall.ExitCode == 0, uninstall.StandardError);
        Assert.Equal(before, Snapshot(prefix));
    }

    /// <summary>
    /// A prefix the installer made (named with stray slashes) goes again with the game; a file the
    /// player put in place of an installed one since, the program's link or the menu entry, stays.
    /// </summary>
    [PackageFact]
    public void Uninstall_removes_only_what_still_is_what_was_installed_and_the_prefix_it_made()
    {
        using var temp = new TempFolder();
        var prefix = temp.File("fresh");
        var install = PackagedBuild.Run("sh", [Path.Combine(build.Folder, "install.sh"), "--prefix", prefix + "//"], RunTimeout);
        Assert.True(install.ExitCode == 0, install.StandardError);
        Assert.Contains($"Exec=\"{prefix}/bin/huebreak\"", File.ReadAllLines(Path.Combine(prefix, "share", "applications", $"{AppId}.desktop")));

        var untouched = PackagedBuild.Run(Path.Combine(prefix, "lib", "huebreak", "uninstall.sh"), [], RunTimeout);

        Assert.True(untouched.ExitCode == 0, untouched.StandardError);
        Assert.False(Directory.Exists(prefix), string.Join("\n", Directory.Exists(prefix) ? Snapshot(prefix) : []));

        install = PackagedBuild.Run("sh", [Path.Combine(build.Folder, "install.sh"), "--prefix", prefix], RunTimeout);
        Assert.True(install.ExitCode == 0, install.StandardError);
        var program = Path.Combine(prefix, "bin", "huebreak");
        File.Delete(program);
        File.WriteAllText(program, "the player's own");
        var entry = Path.Combine(prefix, "share", "applications", $"{AppId}.desktop");
        File.AppendAllText(entry, "# the player's own line\n");

        var replaced = PackagedBuild.Run(Path.Combine(prefix, "lib", "huebreak", "uninstall.sh"), [], RunTimeout);

        Assert.True(replaced.ExitCode == 0, replaced.StandardError);
        Assert.Equal("the player's own", File.ReadAllText(program));
        Assert.EndsWith("# the player's own line\n", File.ReadAllText(entry), StringComparison.Ordinal);
        Assert.Contains($"kept {program}", replaced.StandardOutput, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(prefix, "lib")));
    }

    // A file of the player's own where the game would go: found before anything is copied (the
    // program's link), or only when its folder is made half-way through (the menu folder).
    [PackageTheory]
    [InlineData("bin/huebreak")]
    [InlineData("share/applications")]
    public void An_install_that_cannot_finish_leaves_the_prefix_as_it_was(string blocker)
    {
        using var temp = new TempFolder();
        var prefix = temp.File("prefix");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(prefix, blocker))!);
        File.WriteAllText(Path.Combine(prefix, blocker), "the player's own");
        var before = Snapshot(prefix);

        var install = PackagedBuild.Run("sh", [Path.Combine(build.Folder, "install.sh"), "--prefix", prefix], RunTimeout);

        Assert.NotEqual(0, install.ExitCode);
        Assert.Contains(prefix, install.StandardError, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(prefix));
    }

    [PackageFact(needsWindow: true)]
    public void The_window_has_the_title_the_class_of_its_menu_entry_and_the_same_icon_at_every_size()
    {
        using var data = new TempFolder();
        // Start the game, wait for its window and its icon, read both, and stop it.
        const string script = """
            "$1" --mute --data-dir "$2" --frames 36000 & pid=$!
            i=0
            while [ $i -lt 300 ]; do
              id=$(xwininfo -root -tree | sed -n 's/^ *\(0x[0-9a-f]*\) "Huebreak".*/\1/p' | head -n 1)
              if [ -n "$id" ] && xprop -id "$id" _NET_WM_ICON | grep -q ' = '; then break; fi
              id=""; sleep 0.1; i=$((i + 1))
            done
            if [ -n "$id" ]; then xprop -id "$id" -notype -len 4000000 -f _NET_WM_ICON 32c ' = $0+' WM_NAME WM_CLASS _NET_WM_ICON; fi
            kill "$pid"; wait "$pid"
            [ -n "$id" ]
            """;

        var result = PackagedBuild.Run(DisplayFactAttribute.XvfbRun!, ["-a", "sh", "-c", script, "sh", build.Program, data.Path], RunTimeout);

        Assert.True(result.ExitCode == 0, $"no window with an icon:\n{result.StandardError}");
        var lines = result.StandardOutput.Split('\n');
        Assert.Contains("WM_NAME = \"Huebreak\"", lines);
        // The desktop matches the window to its menu entry, and so to the entry's icon and name, by this class.
        var wmClass = File.ReadAllLines(Path.Combine(build.Folder, $"{AppId}.desktop")).Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        Assert.Matches($"^WM_CLASS = \"[^\"]*\", \"{wmClass}\"$", Assert.Single(lines, l => l.StartsWith("WM_CLASS", StringComparison.Ordinal)));
        var icons = ParseIcons(Assert.Single(lines, l => l.StartsWith("_NET_WM_ICON = ", StringComparison.Ordinal)));
        Assert.Equal([48, 128, 256], icons.Keys.Order());
        foreach (var (size, argb) in icons)
            Assert.Equal(PngAsArgb(Path.Combine(build.Folder, "icons", $"huebreak-{size}.png"), size), argb);
    }

    /// <summary>Every folder, file and link under <paramref name="root"/>, with a file's length.</summary>
    private static string[] Snapshot(string root) =>
        [.. new DirectoryInfo(root).EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
            .Select(i => $"{Path.GetRelativePath(root, i.FullName)} {(i.LinkTarget is not null ? "link" : i is FileInfo f ? f.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) : "dir")}")
            .Order(StringComparer.Ordinal)];

    /// <summary>The icons of an _NET_WM_ICON property: width, height, then width x height ARGB values, for each size.</summary>
    private static Dictionary<int, uint[]> ParseIcons(string line)
    {
        var values = line["_NET_WM_ICON = ".Length..].Split(',', StringSplitOptions.TrimEntries).Select(uint.Parse).ToArray();
        var icons = new Dictionary<int, uint[]>();
        for (var at = 0; at + 2 <= values.Length;)
        {
            var (width, height) = ((int)values[at], (int)values[at + 1]);
            Assert.Equal(width, height);
            icons[width] = values[(at + 2)..(at + 2 + width * height)];
            at += 2 + width * height;
        }
        return icons;
    }

    private static uint[] PngAsArgb(string path, int size)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            var argb = new uint[size * size];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    argb[y * size + x] = ((uint)c.A << 24) | ((uint)c.R << 16) | ((uint)c.G << 8) | c.B;
                }
            }
            return argb;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
