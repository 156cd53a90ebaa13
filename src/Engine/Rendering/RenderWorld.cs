namespace Huebreak.Engine;

/// <summary>What the host draws: the enabled renderers, cameras and lights of the world.</summary>
public sealed class RenderWorld
{
}
