namespace Huebreak.Level;

/// <summary>The level's events of one world; <see cref="LevelManager"/>'s static events lead here, so a subscriber hears only its own world's level.</summary>
internal sealed class LevelEventHub
{
    public Action? Started;
    public Action<bool>? Resulted;
    public Action? Continued;
}
