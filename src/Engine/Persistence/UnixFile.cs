using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Huebreak.Engine;

/// <summary>
/// The few system calls that .NET does not offer for files a player can swap under the game: open
/// without following a link or waiting on a pipe, ask what kind of entry an open handle is, and lock.
/// Linux only; other systems go through the ordinary .NET calls.
/// </summary>
internal static partial class UnixFile
{
    public enum Kind
    {
        Regular,
        Folder,
        Pipe,
        Device,

        /// <summary>Anything else; an open never hands out a link or a socket, so nothing the game opens is one.</summary>
        Other,
    }

    private const int ReadOnly = 0;
    private const int ReadWrite = 2;
    private const int Create = 0x40;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtCurrentFolder = -100;
    private const int StatxType = 0x1;
    private const int StatxSize = 0x200;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    public const int NoSuchEntry = 2;
    public const int AccessDenied = 13;
    public const int PermissionDenied = 1;
    public const int NotAFolder = 20;
    public const int IsAFolder = 21;
    public const int TooManyLinks = 40;
    public const int WouldBlock = 11;

    // The value differs between architectures; these are the two Linux uses.
    // Stryker disable once Conditional : the tests run on x64, where only the second value is ever in play
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>Opens <paramref name="path"/> for reading, through a link only when <paramref name="followLinks"/>, and never waiting for a pipe's writer; the error number on failure.</summary>
    public static SafeFileHandle? OpenForReading(string path, bool followLinks, out int error) =>
        OpenHandle(path, ReadOnly | NonBlocking | (followLinks ? 0 : NoFollow) | CloseOnExec, 0, out error);

    /// <summary>Opens or makes (owner-only) <paramref name="path"/> for reading and writing, never through a link.</summary>
    public static SafeFileHandle? OpenOrCreate(string path, out int error) => OpenHandle(path, ReadWrite | Create | NonBlocking | NoFollow | CloseOnExec, 0x180, out error);

    /// <summary>Opens a folder to flush it.</summary>
    public static SafeFileHandle? OpenFolder(string path, out int error) => OpenHandle(path, ReadOnly | CloseOnExec, 0, out error);

    /// <summary>What <paramref name="handle"/> is and how many bytes it holds.</summary>
    public static unsafe (Kind Kind, long Length) Describe(SafeFileHandle handle)
    {
        var buffer = stackalloc byte[256];
        // Stryker disable once Bitwise : the kernel fills in the kind and the size whatever the mask asks for
        if (Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize, buffer) != 0)
            throw new IOException($"the file's kind could not be read (error {Marshal.GetLastPInvokeError()})");
        var mode = *(ushort*)(buffer + 28);
        var length = *(long*)(buffer + 40);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Pipe,
            0x2000 or 0x6000 => Kind.Device,
            _ => Kind.Other,
        };
        return (kind, length);
    }

    /// <summary>Whether the entry at <paramref name="path"/> is a link itself (not followed); false when there is none.</summary>
    public static unsafe bool IsLink(string path)
    {
        var buffer = stackalloc byte[256];
        if (Statx(AtCurrentFolder, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error is NoSuchEntry or NotAFolder ? false : throw new IOException($"{path} could not be looked at (error {error})");
        }
        return (*(ushort*)(buffer + 28) & 0xF000) == 0xA000;
    }

    /// <summary>Takes an exclusive lock on <paramref name="handle"/> without waiting; the error number when refused (<see cref="WouldBlock"/>: another process holds it).</summary>
    public static bool TryLock(SafeFileHandle handle, out int error)
    {
        if (Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
        {
            error = 0;
            return true;
        }
        error = Marshal.GetLastPInvokeError();
        return false;
    }

    /// <summary>Flushes what was written through <paramref name="handle"/> to the disk; the error number on failure.</summary>
    public static int Sync(SafeFileHandle handle) => Fsync((int)handle.DangerousGetHandle()) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>Renames the entry <paramref name="from"/> (a file, a folder, a pipe or a link itself, never what a link points to) over <paramref name="to"/>.</summary>
    public static void Rename(string from, string to)
    {
        if (RenameEntry(from, to) == 0)
            return;
        var error = Marshal.GetLastPInvokeError();
        if (error is AccessDenied or PermissionDenied)
            throw new UnauthorizedAccessException($"access is denied to rename {from} to {to}");
        throw error == NoSuchEntry
            ? new FileNotFoundException($"{from} could not be renamed: there is no such file", from)
            : new IOException($"{from} could not be renamed to {to} (error {error})");
    }

    /// <summary>The words a player reads for <paramref name="kind"/>.</summary>
    public static string Name(Kind kind) => kind switch
    {
        Kind.Folder => "a folder",
        Kind.Pipe => "a pipe",
        Kind.Device => "a device",
        _ => "not a regular file",
    };

    private static SafeFileHandle? OpenHandle(string path, int flags, int mode, out int error)
    {
        var fd = Open(path, flags, mode);
        if (fd == -1)
        {
            error = Marshal.GetLastPInvokeError();
            return null;
        }
        error = 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, int mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int RenameEntry(string from, string to);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);
}
