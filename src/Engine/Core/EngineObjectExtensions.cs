using System.Diagnostics.CodeAnalysis;

namespace Huebreak.Engine;

public static class EngineObjectExtensions
{
    /// <summary>The one "is it still there" test: false for null, for a destroyed object and for one resting in a <see cref="TemplatePool"/>.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed && !obj.InPool;
}
