using Huebreak.Engine;

namespace Huebreak;

/// <summary>Registers every scene and template of the game.</summary>
public static class GameContent
{
    public static ContentRegistry Create() => new();
}
