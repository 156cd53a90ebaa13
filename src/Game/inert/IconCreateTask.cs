using Huebreak.Engine;

namespace Huebreak.Inert;

/// <summary>The result of picture work a stepped routine can wait on: yielding it waits while <see cref="Completed"/> is false.</summary>
public sealed class IconCreateTask : CustomYield
{
    public bool Completed { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? Error { get; private set; }

    public Texture2D? Texture { get; private set; }

    public string? Path { get; private set; }

    public override bool KeepWaiting => !Completed;

    public void Complete(Texture2D? texture, string path)
    {
        Texture = texture;
        Path = path;
        Completed = true;
    }

    public void Complete(string error)
    {
        Error = error;
        Completed = true;
    }
}
