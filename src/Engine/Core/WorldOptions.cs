namespace Huebreak.Engine;

/// <summary>What a world is made from; the host and the headless runtime each fill it.</summary>
public sealed class WorldOptions
{
    public required ContentRegistry Content { get; init; }

    public required IInputSource Input { get; init; }

    public required PreferencesStore Prefs { get; init; }

    public required DataAssetLibrary Assets { get; init; }

    public ILog Log { get; init; } = new StderrLog();

    public PlatformServices Services { get; init; } = new();

    public int Seed { get; init; }
}
