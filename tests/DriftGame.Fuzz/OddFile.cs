using System.Runtime.InteropServices;

namespace DriftGame.Fuzz;

/// <summary>Puts one of the things a settings file's name may turn out to be at a path, chosen by a byte.</summary>
public static class OddFile
{
    public static void Make(string path, byte kind, byte[] content)
    {
        switch (kind % 16)
        {
            case 1: Directory.CreateDirectory(path); break;
            case 2:
                if (MakeFifo(path, 0x180) != 0) File.WriteAllBytes(path, content);
                break;
            case 3: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case 4: File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case 5: File.CreateSymbolicLink(path, path + ".nowhere"); break;
            default: File.WriteAllBytes(path, content); break;
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
