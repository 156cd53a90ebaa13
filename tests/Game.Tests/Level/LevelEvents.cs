using Huebreak.Level;

namespace Huebreak.Game.Tests.Level;

/// <summary>Records the level's static events in order while it lives.</summary>
internal sealed class LevelEvents : IDisposable
{
    public LevelEvents()
    {
        LevelManager.LevelStarted += OnStarted;
        LevelManager.LevelResulted += OnResulted;
        LevelManager.LevelContinued += OnContinued;
    }

    public List<string> Raised { get; } = [];

    public int Results => Raised.Count(e => e.StartsWith("result", StringComparison.Ordinal));

    public void Dispose()
    {
        LevelManager.LevelStarted -= OnStarted;
        LevelManager.LevelResulted -= OnResulted;
        LevelManager.LevelContinued -= OnContinued;
    }

    private void OnStarted() => Raised.Add("started");

    private void OnResulted(bool success) => Raised.Add(success ? "result won" : "result lost");

    private void OnContinued() => Raised.Add("continued");
}
