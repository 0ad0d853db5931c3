using System.Runtime.InteropServices;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, the sound library's probe of ALSA prints some forty
/// "cannot find card" lines to standard error before it gives up. The game says it once on its own
/// log instead, so ALSA's error printer is replaced with one that prints nothing. Where ALSA is not
/// there (another system, a stripped machine) nothing changes.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);

    // ALSA's handler is variadic; the extra arguments are the caller's to clean up, so a handler
    // that takes only the fixed ones and ignores them is safe on the platforms .NET runs on.
    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA: nothing to quieten.
        }
    }
}
