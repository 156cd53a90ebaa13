using System.Globalization;

namespace Huebreak.Engine;

/// <summary>
/// The names a save of <see cref="Target"/> uses: a temporary file of this process's own beside it,
/// its backup and its folder. Made once per target, so a save in play builds no names.
/// </summary>
internal sealed record SavePaths(string Target, string Temporary, string Backup, string Folder)
{
    public static SavePaths For(string target) => new(
        target,
        $"{target}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Path.GetRandomFileName().Replace(".", "", StringComparison.Ordinal)}.tmp",
        target + SealedFile.BackupSuffix,
        Path.GetDirectoryName(target)!);
}
