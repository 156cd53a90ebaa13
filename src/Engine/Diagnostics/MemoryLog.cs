namespace Huebreak.Engine;

/// <summary>Keeps every line, for tests to read; lines may come from any thread.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public IEnumerable<string> Errors => lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal));

    public void Info(string message) => Add("info: " + message);

    public void Detail(string message) => Add("detail: " + message);

    public void Warn(string message) => Add("warning: " + message);

    public void Error(string message) => Add("error: " + message);

    private void Add(string line)
    {
        lock (lines)
            lines.Add(line);
    }
}
