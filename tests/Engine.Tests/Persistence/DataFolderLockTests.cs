namespace Huebreak.Engine.Tests.Persistence;

public class DataFolderLockTests
{
    [Fact]
    public void Only_one_holder_at_a_time_and_the_lock_comes_free_when_released()
    {
        using var folder = new TempFolder();
        var first = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(first);
        Assert.True(first.IsHeld);

        Assert.Null(DataFolderLock.TryAcquire(folder.Path));

        first.Dispose();
        using var second = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(second);
        Assert.True(second.IsHeld);
        Assert.Null(second.Problem);
    }

    [Fact]
    public void A_folder_that_is_not_there_is_a_problem_not_another_holder()
    {
        using var folder = new TempFolder();
        using var result = DataFolderLock.TryAcquire(Path.Combine(folder.Path, "missing"));
        Assert.NotNull(result);
        Assert.False(result.IsHeld);
        Assert.NotNull(result.Problem);
    }

    [Fact]
    public void The_lock_file_is_readable_and_writable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempFolder();

        using var held = DataFolderLock.TryAcquire(folder.Path);

        Assert.True(held?.IsHeld, held?.Problem);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File(DataFolderLock.FileName)));
    }
}
