using System.Runtime.InteropServices;

namespace DriftGame.Platform;

/// <summary>Looks at what a path names without opening it: opening a FIFO blocks, and a folder or device where a
/// data file belongs makes every later read or save fail.</summary>
public static class PathKind
{
    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    const int ModeOffset = 28;
    const int TypeMask = 0xF000;
    const int RegularType = 0x8000;
    const int DirectoryType = 0x4000;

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
            int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
            return type switch
            {
                RegularType => PathKindValue.RegularFile,
                DirectoryType => PathKindValue.Directory,
                _ => PathKindValue.Other,
            };
        }
        return Portable(path);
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
