using System.Globalization;

namespace Huebreak.Engine;

/// <summary>
/// The names a save of <see cref="Target"/> uses: a temporary file of this process's own beside it,
/// its backup and its folder. Made once per target, so a save in play builds no names.
/// </summary>
internal sealed record SavePaths(string Target, string Temporary, string Backup, string Folder)
{
    public static SavePaths For(string target) => new(target, $"{target}.{OwnSuffix()}.tmp", target + SealedFile.BackupSuffix, Path.GetDirectoryName(target)!);

    /// <summary>A part of a file name that no other file beside it has: this process's id and eight random letters or digits.</summary>
    public static string OwnSuffix() => $"{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Path.GetRandomFileName()[..8]}";
}
