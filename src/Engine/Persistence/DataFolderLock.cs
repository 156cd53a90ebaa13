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

    private readonly IDisposable? held;

    private DataFolderLock(IDisposable? held, string? problem)
    {
        this.held = held;
        Problem = problem;
    }

    /// <summary>Why the lock could not be taken although no other copy may hold it (a folder that cannot be written, a lock file that is not a file); null when held. A run without the lock saves nothing.</summary>
    public string? Problem { get; }

    public bool IsHeld => held is not null;

    /// <summary>
    /// Takes the lock in <paramref name="folder"/>, which must exist. Returns null when another
    /// process holds it; a lock that cannot be taken for another reason is returned unheld, with its <see cref="Problem"/>.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        // Stryker disable once Conditional : the tests run on Linux, where only the first path is ever in play
        return OperatingSystem.IsLinux() ? TryAcquireWithoutLinks(path) : TryAcquirePortably(path);
    }

    /// <summary>The lock file is opened where it stands, never through a link, and only a regular file is locked.</summary>
    private static DataFolderLock? TryAcquireWithoutLinks(string path)
    {
        var handle = UnixFile.OpenOrCreate(path, out var error);
        if (handle is null)
        {
            return new DataFolderLock(null, error switch
            {
                UnixFile.TooManyLinks => $"{FileName} is a link",
                UnixFile.IsAFolder => $"{FileName} is a folder",
                UnixFile.AccessDenied or UnixFile.PermissionDenied => $"access to {path} is denied",
                _ => $"{path} could not be opened (error {error})",
            });
        }
        try
        {
            var (kind, _) = UnixFile.Describe(handle);
            if (kind != UnixFile.Kind.Regular)
                return new DataFolderLock(null, $"{FileName} is {UnixFile.Name(kind)}, not a file");
            if (UnixFile.TryLock(handle, out error))
            {
                var lockHandle = handle;
                handle = null;
                return new DataFolderLock(lockHandle, null);
            }
            return error == UnixFile.WouldBlock ? null : new DataFolderLock(null, $"{path} could not be locked (error {error})");
        }
        finally
        {
            handle?.Dispose();
        }
    }

    // Stryker disable all : only other systems than Linux run this, and the tests run on Linux
    private static DataFolderLock? TryAcquirePortably(string path)
    {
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

        // The lock is taken with the open: on Unix a refused flock reports EWOULDBLOCK, on Windows a sharing violation.
        static bool IsHeldElsewhere(IOException e) =>
            OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == ErrorSharingViolation
            : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? EWouldBlockBsd : EWouldBlockLinux);
    }
    // Stryker restore all

    public void Dispose() => held?.Dispose();
}
