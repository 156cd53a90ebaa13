using Huebreak.Engine;

namespace Huebreak.Inert;

/// <summary>A behaviour with no members, kept as a marker for gradient experiments.</summary>
public sealed class GradientTest : Behaviour
{
}
