using StbImageWriteSharp;

namespace Huebreak.Engine;

/// <summary>Encodes 8-bit RGBA pixels, rows top first, as PNG. Pure managed code, so it may run off the main thread.</summary>
public static class PngEncoder
{
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var stride = width * 4;
        if (rgba.Length != stride * height)
            throw new ArgumentException($"Expected {stride * height} bytes of RGBA for {width} x {height}, got {rgba.Length}.", nameof(rgba));
        using var output = new MemoryStream();
        // A writer keeps a scratch buffer: one per call keeps encoding safe on several threads at once.
        new ImageWriter().WritePng(rgba.ToArray(), width, height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>
    /// Encodes and writes the file, replacing any file there and making its folder if needed. The
    /// bytes go to a temporary name first and are renamed into place, so a full disk leaves no
    /// empty or cut picture behind: a failed write removes its temporary file and throws.
    /// </summary>
    public static void WriteFile(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var bytes = Encode(width, height, rgba);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temp = $"{full}.{SavePaths.OwnSuffix()}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Stryker disable once all : only a power cut tells a flush to the disk from none, and no test cuts the power
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }
}
