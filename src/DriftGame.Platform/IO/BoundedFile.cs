using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace DriftGame.Platform;

/// <summary>
/// The one way the game and its service read a small file that someone else may have put there: only a regular
/// file, told apart without a blocking open (a pipe would hang the reader for good, a device like /dev/zero never
/// ends), and never more than a bound, whatever size the file claims.
/// </summary>
public static class BoundedFile
{
    const int ReadOnly = 0;
    const int NoControllingTerminal = 0x100;
    const int NonBlocking = 0x800;
    const int CloseOnExec = 0x80000;
    const int NoSuchFile = 2;
    const int NoSuchFolder = 20;

    public static BoundedFileRead Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var kind = PathKind.Of(path);
        if (kind == PathKindValue.Missing) return new(BoundedFileStatus.Missing, [], kind, "");
        if (kind != PathKindValue.RegularFile) return new(BoundedFileStatus.NotRegular, [], kind, "");
        try
        {
            using var stream = OpenRegular(path, out var openedKind);
            if (stream is null)
            {
                return openedKind == PathKindValue.Missing
                    ? new(BoundedFileStatus.Missing, [], openedKind, "")
                    : new(BoundedFileStatus.NotRegular, [], openedKind, "");
            }
            return ReadUpTo(stream, maxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(BoundedFileStatus.Missing, [], PathKindValue.Missing, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new(BoundedFileStatus.Unreadable, [], PathKindValue.RegularFile, e.Message);
        }
    }

    static BoundedFileRead ReadUpTo(FileStream stream, int maxBytes)
    {
        // The claimed length only sizes the first buffer: /proc files claim 0, a growing file claims too little.
        long claimed = stream.CanSeek ? stream.Length : 0;
        var data = new byte[(int)Math.Clamp(claimed + 1, 1, (long)maxBytes + 1)];
        int read = 0;
        while (true)
        {
            if (read == data.Length)
            {
                if (read > maxBytes) return new(BoundedFileStatus.TooLarge, [], PathKindValue.RegularFile, "");
                Array.Resize(ref data, (int)Math.Min((long)data.Length * 2, (long)maxBytes + 1));
            }
            int n = stream.Read(data, read, data.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read > maxBytes) return new(BoundedFileStatus.TooLarge, [], PathKindValue.RegularFile, "");
        if (read < data.Length) Array.Resize(ref data, read);
        return new(BoundedFileStatus.Read, data, PathKindValue.RegularFile, "");
    }

    /// <summary>
    /// Opened without blocking and checked again on the open file, so a pipe put in the file's place after the look
    /// above still cannot hang the open. Null with <paramref name="kind"/> when it is no longer a regular file.
    /// </summary>
    static FileStream? OpenRegular(string path, out PathKindValue kind)
    {
        kind = PathKindValue.RegularFile;
        if (OperatingSystem.IsLinux())
        {
            int fd;
            try
            {
                fd = Open(path, ReadOnly | NonBlocking | CloseOnExec | NoControllingTerminal);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            }
            if (fd < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error is NoSuchFile or NoSuchFolder)
                {
                    kind = PathKindValue.Missing;
                    return null;
                }
                throw new IOException(Marshal.GetPInvokeErrorMessage(error));
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            kind = PathKind.OfOpen(handle);
            if (kind != PathKindValue.RegularFile)
            {
                handle.Dispose();
                return null;
            }
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
