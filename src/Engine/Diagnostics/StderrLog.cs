namespace Huebreak.Engine;

/// <summary>Writes each line to standard error, prefixed by its level.</summary>
public sealed class StderrLog : ILog
{
    public void Info(string message) => Console.Error.WriteLine($"huebreak: {message}");

    public void Warn(string message) => Console.Error.WriteLine($"huebreak: warning: {message}");

    public void Error(string message) => Console.Error.WriteLine($"huebreak: error: {message}");
}
