using System.Runtime.InteropServices;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The C heap the graphics driver and raylib allocate from. On Linux its allocator keeps pages a
/// freed block leaves in the middle of the heap, so after a level's meshes are rebuilt the process
/// stays as large as it was at its largest; trimming gives those pages back to the system.
/// </summary>
internal static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool _missing;

    public static void Trim()
    {
        if (_missing || !OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without it (not glibc): nothing to give back this way.
            _missing = true;
        }
    }
}
