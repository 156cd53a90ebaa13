namespace Huebreak.Engine;

/// <summary>One line per notable event; never a line per frame.</summary>
public interface ILog
{
    void Info(string message);

    /// <summary>A line worth saying only when the run was asked to say what it does (<c>--verbose</c>).</summary>
    void Detail(string message);

    void Warn(string message);

    void Error(string message);
}
