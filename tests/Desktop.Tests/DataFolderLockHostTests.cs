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
        using var again = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
        Assert.True(again.IsHeld, again.Problem);
    }
}
