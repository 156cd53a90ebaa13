namespace Huebreak.Engine;

/// <summary>
/// The entry under a save's name is not something a save can be read from (a folder, a pipe, a
/// device, a link, or a file far larger than any save), so it is set aside rather than read.
/// </summary>
internal sealed class NotASaveFileException(string message) : IOException(message)
{
}
