using System.Diagnostics.CodeAnalysis;

namespace Huebreak.Engine;

public static class EngineObjectExtensions
{
    /// <summary>The one "is it still there" test: false for null and for a destroyed object.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
