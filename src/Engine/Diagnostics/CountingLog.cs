namespace Huebreak.Engine;

/// <summary>Passes every line on to another log and counts the errors among them (a hook's error is logged as one).</summary>
public sealed class CountingLog(ILog inner) : ILog
{
    public int ErrorCount { get; private set; }

    public void Info(string message) => inner.Info(message);

    public void Detail(string message) => inner.Detail(message);

    public void Warn(string message) => inner.Warn(message);

    public void Error(string message)
    {
        ErrorCount++;
        inner.Error(message);
    }
}
