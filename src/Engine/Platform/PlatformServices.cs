namespace Huebreak.Engine;

/// <summary>What the host does for the game, each behind a small interface with a headless twin.</summary>
public sealed class PlatformServices
{
    /// <summary>The vibrator; headless unless the host gives its own.</summary>
    public IHaptics Haptics { get; init; } = new HeadlessHaptics();
}
