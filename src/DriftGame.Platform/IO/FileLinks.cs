using System.Runtime.InteropServices;

namespace DriftGame.Platform;

/// <summary>Puts a second name on a file without copying it, where the system allows; else copies it durably.</summary>
public static class FileLinks
{
    /// <summary>Makes <paramref name="newPath"/> (which must not exist) name the same content as <paramref name="existing"/>.</summary>
    public static void LinkOrCopy(string existing, string newPath)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                if (Link(existing, newPath) == 0) return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Fall through to a copy.
            }
        }
        // Some file systems have no hard links; a flushed copy serves the same purpose.
        using var source = new FileStream(existing, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var target = new FileStream(newPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        source.CopyTo(target);
        target.Flush(flushToDisk: true);
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);
}
