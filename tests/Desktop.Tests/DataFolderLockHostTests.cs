using Huebreak.Engine;

namespace Huebreak.Desktop.Tests;

/// <summary>The data folder's lock as the host holds it, in this process: a later run in the same process must be able to take it.</summary>
public sealed class DataFolderLockHostTests
{
    [Fact]
    public void The_lock_comes_free_when_the_host_returns()
    {
        using var folder = new TempFolder();

        var code = new DesktopHost(new DesktopOptions { Headless = true, Frames = 3, Scene = "Main", DataDir = folder.Path }).Run();

        Assert.Equal(0, code);
        Assert.True(File.Exists(folder.File(DataFolderLock.FileName)), "the run never took the lock");
        // Other tests of this process start programs all the time, and a child forked in the moment
        // before it runs its program holds a copy of every open descriptor, the lock's too: a lock the
        // host let go is free again within moments, a lock it kept never is.
        var again = DataFolderLock.TryAcquire(folder.Path);
        for (var waited = 0; again is null && waited < 50; waited++)
        {
            Thread.Sleep(100);
            again = DataFolderLock.TryAcquire(folder.Path);
        }
        using var _ = again;
        Assert.NotNull(again);
        Assert.True(again.IsHeld, again.Problem);
    }
}
