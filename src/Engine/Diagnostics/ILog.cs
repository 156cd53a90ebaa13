namespace Huebreak.Engine;

/// <summary>One line per notable event; never a line per frame.</summary>
public interface ILog
{
    void Info(string message);

    void Warn(string message);

    void Error(string message);
}
