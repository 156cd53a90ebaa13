namespace Huebreak.Engine;

/// <summary>Hands a web address to the system's browser or store app.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens <paramref name="url"/> when it is an absolute http or https address; anything else is
    /// refused. Returns whether the address was handed on. Call from the main thread.
    /// </summary>
    bool Open(string url);
}
