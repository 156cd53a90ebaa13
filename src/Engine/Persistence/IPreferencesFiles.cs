namespace Huebreak.Engine;

/// <summary>
/// The file operations a save and a load are made of, one call per step, so that a test can fail
/// any one of them as a full disk or a broken device would.
/// </summary>
internal interface IPreferencesFiles
{
    /// <summary>The file's bytes, or null when there is no such file; throws when it exists but cannot be read.</summary>
    byte[]? ReadAll(string path);

    /// <summary>Makes a new file readable by its owner only; fails when the name is taken.</summary>
    Stream CreateNew(string path);

    /// <summary>Forces what was written to <paramref name="stream"/> onto the disk.</summary>
    void Flush(Stream stream);

    /// <summary>Renames the entry <paramref name="from"/> (a link itself, not its target) to <paramref name="to"/>, replacing a file that was there.</summary>
    void Move(string from, string to);

    /// <summary>Flushes the folder's list of names, so a rename inside it survives a power cut.</summary>
    void FlushFolder(string folder);

    void Delete(string path);

    bool Exists(string path);
}
