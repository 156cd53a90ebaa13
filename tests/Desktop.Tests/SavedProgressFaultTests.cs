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
    private const string Backup = PreferencesStore.FileName + PreferencesStore.BackupSuffix;

    private sealed record Case(
        bool Unprivileged,
        Action<Folders> Arrange,
        int ExitCode,
        string Line,
        Action<Folders, DesktopProcess.Result> Check,
        bool HeldByAnotherCopy = false);

    private sealed record Folders(string Root, string Data)
    {
        public string File(string name) => Path.Combine(Data, name);

        public byte[] Bytes(string name) => System.IO.File.ReadAllBytes(File(name));
    }

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["1 a read-only data folder"] = new(
            Unprivileged: true,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 7), ("Coins", 40));
                Remember(f, Live);
                UnprivilegedUser.Own(f.Data);
                File.SetUnixFileMode(f.Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            },
            ExitCode: 0,
            Line: "could not be saved",
            Check: (f, _) => Assert.Equal(Remembered(f, Live), f.Bytes(Live))),
        ["1 a folder where the backup should go"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 7), ("Coins", 40));
                Remember(f, Live);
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
                File.SetUnixFileMode(f.File(Live), UnixFileMode.None);
            },
            ExitCode: 0,
            Line: "without saving",
            Check: (f, run) =>
            {
                File.SetUnixFileMode(f.File(Live), UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal(Remembered(f, Live), f.Bytes(Live));
                Assert.Equal([DataFolderLock.FileName, Live], Names(f.Data));
                Assert.Single(run.ErrorLines, l => l.Contains(f.File(Live), StringComparison.Ordinal));
            }),
        ["3 single bad values"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                File.WriteAllText(f.File(Live), """{"version":1,"ints":{"CompletedLevel":7.0,"Coins":null,"TOTAL_GAME_COUNT":3,"extra":{"nested":{"deep":1}}},"floats":{},"strings":{"SelectedSkin":"ember"}}""", new UTF8Encoding(true));
                Remember(f, Live);
            },
            ExitCode: 0,
            Line: "'Coins' holds null",
            Check: (f, run) =>
            {
                Assert.Contains(run.ErrorLines, l => l.Contains("'extra' holds an object", StringComparison.Ordinal));
                Assert.StartsWith("level 8:", run.StandardOutput, StringComparison.Ordinal);
                var after = Load(f.Data);
                Assert.True(after.GetInt("CompletedLevel") >= 7);
                Assert.Equal(4, after.GetInt("TOTAL_GAME_COUNT"));
                Assert.Equal("ember", after.GetString("SelectedSkin"));
                Assert.True(File.Exists(f.File(Backup)));
            }),
        ["4 a flipped bit in a key"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 6));
                Save(f.Data, ("CompletedLevel", 7));
                var bytes = f.Bytes(Live);
                var at = Encoding.UTF8.GetString(bytes).IndexOf("CompletedLevel", StringComparison.Ordinal);
                bytes[at] ^= 0x01;
                File.WriteAllBytes(f.File(Live), bytes);
                Remember(f, Live);
            },
            ExitCode: 0,
            Line: "checksum",
            Check: (f, run) =>
            {
                Assert.StartsWith("level 7:", run.StandardOutput, StringComparison.Ordinal);
                var aside = Assert.Single(Directory.GetFiles(f.Data, Live + ".unreadable-*"));
                Assert.Equal(Remembered(f, Live), File.ReadAllBytes(aside));
                Assert.True(Load(f.Data).GetInt("CompletedLevel") >= 6);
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
                Assert.Equal("", run.StandardOutput);
                Assert.Equal(Remembered(f, Live), f.Bytes(Live));
            },
            HeldByAnotherCopy: true),
        ["6 counts out of range"] = new(
            Unprivileged: false,
            Arrange: f => Save(f.Data, ("CompletedLevel", -5), ("TOTAL_GAME_COUNT", int.MaxValue), ("Coins", -3), (DailyReward.DayKey, DailyReward.LastDay)),
            ExitCode: 0,
            Line: "'CompletedLevel' holds -5",
            Check: (f, run) =>
            {
                Assert.Contains(run.ErrorLines, l => l.Contains("'Coins' holds -3", StringComparison.Ordinal));
                Assert.StartsWith("level 1:", run.StandardOutput, StringComparison.Ordinal);
                var after = Load(f.Data);
                Assert.Equal(int.MaxValue, after.GetInt("TOTAL_GAME_COUNT"));
                Assert.Equal(0, after.GetInt("Coins"));
                Assert.True(after.GetInt("CompletedLevel") >= 0);
            }),
        ["7 a linked file"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                var synced = Path.Combine(f.Root, "synced");
                Save(synced, ("CompletedLevel", 7), ("TOTAL_GAME_COUNT", 2));
                File.CreateSymbolicLink(f.File(Live), Path.Combine(synced, Live));
            },
            ExitCode: 0,
            Line: "data folder",
            Check: (f, _) =>
            {
                var target = Path.Combine(f.Root, "synced", Live);
                Assert.Equal(target, new FileInfo(f.File(Live)).LinkTarget);
                var after = Load(Path.Combine(f.Root, "synced"));
                Assert.True(after.GetInt("CompletedLevel") >= 7);
                Assert.Equal(3, after.GetInt("TOTAL_GAME_COUNT"));
                Assert.True(File.Exists(target + PreferencesStore.BackupSuffix));
                Assert.Equal([DataFolderLock.FileName, Live], Names(f.Data));
            }),
        ["8 leftovers of killed saves"] = new(
            Unprivileged: false,
            Arrange: f =>
            {
                Save(f.Data, ("CompletedLevel", 7));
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
                Assert.Equal(Remembered(f, Live), f.Bytes(Live));
                Assert.Equal([DataFolderLock.FileName, Live], Names(f.Data));
            }),
    };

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
        using var held = @case.HeldByAnotherCopy ? DataFolderLock.TryAcquire(folders.Data) : null;

        // --verbose: a run that meets no fault still names its data folder, in a line to look for.
        var run = DesktopProcess.Run(["--headless", "--bot", "--levels", "1", "--data-dir", folders.Data, "--verbose"], needsDisplay: false, adjust: info =>
        {
            if (@case.Unprivileged)
                UnprivilegedUser.Adjust(info, temp.Path);
        });

        Assert.True(run.ExitCode == @case.ExitCode, $"exit {run.ExitCode}: {run.StandardError}");
        Assert.DoesNotContain("Unhandled", run.StandardError, StringComparison.Ordinal);
        Assert.Contains(run.ErrorLines, l => l.Contains(@case.Line, StringComparison.Ordinal));
        File.SetUnixFileMode(folders.Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        @case.Check(folders, run);
    }

    private static void Save(string folder, params (string Key, int Value)[] values)
    {
        var store = new PreferencesStore(folder, new MemoryLog());
        foreach (var (key, value) in values)
            store.SetInt(key, value);
        store.Save();
    }

    /// <summary>The saves in <paramref name="folder"/> as a fresh start of the game reads them, from a copy so that nothing there moves.</summary>
    private static PreferencesStore Load(string folder)
    {
        var copy = Path.Combine(Path.GetTempPath(), "huebreak-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            foreach (var file in Directory.GetFiles(folder))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            return new PreferencesStore(copy, new MemoryLog());
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static readonly Dictionary<string, byte[]> Before = [];

    private static void Remember(Folders f, string name) => Before[f.File(name)] = f.Bytes(name);

    private static byte[] Remembered(Folders f, string name) => Before[f.File(name)];

    private static string[] Names(string folder) => [.. Directory.GetFileSystemEntries(folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal)];
}
