using System.Globalization;
using System.Text;

namespace Huebreak.Desktop;

/// <summary>What the game leaves behind when an error reaches the top: a file in the log folder a player can send, and one line naming it.</summary>
public static class CrashReport
{
    /// <summary>Writes the report of <paramref name="error"/> beside the log and returns its path, or null when the folder cannot be written.</summary>
    public static string? Write(LogFile log, Exception error, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(error);
        var text = new StringBuilder()
            .Append("huebreak ").AppendLine(CommandLine.Version)
            .Append("time ").AppendLine(utcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture))
            .Append("system ").AppendLine(System.Runtime.InteropServices.RuntimeInformation.OSDescription)
            .AppendLine()
            .AppendLine(error.ToString())
            .AppendLine()
            .AppendLine($"last {LogFile.KeptLines} lines of the log:");
        foreach (var line in log.LastLines())
            text.AppendLine(line);
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(log.Folder);
            for (var n = 1; ; n++)
            {
                var path = Path.Combine(log.Folder, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    file.Write(Encoding.UTF8.GetBytes(text.ToString()));
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // A report of the same second is kept; this one takes the next name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
