namespace Huebreak.Engine;

/// <summary>The real file system.</summary>
internal sealed class SystemPreferencesFiles : IPreferencesFiles
{
    public static readonly SystemPreferencesFiles Instance = new();

    public byte[]? ReadAll(string path) => RegularFile.Read(path, PreferencesStore.MaxFileBytes, followLinks: false);

    public Stream CreateNew(string path)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            // One write of the whole file: a buffer of the stream's own would be 4 KB of garbage a save.
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    // Stryker disable once all : only a power cut tells a flush to the disk from none, and no test cuts the power
    public void Flush(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    public void Move(string from, string to)
    {
        if (OperatingSystem.IsLinux())
        {
            UnixFile.Rename(from, to);
            return;
        }
        // Stryker disable once all : only other systems than Linux run this, and the tests run on Linux
        File.Move(from, to, overwrite: true);
    }

    public void FlushFolder(string folder) => DataFolder.FlushDirectory(folder);

    public void Delete(string path) => File.Delete(path);

    public bool Exists(string path) => File.Exists(path);
}
