namespace Huebreak.Engine;

/// <summary>Writes each line to standard error, prefixed by its level; information only when <paramref name="verbose"/>, warnings and errors always.</summary>
public sealed class StderrLog(bool verbose = true) : ILog
{
    public void Info(string message)
    {
        if (verbose)
            Console.Error.WriteLine($"huebreak: {message}");
    }

    public void Warn(string message) => Console.Error.WriteLine($"huebreak: warning: {message}");

    public void Error(string message) => Console.Error.WriteLine($"huebreak: error: {message}");
}
