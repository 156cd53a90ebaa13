using System.Globalization;

namespace Huebreak.Engine;

/// <summary>Reads a file the player could have swapped for something else: only a regular file, only up to a cap, never waiting on a pipe.</summary>
internal static class RegularFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, or null when there is no such file. Throws
    /// <see cref="NotAReadableFileException"/> for a folder, pipe, device or socket, a file over
    /// <paramref name="maxBytes"/>, or (unless <paramref name="followLinks"/>) a link;
    /// <see cref="UnauthorizedAccessException"/> or <see cref="IOException"/> when it cannot be read.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes, bool followLinks)
    {
        if (!OperatingSystem.IsLinux())
            return ReadPortably(path, maxBytes);
        using var handle = UnixFile.OpenForReading(path, followLinks, out var error);
        if (handle is null)
        {
            return error switch
            {
                UnixFile.NoSuchEntry or UnixFile.NotAFolder => null,
                UnixFile.TooManyLinks => throw new NotAReadableFileException(followLinks ? "it is a loop of links" : "it is a link"),
                UnixFile.AccessDenied or UnixFile.PermissionDenied => throw new UnauthorizedAccessException($"access to {path} is denied"),
                _ => throw new IOException($"{path} could not be opened (error {error})"),
            };
        }
        var (kind, length) = UnixFile.Describe(handle);
        if (kind != UnixFile.Kind.Regular)
            throw new NotAReadableFileException($"it is {UnixFile.Name(kind)}, not a file");
        if (length > maxBytes)
            throw new NotAReadableFileException(TooLarge(length, maxBytes));
        // One byte more than the cap tells a file that grew since it was measured.
        var bytes = new byte[Math.Min(length, maxBytes) + 1];
        var read = 0;
        while (read < bytes.Length)
        {
            var got = RandomAccess.Read(handle, bytes.AsSpan(read), read);
            if (got == 0)
                break;
            read += got;
            if (read == bytes.Length && read <= maxBytes)
                Array.Resize(ref bytes, Math.Min(bytes.Length * 2, maxBytes + 1));
        }
        if (read > maxBytes)
            throw new NotAReadableFileException(TooLarge(read, maxBytes));
        return bytes[..read];
    }

    // Stryker disable all : only other systems than Linux run this, and the tests run on Linux
    private static byte[]? ReadPortably(string path, int maxBytes)
    {
        if (Directory.Exists(path))
            throw new NotAReadableFileException("it is a folder, not a file");
        var info = new FileInfo(path);
        if (!info.Exists)
            return null;
        if (info.Length > maxBytes)
            throw new NotAReadableFileException(TooLarge(info.Length, maxBytes));
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }
    // Stryker restore all

    private static string TooLarge(long length, int maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"it holds {length} bytes, more than the {maxBytes / (1 << 20)} MB it could");
}
