using System.Diagnostics;

namespace Huebreak.Desktop.Tests.Packaging;

/// <summary>
/// The player's archive, unpacked once for all the tests that use it: the one named by
/// HUEBREAK_PACKAGE, else one built here with packaging/build-linux.
/// </summary>
public sealed class PackagedBuild : IDisposable
{
    public const string Variable = "HUEBREAK_PACKAGE";

    private static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(10);

    private readonly TempFolder temp = new();

    public PackagedBuild()
    {
        var archive = GivenArchive;
        if (archive is null)
        {
            var build = Run("bash", [Path.Combine(RepositoryRoot, "packaging", "build-linux"), "--out", temp.File("out")], BuildTimeout);
            Assert.True(build.ExitCode == 0, $"packaging/build-linux failed:\n{build.StandardError}");
            archive = build.StandardOutput.Trim().Split('\n')[^1];
        }
        Assert.True(File.Exists(archive), $"{Variable} names {archive}, which does not exist; build it with packaging/build-linux");
        Archive = archive;
        var unpacked = Run("tar", ["-C", temp.Path, "-xzf", archive], TimeSpan.FromMinutes(1));
        Assert.True(unpacked.ExitCode == 0, unpacked.StandardError);
        Folder = Assert.Single(Directory.GetDirectories(temp.Path, "huebreak-*"));
    }

    /// <summary>The archive named by HUEBREAK_PACKAGE, or null.</summary>
    public static string? GivenArchive => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? path : null;

    /// <summary>Whether the tools the ahead-of-time compiler needs are here.</summary>
    public static bool CanBuild => OnPath("clang") && File.Exists("/usr/include/zlib.h");

    /// <summary>The repository the tests were built from.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "VERSION")) && Directory.Exists(Path.Combine(dir.FullName, "packaging")))
                    return dir.FullName;
            }
            throw new InvalidOperationException($"no repository with VERSION and packaging/ above {AppContext.BaseDirectory}");
        }
    }

    public string Archive { get; }

    /// <summary>The archive's one top folder, unpacked.</summary>
    public string Folder { get; }

    public string Program => Path.Combine(Folder, "huebreak");

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, tool)));

    /// <summary>Runs <paramref name="file"/>; <paramref name="adjust"/> may change its environment. Kills it when it outlives <paramref name="timeout"/>.</summary>
    internal static DesktopProcess.Result Run(string file, IEnumerable<string> args, TimeSpan timeout, Action<ProcessStartInfo>? adjust = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment.Remove("HUEBREAK_DATA_DIR");
        adjust?.Invoke(info);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {file}.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', info.ArgumentList)} did not finish within {timeout.TotalSeconds} s\n{Output(stderr)}");
        }
        // A program that left a child of its own behind (Wine's server, a crash debugger) may keep the
        // pipes open after it ended: its output is what arrived by then, and the test goes on.
        Task.WaitAll([stdout, stderr], OutputGrace);
        return new DesktopProcess.Result(process.ExitCode, Output(stdout), Output(stderr));
    }

    private static readonly TimeSpan OutputGrace = TimeSpan.FromSeconds(30);

    private static string Output(Task<string> read) =>
        read.Wait(OutputGrace) ? read.Result : "(its output was still held open by a process it left behind)";

    public void Dispose() => temp.Dispose();
}
