using System.Diagnostics;
using System.Globalization;

namespace Huebreak.Engine.Tests.Persistence;

public class PreferencesCrashTests
{
    private const int Keys = 40;
    private const int Rounds = 40;

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_whole_old_or_new_save_in_the_file_or_its_backup()
    {
        using var folder = new TempFolder();
        // Seeded so a failing round can be replayed.
        var random = new Random(20240611);
        var lastSaved = 0;
        for (var round = 0; round < Rounds; round++)
        {
            using var writer = StartWriter(folder.Path);
            // Kill either right after a save was announced, or while one is under way.
            var target = random.Next(1, 6);
            var marker = random.Next(2) == 0 ? "saved " : "writing ";
            var seen = WaitFor(writer, marker, target, round);
            writer.Kill();
            writer.WaitForExit();

            // A kill between the two renames leaves only the backup, which the store then reads and says so.
            var liveThere = File.Exists(Path.Combine(folder.Path, PreferencesStore.FileName));
            var log = new MemoryLog();
            var store = new PreferencesStore(folder.Path, log);
            if (liveThere)
                Assert.Empty(log.Lines);
            else
                Assert.Contains("backup", Assert.Single(log.Lines), StringComparison.Ordinal);
            var counter = AssertWhole(store, round);
            var backup = Path.Combine(folder.Path, PreferencesStore.FileName + PreferencesStore.BackupSuffix);
            if (liveThere && File.Exists(backup))
            {
                // The backup on its own is a whole, earlier state with a matching checksum.
                using var alone = new TempFolder();
                File.Copy(backup, alone.File(PreferencesStore.FileName));
                var backupLog = new MemoryLog();
                var previous = AssertWhole(new PreferencesStore(alone.Path, backupLog), round);
                Assert.Empty(backupLog.Lines);
                Assert.True(previous < counter, $"round {round}: the backup holds {previous}, the live file {counter}");
            }
            // What was announced as saved is on disk; a save under way may or may not have landed.
            var floor = marker == "saved " ? seen : seen - 1;
            Assert.True(counter >= Math.Max(floor, lastSaved), $"round {round}: reloaded {counter}, but {floor} was saved");
            lastSaved = counter;
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*.unreadable-*"));
    }

    /// <summary>Checks every key holds the same counter, and returns it.</summary>
    private static int AssertWhole(PreferencesStore store, int round)
    {
        var counter = store.GetInt("int0");
        for (var k = 0; k < Keys; k++)
        {
            Assert.True(counter == store.GetInt($"int{k}"), $"round {round}: int{k} is {store.GetInt($"int{k}")}, int0 is {counter}");
            Assert.StartsWith($"{counter}:", store.GetString($"text{k}"), StringComparison.Ordinal);
        }
        return counter;
    }

    /// <summary>The writer stands for the game; the shell that starts it stands for a test host that dies mid-run.</summary>
    [Fact]
    public void A_writer_whose_parent_dies_stops_with_it()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempFolder();
        var info = Redirected("/bin/sh");
        // The shell starts the writer with the shell's own id, says the writer's id and waits for it.
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("\"$@\" $$ & echo $!; wait");
        info.ArgumentList.Add("sh");
        info.ArgumentList.Add(Host);
        foreach (var arg in WriterArguments(folder.Path))
            info.ArgumentList.Add(arg);
        using var parent = Process.Start(info) ?? throw new InvalidOperationException("could not start the shell");
        var writer = int.Parse(parent.StandardOutput.ReadLine() ?? throw new InvalidOperationException(parent.StandardError.ReadToEnd()), CultureInfo.InvariantCulture);
        try
        {
            WaitFor(parent, "saved ", 1, 0);

            parent.Kill();
            parent.WaitForExit();

            var gone = Stopwatch.StartNew();
            while (IsRunning(writer) && gone.Elapsed < TimeSpan.FromSeconds(30))
                Thread.Sleep(50);
            Assert.False(IsRunning(writer), "the writer went on saving after the process that started it died");
        }
        finally
        {
            if (IsRunning(writer))
                Process.GetProcessById(writer).Kill();
        }
    }

    /// <summary>Whether process <paramref name="id"/> still runs; one that has ended and waits only to be reaped does not.</summary>
    private static bool IsRunning(int id)
    {
        string stat;
        try
        {
            stat = File.ReadAllText($"/proc/{id}/stat");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        // The state follows the command name, which is in parentheses and may hold spaces.
        return stat[(stat.LastIndexOf(')') + 2)..][0] is not ('Z' or 'X');
    }

    private static Process StartWriter(string folder)
    {
        var info = Redirected(Host);
        foreach (var arg in WriterArguments(folder))
            info.ArgumentList.Add(arg);
        info.ArgumentList.Add(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer");
    }

    // The test run names the host it was started with; a plain "dotnet" from PATH serves otherwise.
    private static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>The writer's arguments but the last, the id of the process it dies with.</summary>
    private static string[] WriterArguments(string folder) =>
        [Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll"), folder, Keys.ToString(CultureInfo.InvariantCulture)];

    private static ProcessStartInfo Redirected(string program) => new(program)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };

    /// <summary>Reads the writer's progress until it has passed <paramref name="count"/> lines starting with <paramref name="marker"/>; returns the counter of the last one.</summary>
    private static int WaitFor(Process writer, string marker, int count, int round)
    {
        var seen = 0;
        while (true)
        {
            var line = writer.StandardOutput.ReadLine()
                ?? throw new InvalidOperationException($"round {round}: the writer stopped early: {writer.StandardError.ReadToEnd()}");
            if (!line.StartsWith(marker, StringComparison.Ordinal))
                continue;
            var counter = int.Parse(line[marker.Length..], CultureInfo.InvariantCulture);
            if (++seen == count)
                return counter;
        }
    }
}
