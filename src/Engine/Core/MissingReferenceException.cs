namespace Huebreak.Engine;

/// <summary>A behaviour woke without a reference its recipe must hand over (<see cref="FromRecipeAttribute"/>).</summary>
public sealed class MissingReferenceException(string message) : Exception(message);
