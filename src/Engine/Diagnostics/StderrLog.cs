namespace Huebreak.Engine;

/// <summary>Writes each line to standard error, prefixed by its level; the detail lines only when <paramref name="verbose"/>.</summary>
public sealed class StderrLog(bool verbose = false) : ILog
{
    public void Info(string message) => Console.Error.WriteLine($"huebreak: {message}");

    public void Detail(string message)
    {
        if (verbose)
            Info(message);
    }

    public void Warn(string message) => Console.Error.WriteLine($"huebreak: warning: {message}");

    public void Error(string message) => Console.Error.WriteLine($"huebreak: error: {message}");
}
