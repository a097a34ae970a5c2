using System.Runtime.InteropServices;

namespace DriftGame.Platform;

/// <summary>
/// Makes a rename durable: on Linux a renamed file only survives a power cut once its folder is synced too.
/// Elsewhere, and wherever libc cannot be reached, this does nothing.
/// </summary>
static class DirectorySync
{
    const int ReadOnly = 0;
    const int CloseOnExec = 0x80000;

    // 0 = not tried yet, 1 = "libc", 2 = "libc.so.6", -1 = unavailable.
    static int _binding;

    public static void Flush(string directory)
    {
        if (!OperatingSystem.IsLinux() || _binding < 0) return;
        if (_binding != 2 && TrySync(directory, useSoname: false)) { _binding = 1; return; }
        if (_binding != 1 && TrySync(directory, useSoname: true)) { _binding = 2; return; }
        _binding = -1;
    }

    static bool TrySync(string directory, bool useSoname)
    {
        try
        {
            Sync(directory, useSoname);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    static void Sync(string directory, bool useSoname)
    {
        // Failures here are ignored: the rename already happened, and some file systems refuse to sync folders.
        int fd = useSoname ? Soname.open(directory, ReadOnly | CloseOnExec) : Libc.open(directory, ReadOnly | CloseOnExec);
        if (fd < 0) return;
        if (useSoname) { Soname.fsync(fd); Soname.close(fd); }
        else { Libc.fsync(fd); Libc.close(fd); }
    }

    static class Libc
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }

    static class Soname
    {
        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int close(int fd);
    }
}
