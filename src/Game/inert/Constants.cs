namespace Huebreak.Inert;

/// <summary>Values shared across the game.</summary>
public static class Constants
{
    public const float WORLD_SIZE = 4.0f;
}
