namespace Huebreak.Engine;

/// <summary>Keeps every line, for tests to read.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public IEnumerable<string> Errors => lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal));

    public void Info(string message) => lines.Add("info: " + message);

    public void Detail(string message) => lines.Add("detail: " + message);

    public void Warn(string message) => lines.Add("warning: " + message);

    public void Error(string message) => lines.Add("error: " + message);
}
