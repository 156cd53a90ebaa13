namespace Huebreak.Engine;

/// <summary>
/// The entry under a file's name is nothing the game reads (a folder, a pipe, a device, a link
/// where none may be, or a file far larger than any the game writes or ships), so it is refused
/// rather than read: reading a pipe would wait forever, and a device would never end.
/// </summary>
internal sealed class NotAReadableFileException(string message) : IOException(message)
{
}
