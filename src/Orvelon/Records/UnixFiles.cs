using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Orvelon.Records;

/// <summary>What a name in a folder is, without following a symbolic link.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Folder,
    SymbolicLink,

    /// <summary>A FIFO, a socket or a device.</summary>
    Special,
}

/// <summary>
/// The Linux calls that .NET does not offer: the kind of a name without following it (statx), an open that neither
/// blocks on a FIFO nor follows a symbolic link, advisory locks (flock) and the flush of a folder (fsync). Elsewhere
/// the managed forms stand in: the kind from the file attributes, locks from the sharing modes, no folder flush.
/// </summary>
internal static class UnixFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 1;

    /// <summary>Where stx_mode lies in struct statx, whose layout is the same on every architecture.</summary>
    private const int StatxModeOffset = 0x1C;

    private const int StatxBytes = 256;

    private const int ReadOnly = 0;
    private const int Create = 0x40;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    private const int LockShared = 1;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private const int WouldBlock = 11;
    private const int Interrupted = 4;

    /// <summary>Whether the Linux calls are used: on Linux, on the two architectures whose open flags are known here.</summary>
    public static bool IsNative { get; } =
        OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    private static int NoFollow => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

    private static int Directory => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x4000 : 0x10000;

    /// <summary>What <paramref name="path"/> names, a symbolic link not followed.</summary>
    public static FileKind KindOf(string path)
    {
        if (!IsNative)
        {
            var info = new FileInfo(path);
            return !info.Exists && !System.IO.Directory.Exists(path) && info.LinkTarget is null ? FileKind.Missing
                : info.LinkTarget is not null ? FileKind.SymbolicLink
                : info.Attributes.HasFlag(FileAttributes.Directory) ? FileKind.Folder
                : FileKind.Regular;
        }

        var buffer = new byte[StatxBytes];
        if (statx(AtFdCwd, PathBytes(path), AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error is 2 or 20 ? FileKind.Missing : throw Failure(error, path);
        }

        return Kind(buffer);
    }

    /// <summary>
    /// Opens a regular file to read, refusing at once a symbolic link, a folder, a FIFO, a socket or a device, and
    /// never waiting for a FIFO's writer.
    /// </summary>
    public static SafeFileHandle OpenRegularToRead(string path) =>
        IsNative ? OpenRegular(path, ReadOnly | NonBlocking | CloseOnExec, 0) : ManagedOpen(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);

    /// <summary>
    /// Opens, or makes, the regular file of a lock, the same refusals as <see cref="OpenRegularToRead"/>. It is opened
    /// only to read and made readable by all (0644; it stays empty, in a private folder), so that a lock file that a
    /// run as another user (sudo) made still serves the user.
    /// </summary>
    public static SafeFileHandle OpenLockFile(string path) =>
        IsNative
            ? OpenRegular(path, ReadOnly | Create | NonBlocking | CloseOnExec, 0x1A4)
            : ManagedOpen(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);

    /// <summary>
    /// Takes an advisory lock on the open file without waiting; false when another open of it holds one that excludes
    /// it. The operating system drops the lock when the file is closed or its program ends.
    /// </summary>
    public static bool TryLock(SafeFileHandle file, bool exclusive)
    {
        if (!IsNative)
        {
            // The managed open took the lock with its sharing mode.
            return true;
        }

        while (flock((int)file.DangerousGetHandle(), (exclusive ? LockExclusive : LockShared) | LockNonBlocking) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error == WouldBlock)
            {
                return false;
            }

            if (error != Interrupted)
            {
                throw Failure(error, "a lock");
            }
        }

        return true;
    }

    /// <summary>Flushes a folder's own entries to the disk, so that a file renamed into it stays renamed after a power cut.</summary>
    public static void FlushFolder(string path)
    {
        if (!IsNative)
        {
            return;
        }

        using var folder = Open(path, ReadOnly | Directory | NoFollow | CloseOnExec, 0);
        if (fsync((int)folder.DangerousGetHandle()) != 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), path);
        }
    }

    private static SafeFileHandle ManagedOpen(string path, FileMode mode, FileAccess access, FileShare share)
    {
        var kind = KindOf(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            throw NotRegular(path, kind);
        }

        return File.OpenHandle(path, mode, access, share);
    }

    /// <summary>
    /// Opens a regular file: what the name is is looked at first, so that a device is never opened at all; the open
    /// itself neither follows a link nor waits, and what it opened is looked at again, in case the name changed.
    /// </summary>
    private static SafeFileHandle OpenRegular(string path, int flags, int mode)
    {
        if (KindOf(path) is not (FileKind.Regular or FileKind.Missing) and var named)
        {
            throw NotRegular(path, named);
        }

        SafeFileHandle file;
        try
        {
            file = Open(path, flags | NoFollow, mode);
        }
        catch (IOException) when (KindOf(path) is FileKind.SymbolicLink)
        {
            throw NotRegular(path, FileKind.SymbolicLink);
        }

        var buffer = new byte[StatxBytes];
        if (statx((int)file.DangerousGetHandle(), [0], AtEmptyPath, StatxType, buffer) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            file.Dispose();
            throw Failure(error, path);
        }

        var kind = Kind(buffer);
        if (kind != FileKind.Regular)
        {
            file.Dispose();
            throw NotRegular(path, kind);
        }

        return file;
    }

    private static SafeFileHandle Open(string path, int flags, int mode)
    {
        int fd;
        do
        {
            fd = open(PathBytes(path), flags, mode);
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);

        return fd >= 0 ? new SafeFileHandle(fd, ownsHandle: true) : throw Failure(Marshal.GetLastPInvokeError(), path);
    }

    private static FileKind Kind(byte[] statxBuffer) => (BitConverter.ToUInt16(statxBuffer, StatxModeOffset) & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0xA000 => FileKind.SymbolicLink,
        _ => FileKind.Special,
    };

    /// <summary>The refusal of what is not a regular file where one is expected.</summary>
    public static IOException NotRegular(string path, FileKind kind) => new(kind switch
    {
        FileKind.SymbolicLink => $"{Path.GetFileName(path)} is a symbolic link, which is not followed",
        FileKind.Folder => $"{Path.GetFileName(path)} is a folder, not a file",
        _ => $"{Path.GetFileName(path)} is a FIFO, a socket or a device, not a regular file",
    });

    /// <summary>The failure of a call on <paramref name="path"/>, in the words .NET uses for the same failure.</summary>
    private static Exception Failure(int error, string path) => error switch
    {
        2 => new FileNotFoundException($"Could not find file '{path}'.", path),
        1 or 13 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => new IOException($"{path} : {Marshal.GetPInvokeErrorMessage(error)}"),
    };

    private static byte[] PathBytes(string path) => System.Text.Encoding.UTF8.GetBytes(path + "\0");

#pragma warning disable SYSLIB1054 // Plain blittable arguments: nothing to generate, and no unsafe code in this project.
    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);
#pragma warning restore SYSLIB1054
}
