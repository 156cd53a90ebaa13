using System.Diagnostics;

namespace Huebreak.Engine.Tests.Persistence;

/// <summary>
/// What stands where the lock file belongs decides the answer: another holder means another copy
/// runs, anything else is a problem said in words, and no attempt leaves a descriptor behind, nor
/// hands one to a program the game starts (which could then hold the lock after the game quit).
/// </summary>
public class DataFolderLockRefusalTests
{
    public enum InTheWay
    {
        LinkToAFile,
        Folder,
        Pipe,
    }

    [Theory]
    [InlineData(InTheWay.LinkToAFile, "huebreak.lock is a link")]
    [InlineData(InTheWay.Folder, "huebreak.lock is a folder")]
    [InlineData(InTheWay.Pipe, "huebreak.lock is a pipe, not a file")]
    public void Anything_but_a_file_in_the_lock_files_place_is_a_problem_said_in_words(InTheWay what, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.File(DataFolderLock.FileName);
        var mine = folder.File("mine.txt");
        File.WriteAllText(mine, "kept");
        switch (what)
        {
            case InTheWay.LinkToAFile:
                File.CreateSymbolicLink(path, mine);
                break;
            case InTheWay.Folder:
                Directory.CreateDirectory(path);
                break;
            case InTheWay.Pipe:
                Fifo.Make(path);
                break;
        }

        using var result = DataFolderLock.TryAcquire(folder.Path);

        Assert.NotNull(result);
        Assert.False(result.IsHeld);
        Assert.Equal(problem, result.Problem);
        Assert.Equal(0, DescriptorsOn(path));
        // What a link points to is neither written nor locked.
        Assert.Equal("kept", File.ReadAllText(mine));
        using (var other = UnixFile.OpenOrCreate(mine, out _))
            Assert.True(UnixFile.TryLock(other!, out _));
    }

    [Fact]
    public void A_folder_that_is_not_there_is_named_in_the_problem()
    {
        using var folder = new TempFolder();
        var missing = Path.Combine(folder.Path, "missing");

        using var result = DataFolderLock.TryAcquire(missing);

        Assert.Equal($"{Path.Combine(missing, DataFolderLock.FileName)} could not be opened (error {UnixFile.NoSuchEntry})", result?.Problem);
    }

    [Fact]
    public void A_refused_attempt_keeps_no_descriptor_and_the_holder_keeps_its_one()
    {
        using var folder = new TempFolder();
        var path = folder.File(DataFolderLock.FileName);
        using var holder = DataFolderLock.TryAcquire(folder.Path);

        Assert.Null(DataFolderLock.TryAcquire(folder.Path));
        Assert.Null(DataFolderLock.TryAcquire(folder.Path));

        Assert.True(holder?.IsHeld);
        Assert.Equal(1, DescriptorsOn(path));
        holder!.Dispose();
        Assert.Equal(0, DescriptorsOn(path));
    }

    [Fact]
    public void A_program_the_game_starts_inherits_no_descriptor_of_the_saves()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("save"), "saved");
        using var held = DataFolderLock.TryAcquire(folder.Path);
        using var reading = UnixFile.OpenForReading(folder.File("save"), followLinks: false, out _);
        using var flushing = UnixFile.OpenFolder(folder.Path, out _);
        Assert.True(held?.IsHeld);
        Assert.NotNull(reading);
        Assert.NotNull(flushing);
        Assert.Equal(1, DescriptorsOn(folder.File(DataFolderLock.FileName)));

        var info = new ProcessStartInfo("/bin/ls", ["-l", "/proc/self/fd"]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var child = Process.Start(info)!;
        var descriptors = child.StandardOutput.ReadToEnd();
        child.WaitForExit();

        Assert.Equal(0, child.ExitCode);
        Assert.Contains("/proc/", descriptors, StringComparison.Ordinal);
        Assert.DoesNotContain(folder.Path, descriptors, StringComparison.Ordinal);
    }

    /// <summary>How many descriptors of this process are open on <paramref name="path"/>.</summary>
    private static int DescriptorsOn(string path) =>
        Directory.GetFiles("/proc/self/fd").Count(fd =>
        {
            try
            {
                return new FileInfo(fd).LinkTarget == path;
            }
            catch (IOException)
            {
                return false; // closed while the list was read
            }
        });
}
