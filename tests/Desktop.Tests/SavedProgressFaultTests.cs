/*
 * Drives the headless game as a child process over temporary data folders that hold damaged,
 * locked, linked or oddly typed save files. A table maps a case name to a Case, and Play looks one
 * up, lets Arrange build the fault, runs the game, checks the exit code and one expected error
 * line, then hands the folder to Check. A second theory skips the table and feeds broken live
 * files that have to be filled in from a backup. Arrange and Check share bytes through a static
 * dictionary: Remember stores a file as it was before the run and Remembered returns it for
 * comparison. Save and Load go through the real PreferencesStore, so the tests write and read the
 * same format as the game.
 */
using System.Runtime.Versioning;
using System.Text;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Desktop.Tests;

/// <summary>
/// The real game against a real data folder that a player's machine could hand it: each case plays
/// one level with the autoplayer and then reads what the game printed, its exit code and the bytes
/// left on disk. Whatever the fault, the progress saved before the run is still on disk after it.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class SavedProgressFaultTests
{
    private const string Live = PreferencesStore.FileName;
    /// <summary>
    /// The backup's path begins with the live file's whole path, so a search of the output for the
    /// live path also matches a line that names only the backup.
    /// </summary>
    private const string Backup = PreferencesStore.FileName + PreferencesStore.BackupSuffix;

    /// <summary>
    /// Unprivileged decides both which theory lists the case and whether Play adjusts the child
    /// process. Line is a fragment that at least one error line has to contain, compared by
    /// ordinal. Check runs only once the exit code and that line have passed.
    /// </summary>
    private sealed record Case(
        bool Unprivileged,
        Action<Folders> Arrange,
        int ExitCode,
        string Line,
        Action<Folders, DesktopProcess.Result> Check,
        bool HeldByAnotherCopy = false);

    /// <summary>
    /// Root is the temporary folder and Data its "data" child, so a case can place link targets in
    /// Root, outside what the game is told to use, and later see whether they were touched.
    /// </summary>
    private sealed record Folders(string Root, string Data)
    {
        public string File(string name) => Path.Combine(Data, name);

        /// <summary>
        /// The full name is needed because File inside this record means the method above, not the
        /// System.IO class.
        /// </summary>
        public byte[] Bytes(string name) => System.IO.File.ReadAllBytes(File(name));
    }

    /// <summary>
    /// The keys double as the names of the test cases. This initializer assigns through the
    /// indexer, so a repeated key would silently replace the earlier case instead of throwing. The
    /// lambdas run only when a test plays, by which time the Before dictionary declared further
    /// down exists.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["1 a read-only data folder"] = new(
            Unprivileged: true,
            Arrange: f =>
            {
                // The order matters: the save and the snapshot need a folder that is still
                // writable, so ownership and mode change last.
                Save(f.Data, ("CompletedLevel", 7), ("Coins", 40));
                Remember(f, Live);
                UnprivilegedUser.Own(f.Data);
                // Read and execute without write lets the run list the folder and open the save
                // but create nothing, not even the lock file, hence the "cannot be locked" line.
                File.SetUnixFileMode(f.Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            },
            ExitCode: 0,
            Line: "cannot be locked",
            Check: (f, _) => Assert.Equal(Remembered(f, Live), f.Bytes(Live))),
        ["1 a folder where the backup should go"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 7), ("Coins", 40));
                Remember(f, Live);
                // A directory on the backup's name blocks the step that would put a file there.
                // The run still ends with 0, and the live file must not have been replaced on the
                // way to that failure.
                Directory.CreateDirectory(f.File(Backup));
            },
            ExitCode: 0,
            Line: "could not be saved",
            Check: (f, _) => Assert.Equal(Remembered(f, Live), f.Bytes(Live))),
        ["2 a file that cannot be opened"] = new(
            Unprivileged: true,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 7), ("Coins", 40));
                Remember(f, Live);
                UnprivilegedUser.Own(f.Data);
                // Only the file is closed; the folder stays writable, so the game could still
                // rename or replace the save. The check proves that it does neither.
                File.SetUnixFileMode(f.File(Live), UnixFileMode.None);
            },
            ExitCode: 0,
            Line: "without saving",
            Check: (f, run) =>
            {
                // The mode must be opened again before the bytes can be compared, because an owner
                // who is not root cannot read a file with no permission bits.
                File.SetUnixFileMode(f.File(Live), UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(Remembered(f, Live), f.Bytes(Live));
                // The exact list shows that no backup, temporary file or renamed copy was left
                // behind. Expected names stand in ordinal order, as Names returns them.
                Assert.Equal([DataFolderLock.FileName, Live], Names(f.Data));
                Assert.Single(run.ErrorLines, l => l.Contains(f.File(Live), StringComparison.Ordinal));
            }),
        ["3 single bad values"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                // The encoding writes a byte order mark in front of the JSON. One good value is
                // spelled 7.0, one is null and one key holds an object, so the reader has to drop
                // single values without rejecting the file.
                File.WriteAllText(f.File(Live), """{"version":1,"ints":{"CompletedLevel":7.0,"Coins":null,"TOTAL_GAME_COUNT":3,"extra":{"nested":{"deep":1}}},"floats":{},"strings":{"SelectedSkin":"ember"}}""", new UTF8Encoding(true));
                Remember(f, Live);
            },
            ExitCode: 0,
            Line: "'Coins' holds null",
            Check: (f, run) =>
            {
                Assert.Contains(run.ErrorLines, l => l.Contains("'extra' holds an object", StringComparison.Ordinal));
                // The game plays the level after the last completed one: 7.0 is read as 7, so the
                // output starts with level 8. The same sum gives the expected level in the other
                // cases.
                Assert.StartsWith("level 8:", run.StandardOutput, StringComparison.Ordinal);
                var after = Load(f.Data);
                Assert.True(after.GetInt("CompletedLevel") >= 7);
                // The file held 3 games and the run plays one more.
                Assert.Equal(4, after.GetInt("TOTAL_GAME_COUNT"));
                Assert.Equal("ember", after.GetString("SelectedSkin"));
                Assert.True(File.Exists(f.File(Backup)));
            }),
        ["4 a flipped bit in a key"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 6));
                // The second save pushes the first into the backup, leaving level 6 there and 7 in
                // the live file. Different numbers let the output show which of the two was read.
                Save(f.Data, ("CompletedLevel", 7));
                var bytes = f.Bytes(Live);
                // This is a character index used as a byte index, which holds only while
                // everything before the key is ASCII.
                var at = Encoding.UTF8.GetString(bytes).IndexOf("CompletedLevel", StringComparison.Ordinal);
                // Flipping the lowest bit turns the C (0x43) into B (0x42). The text is still
                // well-formed JSON with an unknown key, so parsing alone would not notice and the
                // checksum has to.
                bytes[at] ^= 0x01;
                File.WriteAllBytes(f.File(Live), bytes);
                Remember(f, Live);
            },
            ExitCode: 0,
            Line: "checksum",
            Check: (f, run) =>
            {
                // Level 7 is the backup's 6 plus one; level 8 would mean that the damaged file had
                // been believed.
                Assert.StartsWith("level 7:", run.StandardOutput, StringComparison.Ordinal);
                var aside = Assert.Single(Directory.GetFiles(f.Data, Live + ".unreadable-*"));
                Assert.Equal(Remembered(f, Live), File.ReadAllBytes(aside));
                // The bound is the backup's level and not an exact number, so the check does not
                // depend on whether the bot won its level.
                Assert.True(Load(f.Data).GetInt("CompletedLevel") >= 6);
            }),
        ["4 a flipped bit in a folder that cannot be changed"] = new(
            Unprivileged: true,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 6));
                Save(f.Data, ("CompletedLevel", 7));
                var bytes = f.Bytes(Live);
                bytes[Encoding.UTF8.GetString(bytes).IndexOf("CompletedLevel", StringComparison.Ordinal)] ^= 0x01;
                File.WriteAllBytes(f.File(Live), bytes);
                Remember(f, Live);
                // Both files are remembered because neither may change here: the live file cannot
                // be moved aside, and the backup is the only good copy.
                Remember(f, Backup);
                // The lock file is there already, so the lock is taken in a folder where nothing can be renamed.
                File.WriteAllText(f.File(DataFolderLock.FileName), "");
                UnprivilegedUser.Own(f.Data);
                File.SetUnixFileMode(f.Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            },
            ExitCode: 0,
            Line: "nor set aside",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 7:", run.StandardOutput, StringComparison.Ordinal);
                // After reporting that the damaged file stays where it is, the run must not also
                // report a failed save.
                Assert.DoesNotContain(run.ErrorLines, l => l.Contains("could not be saved", StringComparison.Ordinal));
                Assert.Equal(Remembered(f, Live), f.Bytes(Live));
                Assert.Equal(Remembered(f, Backup), f.Bytes(Backup));
                Assert.Equal([DataFolderLock.FileName, Live, Backup], Names(f.Data));
            }),
        ["5 a second copy of the game"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 7));
                Remember(f, Live);
            },
            ExitCode: 1,
            Line: "in use",
            Check: (f, run) =>
            {
                Assert.Single(run.ErrorLines, l => l.Contains("error", StringComparison.Ordinal));
                // Empty output shows that no level was played before the run gave up on the lock.
                Assert.Equal("", run.StandardOutput);
                Assert.Equal(Remembered(f, Live), f.Bytes(Live));
            },
            HeldByAnotherCopy: true),
        ["6 counts out of range"] = new(
            Unprivileged: false,
            Arrange: f => Save(f.Data, ("CompletedLevel", -5), ("TOTAL_GAME_COUNT", int.MaxValue), ("Coins", -3), ("AdsConsent", -2), (DailyReward.DayKey, DailyReward.LastDay)),
            ExitCode: 0,
            Line: "'CompletedLevel' holds -5",
            Check: (f, run) =>
            {
                Assert.Contains(run.ErrorLines, l => l.Contains("'Coins' holds -3", StringComparison.Ordinal));
                Assert.Contains(run.ErrorLines, l => l.Contains("'AdsConsent' holds -2", StringComparison.Ordinal));
                Assert.StartsWith("level 1:", run.StandardOutput, StringComparison.Ordinal);
                var after = Load(f.Data);
                // One more game on top of int.MaxValue would wrap to a negative count, so the
                // total has to stay at its ceiling.
                Assert.Equal(int.MaxValue, after.GetInt("TOTAL_GAME_COUNT"));
                // A negative count is reported and then read as 0, which is also why
                // CompletedLevel at -5 starts the run at level 1.
                Assert.Equal(0, after.GetInt("Coins"));
                Assert.True(after.GetInt("CompletedLevel") >= 0);
            }),
        ["7 a linked file"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                var synced = Path.Combine(f.Root, "synced");
                Save(synced, ("CompletedLevel", 7), ("TOTAL_GAME_COUNT", 2));
                // The save's name in the data folder is only a link; the real file lies in a
                // sibling folder and holds a valid save, unlike the targets in the cases numbered
                // 11.
                File.CreateSymbolicLink(f.File(Live), Path.Combine(synced, Live));
            },
            ExitCode: 0,
            Line: "data folder",
            Check: (f, _) =>
            {
                var target = Path.Combine(f.Root, "synced", Live);
                // The link must survive, so the save has to write to the target. Renaming a new
                // file over the link would leave the synced copy stale.
                Assert.Equal(target, new FileInfo(f.File(Live)).LinkTarget);
                var after = Load(Path.Combine(f.Root, "synced"));
                Assert.True(after.GetInt("CompletedLevel") >= 7);
                Assert.Equal(3, after.GetInt("TOTAL_GAME_COUNT"));
                Assert.True(File.Exists(target + PreferencesStore.BackupSuffix));
                // The best runs, and the recording of the level that entered them, are kept beside the link, in the data folder.
                Assert.Equal([BestRuns.FileName, DataFolderLock.FileName, Live], Names(f.Data).Where(n => !n.StartsWith(BestRuns.RecordingPrefix, StringComparison.Ordinal)));
                Assert.Matches(@"^bestrun-\d{8}-\d{6}-level8\.replay$", Assert.Single(Names(f.Data), n => n.StartsWith(BestRuns.RecordingPrefix, StringComparison.Ordinal)));
            }),
        ["8 leftovers of killed saves"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 7));
                // Two shapes of leftover, one with a fixed name and cut-off JSON, one with a
                // longer unique name and no content. Both end in .tmp, which is what the check
                // searches for.
                File.WriteAllText(f.File(Live + ".tmp"), """{"version":1,"ints":{"Compl""");
                File.WriteAllText(f.File(Live + ".4242-a1b2c3d4.tmp"), "");
            },
            ExitCode: 0,
            Line: "did not finish",
            Check: (f, _) =>
            {
                Assert.Empty(Directory.GetFiles(f.Data, "*.tmp"));
                Assert.True(Load(f.Data).GetInt("CompletedLevel") >= 7);
            }),
        ["9 a file from a newer version"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                File.WriteAllText(f.File(Live), """{"version":2,"ints":{"CompletedLevel":7},"floats":{},"strings":{},"quests":{"daily":[1,2,3]}}""");
                Remember(f, Live);
            },
            ExitCode: 0,
            Line: "newer version",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 8:", run.StandardOutput, StringComparison.Ordinal);
                // The newer file is read, as level 8 shows, but not written back, since its
                // "quests" data would be at stake. The name list below also rules out a backup.
                Assert.Equal(Remembered(f, Live), f.Bytes(Live));
                Assert.Equal([DataFolderLock.FileName, Live], Names(f.Data));
            }),
        ["2 a file that cannot be opened, beside a good backup"] = new(
            Unprivileged: true,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 6), ("Coins", 40));
                Save(f.Data, ("CompletedLevel", 7), ("Coins", 40));
                Remember(f, Live);
                UnprivilegedUser.Own(f.Data);
                File.SetUnixFileMode(f.File(Live), UnixFileMode.None);
            },
            ExitCode: 0,
            Line: "reading its backup",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 7:", run.StandardOutput, StringComparison.Ordinal);
                // One line has to carry both the path and "without saving". A separate line with
                // the backup's full path would break the count too, because that path contains the
                // live one.
                Assert.Contains("without saving", Assert.Single(run.ErrorLines, l => l.Contains(f.File(Live), StringComparison.Ordinal)), StringComparison.Ordinal);
                File.SetUnixFileMode(f.File(Live), UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(Remembered(f, Live), f.Bytes(Live));
            }),
        ["10 a pipe in place of the save"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                SaveWithBackup(f.Data);
                File.Delete(f.File(Live));
                // Opening a pipe for reading normally blocks until a writer appears, so the game
                // has to find out what kind of entry this is before it opens it, or the run would
                // hang.
                Fifo.Make(f.File(Live));
            },
            ExitCode: 0,
            Line: "it is a pipe, not a file",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 30:", run.StandardOutput, StringComparison.Ordinal);
                Assert.True(Load(f.Data).GetInt("CompletedLevel") >= 29);
                // GetFiles returns entries that are not directories, pipes included, so this finds
                // the renamed pipe. The folder case below needs GetDirectories instead.
                Assert.Single(Directory.GetFiles(f.Data, Live + ".unreadable-*"));
            }),
        ["10 a folder in place of the save"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                SaveWithBackup(f.Data);
                File.Delete(f.File(Live));
                Directory.CreateDirectory(f.File(Live));
            },
            ExitCode: 0,
            Line: "it is a folder, not a file",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 30:", run.StandardOutput, StringComparison.Ordinal);
                // .NET reports an attempt to open a directory as a file as access denied, which
                // would mislead a player, so that word must not appear.
                Assert.DoesNotContain(run.ErrorLines, l => l.Contains("denied", StringComparison.Ordinal));
                Assert.True(Load(f.Data).GetInt("CompletedLevel") >= 29);
                Assert.Single(Directory.GetDirectories(f.Data, Live + ".unreadable-*"));
            }),
        ["10 a save of more than a megabyte"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                SaveWithBackup(f.Data);
                // Two braces around 2 << 20 = 2,097,152 spaces make a valid, empty JSON object of
                // about 2 MB, so size is the reason given for turning it down.
                File.WriteAllText(f.File(Live), "{" + new string(' ', 2 << 20) + "}");
            },
            ExitCode: 0,
            Line: "more than the 1 MB",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 30:", run.StandardOutput, StringComparison.Ordinal);
                Assert.True(Load(f.Data).GetInt("CompletedLevel") >= 29);
            }),
        ["10 a pipe as the backup of a damaged save"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                File.WriteAllText(f.File(Live), """{"version":1,"ints":{"Compl""");
                // With the live file cut off and a pipe as its backup there is nothing to read, so
                // the run has to start at level 1 without blocking on the pipe.
                Fifo.Make(f.File(Backup));
            },
            ExitCode: 0,
            Line: "it is a pipe",
            Check: (f, run) => Assert.StartsWith("level 1:", run.StandardOutput, StringComparison.Ordinal)),
        ["11 a link to a pipe out of the data folder"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                SaveWithBackup(f.Data);
                File.Delete(f.File(Live));
                Fifo.Make(Path.Combine(f.Root, "pipe"));
                File.CreateSymbolicLink(f.File(Live), Path.Combine(f.Root, "pipe"));
            },
            ExitCode: 0,
            Line: "which holds no save",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 30:", run.StandardOutput, StringComparison.Ordinal);
                // The pipe is still in place and nothing was added beside it: the link is moved
                // aside, its target is left alone.
                Assert.Equal(["data", "pipe"], Names(f.Root));
                AssertLinkSetAside(f);
            }),
        ["11 a link to a file out of the data folder that holds no save"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                SaveWithBackup(f.Data);
                File.Delete(f.File(Live));
                File.WriteAllText(Path.Combine(f.Root, "notes.txt"), "not a save");
                File.CreateSymbolicLink(f.File(Live), Path.Combine(f.Root, "notes.txt"));
            },
            ExitCode: 0,
            Line: "which holds no save",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 30:", run.StandardOutput, StringComparison.Ordinal);
                Assert.Equal(["data", "notes.txt"], Names(f.Root));
                // Saving through the link would have overwritten a file that has nothing to do
                // with the game.
                Assert.Equal("not a save", File.ReadAllText(Path.Combine(f.Root, "notes.txt")));
                AssertLinkSetAside(f);
            }),
        ["11 a dangling link"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                SaveWithBackup(f.Data);
                File.Delete(f.File(Live));
                // The "elsewhere" folder does not exist. The name list in the check shows that the
                // run does not create it in order to save through the link.
                File.CreateSymbolicLink(f.File(Live), Path.Combine(f.Root, "elsewhere", Live));
            },
            ExitCode: 0,
            Line: "which holds no save",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 30:", run.StandardOutput, StringComparison.Ordinal);
                Assert.Equal(["data"], Names(f.Root));
                AssertLinkSetAside(f);
            }),
        ["12 a folder in place of the lock"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 7));
                Remember(f, Live);
                // Without a lock the game still reads the save and plays level 8, but it must not
                // write, as another copy might be running.
                Directory.CreateDirectory(f.File(DataFolderLock.FileName));
            },
            ExitCode: 0,
            Line: "cannot be locked",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 8:", run.StandardOutput, StringComparison.Ordinal);
                Assert.Equal(Remembered(f, Live), f.Bytes(Live));
                Assert.Equal([DataFolderLock.FileName, Live], Names(f.Data));
            }),
        ["12 a link in place of the lock"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 7));
                Remember(f, Live);
                File.CreateSymbolicLink(f.File(DataFolderLock.FileName), Path.Combine(f.Root, "lock"));
            },
            ExitCode: 0,
            Line: "cannot be locked",
            Check: (f, _) =>
            {
                // Opening the lock for creation through the dangling link would have made a file
                // called "lock" in Root, so "data" has to be the only entry there.
                Assert.Equal(["data"], Names(f.Root));
                Assert.Equal(Remembered(f, Live), f.Bytes(Live));
            }),
        ["12 a lock file made by a run as another user than root"] = new(
            Unprivileged: true,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 7));
                // No fault is arranged here; the case looks at the lock file that the run itself
                // creates, which must be readable and writable by its owner only.
                UnprivilegedUser.Own(f.Data);
            },
            ExitCode: 0,
            Line: "data folder",
            Check: (f, _) => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f.File(DataFolderLock.FileName)))),
        ["12 a lock file another user made"] = new(
            Unprivileged: true,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 7));
                Remember(f, Live);
                UnprivilegedUser.Own(f.Data);
                // Left by a run of the game as root: root's file, readable by root only.
                File.WriteAllText(f.File(DataFolderLock.FileName), "");
                File.SetUnixFileMode(f.File(DataFolderLock.FileName), UnixFileMode.UserRead | UnixFileMode.UserWrite);
                // When the tests are not run as root, the file belongs to the same user as the
                // game and owner rights would let it in, so all rights are removed to get the same
                // refusal.
                if (!UnprivilegedUser.IsRoot)
                    File.SetUnixFileMode(f.File(DataFolderLock.FileName), UnixFileMode.None);
            },
            ExitCode: 0,
            Line: "cannot be locked",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 8:", run.StandardOutput, StringComparison.Ordinal);
                Assert.Equal(Remembered(f, Live), f.Bytes(Live));
            }),
    };

    /// <summary>
    /// Only the key travels as test data and Play looks the case up again. This list and the next
    /// split the table on one flag, so a new case lands in exactly one of them.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Where(c => !c.Value.Unprivileged).Select(c => c.Key)];

    public static TheoryData<string> PermissionCaseNames => [.. Cases.Where(c => c.Value.Unprivileged).Select(c => c.Key)];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void No_fault_of_the_data_folder_loses_saved_progress_or_crashes_the_game(string name) => Play(name);

    [PermissionTheory]
    [MemberData(nameof(PermissionCaseNames))]
    public void No_permission_fault_of_the_data_folder_loses_saved_progress_or_crashes_the_game(string name) => Play(name);

    private static void Play(string name)
    {
        var @case = Cases[name];
        using var temp = new TempFolder();
        var folders = new Folders(temp.Path, Path.Combine(temp.Path, "data"));
        Directory.CreateDirectory(folders.Data);
        @case.Arrange(folders);
        // Taken after Arrange and held until the method ends, so the lock covers the whole run.
        // The other cases get null, which a using declaration accepts.
        using var held = @case.HeldByAnotherCopy ? DataFolderLock.TryAcquire(folders.Data) : null;

        // --verbose: a run that meets no fault still names its data folder, in a line to look for.
        var run = DesktopProcess.Run(["--headless", "--bot", "--levels", "1", "--data-dir", folders.Data, "--verbose"], needsDisplay: false, adjust: info =>
        {
            if (@case.Unprivileged)
                UnprivilegedUser.Adjust(info, temp.Path);
        });

        // A plain condition with a message puts the game's error output into the failure, which
        // comparing the two codes would not show.
        Assert.True(run.ExitCode == @case.ExitCode, $"exit {run.ExitCode}: {run.StandardError}");
        // The .NET runtime writes "Unhandled exception" to standard error when a process crashes,
        // so this catches a crash whatever the exit code.
        Assert.DoesNotContain("Unhandled", run.StandardError, StringComparison.Ordinal);
        Assert.Contains(run.ErrorLines, l => l.Contains(@case.Line, StringComparison.Ordinal));
        // Some cases leave the folder without write permission; full owner rights come back here
        // so that the steps after the run are not bound by the case's mode.
        File.SetUnixFileMode(folders.Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        @case.Check(folders, run);
    }

    /// <summary>
    /// A live file that reads but not whole, beside a backup at level 29 with 50 coins: the run
    /// plays on from the backup's value for every key the live file lost, keeps every value the live
    /// file holds cleanly (its 60 coins where they read), and keeps the live file's bytes.
    /// </summary>
    [Theory]
    [InlineData("{}", 50)]
    [InlineData("""{"version":1,"ints":{"CompletedLevel":"29","Coins":60}}""", 60)]
    [InlineData("""{"version":1,"ints":{"CompletedLevel":null,"Coins":60}}""", 60)]
    [InlineData("""{"version":1,"ints":{"CompletedLevel":[29],"Coins":60}}""", 60)]
    [InlineData("""{"version":1,"ints":{"CompletedLevel":{"v":29},"Coins":60}}""", 60)]
    [InlineData("""{"version":1,"ints":{"CompletedLevel":1e400,"Coins":60}}""", 60)]
    [InlineData("""{"version":1,"ints":{"CompletedLevel":-4,"Coins":60}}""", 60)]
    [InlineData("""{"version":1,"ints":{"CompletedLevel":-1e20,"Coins":60}}""", 60)]
    [InlineData("""{"version":1,"ints":{"CompletedLevel":3000000000,"Coins":60}}""", 60)]
    [InlineData("""{"version":1,"ints":[29,60],"floats":{},"strings":{}}""", 50)]
    [InlineData("""{"version":1,"ints":"all","floats":{},"strings":{}}""", 50)]
    [InlineData("""{"version":1,"ints":{"Coins":60},"floats":{"CompletedLevel":29}}""", 60)]
    [InlineData("""{"version":1,"ints":{"Coins":60},"strings":{"CompletedLevel":"29"}}""", 60)]
    [InlineData("""{"version":1,"ints":{"Compl""", 50)]
    public void A_live_file_that_lost_values_is_filled_in_from_its_backup(string live, int coins)
    {
        using var temp = new TempFolder();
        var f = new Folders(temp.Path, Path.Combine(temp.Path, "data"));
        SaveWithBackup(f.Data);
        // Only the live file is overwritten; the backup keeps level 29 and 50 coins. For example,
        // 3000000000 is beyond int.MaxValue (2147483647), so that level is dropped and 29 comes
        // from the backup, while the 60 coins next to it are kept.
        File.WriteAllText(f.File(Live), live);

        var run = DesktopProcess.Run(["--headless", "--bot", "--levels", "1", "--data-dir", f.Data], needsDisplay: false);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");
        Assert.StartsWith("level 30:", run.StandardOutput, StringComparison.Ordinal);
        // The player has to be told that the backup was used, so some error line must name it.
        Assert.Contains(run.ErrorLines, l => l.Contains(Backup, StringComparison.Ordinal));
        var after = Load(f.Data);
        Assert.True(after.GetInt("CompletedLevel") >= 29, run.StandardError);
        // A lower bound, as the level just played may add coins to those the run started with.
        Assert.True(after.GetInt("Coins") >= coins, run.StandardError);
        // The live file as it was is kept beside the saves, whatever it held.
        Assert.Contains(Directory.GetFiles(f.Data), p => File.ReadAllText(p) == live);
    }

    /// <summary>Two saves: a backup at level 29 with 50 coins and three games, and the same as the live file.</summary>
    private static void SaveWithBackup(string folder)
    {
        Save(folder, ("CompletedLevel", 29), ("Coins", 50), ("TOTAL_GAME_COUNT", 3));
        // A single save leaves no backup, so the same values are saved twice to get both files.
        Save(folder, ("CompletedLevel", 29), ("Coins", 50), ("TOTAL_GAME_COUNT", 3));
    }

    /// <summary>The link that stood for the save is renamed aside, still a link, and the save is a new regular file.</summary>
    private static void AssertLinkSetAside(Folders f)
    {
        var aside = Assert.Single(Directory.GetFileSystemEntries(f.Data, Live + ".unreadable-*"));
        // LinkTarget is null for anything that is not a link, and reading it does not need the
        // target to exist, so this also works for the dangling link.
        Assert.NotNull(new FileInfo(aside).LinkTarget);
        Assert.Null(new FileInfo(f.File(Live)).LinkTarget);
        Assert.True(Load(f.Data).GetInt("CompletedLevel") >= 29);
    }

    private static void Save(string folder, params (string Key, int Value)[] values)
    {
        // A new store for each call starts from what is on disk, as a new run of the game would,
        // which is how a second call turns the first one's file into the backup.
        var store = new PreferencesStore(folder, new MemoryLog());
        foreach (var (key, value) in values)
            store.SetInt(key, value);
        store.Save();
    }

    /// <summary>The saves in <paramref name="folder"/> as a fresh start of the game reads them, from a copy so that nothing there moves.</summary>
    private static PreferencesStore Load(string folder)
    {
        // The random name keeps checks that run at the same time out of each other's copies.
        var copy = Path.Combine(Path.GetTempPath(), "huebreak-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            // Only the saves themselves: a pipe a case left beside them would hold the copy up.
            foreach (var file in new[] { Live, Backup }.Select(n => Path.Combine(folder, n)).Where(File.Exists))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            // The store has to read its files in the constructor, because the copy is deleted
            // before the caller asks for a value.
            return new PreferencesStore(copy, new MemoryLog());
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Keyed by full path, so cases do not mix, as each one works in its own temporary folder.
    /// xunit runs the tests of one class one after another, so a plain dictionary is enough.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Before = [];

    /// <summary>
    /// Call this after the fault has been written and before permissions are taken away: it reads
    /// the file at once, and those bytes are what the check expects.
    /// </summary>
    private static void Remember(Folders f, string name) => Before[f.File(name)] = f.Bytes(name);

    /// <summary>
    /// Throws KeyNotFoundException when Arrange did not remember the same file.
    /// </summary>
    private static byte[] Remembered(Folders f, string name) => Before[f.File(name)];

    /// <summary>
    /// The file system promises no order, so names are sorted by ordinal to compare with a literal
    /// list. Folders, links and pipes are included, and links are listed by their own names.
    /// </summary>
    private static string[] Names(string folder) => [.. Directory.GetFileSystemEntries(folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal)];
}
