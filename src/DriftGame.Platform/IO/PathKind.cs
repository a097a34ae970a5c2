using System.Runtime.InteropServices;

namespace DriftGame.Platform;

/// <summary>Looks at what a path names without opening it: opening a FIFO blocks, and a folder or device where a
/// data file belongs makes every later read or save fail.</summary>
public static class PathKind
{
    const int AtFdCwd = -100;
    const int EmptyPath = 0x1000;
    const uint StatxType = 0x1;
    const uint StatxIno = 0x100;
    const int ModeOffset = 28;
    const int InodeOffset = 32;
    const int DeviceMajorOffset = 136;
    const int DeviceMinorOffset = 140;
    const int TypeMask = 0xF000;
    const int RegularType = 0x8000;
    const int DirectoryType = 0x4000;
    const int PipeType = 0x1000;

    /// <summary>Follows links; a dangling link is missing.</summary>
    public static PathKindValue Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            try
            {
                if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return PathKindValue.Missing;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return Portable(path);
            }
            return KindOf(buffer);
        }
        return Portable(path);
    }

    /// <summary>True for a named pipe (through links): opening one to write blocks until something reads it.</summary>
    public static bool IsPipe(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var buffer = new byte[256];
        try
        {
            return Statx(AtFdCwd, path, 0, StatxType, buffer) == 0 && (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) == PipeType;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    static PathKindValue KindOf(byte[] statx) => (BitConverter.ToUInt16(statx, ModeOffset) & TypeMask) switch
    {
        RegularType => PathKindValue.RegularFile,
        DirectoryType => PathKindValue.Directory,
        _ => PathKindValue.Other,
    };

    /// <summary>What an open file is; checked on the file itself, so a rename since the path was looked at cannot fool it.</summary>
    public static PathKindValue OfOpen(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                if (Statx((int)handle.DangerousGetHandle(), "", EmptyPath, StatxType, buffer) != 0) return PathKindValue.Other;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return PathKindValue.RegularFile;
            }
            finally
            {
                if (added) handle.DangerousRelease();
            }
            return KindOf(buffer);
        }
        return PathKindValue.RegularFile;
    }

    /// <summary>
    /// Which file the path names now (device and inode, followed through links): it changes when the file is
    /// replaced by another, which the name alone cannot show. False when the path is missing; where the system cannot
    /// tell, true with 0 for a file that exists.
    /// </summary>
    public static bool TryGetIdentity(string path, out (ulong Device, ulong Inode) identity)
    {
        identity = default;
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            try
            {
                if (Statx(AtFdCwd, path, 0, StatxType | StatxIno, buffer) != 0) return false;
                ulong device = ((ulong)BitConverter.ToUInt32(buffer, DeviceMajorOffset) << 32) | BitConverter.ToUInt32(buffer, DeviceMinorOffset);
                identity = (device, BitConverter.ToUInt64(buffer, InodeOffset));
                return true;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
            }
        }
        return File.Exists(path);
    }

    /// <summary>A short reason for a log line when <paramref name="path"/> is there but cannot hold a data file.</summary>
    public static string Describe(PathKindValue kind) => kind switch
    {
        PathKindValue.Directory => "a folder",
        PathKindValue.Other => "not a regular file (a pipe, device or socket)",
        PathKindValue.Missing => "missing",
        _ => "a regular file",
    };

    static PathKindValue Portable(string path) =>
        Directory.Exists(path) ? PathKindValue.Directory : File.Exists(path) ? PathKindValue.RegularFile : PathKindValue.Missing;

    // statx has one layout on every Linux architecture, unlike stat.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
