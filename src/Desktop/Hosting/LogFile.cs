using System.Globalization;
using System.Text;

namespace Huebreak.Desktop;

/// <summary>
/// <c>huebreak.log</c> in the log folder: every line the game prints on its console is appended to it
/// with the time, and the last lines are kept for a crash report. Past about <see cref="RotateAt"/>
/// bytes the file is moved to <c>huebreak.log.1</c> (replacing the older one) and started afresh.
/// A log that cannot be written is said once on the console; the game runs on without it.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "huebreak.log";
    public const long RotateAt = 1024 * 1024;
    public const int KeptLines = 50;

    private readonly Lock gate = new();
    private readonly Queue<string> lastLines = new();
    private FileStream? stream;

    private LogFile(string folder)
    {
        Folder = folder;
        Path = System.IO.Path.Combine(folder, FileName);
    }

    public string Folder { get; }

    public string Path { get; }

    /// <summary>Why the log cannot be written, or null while it is.</summary>
    public string? Problem { get; private set; }

    /// <summary>Opens the log in <paramref name="folder"/>, making the folder when it is missing.</summary>
    public static LogFile Open(string folder)
    {
        var log = new LogFile(folder);
        try
        {
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(folder);
            else
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            log.OpenStream();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Problem = e.Message;
        }
        return log;
    }

    /// <summary>Appends one printed line; any thread.</summary>
    public void Append(string line)
    {
        var stamped = $"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} {line}";
        lock (gate)
        {
            lastLines.Enqueue(stamped);
            if (lastLines.Count > KeptLines)
                lastLines.Dequeue();
            if (stream is null)
                return;
            try
            {
                stream.Write(Encoding.UTF8.GetBytes(stamped + "\n"));
                stream.Flush();
                if (stream.Length >= RotateAt)
                    Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Problem = e.Message;
                stream.Dispose();
                stream = null;
            }
        }
    }

    /// <summary>The last <see cref="KeptLines"/> lines printed, oldest first, with their times.</summary>
    public IReadOnlyList<string> LastLines()
    {
        lock (gate)
            return [.. lastLines];
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }

    private void OpenStream()
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        stream = new FileStream(Path, options);
        if (stream.Length >= RotateAt)
            Rotate();
    }

    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        File.Move(Path, Path + ".1", overwrite: true);
        OpenStream();
    }
}
