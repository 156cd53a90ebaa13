using System.Text;

namespace Huebreak.Desktop;

/// <summary>A console stream that also hands each whole line written to it to the <see cref="LogFile"/>.</summary>
internal sealed class LoggedConsole(TextWriter console, LogFile log) : TextWriter
{
    private readonly Lock gate = new();
    private readonly StringBuilder pending = new();

    public override Encoding Encoding => console.Encoding;

    public override void Write(char value)
    {
        lock (gate)
        {
            console.Write(value);
            Take(value);
        }
    }

    public override void Write(string? value)
    {
        if (value is null)
            return;
        lock (gate)
        {
            console.Write(value);
            foreach (var c in value)
                Take(c);
        }
    }

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void WriteLine(string? value) => Write((value ?? "") + NewLine);

    public override void Flush()
    {
        lock (gate)
            console.Flush();
    }

    private void Take(char c)
    {
        if (c == '\r')
            return;
        if (c != '\n')
        {
            pending.Append(c);
            return;
        }
        log.Append(pending.ToString());
        pending.Clear();
    }
}
