namespace Huebreak.Engine;

/// <summary>The real file system.</summary>
internal sealed class SystemPreferencesFiles : IPreferencesFiles
{
    public static readonly SystemPreferencesFiles Instance = new();

    public byte[]? ReadAll(string path)
    {
        if (!OperatingSystem.IsLinux())
            return ReadAllPortably(path);
        using var handle = UnixFile.OpenForReading(path, out var error);
        if (handle is null)
        {
            return error switch
            {
                UnixFile.NoSuchEntry or UnixFile.NotAFolder => null,
                UnixFile.TooManyLinks => throw new NotASaveFileException("it is a link"),
                UnixFile.AccessDenied or UnixFile.PermissionDenied => throw new UnauthorizedAccessException($"access to {path} is denied"),
                _ => throw new IOException($"{path} could not be opened (error {error})"),
            };
        }
        var (kind, length) = UnixFile.Describe(handle);
        if (kind != UnixFile.Kind.Regular)
            throw new NotASaveFileException($"it is {UnixFile.Name(kind)}, not a file");
        if (length > PreferencesStore.MaxFileBytes)
            throw new NotASaveFileException(TooLarge(length));
        // One byte more than the cap tells a file that grew since it was measured.
        var bytes = new byte[PreferencesStore.MaxFileBytes + 1];
        var read = 0;
        int got;
        while (read < bytes.Length && (got = RandomAccess.Read(handle, bytes.AsSpan(read), read)) > 0)
            read += got;
        if (read > PreferencesStore.MaxFileBytes)
            throw new NotASaveFileException(TooLarge(read));
        return bytes[..read];
    }

    private static byte[]? ReadAllPortably(string path)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path))
            throw new NotASaveFileException("it is a folder, not a file");
        if (!info.Exists)
            return null;
        if (info.Length > PreferencesStore.MaxFileBytes)
            throw new NotASaveFileException(TooLarge(info.Length));
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static string TooLarge(long length) =>
        FormattableString.Invariant($"it holds {length} bytes, more than the {PreferencesStore.MaxFileBytes / (1 << 20)} MB any save could");

    public Stream CreateNew(string path)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    public void Flush(Stream stream)
    {
        if (stream is FileStream file)
            file.Flush(flushToDisk: true);
        else
            stream.Flush();
    }

    public void Move(string from, string to)
    {
        if (OperatingSystem.IsLinux())
            UnixFile.Rename(from, to);
        else
            File.Move(from, to, overwrite: true);
    }

    public void FlushFolder(string folder) => DataFolder.FlushDirectory(folder);

    public void Delete(string path) => File.Delete(path);

    public bool Exists(string path) => File.Exists(path);
}
