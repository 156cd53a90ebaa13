using System.Reflection;

namespace Huebreak.Meta;

/// <summary>The version of this build (from the VERSION file, as every assembly is stamped), which a kept recording must match to be played back.</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString()
        ?? "0";
}
