using Huebreak.Engine;

namespace Huebreak.Objects;

/// <summary>A behaviour with no members, kept as a marker for gradient experiments.</summary>
public sealed class GradientTest : Behaviour
{
}
