using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DriftGame.Desktop.Audio;

/// <summary>
/// The Linux sound library prints a page of configuration errors to the terminal when there is no sound card. The
/// game says so in one log line of its own, so those messages are swallowed while the device opens.
/// </summary>
static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to silence.
        }
    }

    // The real handler is variadic; the arguments after these are never read, so the fixed part is all it needs.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
