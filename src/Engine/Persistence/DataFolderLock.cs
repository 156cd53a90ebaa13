namespace Huebreak.Engine;

/// <summary>
/// An exclusive lock on a file in the data folder, held for the life of the process, so that two
/// copies of the game never save over each other's progress. The system drops it when the process
/// ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "huebreak.lock";

    private const int EWouldBlockLinux = 11;
    private const int EWouldBlockBsd = 35;
    private const int ErrorSharingViolation = 32;

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        this.stream = stream;
        Problem = problem;
    }

    /// <summary>Why the lock could not be taken although no other copy holds it (a folder that cannot be written); null when held.</summary>
    public string? Problem { get; }

    public bool IsHeld => stream is not null;

    /// <summary>
    /// Takes the lock in <paramref name="folder"/>, which must exist. Returns null when another
    /// process holds it; a lock that cannot be taken for another reason is returned unheld, with its <see cref="Problem"/>.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            return new DataFolderLock(new FileStream(path, options), null);
        }
        catch (UnauthorizedAccessException e)
        {
            return new DataFolderLock(null, e.Message);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (IOException e)
        {
            return new DataFolderLock(null, e.Message);
        }
    }

    // The lock is taken with the open: on Unix a refused flock reports EWOULDBLOCK, on Windows a sharing violation.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == ErrorSharingViolation
        : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? EWouldBlockBsd : EWouldBlockLinux);

    public void Dispose() => stream?.Dispose();
}
